using System.Text.Json;

namespace Skybreak.ContentBuilder;

/// <summary>
/// Reading helpers over the authoring sources. A missing or mistyped key stops the build with the
/// source file and the place named, because a silently defaulted number would ship unnoticed.
/// </summary>
internal static class Source
{
    public static JsonElement Load(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new BuildException($"{file} is not valid JSON: {e.Message}");
        }
    }

    public static JsonElement Req(this JsonElement e, string key, string where) =>
        e.TryGetProperty(key, out var v) ? v : throw new BuildException($"{where}: \"{key}\" is missing");

    public static JsonElement? Opt(this JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    public static string Str(this JsonElement e, string key, string where) => e.Req(key, where).GetString()
        ?? throw new BuildException($"{where}: \"{key}\" must be text");

    public static double Num(this JsonElement e, string key, string where) => e.Req(key, where).GetDouble();

    public static int Int(this JsonElement e, string key, string where) => e.Req(key, where).GetInt32();

    public static double NumOr(this JsonElement e, string key, double fallback) => e.Opt(key)?.GetDouble() ?? fallback;

    public static int IntOr(this JsonElement e, string key, int fallback) => e.Opt(key)?.GetInt32() ?? fallback;

    public static bool BoolOr(this JsonElement e, string key, bool fallback) => e.Opt(key)?.GetBoolean() ?? fallback;

    public static string? StrOr(this JsonElement e, string key) => e.Opt(key)?.GetString();

    public static List<int> Ints(this JsonElement? e) => e is { } a ? a.EnumerateArray().Select(x => x.GetInt32()).ToList() : [];

    public static List<double> Nums(this JsonElement? e) => e is { } a ? a.EnumerateArray().Select(x => x.GetDouble()).ToList() : [];

    public static List<string> Strs(this JsonElement? e) => e is { } a ? a.EnumerateArray().Select(x => x.GetString() ?? "").ToList() : [];

    /// <summary>Rounds a derived figure so float noise never reaches the files (0.48, not 0.48000002).</summary>
    public static float F(double v, int decimals = 3) => (float)Math.Round(v, decimals, MidpointRounding.ToEven);
}

/// <summary>A fault in the authoring sources; the message names the file and the record.</summary>
public sealed class BuildException(string message) : Exception(message);
