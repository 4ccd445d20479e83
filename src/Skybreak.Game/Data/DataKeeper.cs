using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Data;

/// <summary>
/// The player's record: six parts, each kept as one compact JSON text in the stored settings under
/// "00" to "05". Every part write goes through the settings store's atomic file write, so a crash
/// leaves either the old record or the new one. A stored part that cannot be read is never simply
/// replaced: its text is first kept as a file "&lt;key&gt;.broken-&lt;time&gt;" in the data folder (or, when
/// that file cannot be written, under the stored setting of the same name), the log says where, and
/// the part starts with new-game values so start-up carries on.
/// </summary>
public partial class DataKeeper
{
    public const string PlayerDataKey = "00";
    public const string PlayerShipKey = "01";
    public const string PlayerProgressKey = "02";
    public const string PlayerInappKey = "03";
    public const string TrackingDataKey = "04";
    public const string PilotTrainingKey = "05";
    public const string StarCheckKey = "setfornewstarcheck";
    public const string ClonedKey = "cloned";
    public const string TestDataFolder = "/SaveData/";

    // Told apart by reference from any text a setting could hold.
    private static readonly string NotText = new('\0', 1);

    // A keeper made blank for a restore has no parts until the restore sets them; until then
    // nothing of it is written, so an untimely save cannot overwrite the player's stored record.
    private PlayerData playerData = null!;
    private PlayerShip playerShip = null!;
    private PlayerProgress playerProgress = null!;
    private PlayerInapp playerInapp = null!;
    private TrackingData trackingData = null!;
    private PilotTraining pilotTraining = null!;

    public DataKeeper(bool justNew)
    {
        Static.playerFbName = static () => GameData.Instance?.datakeeper?.trackingData?.playerFbName;
        if (!justNew) LoadAsAtStart();
    }

    /// <summary>
    /// The start-up load a keeper made with <c>justNew: false</c> does: on a first start the "cloned"
    /// mark is set (and a developer's test data may stand in), then the record is loaded or made.
    /// </summary>
    internal void LoadAsAtStart()
    {
        if (GameData.Instance?.GetNodeIntValue("isfirsttimeinit", 0) == 1)
        {
            PlayerPrefs.SetInt(ClonedKey, 1);
            if (Static.useCheatData)
            {
                NewForTest();
                return;
            }
        }
        LoadData();
    }

    // ---- whole record ----------------------------------------------------------------------------

    public void LoadData()
    {
        // Parts made new while loading write themselves; in one batch that is one write with the rest.
        using (Batch())
        {
            LoadPlayerData();
            LoadPlayerShip();
            LoadPlayerProgress();
            LoadPlayerInapp();
            LoadTrackingData();
            LoadPilotTraining();
            SaveAllData();
        }
    }

    public void NewData()
    {
        using (Batch())
        {
            NewPlayerData();
            NewPlayerShip();
            NewPlayerProgress();
            NewPlayerInapp();
            NewTrackingData();
            NewPilotTraining();
        }
    }

    public void ClearData() => NewData();

    /// <summary>Writes all six parts in one settings write; false (and logged) when it failed.</summary>
    public bool SaveAllData()
    {
        if (batchDepth > 0)
        {
            for (int i = 0; i < PartKeys.Length; i++) pendingParts[i] = true;
            return true;
        }
        bool complete = true;
        for (int i = 0; i < PartKeys.Length; i++) complete &= Put(PartKeys[i], Part(i));
        return Flush("the whole record") && complete;
    }

    /// <summary>
    /// The stored text of one part: the stored setting when there is one, as it stands; else the older
    /// per-file save in the record folder (or the still older one beside it), unscrambled.
    /// </summary>
    public string LoadData(string fileName)
    {
        try
        {
            return StoredText(fileName, out _);
        }
        catch (JsonFormatException e)
        {
            Log.Warning($"Record part \"{fileName}\" has no readable text ({e.Message})");
            return "";
        }
    }

    private static string StoredText(string fileName, out string raw)
    {
        if (PlayerPrefs.HasKey(fileName))
        {
            raw = PlayerPrefs.GetString(fileName, NotText);
            if (!ReferenceEquals(raw, NotText)) return raw;
            // A number where a part's text belongs (a hand-edited settings file): unreadable, not absent.
            raw = PlayerPrefs.GetFloat(fileName, PlayerPrefs.GetInt(fileName, 0)).ToString(CultureInfo.InvariantCulture);
            throw new JsonFormatException($"the stored setting holds the number {raw}, not a part's text");
        }
        var folder = File.Exists(SaveFolders.SavedRDataNew + fileName) ? SaveFolders.SavedRDataNew : SaveFolders.SavedRData;
        // The older saves are only ever read: a damaged one is copied aside, never moved.
        raw = SaveLoad.LoadText(folder, fileName, out _, moveAside: false);
        return raw.Length == 0 ? "" : Static.Decrypt(raw);
    }

