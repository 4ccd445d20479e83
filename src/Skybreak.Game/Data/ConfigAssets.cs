using System.Text.Json;
using System.Text.Json.Serialization;
using Skybreak.Engine;

namespace Skybreak.Game.Data;

/// <summary>
/// Configuration assets: one JSON object per asset under content/Data (the tuning tables under
/// Data/Configs/), mapped onto the asset's public fields by name. Enumerations are their numbers,
/// pictures are sprite ids. A key the asset class does not have is an error, so a misspelt field in
/// the content fails the load instead of silently keeping a default.
/// </summary>
public static class ConfigAssets
{
    public const string ConfigFolder = "Data/Configs/";

    // Compiled readers for the shipped asset classes, reflection for any other (tests, tools).
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(
            ConfigJsonContext.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
    };

    /// <summary>The asset at a resource path ("Data/Configs/ListItem"); a missing or malformed asset is a packaging error.</summary>
    public static T Load<T>(string path) where T : class
    {
        var asset = Resources.LoadText(path)
            ?? throw new DesignDataException($"Configuration asset '{path}' is missing from the content folder");
        return Parse<T>(asset.Text, path);
    }

    public static T Parse<T>(string json, string path) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new DesignDataException($"Configuration asset '{path}' is empty (null)");
        }
        catch (JsonException e)
        {
            var where = e.Path is null ? "" : $" at {e.Path}";
            throw new DesignDataException($"Configuration asset '{path}' cannot be read as {typeof(T).Name}{where}: {e.Message}", e);
        }
    }

    public static string Write<T>(T asset) => JsonSerializer.Serialize(asset, Options);
}
