using System.Globalization;
using System.Text;
using Skybreak.Engine.Json;

namespace Skybreak.Engine.Platform;

/// <summary>
/// The stored settings: ints, floats and strings by key in one JSON file in the data folder. A set
/// changes memory only; <see cref="Save"/> (called on focus loss and quit too) writes the file
/// atomically. The file is a flat object ("key": 5, "key": 0.5, "key": "text"), keys sorted, so a
/// player can read it. A file that does not parse, for any reason, is kept aside under a new name
/// (renamed, never copied or overwritten) and every member that still reads on its own is salvaged;
/// the members that don't are listed in <see cref="UnreadableValues"/> for their owners to report.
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

    /// <summary>A settings file past this size is not ours: it is kept aside unread.</summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    private readonly Dictionary<string, string> unreadable = new(StringComparer.Ordinal);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly FileCommit? commit;

    // True from a save handed to the open commit scope until that commit says how it went.
    private bool waitingOnCommit;
    private Action<bool>? settledCallback;

    private void Settled(bool saved)
    {
        waitingOnCommit = false;
        dirty |= !saved;
    }

    /// <param name="commit">The data folder's commit point: while one of its scopes is open, a save waits for its end.</param>
    public SettingsStore(Func<string> dataFolder, FileCommit? commit = null)
    {
        folder = dataFolder;
        this.commit = commit;
    }

    /// <summary>Where a damaged settings file was moved at this start, or null when it read whole.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when this start found the settings file damaged (kept aside, readable members salvaged).</summary>
    public bool WasDamaged { get; private set; }

    /// <summary>True when the damage cut the file short, so keys after the cut may be gone without a trace.</summary>
    public bool MayHaveLostKeys { get; private set; }

    /// <summary>Members of a damaged file that could not be read, by key, with their text as found.</summary>
    public IReadOnlyDictionary<string, string> UnreadableValues
    {
        get
        {
            EnsureLoaded();
            return unreadable;
        }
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
            var bytes = new UTF8Encoding(false).GetBytes(Serialize());
            if (commit is { IsOpen: true })
            {
                // Saved with the scope's other files; a commit that fails leaves the changes unsaved.
                // A second save in the same scope only replaces the bytes: one answer is heard per commit,
                // and a chain of the same callback would cost a delegate stub compiled at run time.
                dirty = false;
                bool first = !waitingOnCommit;
                waitingOnCommit = true;
                commit.Put(path, bytes, first ? settledCallback ??= Settled : null);
                return true;
            }
            AtomicFile.WriteAllBytes(path, bytes);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever went wrong (disk, encoding, a value the writer refuses), the caller hears false
            // and the settings stay in memory for the next try; a save never takes the game down.
            Log.Error($"Settings were not saved: {e.Message}");
            return false;
        }
    }

    /// <summary>The file's text for the settings now in memory.</summary>
    public string Serialize()
    {
        EnsureLoaded();
        // Walked, not handed to the list as a collection: that copy is generic code over the entry that the
        // ahead-of-time build does not carry, compiled on the first save otherwise.
        var keys = new List<string>(values.Count);
        foreach (var key in values.Keys) keys.Add(key);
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
        AtomicFile.RemoveLeftovers(Path.GetDirectoryName(path)!);
        if (FileEntries.NotARegularFile(path) is { } kind)
        {
            MayHaveLostKeys = true;
            SetAside(path, $"it is {kind}, not a file");
            return;
        }
        if (!File.Exists(path)) return;
        byte[] bytes;
        string text;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                MayHaveLostKeys = true;
                SetAside(path, $"it is {size} bytes, far more than settings can be");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MayHaveLostKeys = true;
            SetAside(path, e.Message);
            return;
        }
        string? reason = null;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // A torn byte: read what can be read, but the file's own bytes are the only faithful
            // copy of what was there, so it is kept aside all the same.
            text = Encoding.UTF8.GetString(bytes);
            reason = "it is not valid UTF-8 text";
        }
        try
        {
            Load(JsonNode.Parse(text), path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Not only malformed JSON: a bad escape or a value the reader chokes on counts the same.
            values.Clear();
            reason = reason is null ? e.Message : reason + "; " + e.Message;
            Salvage(text);
        }
        foreach (var (key, entry) in values)
            if (entry.Kind == Kind.String && HasLoneSurrogate(entry.Text!)) unreadable[key] = entry.Text!;
        foreach (var key in unreadable.Keys)
        {
            values.Remove(key);
            reason ??= $"the value of \"{key}\" holds half of a character and cannot be written back as it is";
        }
        if (reason is null) return;
        SetAside(path, reason);
        // The salvage lives only in memory now; written at once, a kill before the next save
        // cannot cost the player what survived.
        if (SetAsidePath is not null && values.Count > 0)
        {
            dirty = true;
            Save();
        }
    }

    /// <summary>
    /// Reads a damaged file member by member: each value is parsed on its own, so one torn or bad
    /// value costs only its key. The walk stops where the file's structure itself breaks (a cut).
    /// </summary>
    private void Salvage(string text)
    {
        int p = 0;
        SkipSpace(text, ref p);
        if (p < text.Length && text[p] == '\uFEFF') p++;
        SkipSpace(text, ref p);
        if (p >= text.Length || text[p] != '{')
        {
            MayHaveLostKeys = true;
            return;
        }
        p++;
        while (true)
        {
            SkipSpace(text, ref p);
            if (p < text.Length && text[p] == '}') return;
            int keyStart = p;
            if (!SkipString(text, ref p)) break;
            string key;
            try
            {
                key = JsonNode.Parse(text[keyStart..p]).Value;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                break;
            }
            SkipSpace(text, ref p);
            if (p >= text.Length || text[p] != ':') break;
            p++;
            SkipSpace(text, ref p);
            int valueStart = p;
            bool whole = SkipValue(text, ref p);
            string raw = text[valueStart..Math.Min(p, text.Length)];
            if (!whole)
            {
                unreadable[key] = raw;
                break;
            }
            try
            {
                var node = JsonNode.Parse(raw);
                var one = new JsonObject();
                one[key] = node;
                Load(one, FilePath);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                unreadable[key] = raw;
            }
            SkipSpace(text, ref p);
            if (p < text.Length && text[p] == ',')
            {
                p++;
                continue;
            }
            if (p < text.Length && text[p] == '}') return;
            break;
        }
        MayHaveLostKeys = true;
    }

    private static void SkipSpace(string t, ref int p)
    {
        while (p < t.Length && t[p] is ' ' or '\t' or '\r' or '\n') p++;
    }

    private static bool SkipString(string t, ref int p)
    {
        if (p >= t.Length || t[p] != '"') return false;
        for (p++; p < t.Length; p++)
        {
            if (t[p] == '\\') p++;
            else if (t[p] == '"')
            {
                p++;
                return true;
            }
        }
        return false;
    }

    // Finds where one value ends without judging it; false when the text ends inside it.
    private static bool SkipValue(string t, ref int p)
    {
        if (p >= t.Length) return false;
        if (t[p] == '"') return SkipString(t, ref p);
        if (t[p] is '{' or '[')
        {
            int depth = 0;
            while (p < t.Length)
            {
                char c = t[p];
                if (c == '"')
                {
                    if (!SkipString(t, ref p)) return false;
                    continue;
                }
                if (c is '{' or '[') depth++;
                else if (c is '}' or ']' && --depth == 0)
                {
                    p++;
                    return true;
                }
                p++;
            }
            return false;
        }
        while (p < t.Length && t[p] is not (',' or '}' or ' ' or '\t' or '\r' or '\n')) p++;
        return p < t.Length;
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return true;
        }
        return false;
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
        for (int n = 2; FileEntries.Exists(aside) && n < 1000; n++) aside = path + ".unreadable-" + stamp + "-" + n;
        WasDamaged = true;
        try
        {
            FileEntries.Move(path, aside);
            AtomicFile.SyncFolder(Path.GetDirectoryName(path)!);
            SetAsidePath = aside;
            string kept = values.Count > 0 ? $"{values.Count} settings that still read were kept" : "started with default settings";
            Log.Warning($"Settings file {path} could not be read ({reason}); kept it as {aside}; {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileUntouchable = true;
            Log.Error($"Settings file {path} could not be read ({reason}) nor moved aside ({e.Message}); started with default settings");
        }
    }
}