    /// <summary>Stores a part's text as given; false (and logged) when the settings could not be written.</summary>
    public bool SaveData(string fileName, string json)
    {
        PlayerPrefs.SetString(fileName, json);
        return Flush($"part \"{fileName}\"");
    }

    // ---- test-data start -----------------------------------------------------------------------

    /// <summary>
    /// A developer's first start with test data: part "00" as usual, the other parts from the text
    /// resources "SaveData/01" to "SaveData/05"; a missing or unreadable resource gives that part anew.
    /// </summary>
    public void NewForTest()
    {
        using var batch = Batch();
        LoadPlayerData();
        playerShip = ParseTest<PlayerShip>(PlayerShipKey) ?? NewGamePlayerShip();
        playerProgress = ParseTest<PlayerProgress>(PlayerProgressKey) ?? new PlayerProgress();
        playerInapp = ParseTest<PlayerInapp>(PlayerInappKey) ?? new PlayerInapp();
        trackingData = ParseTest<TrackingData>(TrackingDataKey) ?? NewGameTrackingData();
        pilotTraining = ParseTest<PilotTraining>(PilotTrainingKey) ?? PilotTraining.NewGame();
        Repair();
        pilotTraining.trainingCard = 1000;
        foreach (var lp in playerProgress.levelProgress) ConvertStars(lp);
        SaveAllData();
    }

    public string LoadForTest(string fileName)
    {
        try
        {
            return Static.Decrypt(SaveLoad.LoadJSON(TestDataFolder, fileName + ".txt"));
        }
        catch (Exception e) when (e is DesignDataException or JsonFormatException)
        {
            Log.Error($"Test data SaveData/{fileName} could not be read ({e.Message}); that part starts anew");
            return "";
        }
    }

    private T? ParseTest<T>(string key) where T : class
    {
        var text = LoadForTest(key);
        if (text.Length == 0) return null;
        try
        {
            return JsonMapper.FromJson<T>(text);
        }
        catch (JsonFormatException e)
        {
            Log.Error($"Test data SaveData/{key} is not a {typeof(T).Name} ({e.Message}); that part starts anew");
            return null;
        }
    }

    // ---- loading one part ------------------------------------------------------------------------

    /// <summary>A part's text past this length is not one we wrote: it is refused as damage.</summary>
    public const int MaxPartChars = 16 * 1024 * 1024;

    private readonly List<RecordReset> resetParts = new();

    /// <summary>
    /// The parts that started anew at this start because what was stored could not be read, in key
    /// order, each with where its damaged text was kept; empty on a healthy start.
    /// </summary>
    public IReadOnlyList<RecordReset> ResetParts => resetParts;

    /// <summary>
    /// Reads one part from its stored text. Empty: the part is made new. Unreadable: the text is kept
    /// aside first, then the part is made new; the game goes on either way.
    /// </summary>
    private T? ReadPart<T>(string key) where T : class
    {
        var settings = World.Current.Settings;
        if (!PlayerPrefs.HasKey(key))
        {
            // The torn settings file was renamed whole; that one copy is the part's only copy.
            string? why = settings.UnreadableValues.ContainsKey(key) ? "its stored text is damaged"
                : settings.WasDamaged && settings.MayHaveLostKeys && !HasOlderSave(key) ? "the damaged settings file may have lost it"
                : null;
            if (why is not null)
            {
                Log.Error($"Your saved record part \"{key}\" could not be read ({why}); the damaged settings file was kept as {settings.SetAsidePath ?? "it was"} and that part starts anew");
                Reset(key, settings.SetAsidePath);
                return null;
            }
        }
        string text, raw = "";
        try
        {
            text = StoredText(key, out raw);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An older per-file save that is neither JSON nor a scrambled number list, or a number
            // stored where the part's text belongs.
            Reset(key, KeepAside(key, raw, e.Message));
            return null;
        }
        if (text.Length == 0) return null;
        if (text.Length > MaxPartChars)
        {
            Reset(key, KeepAside(key, text, $"it is {text.Length} characters long"));
            return null;
        }
        try
        {
            text = DropNulls(key, text);
            var part = JsonMapper.FromJson<T>(text);
            // A part that cannot be written back as read (half a character in a name) would fail
            // every later save; it counts as damaged now rather than lost later.
            var again = JsonMapper.ToJson(part);
            if (HasLoneSurrogate(again)) throw new JsonFormatException("a text in it holds half of a character");
            return part;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Reset(key, KeepAside(key, text, e.Message));
            return null;
        }
    }

