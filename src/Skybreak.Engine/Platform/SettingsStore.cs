using System.Globalization;
using Skybreak.Engine.Json;

namespace Skybreak.Engine.Platform;

/// <summary>
/// The stored settings: ints, floats and strings by key in one JSON file in the data folder. A set
/// changes memory only; <see cref="Save"/> (called on focus loss and quit too) writes the file
/// atomically. The file is a flat object ("key": 5, "key": 0.5, "key": "text"), keys sorted, so a
/// player can read it. A file that does not parse is kept aside under a new name and the game starts
/// with defaults, saying so in the log: a broken file is never silently overwritten.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Func<string> folder;
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool dirty;
    private bool fileUntouchable;

    public SettingsStore(Func<string> dataFolder)
    {
        folder = dataFolder;
    }

    public string FilePath => Path.Combine(folder(), FileName);

    /// <summary>True once the file was read (settings are read on first use).</summary>
    public bool IsLoaded => loaded;

    /// <summary>True when memory holds changes the file does not have yet.</summary>
    public bool HasUnsavedChanges => dirty;

    public int GetInt(string key, int defaultValue = 0)
        => Find(key) is { Kind: Kind.Int } e ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => Find(key) is { Kind: Kind.Float } e ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => Find(key) is { Kind: Kind.String } e ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string? value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (values.Count > 0) dirty = true;
        values.Clear();
    }

    /// <summary>
    /// Writes the settings if they changed. False (and the changes stay in memory, marked unsaved) when
    /// the file could not be written; the log names the file and the reason.
    /// </summary>
    public bool Save()
    {
        if (!loaded || !dirty) return true;
        string path = FilePath;
        if (fileUntouchable)
        {
            Log.Error($"Settings were not saved: {path} could not be read nor moved aside, and saving would overwrite it");
            return false;
        }
        try
        {
            AtomicFile.WriteAllText(path, Serialize());
            dirty = false;
            return true;
        }
        catch (IOException e)
        {
            Log.Error($"Settings were not saved: {e.Message}");
            return false;
        }
    }

    /// <summary>The file's text for the settings now in memory.</summary>
    public string Serialize()
    {
        EnsureLoaded();
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var root = new JsonObject();
        foreach (var k in keys)
        {
            var e = values[k];
            root[k] = e.Kind switch
            {
                Kind.Int => new JsonNumber(e.Int),
                Kind.Float => JsonNumber.FromRawText(JsonMapper.FormatFloat(e.Float, single: true)),
                _ => (JsonNode)e.Text!,
            };
        }
        return root.ToString();
    }

    private Entry? Find(string key)
    {
        EnsureLoaded();
        return values.TryGetValue(key, out var e) ? e : null;
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        values[key] = entry;
        dirty = true;
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        string path = FilePath;
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return;
        }
        try
        {
            Load(JsonNode.Parse(text), path);
        }
        catch (JsonFormatException e)
        {
            values.Clear();
            SetAside(path, e.Message);
        }
    }

    private void Load(JsonNode root, string path)
    {
        if (root is not JsonObject obj) throw new JsonFormatException($"expected a JSON object, found {root.Kind}");
        foreach (var (key, node) in obj.Members)
        {
            switch (node.Kind)
            {
                case JsonKind.String:
                    values[key] = new Entry(Kind.String, 0, 0, node.Value);
                    break;
                case JsonKind.Number when IsIntegerText(node.Value, out int i):
                    values[key] = new Entry(Kind.Int, i, 0, null);
                    break;
                case JsonKind.Number:
                    values[key] = new Entry(Kind.Float, 0, node.AsFloat, null);
                    break;
                default:
                    Log.Warning($"Settings file {path}: ignored \"{key}\", which holds {node.Kind} (settings are ints, floats and strings)");
                    break;
            }
        }
    }

    private static bool IsIntegerText(string text, out int value)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private void SetAside(string path, string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".unreadable-" + stamp;
        for (int n = 2; File.Exists(aside) && n < 1000; n++) aside = path + ".unreadable-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            Log.Warning($"Settings file {path} could not be read ({reason}); kept it as {aside} and started with default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileUntouchable = true;
            Log.Error($"Settings file {path} could not be read ({reason}) nor moved aside ({e.Message}); started with default settings");
        }
    }
}
