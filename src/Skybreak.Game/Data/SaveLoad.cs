using System.Globalization;
using System.Text;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

/// <summary>
/// The game's files: the design-data tables shipped under content/Data (JSON arrays read into maps),
/// and the small one-string files in the save folder. A one-string file that cannot be read is
/// kept aside before anything may replace it, and every write goes through a temporary file and a
/// rename, so a crash mid-write never leaves the player with half a file.
/// </summary>
public static class SaveLoad
{
    public const string DataFolder = "/Data/";

    // Files we could neither read nor copy aside: writing over them would lose them for good.
    private static readonly HashSet<string> guarded = Core.SingletonRegistry.Registering(new HashSet<string>(StringComparer.Ordinal), ResetGuards);

    // Damaged files already kept aside or reported in this run, so a second read keeps and reports nothing again.
    private static readonly HashSet<string> keptAside = new(StringComparer.Ordinal);

    // ---- design data -------------------------------------------------------------------------

    /// <summary>The text of a design-data resource: "/Data/" and "levels.txt" name the resource Data/levels.</summary>
    public static string LoadJSON(string path, string fileName)
    {
        var resource = ResourcePath(path, fileName);
        var asset = Resources.LoadText(resource)
            ?? throw new DesignDataException($"Design data '{resource}' is missing from the content folder");
        return asset.Text;
    }

