using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Data;

/// <summary>
/// The game's memory: the design-data tables, the balance asset, the user store "ud.txt", and the
/// player record and quest keeper it creates at start-up. One instance lives from the first scene to
/// the end; a second one destroys its own object.
/// </summary>
public class GameData : Behaviour
{
    public const string UserDataFile = "ud.txt";
    public const string DifficultScalingPath = "Data/DifficultScaling";

    private static GameData? instance;

    static GameData() => Core.SingletonRegistry.Register(ResetInstance);

    public FormulaType formulaType = FormulaType.HighInflation;
    public FormulaType upgradeType = FormulaType.Low;
    [NonSerialized] public Dictionary<int, Level> levels = new();
    [NonSerialized] public Dictionary<string, Formation> formations = new();
    [NonSerialized] public Dictionary<string, Enemy> enemies = new();
    [NonSerialized] public Dictionary<string, CorePath.Path> paths = new();
    [NonSerialized] public Dictionary<string, DropItem> dropItems = new();
    [NonSerialized] public Dictionary<string, ShipData> ships = new();
    [NonSerialized] public JsonArray bossScalings = new();
    [NonSerialized] public DifficultScaling? difficultScaling;
    [NonSerialized] public bool dataLoaded;
    [NonSerialized] public JsonObject? userData;
    [NonSerialized] public DataKeeper? datakeeper;
    [NonSerialized] public QuestKeeper? questkeeper;

    /// <summary>The registered instance, or null before the first scene made one.</summary>
    public static GameData? Instance => instance is not null && !instance.IsDestroyed ? instance : null;

    public DataKeeper? dataKeeper => datakeeper;

    public QuestKeeper? questKeeper => questkeeper;

    /// <summary>Forgets the instance, so each test starts without one.</summary>
    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit() => SaveAtQuit();

    /// <summary>
    /// Quitting saves the whole record in one commit, whatever is showing: a desktop window can close
    /// without the focus loss that saves the store and the quests elsewhere (no focus, or an advert up).
    /// </summary>
    public bool SaveAtQuit()
    {
        if (datakeeper is null)
        {
            bool saved = userData is null || SaveUserData();
            return (questkeeper?.SaveQuest() ?? true) && saved;
        }
        using (datakeeper.Batch())
        {
            datakeeper.SaveAllData();
            if (userData is not null) SaveUserData();
            questkeeper?.SaveQuest();
        }
        return datakeeper.LastBatchSaved;
    }

    // ---- start-up ----------------------------------------------------------------------------

    // Start-up's files being read on workers since Init, for the loads that follow it.
    private ReadAhead? ahead;

    // Start-up's files being read on a worker before the first scene, for the content folder named.
    private static (string ContentRoot, Task<ReadAhead> Files)? early;

    /// <summary>
    /// Starts reading and working on start-up's files from <paramref name="contentRoot"/> on a worker at
    /// once, for the first <see cref="Init"/> of a world on that folder to take: a process that starts
    /// by loading the data calls it as it starts, and the host and the boot are made meanwhile. The task
    /// ends once every file is read and handed to its worker.
    /// </summary>
    public static Task StartReadingAhead(string contentRoot)
    {
        var store = new ResourceStore(contentRoot);
        var files = Task.Run(() => StartReadAhead(new ReadAhead(store)));
        early = (contentRoot, files);
        return files;
    }

    // The early files when they were read from this world's folder; each are taken once.
    private static ReadAhead? TakeEarlyReads()
    {
        if (early is not { } e || !string.Equals(e.ContentRoot, World.Current.Resources.ContentRoot, StringComparison.Ordinal)) return null;
        early = null;
        return e.Files.GetAwaiter().GetResult();
    }

    // The configuration assets first (start-up waits for them first), then the tables, then the balance asset.
    private static ReadAhead StartReadAhead(ReadAhead files)
    {
        UIConfig.QueueReads(files);
        SaveLoad.QueueTableReads(files);
        ConfigAssets.QueueRead<DifficultScaling>(files, DifficultScalingPath);
        return files.Start();
    }

    public void Init()
    {
        ahead = dataLoaded ? null : TakeEarlyReads() ?? StartReadAhead(new ReadAhead());
        Log.Info("Init uiconfig");
        UIConfig.Instance.Init(ahead);
        userData = new JsonObject();
        AtomicFile.RemoveLeftovers(SaveFolders.SavedDataNew);
        var folder = File.Exists(SaveFolders.SavedDataNew + UserDataFile) ? SaveFolders.SavedDataNew : SaveFolders.SavedData;
        var text = SaveLoad.LoadText(folder, UserDataFile, out bool damaged);
        bool first;
        if (text.Length == 0)
        {
            // A store that was there but unusable is no first start: the player has a record.
            first = !damaged;
        }
        else
        {
            first = false;
            userData = ReadUserStore(folder, text) ?? new JsonObject();
        }
        userData["isfirsttimeinit"] = first ? 1 : 0;
    }

    private static JsonObject? ReadUserStore(string folder, string text)
    {
        try
        {
            var json = Core.Static.Decrypt(text);
            if (JsonNode.Parse(json) is JsonObject o) return o;
            SaveLoad.KeepAside(folder, UserDataFile, "it does not hold a JSON object");
        }
        catch (Exception e) when (e is JsonFormatException or FormatException)
        {
            SaveLoad.KeepAside(folder, UserDataFile, $"its text cannot be read ({e.Message})");
        }
        return null;
    }