    private static bool HasOlderSave(string key) => File.Exists(SaveFolders.SavedRDataNew + key) || File.Exists(SaveFolders.SavedRData + key);

    private void Reset(string key, string? keptAs) => resetParts.Add(new RecordReset(key, keptAs));

    /// <summary>
    /// A null in a list (an item, a ship, a level entry, a number) is dropped with a log line, so
    /// every walk over the list works; the rest of the part is kept.
    /// </summary>
    private static string DropNulls(string key, string text)
    {
        if (!text.Contains("null", StringComparison.Ordinal)) return text;
        var root = JsonNode.Parse(text);
        int dropped = 0;
        Walk(root, "", key, ref dropped);
        if (dropped == 0) return text;
        KeepAside(key, text, "", partStartsAnew: false);
        return root.ToString();
    }

    private static void Walk(JsonNode node, string name, string key, ref int dropped)
    {
        if (node is JsonObject obj)
        {
            foreach (var (k, child) in obj.Members) Walk(child, k, key, ref dropped);
        }
        else if (node is JsonArray array)
        {
            for (int i = array.Count - 1; i >= 0; i--)
            {
                if (array[i].Kind == JsonKind.Null)
                {
                    array.RemoveAt(i);
                    dropped++;
                    Log.Warning($"Record part \"{key}\": an empty (null) entry in \"{name}\" was dropped");
                }
                else
                {
                    Walk(array[i], name, key, ref dropped);
                }
            }
        }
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

    private static string? KeepAside(string key, string text, string why, bool partStartsAnew = true)
    {
        var stamp = Device.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = key + ".broken-" + stamp;
        var path = Path.Combine(Storage.DataPath, name);
        for (int n = 2; File.Exists(path) || PlayerPrefs.HasKey(name); n++)
        {
            name = key + ".broken-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            path = Path.Combine(Storage.DataPath, name);
        }
        try
        {
            AtomicFile.WriteAllText(path, text);
            if (!partStartsAnew)
            {
                Log.Warning($"Record part \"{key}\" held empty entries, which were dropped; the text as it was read is kept as {path}");
                return path;
            }
            Log.Error($"Your saved record part \"{key}\" could not be read ({why}); it was kept as {path} and that part starts anew");
            return path;
        }
        catch (IOException e)
        {
            // The stored setting of the same name keeps it instead; the store saves it with the record.
            PlayerPrefs.SetString(name, text);
            if (!partStartsAnew)
            {
                Log.Warning($"Record part \"{key}\" held empty entries, which were dropped; the text as it was read is kept in the stored settings as \"{name}\"");
                return name;
            }
            Log.Error($"Your saved record part \"{key}\" could not be read ({why}); the copy {path} could not be written ({e.Message}), so it was kept in the stored settings as \"{name}\" and that part starts anew");
            return name;
        }
    }

    /// <summary>Older saves may lack lists the operations walk; they read as empty, and tiers as unlearned.</summary>
    private void Repair()
    {
        if (playerData is not null)
        {
            playerData.booster ??= new BoosterData();
            playerData.buffInfos ??= new List<BuffInfo>();
            playerData.itemInfos ??= new List<ItemInfo>();
        }
        if (playerShip is not null) playerShip.ships ??= new List<ShipInfo>();
        if (playerProgress is not null)
        {
            playerProgress.levelProgress ??= new List<LevelProgress>();
            playerProgress.usedLootBoxIds ??= new List<int>();
        }
        if (playerInapp is not null)
        {
            playerInapp.inappDatas ??= new List<InappData>();
            playerInapp.dailyGiftPacks ??= new List<DailyGiftPack>();
        }
        if (trackingData is not null) RepairTracking(trackingData);
        if (pilotTraining is not null) RepairTraining(pilotTraining);
    }

    private static void RepairTracking(TrackingData t)
    {
        t.questCounts ??= new List<QuestCount>();
        t.listNewShipUnlock ??= new List<int>();
        t.progressionCounts ??= new List<ProgressionCount>();
        t.dailyGiftProgress ??= new DailyGiftProgress();
        t.endlessRewardTracking ??= new EndlessRewardTracking();
        t.playerFbName ??= "";
        t.listGiftCodeReceved ??= "";
        t.__FB_FRIENDS__ ??= new List<string>();
        t.tutorialQueue ??= new List<TutorialData>();
        t.tutorialSuccess ??= new List<TutorialData>();
        t.listGiftCodeClaimed ??= new List<string>();
    }

    private static void RepairTraining(PilotTraining p)
    {
        p.gunUpgrade = Tier(p.gunUpgrade, nameof(p.gunUpgrade));
        p.overload = Tier(p.overload, nameof(p.overload));
        p.shield = Tier(p.shield, nameof(p.shield));
        p.missile = Tier(p.missile, nameof(p.missile));
        p.wealth = Tier(p.wealth, nameof(p.wealth));
    }

    private static List<int> Tier(List<int>? slots, string name)
    {
        if (slots is { Count: PilotTraining.SlotsPerTier }) return slots;
        var fixedSlots = new List<int>(PilotTraining.SlotsPerTier);
        for (int i = 0; i < PilotTraining.SlotsPerTier; i++) fixedSlots.Add(slots is not null && i < slots.Count ? slots[i] : 0);
        Log.Warning($"Pilot training tier {name} held {(slots is null ? "no slots" : slots.Count + " slots")}; it now holds {PilotTraining.SlotsPerTier}, the missing ones unlearned");
        return fixedSlots;
    }

    /// <summary>Older saves counted star results only; each count stands for conditions met that often.</summary>
    private static void ConvertStars(LevelProgress lp)
    {
        if (lp.threeStarCount > 0)
        {
            lp.conditionOne = 1;
            lp.conditionTwo = 1;
            lp.conditionThree = lp.threeStarCount;
        }
        else if (lp.twoStarCount > 0)
        {
            lp.conditionOne = 1;
            lp.conditionTwo = lp.twoStarCount;
        }
        else if (lp.oneStarCount > 0)
        {
            lp.conditionOne = 1;
        }
    }

    private void RunStarMigration()
    {
        if (PlayerPrefs.HasKey(StarCheckKey)) return;
        // A torn settings file can lose the mark while part "02" survives; converting again would
        // overwrite the condition counts the player earned since, so a salvaged record keeps them.
        if (World.Current.Settings.WasDamaged)
        {
            PlayerPrefs.SetInt(StarCheckKey, 1);
            return;
        }
        foreach (var lp in playerProgress.levelProgress) ConvertStars(lp);
        // Set first, so the mark and the converted part reach the file in the same write.
        PlayerPrefs.SetInt(StarCheckKey, 1);
        Write(PlayerProgressKey, playerProgress);
    }

    // ---- writing -------------------------------------------------------------------------------

    private static readonly string[] PartKeys = [PlayerDataKey, PlayerShipKey, PlayerProgressKey, PlayerInappKey, TrackingDataKey, PilotTrainingKey];

    private object? Part(int index) => index switch
    {
        0 => playerData,
        1 => playerShip,
        2 => playerProgress,
        3 => playerInapp,
        4 => trackingData,
        _ => pilotTraining,
    };

    // A part that cannot be turned into text (or a store that refuses it) must not take the game
    // down in the middle of a purchase: it is logged and the caller hears false.
    private static bool Put(string key, object? part)
    {
        if (part is null)
        {
            Log.Warning($"Record part \"{key}\" was not written: this record has no such part yet");
            return false;
        }
        try
        {
            PlayerPrefs.SetString(key, JsonMapper.ToJson(part));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Record part \"{key}\" could not be turned into text ({e.Message}); the stored part keeps its last saved value");
            return false;
        }
    }

    private bool Write(string key, object? part)
    {
        if (batchDepth > 0)
        {
            pendingParts[Array.IndexOf(PartKeys, key)] = true;
            return true;
        }
        return Put(key, part) && Flush($"part \"{key}\"");
    }

    // The settings store writes through a temporary file and a rename, and logs why a write failed;
    // the record adds which part is still only in memory.
    private static bool Flush(string what)
    {
        bool saved;
        try
        {
            saved = PlayerPrefs.Save();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The settings could not be saved: {e.Message}");
            saved = false;
        }
        if (saved) return true;
        Log.Error($"The player record ({what}) could not be saved; the change is kept in memory and goes with the next save");
        return false;
    }

    private static int Now => Static.CurrentTimeInSecond;

    /// <summary>Today's local midnight in the same count as <see cref="Now"/>.</summary>
    private static int Today
    {
        get
        {
            int now = Now;
            int intoDay = ((now % 86400) + 86400) % 86400;
            return now - intoDay;
        }
    }
}