    public static string ResourcePath(string path, string fileName)
    {
        var folder = path.Length > 0 ? path[1..] : path;
        var name = fileName.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) ? fileName[..^4] : fileName;
        return folder + name;
    }

    // The tables start-up loads, each with how its records are read and keyed: the same whether a
    // table is read ahead on a worker or loaded in turn.
    private static readonly Table<string, DropItem> DropItems = new("dropitems.txt", o => new DropItem(o), d => d.itemId, DuplicateRule.Error);
    private static readonly Table<int, Level> Levels = new("levels.txt", o => new Level(o), l => l.levelNumber, DuplicateRule.Error);
    private static readonly Table<string, Formation> Formations = new("formations.txt", o => new Formation(o), f => f.formationName, DuplicateRule.Error);
    private static readonly Table<string, Enemy> Enemies = new("enemies.txt", o => new Enemy(o), e => e.enemyName, DuplicateRule.KeepFirst);
    private static readonly Table<string, CorePath.Path> Paths = new("paths.txt", o => new CorePath.Path(o), p => p.name, DuplicateRule.Error);
    private static readonly Table<string, ShipData> ShipsById = new("ships.txt", o => new ShipData(o), s => s.shipId, DuplicateRule.Error);
    private static readonly Table<string, ShipData> ShipsByName = new("ships.txt", o => new ShipData(o), s => s.shipName, DuplicateRule.KeepFirst);

    /// <summary>
    /// Puts the tables start-up loads into a read-ahead, parsed and made into their records there. A
    /// table that does not parse into an array is not handed out, so its load reads it again and reports
    /// the fault; a record that cannot be made fails the table when it is taken, in the words a load in
    /// turn would use.
    /// </summary>
    internal static void QueueTableReads(ReadAhead ahead)
    {
        DropItems.Queue(ahead);
        Levels.Queue(ahead);
        Formations.Queue(ahead);
        Enemies.Queue(ahead);
        Paths.Queue(ahead);
        ShipsById.Queue(ahead);
    }

    private static JsonArray? ParseAhead(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonArray;
        }
        catch (JsonFormatException)
        {
            return null;
        }
    }

    public static Dictionary<int, Level> LoadLevel(string json = "") => LoadLevel(json, null);

    internal static Dictionary<int, Level> LoadLevel(string json, ReadAhead? ahead) => Levels.Load(json, ahead);

    public static Dictionary<string, Formation> LoadFormation(string json = "") => LoadFormation(json, null);

    internal static Dictionary<string, Formation> LoadFormation(string json, ReadAhead? ahead) => Formations.Load(json, ahead);

    public static Dictionary<string, Enemy> LoadEnemy(string json = "") => LoadEnemy(json, null);

    internal static Dictionary<string, Enemy> LoadEnemy(string json, ReadAhead? ahead) => Enemies.Load(json, ahead);

    public static Dictionary<string, CorePath.Path> LoadPath(string json = "") => LoadPath(json, null);

    internal static Dictionary<string, CorePath.Path> LoadPath(string json, ReadAhead? ahead) => Paths.Load(json, ahead);

    public static Dictionary<string, DropItem> LoadDropItem(string json = "") => LoadDropItem(json, null);

    internal static Dictionary<string, DropItem> LoadDropItem(string json, ReadAhead? ahead) => DropItems.Load(json, ahead);

    public static Dictionary<string, ShipData> LoadShip(bool editorLoad, string json = "") => LoadShip(editorLoad, json, null);

    // Start-up reads the ships ahead keyed by id; the editor's table by name is always loaded in turn.
    internal static Dictionary<string, ShipData> LoadShip(bool editorLoad, string json, ReadAhead? ahead) =>
        editorLoad ? ShipsByName.Load(json, null) : ShipsById.Load(json, ahead);

    public static Dictionary<string, MobSet> LoadMobSet(string json = "") =>
        LoadTable(json, "mobsets.txt", o => new MobSet(o), m => m.setName, DuplicateRule.Error);

    public static Dictionary<string, LineUp> LoadCustomLine(string json = "") =>
        LoadTable(json, "customline.txt", o => new LineUp(o), l => l.lineName, DuplicateRule.Error);

    /// <summary>"bossscaling.txt" held whole; each boss reads its own entry.</summary>
    public static JsonArray GetBossScaling(string json = "")
    {
        const string file = "bossscaling.txt";
        var text = json.Length == 0 ? LoadJSON(DataFolder, file) : json;
        if (text.Trim().Length == 0) return new JsonArray();
        return ParseArray(text, file);
    }

    private enum DuplicateRule { Error, KeepFirst }

    private static Dictionary<TKey, T> LoadTable<TKey, T>(string json, string file, Func<JsonObject, T> read, Func<T, TKey> key, DuplicateRule rule)
        where TKey : notnull
    {
        var text = json.Length == 0 ? LoadJSON(DataFolder, file) : json;
        if (text.Trim().Length == 0) return new Dictionary<TKey, T>();
        return MapTable(ParseArray(text, file), file, read, key, rule);
    }

    /// <summary>One table as a start-up loads it: its file, how each record is made and keyed, and what a repeated key does.</summary>
    private sealed class Table<TKey, T>(string file, Func<JsonObject, T> read, Func<T, TKey> key, DuplicateRule rule)
        where TKey : notnull
        where T : class
    {
        public void Queue(ReadAhead ahead)
            => ahead.Add(ResourcePath(DataFolder, file), text => ParseAhead(text) is { } array ? MapTable(array, file, read, key, rule) : null);

        /// <summary>The table from <paramref name="json"/>, else as read ahead, else from its file in turn.</summary>
        public Dictionary<TKey, T> Load(string json, ReadAhead? ahead)
        {
            if (json.Length == 0 && ahead is not null && ahead.TryTake(ResourcePath(DataFolder, file), out Dictionary<TKey, T>? early) && early is not null)
                return early;
            return LoadTable(json, file, read, key, rule);
        }
    }

    private static Dictionary<TKey, T> MapTable<TKey, T>(JsonArray array, string file, Func<JsonObject, T> read, Func<T, TKey> key, DuplicateRule rule)
        where TKey : notnull
    {
        var map = new Dictionary<TKey, T>();
        for (int i = 0; i < array.Count; i++)
        {
            T record;
            try
            {
                // The element's place is only spelt out when it is not an object.
                record = read(array[i] as JsonObject ?? DataJson.Obj(array[i], $"{file}, element {i}"));
            }
            catch (DesignDataException e)
            {
                throw new DesignDataException($"{file}, element {i}: {e.Message}", e);
            }
            var k = key(record);
            if (map.TryAdd(k, record)) continue;
            if (rule == DuplicateRule.Error) throw new DesignDataException($"{file}: the key '{k}' appears twice (element {i})");
        }
        return map;
    }

    private static JsonArray ParseArray(string text, string file)
    {
        JsonNode node;
        try
        {
            node = JsonNode.Parse(text);
        }
        catch (JsonFormatException e)
        {
            throw new DesignDataException($"{file} is not valid JSON: {e.Message}", e);
        }
        return node as JsonArray ?? throw new DesignDataException($"{file} must hold one JSON array, found {DataJson.Describe(node)}");
    }

    // ---- one-string files ----------------------------------------------------------------------

    /// <summary>A one-string file past this size is not one of ours: it is refused unread.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    // Files kept aside during this run, in order, for the start-up's one message to the player.
    private static readonly List<string> keptAsideFiles = new();

    /// <summary>The damaged files moved aside during this run ("ud.txt → its new name"), for the shell to show.</summary>
    public static IReadOnlyList<string> KeptAsideFiles
    {
        get
        {
            lock (guarded) return keptAsideFiles.ToArray();
        }
    }

    /// <summary>
    /// The string in path + fileName, or "" when there is none yet (the folder is then created).
    /// A file that cannot be read or decoded, or is far too big to be ours, is moved aside as
    /// "&lt;name&gt;.broken-&lt;time&gt;" (so it is never read, copied or reported again), the player is told
    /// through the log, and "" is returned so start-up carries on.
    /// </summary>
    public static string LoadText(string path, string fileName) => LoadText(path, fileName, out _);

    /// <param name="damaged">Set when a file was there but could not be used (it was kept aside).</param>
    /// <param name="moveAside">False for files the game must leave where they are (the older record saves): a damaged one is then copied instead, unless it is too big to copy.</param>
    public static string LoadText(string path, string fileName, out bool damaged, bool moveAside = true)
    {
        damaged = false;
        var file = path + fileName;
        if (Storage.Commit is { IsOpen: true } commit && commit.TryGetPending(file, out var waiting))
            return OneStringContainer.TryDecode(waiting, out var own, out _) ? own : "";
        if (FileEntries.NotARegularFile(file) is { } kind)
        {
            // Opening a FIFO or a device waits for a writer that never comes; it is never opened, or copied.
            damaged = true;
            string why = $"it is {kind}, not a file";
            if (moveAside) KeepAside(path, fileName, why);
            else ReportOnce(file, $"{fileName} could not be used because {why}; it was left unread where it is");
            return "";
        }
        if (!File.Exists(file))
        {
            TryCreateFolder(path);
            return "";
        }
        byte[] bytes;
        try
        {
            long size = new FileInfo(file).Length;
            if (size > MaxFileBytes)
            {
                damaged = true;
                string why = $"it is {size} bytes, far more than it can hold";
                if (moveAside) KeepAside(path, fileName, why);
                else ReportOnce(file, $"{fileName} could not be used because {why}; it was left unread where it is");
                return "";
            }
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damaged = true;
            KeepAside(path, fileName, $"it could not be read ({e.Message})", moveAside);
            return "";
        }
        if (OneStringContainer.TryDecode(bytes, out var text, out var problem)) return text;
        damaged = true;
        KeepAside(path, fileName, $"it is damaged ({problem})", moveAside);
        return "";
    }

    /// <summary>Reads from the save folder, or from the legacy folder when the file is only there.</summary>
    public static string LoadTextWithFallback(string fileName)
    {
        var folder = File.Exists(SaveFolders.SavedDataNew + fileName) ? SaveFolders.SavedDataNew : SaveFolders.SavedData;
        return LoadText(folder, fileName);
    }

    /// <summary>Stores <paramref name="text"/> as the file's one string, atomically; false (and logged) on failure.</summary>
    public static bool SaveText(string path, string fileName, string text)
    {
        var file = path + fileName;
        var full = Path.GetFullPath(file);
        lock (guarded)
        {
            if (guarded.Contains(full))
            {
                Log.Error($"Not saving {file}: the file there could not be read or kept aside, and writing now would lose it");
                return false;
            }
        }
        try
        {
            var bytes = OneStringContainer.Encode(text);
            if (Storage.Commit is { IsOpen: true } commit)
            {
                // Inside a record batch the file lands with the rest of the action, or not at all.
                commit.Put(file, bytes);
                return true;
            }
            Directory.CreateDirectory(path);
            WriteAtomically(file, bytes);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Half a character in the text, a full disk, a folder in the way: the old file stays.
            Log.Error($"Saving {file} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Moves a file that its owner cannot use to "&lt;name&gt;.broken-&lt;time&gt;" beside it (or copies it,
    /// when <paramref name="move"/> is false and the file must stay), once, and logs where it went;
    /// returns the new path, or null when nothing was kept now. When that fails too the file is
    /// guarded against being overwritten.
    /// </summary>
    public static string? KeepAside(string path, string fileName, string why, bool move = true)
    {
        var file = path + fileName;
        var full = Path.GetFullPath(file);
        string identity = full;
        if (!move)
        {
            try
            {
                identity += "|" + File.GetLastWriteTimeUtc(file).Ticks.ToString(CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        lock (guarded)
            if (!FileEntries.Exists(file) || !keptAside.Add(identity)) return null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = file + ".broken-" + stamp;
        for (int n = 2; FileEntries.Exists(aside); n++) aside = file + ".broken-" + stamp + "-" + n;
        try
        {
            if (move)
            {
                FileEntries.Move(file, aside);
                AtomicFile.SyncFolder(Path.GetDirectoryName(full)!);
            }
            else
            {
                File.Copy(file, aside);
            }
            lock (guarded) keptAsideFiles.Add($"{fileName} (kept as {Path.GetFileName(aside)})");
            Log.Error($"{fileName} could not be used because {why}; it was kept as {aside} and the game starts without it");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (guarded) guarded.Add(full);
            Log.Error($"{fileName} could not be used because {why}, and it could not be kept aside ({e.Message}); it is left untouched and will not be overwritten");
            return null;
        }
    }

    private static void ReportOnce(string file, string message)
    {
        lock (guarded)
            if (!keptAside.Add(Path.GetFullPath(file))) return;
        Log.Error(message);
    }

    /// <summary>Forgets which unreadable files were guarded (tests).</summary>
    public static void ResetGuards()
    {
        lock (guarded)
        {
            guarded.Clear();
            keptAside.Clear();
            keptAsideFiles.Clear();
        }
    }

    private static void TryCreateFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not create the folder {path}: {e.Message}");
        }
    }

    private static void WriteAtomically(string file, byte[] bytes) => AtomicFile.WriteAllBytes(file, bytes);

    // ---- authoring writers ---------------------------------------------------------------------

    /// <summary>Where the authoring writers put their copies of the tables.</summary>
    public static string AuthoringFolder => Path.Combine(SaveFolders.PersistentDataPath, "Data") + Path.DirectorySeparatorChar;

    public static bool SaveLevel(IEnumerable<Level> levels)
    {
        var table = LoadLevel();
        foreach (var l in levels) table[l.levelNumber] = l;
        var ordered = new List<Level>(table.Values);
        ordered.Sort((a, b) => a.levelNumber.CompareTo(b.levelNumber));
        return WriteTable("levels.txt", ordered, l => l.ToJsonNode());
    }

    public static bool SaveFormation(IEnumerable<Formation> formations)
    {
        var table = LoadFormation();
        foreach (var f in formations) table[f.formationName] = f;
        return WriteTable("formations.txt", table.Values, f => f.ToJsonNode());
    }

    public static bool SaveEnemy(IEnumerable<Enemy> enemies)
    {
        var table = LoadEnemy();
        foreach (var e in enemies) table[e.enemyName] = e;
        return WriteTable("enemies.txt", table.Values, e => e.ToJsonNode());
    }

    public static bool SaveShip(IEnumerable<ShipData> ships, bool editorSave)
    {
        var table = LoadShip(editorSave);
        foreach (var s in ships) table[editorSave ? s.shipName : s.shipId] = s;
        return WriteTable("ships.txt", table.Values, s => s.ToJsonNode(editorSave));
    }

    public static bool SaveMobSet(IEnumerable<MobSet> sets)
    {
        var table = LoadMobSet();
        foreach (var s in sets) table[s.setName] = s;
        return WriteTable("mobsets.txt", table.Values, s => s.ToJsonNode());
    }

    public static bool SavePath(IEnumerable<CorePath.Path> paths) => WriteTable("paths.txt", paths, p => p.ToJsonNode());

    public static bool SaveDropItem(IEnumerable<DropItem> items) => WriteTable("dropitems.txt", items, d => d.ToJsonNode());

    public static bool SaveCustomLine(IEnumerable<LineUp> lines) => WriteTable("customline.txt", lines, l => l.ToJsonNode());

    public static bool DeleteLevel(int levelNumber)
    {
        var t = LoadLevel();
        return !t.Remove(levelNumber) || WriteTable("levels.txt", t.Values, l => l.ToJsonNode());
    }

    public static bool DeleteFormation(string fN)
    {
        var t = LoadFormation();
        return !t.Remove(fN) || WriteTable("formations.txt", t.Values, f => f.ToJsonNode());
    }

    public static bool DeleteEnemy(string n)
    {
        var t = LoadEnemy();
        return !t.Remove(n) || WriteTable("enemies.txt", t.Values, e => e.ToJsonNode());
    }

    public static bool DeleteMobSet(string sN)
    {
        var t = LoadMobSet();
        return !t.Remove(sN) || WriteTable("mobsets.txt", t.Values, s => s.ToJsonNode());
    }

    public static bool DeleteShip(string shipName)
    {
        var t = LoadShip(true);
        return !t.Remove(shipName) || WriteTable("ships.txt", t.Values, s => s.ToJsonNode(true));
    }

    public static bool DeleteCustomLine(string name)
    {
        var t = LoadCustomLine();
        return !t.Remove(name) || WriteTable("customline.txt", t.Values, l => l.ToJsonNode());
    }

    /// <summary>Writes JSON text and a line break as a plain file, atomically; false (and logged) on failure.</summary>
    public static bool SaveJSONString(string path, string fileName, string json)
    {
        try
        {
            Directory.CreateDirectory(path);
            WriteAtomically(path + fileName, Encoding.UTF8.GetBytes(json + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving {path + fileName} failed: {e.Message}");
            return false;
        }
    }

    private static bool WriteTable<T>(string file, IEnumerable<T> records, Func<T, JsonObject> write)
    {
        var array = new JsonArray();
        foreach (var r in records) array.Add(write(r));
        return SaveJSONString(AuthoringFolder, file, DataJson.ToCompact(array));
    }
}