    public void LoadLevelData()
    {
        dropItems = SaveLoad.LoadDropItem("", ahead);
        levels = SaveLoad.LoadLevel("", ahead);
        formations = SaveLoad.LoadFormation("", ahead);
        enemies = SaveLoad.LoadEnemy("", ahead);
        RepairEvolveChains(enemies);
        paths = SaveLoad.LoadPath("", ahead);
        ships = SaveLoad.LoadShip(false, "", ahead);
        dataLoaded = true;
    }

    // Wave composition follows evolve chains until one ends; a chain that loops or names a missing
    // enemy would hang or crash it, so such a chain is reported and cut where it breaks.
    private static void RepairEvolveChains(Dictionary<string, Enemy> enemies)
    {
        var problems = new List<string>();
        ContentValidator.CheckEnemies(enemies, problems, repair: true);
        foreach (var p in problems) Log.Error(p + "; that enemy will not evolve");
    }

    public void LoadDifficultScaling()
    {
        difficultScaling = ConfigAssets.Load<DifficultScaling>(DifficultScalingPath, ahead);
        ahead = null;
        bossScalings = SaveLoad.GetBossScaling();
        dataLoaded = true;
    }

    public void LoadData()
    {
        if (dataLoaded) return;
        LoadLevelData();
        LoadDifficultScaling();
    }

    public void InitDataQuest()
    {
        // The record and the quests made or repaired on the way go to disk in one write: a first
        // start saved the whole record once for itself and once more for its new quests.
        var keeper = new DataKeeper(true);
        using (keeper.Batch())
        {
            keeper.LoadAsAtStart();
            datakeeper = keeper;
            InitQuest();
        }
    }

    public void InitBlankData() => datakeeper = new DataKeeper(true);

    public void InitQuest()
    {
        questkeeper = new QuestKeeper();
        // New quests reset a finish count each, and every reset is a record write: one batch makes a
        // first start's dozen and more flushed saves of the whole record one.
        using (datakeeper?.Batch()) questkeeper.LoadData();
    }

    public List<int> GetLevels() => new(levels.Keys);

    /// <summary>The highest level number the design data holds (0 before it is loaded).</summary>
    public int HighestLevel
    {
        get
        {
            int max = 0;
            foreach (var n in levels.Keys) max = Math.Max(max, n);
            return max;
        }
    }

    /// <summary>
    /// A level someone asked for (a flag, the next-level button), stopped at the highest level the
    /// data holds, so nothing ever loads a level that does not exist; below 1 it is 1.
    /// </summary>
    public int ShippedLevel(int level) => Math.Clamp(level, 1, Math.Max(1, HighestLevel));

    // ---- user store --------------------------------------------------------------------------

    private JsonObject Store => userData ??= new JsonObject();

    /// <summary>Key prefix of the pilot skills, which live only in the user store.</summary>
    public const string SkillKeyPrefix = "skill_";

    private bool userDataPending;

    /// <summary>
    /// Sets a key of the user store. A pilot skill is progress the player paid for, so a skill key
    /// saves the store at once (at the end of an open record batch), not only when the game loses focus.
    /// </summary>
    public void AddValue(string key, JsonNode? value)
    {
        Store[key] = value!;
        if (!key.StartsWith(SkillKeyPrefix, StringComparison.Ordinal)) return;
        if (datakeeper is { InBatch: true }) userDataPending = true;
        else SaveUserData();
    }

    /// <summary>Saves the user store if a batch put a skill change off; the keeper calls it when a batch ends.</summary>
    internal void SavePendingUserData()
    {
        if (!userDataPending) return;
        userDataPending = false;
        SaveUserData();
    }

    /// <summary>
    /// What started anew at this start because it was damaged (record parts and files), one line
    /// each, for the one message the shell shows; empty on a healthy start.
    /// </summary>
    public IReadOnlyList<string> ResetAtStart
    {
        get
        {
            var lines = new List<string>();
            if (datakeeper is not null)
                foreach (var r in datakeeper.ResetParts)
                    lines.Add(r.KeptAs is null ? $"Your {r.What} could not be read and started anew." : $"Your {r.What} could not be read and started anew; the damaged copy was kept as {Path.GetFileName(r.KeptAs)}.");
            foreach (var f in SaveLoad.KeptAsideFiles) lines.Add($"The file {f} could not be read and was set aside.");
            return lines;
        }
    }

    /// <summary>The node under a key; a missing key gives a node that reads as absent.</summary>
    public JsonNode GetNode(string key) => Store[key];

    public bool NodeHasKey(string key) => Store.HasKey(key);

    public int GetNodeIntValue(string key, int defaultValue) => Core.Static.GetNodeIntValue(Store, key, defaultValue);

    public float GetNodeFloatValue(string key, float defaultValue) => Core.Static.GetNodeFloatValue(Store, key, defaultValue);

    public string GetNodeStringValue(string key, string defaultValue) => Core.Static.GetNodeStringValue(Store, key, defaultValue);

    public bool GetNodeBoolValue(string key, bool defaultValue) => Core.Static.GetNodeBoolValue(Store, key, defaultValue);

    /// <summary>Writes the user store to "ud.txt" in the save folder; false (and logged) when it fails.</summary>
    public bool SaveUserData()
    {
        string text;
        try
        {
            text = DataJson.ToCompact(Store);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"SaveUserData Error: {e.Message}");
            return false;
        }
        return SaveLoad.SaveText(SaveFolders.SavedDataNew, UserDataFile, text);
    }

    /// <summary>
    /// Erases every stored setting (the player record included), empties the user store and its file.
    /// Nothing in the game calls it; it is the full reset of a developer tool.
    /// </summary>
    public void ClearUserData()
    {
        Skybreak.Engine.Platform.PlayerPrefs.DeleteAll();
        userData = new JsonObject();
        SaveLoad.SaveText(SaveFolders.SavedDataNew, UserDataFile, "");
    }
}
