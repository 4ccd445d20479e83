using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using Skybreak.Engine;
using Skybreak.Engine.Json;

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

    /// <summary>The asset at a resource path ("Data/Configs/ListItem"); a missing or malformed asset is a packaging error.</summary>
    public static T Load<T>(string path) where T : class
    {
        var asset = Resources.LoadText(path)
            ?? throw new DesignDataException($"Configuration asset '{path}' is missing from the content folder");
        return Parse<T>(asset.Text, path);
    }

    /// <summary>The asset as read ahead when it was, else loaded now; either way a fault is the same exception.</summary>
    internal static T Load<T>(string path, ReadAhead? ahead) where T : class =>
        ahead is not null && ahead.TryTake<T>(path, out var asset) ? asset! : Load<T>(path);

    /// <summary>Puts an asset into a read-ahead, to be read there as <see cref="Parse{T}"/> reads it.</summary>
    internal static void QueueRead<T>(ReadAhead ahead, string path) where T : class => ahead.Add(path, text => Parse<T>(text, path));

    public static T Parse<T>(string json, string path) where T : class
    {
        JsonNode root;
        try
        {
            root = JsonNode.Parse(json, skipComments: true);
        }
        catch (JsonFormatException e)
        {
            throw new DesignDataException($"Configuration asset '{path}' cannot be read as {typeof(T).Name}: {e.Message}", e);
        }
        if (root.IsNull) throw new DesignDataException($"Configuration asset '{path}' is empty (null)");
        if (root is not JsonObject obj)
            throw new DesignDataException($"Configuration asset '{path}' cannot be read as {typeof(T).Name}: it holds {DataJson.Describe(root)}, not an object");
        try
        {
            return ConfigReader.Read<T>(obj);
        }
        catch (ConfigShapeException e)
        {
            throw new DesignDataException($"Configuration asset '{path}' cannot be read as {typeof(T).Name} at {e.Path}: {e.Message}", e);
        }
    }

    /// <summary>Indented JSON of an asset, as the content builder writes the shipped ones.</summary>
    [RequiresUnreferencedCode(GeneralSerializer)]
    [RequiresDynamicCode(GeneralSerializer)]
    public static string Write<T>(T asset) => JsonSerializer.Serialize(asset, Writer.Options);

    // Apart, so that only writing (the content builder, tests) sets the general serializer up: a
    // player's start reads every asset without it.
    private const string GeneralSerializer = "Writes through the general serializer's reflection, which the native build leaves out: for the content builder and tests.";

    [RequiresUnreferencedCode(GeneralSerializer)]
    [RequiresDynamicCode(GeneralSerializer)]
    private static class Writer
    {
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
    }
}
