/*
 * Keeps the lists of devices and social ids bound to a backup, builds the backup document and
 * restores one. Awake reads the flags that allow a backup, Start loads the lists from PlayerPrefs,
 * and a pause then refreshes the use times and builds the document into lastBackup and
 * lastRequest. AbleToLoginFB changes the social id lists and stores them through SetPref.
 * SaveDataFromServer reads the same keys that BuildDocument writes, so the two have to change
 * together.
 */
using System.Text;
using System.Text.Json;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Online.Wire.SyncData;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Online;

/// <summary>The social ids used on one device, with the time each was last used.</summary>
[Serializable]
public class SyncedFBID
{
    public string deviceID = "";
    public List<string> syncedFBIDs = new();
    /// <summary>
    /// Runs parallel to syncedFBIDs: the time at an index belongs to the id at the same index.
    /// </summary>
    public List<int> syncedFBIDTimes = new();
}

/// <summary>
/// The cloud backup's bookkeeping: the devices and social ids bound to it, the limit of three social
/// ids in thirty days, the backup document built on each pause (kept, not sent), and the restore.
/// </summary>
public class SyncDataManager : KeptHost<SyncDataManager>
{
    public const int maxSyncFB = 3;
    /// <summary>
    /// Thirty days in seconds: 30 * 24 * 3600 = 2,592,000.
    /// </summary>
    public const int SyncWindowSeconds = 2_592_000;
    public const string ShopFile = "shop_data.txt";

    static SyncDataManager() => SingletonRegistry.Register(() => AfterRestore = null);

    /// <summary>Run after a restore has written the record and its files, so keepers that cache them read them again.</summary>
    public static Action? AfterRestore;

    [NonSerialized] private bool haveUEverSyncBefore;
    [NonSerialized] private bool haveUEverSyncFBBefore;
    /// <summary>
    /// Set by the first LoadLists, which appends to the lists; a second pass would double the
    /// entries.
    /// </summary>
    [NonSerialized] private bool listsLoaded;

    /// <summary>
    /// Ids and times are parallel lists here and for the social ids below, so an entry has to be
    /// added to or removed from both at the same index.
    /// </summary>
    public List<string> syncedDeviceIDs = new();
    public List<int> syncedDeviceIDTimes = new();
    public List<string> syncedFBIds = new();
    public List<int> syncedFBIdTimes = new();
    public List<SyncedFBID> syncedFBIDs = new();

    /// <summary>The last backup document built, and the request that would carry it.</summary>
    [NonSerialized] public string? lastBackup;
    [NonSerialized] public SaveRequest? lastRequest;

    public bool HaveUEverSyncBefore => haveUEverSyncBefore;

    public bool HaveUEverSyncFBBefore => haveUEverSyncFBBefore;

    public DeviceType deviceType => PlayerPrefs.GetInt("fbsync", 0) == 1 ? DeviceType.FACEBOOK : DeviceType.ANDROID;

    /// <summary>
    /// Follows the same "fbsync" switch as deviceType, so the id and the type in a SaveRequest
    /// agree.
    /// </summary>
    public string myId => PlayerPrefs.GetInt("fbsync", 0) == 1 ? PlayerPrefs.GetString("fbid", "") : Static.GetDeviceId();

    private static int Now => Static.CurrentTimeInSecond;

    protected override void Awake()
    {
        if (!Claim()) return;
        // The record may sit in PlayerPrefs or in either save folder. Without one in any of these
        // places the "datasynced" flag is ignored, so a leftover flag does not start backups on
        // pause.
        bool saved = PlayerPrefs.HasKey(DataKeeper.PlayerDataKey)
            || File.Exists(SaveFolders.SavedRData + DataKeeper.PlayerDataKey)
            || File.Exists(SaveFolders.SavedRDataNew + DataKeeper.PlayerDataKey);
        haveUEverSyncBefore = saved && PlayerPrefs.GetInt("datasynced", 0) == 1;
        haveUEverSyncFBBefore = PlayerPrefs.GetInt("fbdatasynced", 0) == 1;
    }

    protected override void Start() => LoadLists();

    public void LoadLists()
    {
        if (listsLoaded) return;
        listsLoaded = true;
        int n = PlayerPrefs.GetInt("synccount", 0);
        for (int i = 0; i < n; i++)
        {
            syncedDeviceIDs.Add(PlayerPrefs.GetString("sync" + i, ""));
            syncedDeviceIDTimes.Add(PlayerPrefs.GetInt("synctime" + i, 0));
        }
        n = PlayerPrefs.GetInt("syncfbcount", 0);
        for (int i = 0; i < n; i++)
        {
            syncedFBIds.Add(PlayerPrefs.GetString("syncfb" + i, ""));
            syncedFBIdTimes.Add(PlayerPrefs.GetInt("syncfbtime" + i, 0));
        }
        n = PlayerPrefs.GetInt("syncdevicefbidcount", 0);
        for (int i = 0; i < n; i++)
        {
            // An entry that does not read is skipped while the rest still load. With a count of 3
            // and entry 1 unreadable, two entries remain in memory, and the next SetPref numbers
            // them from 0 without a gap.
            string text = PlayerPrefs.GetString("syncdevicefbid" + i, "");
            try
            {
                var entry = JsonMapper.FromJson<SyncedFBID>(text);
                if (entry is not null) syncedFBIDs.Add(entry);
                else Log.Warning($"The stored social-id entry {i} is empty; skipped");
            }
            catch (JsonFormatException e)
            {
                Log.Warning($"The stored social-id entry {i} does not read ({e.Message}); skipped");
            }
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause && haveUEverSyncBefore) BackupData();
    }

    public void BackupData()
    {
        var data = GameData.Instance;
        if (data?.datakeeper is { } keeper && data.questkeeper is { } quests) BackupToServer(keeper, quests);
    }

    public void BackupToServer(DataKeeper dataKeeper, Quests.QuestKeeper questKeeper)
    {
        // Has to come before BuildDocument, which writes the device times into the document.
        MyBackupTime();
        lastBackup = BuildDocument(dataKeeper, questKeeper, Now);
        lastRequest = new SaveRequest
        {
            deviceType = deviceType,
            data = new SaveData { id = myId, data = lastBackup },
        };
    }

    public bool MyBackupTime()
    {
        // Only an id already listed gets a new time; an unknown device is not added. The new times
        // stay in memory until SetPref stores them.
        int i = syncedDeviceIDs.IndexOf(Static.GetDeviceId());
        if (i >= 0) syncedDeviceIDTimes[i] = Now;
        if (deviceType == DeviceType.FACEBOOK)
        {
            int j = syncedFBIds.IndexOf(PlayerPrefs.GetString("fbid", ""));
            if (j >= 0) syncedFBIdTimes[j] = Now;
        }
        return true;
    }

    /// <summary>
    /// One less than the keeper's level, but not below zero: 12 gives 11, and both 1 and 0 give 0.
    /// </summary>
    public static int MaxCampaignLevel(DataKeeper keeper) => Math.Max(0, keeper.GetMaxLevel() - 1);

    /// <summary>The backup document: the lists, the six record parts, the quests, the shop file when there is one, and the summary.</summary>
    public string BuildDocument(DataKeeper keeper, Quests.QuestKeeper quests, int now)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer; reading the stream before
        // that could give a cut-off document.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("syncedids");
            foreach (var id in syncedDeviceIDs) w.WriteStringValue(id);
            w.WriteEndArray();
            w.WriteStartArray("syncedidtimes");
            foreach (var t in syncedDeviceIDTimes) w.WriteNumberValue(t);
            w.WriteEndArray();
            w.WriteStartArray("syncedfbid");
            // Each entry is written as a string that itself holds JSON, so a reader has to parse
            // it a second time.
            foreach (var s in syncedFBIDs) w.WriteStringValue(JsonMapper.ToJson(s));
            w.WriteEndArray();
            // These six keys are the ones RestoredParts lists. A key renamed only here would make
            // the restore refuse the document.
            w.WriteString("pd", keeper.GetPlayerDataJson());
            w.WriteString("ps", keeper.GetPlayerShipJson());
            w.WriteString("pp", keeper.GetPlayerProgressJson());
            w.WriteString("pi", keeper.GetPlayerInappJson());
            w.WriteString("t", keeper.GetTrackingJson());
            w.WriteString("pt", keeper.GetPilotTrainingJson());
            w.WriteString("uq", quests.GetQuestJson());
            // The file in the newer folder wins over the older one. With neither present "sd" is
            // left out, and a restore then leaves the shop file on disk as it is.
            string? shopFolder = File.Exists(SaveFolders.SavedDataNew + ShopFile) ? SaveFolders.SavedDataNew
                : File.Exists(SaveFolders.SavedData + ShopFile) ? SaveFolders.SavedData : null;
            if (shopFolder is not null) w.WriteString("sd", SaveLoad.LoadText(shopFolder, ShopFile));
            // The summary numbers from here on repeat what the parts hold, so GetOldSaveCompare
            // can compare two saves without decoding them.
            w.WriteNumber("mcl", MaxCampaignLevel(keeper));
            w.WriteNumber("g", keeper.Gold);
            w.WriteNumber("c", keeper.Crystal);
            w.WriteNumber("usc", keeper.GetShipCount());
            w.WriteNumber("tsul", keeper.GetTotalShipUpgradeLevels());
            w.WriteNumber("st", now);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public void SetPref()
    {
        // Writes the lists in memory over the stored ones, so LoadLists has to run first or the
        // stored entries are lost. Keys past a shortened list may remain, but LoadLists stops at
        // the count.
        PlayerPrefs.SetInt("synccount", syncedDeviceIDs.Count);
        for (int i = 0; i < syncedDeviceIDs.Count; i++)
        {
            PlayerPrefs.SetString("sync" + i, syncedDeviceIDs[i]);
            PlayerPrefs.SetInt("synctime" + i, syncedDeviceIDTimes[i]);
        }
        PlayerPrefs.SetInt("syncfbcount", syncedFBIds.Count);
        for (int i = 0; i < syncedFBIds.Count; i++)
        {
            PlayerPrefs.SetString("syncfb" + i, syncedFBIds[i]);
            PlayerPrefs.SetInt("syncfbtime" + i, syncedFBIdTimes[i]);
        }
        string device = Static.GetDeviceId();
        // This device's entry is found or created, then given copies of the current social id
        // lists, so later edits to those lists reach it only through another SetPref. Entries of
        // other devices are written back unchanged.
        var mine = syncedFBIDs.FirstOrDefault(s => s.deviceID == device);
        if (mine is null)
        {
            mine = new SyncedFBID { deviceID = device };
            syncedFBIDs.Add(mine);
        }
        mine.syncedFBIDs = [.. syncedFBIds];
        mine.syncedFBIDTimes = [.. syncedFBIdTimes];
        PlayerPrefs.SetInt("syncdevicefbidcount", syncedFBIDs.Count);
        for (int i = 0; i < syncedFBIDs.Count; i++) PlayerPrefs.SetString("syncdevicefbid" + i, JsonMapper.ToJson(syncedFBIDs[i]));
        PlayerPrefs.Save();
    }

    /// <summary>Whether a social id may be bound: at most three in thirty days, an id already bound always.</summary>
    public bool AbleToLoginFB(string fbId)
    {
        int now = Now;
        // Goes backwards because RemoveAt shifts the later entries down; a forward loop would skip
        // the one after each removal.
        for (int i = syncedFBIds.Count - 1; i >= 0; i--)
        {
            // An id used exactly 2,592,000 seconds ago still counts; one second more frees its
            // place.
            if (now - syncedFBIdTimes[i] > SyncWindowSeconds)
            {
                syncedFBIds.RemoveAt(i);
                syncedFBIdTimes.RemoveAt(i);
            }
        }
        // Looked up after the expired ids are gone, since removals move the indexes. With three
        // live ids a fourth is refused with a popup, while one of the three passes and has its
        // time renewed, which starts its thirty days again.
        int listed = syncedFBIds.IndexOf(fbId);
        if (syncedFBIds.Count < maxSyncFB || listed >= 0)
        {
            if (listed >= 0) syncedFBIdTimes[listed] = now;
            else
            {
                syncedFBIds.Add(fbId);
                syncedFBIdTimes.Add(now);
            }
            SetPref();
            return true;
        }
        PopupManager.Instance?.Show("lb_inform", "lb_lockfbsync", PopupType.Inform, "btn_ok", "", null);
        return false;
    }

    /// <summary>
    /// The id added last, not the one used last: renewing a listed id changes its time but not its
    /// position.
    /// </summary>
    public string LastSyncFBID() => syncedFBIds.Count == 0 ? "" : syncedFBIds[^1];

    public static SaveCompare GetOldSaveCompare(JsonNode node)
        => new(node["mcl"].AsInt, node["g"].AsInt, node["c"].AsInt, node["usc"].AsInt, node["tsul"].AsInt, node["st"].AsInt);

    public SaveCompare GetCurrentSaveCompare()
    {
        // Without game data a new DataKeeper supplies the numbers, so the caller still gets a
        // comparison.
        var keeper = GameData.Instance?.datakeeper ?? new DataKeeper(false);
        return new(MaxCampaignLevel(keeper), keeper.Gold, keeper.Crystal, keeper.GetShipCount(), keeper.GetTotalShipUpgradeLevels(), Now);
    }

    /// <summary>
    /// The type beside each key is what Reads tries to parse the part into before a restore begins.
    /// </summary>
    private static readonly (string Key, Type Part)[] RestoredParts =
    [
        ("pd", typeof(PlayerData)), ("ps", typeof(PlayerShip)), ("pp", typeof(PlayerProgress)),
        ("pi", typeof(PlayerInapp)), ("t", typeof(TrackingData)), ("pt", typeof(PilotTraining)),
    ];

    /// <summary>
    /// Restores a backup document: every part must read, or nothing changes (a part made new would
    /// silently wipe progress). The shop file comes from the document, then keepers reload.
    /// </summary>
    public static bool SaveDataFromServer(JsonNode node)
    {
        var data = GameData.Instance;
        if (data is null) return false;
        // The checks come before InitBlankData, so a refused backup leaves the current record as
        // it was.
        foreach (var (key, type) in RestoredParts)
        {
            string text = node[key].Value;
            if (text.Length == 0 || !Reads(text, type))
            {
                Log.Error($"The backup's part \"{key}\" is missing or does not read; nothing was restored");
                return false;
            }
        }
        // Only the presence of a string is checked here; the quest text itself is not parsed.
        if (node["uq"].Kind != JsonKind.String)
        {
            Log.Error("The backup has no quests; nothing was restored");
            return false;
        }
        data.InitBlankData();
        var keeper = data.datakeeper!;
        using (keeper.Batch())
        {
            keeper.SetPlayerDataFromJson(node["pd"].Value);
            keeper.SetPlayerShipFromJson(node["ps"].Value);
            keeper.SetPlayerProgressFromJson(node["pp"].Value);
            keeper.SetPlayerInappFromJson(node["pi"].Value);
            keeper.SetTrackingFromJson(node["t"].Value);
            keeper.SetPilotTrainingFromJson(node["pt"].Value);
            keeper.SaveAllData();
        }
        // The quest file is written before InitQuest, so that the restored quests are on disk when
        // the quests are set up again.
        SaveLoad.SaveText(SaveFolders.SavedDataNew, Quests.QuestKeeper.QuestFile, node["uq"].Value);
        data.InitQuest();
        if (node.HasKey("sd")) SaveLoad.SaveText(SaveFolders.SavedDataNew, ShopFile, node["sd"].Value);
        // Comes last, so that subscribers reading their files again find the record, the quests
        // and the shop already written.
        AfterRestore?.Invoke();
        return true;
    }

    private static bool Reads(string text, Type part)
    {
        try
        {
            // A trial parse whose result is dropped. The text is decrypted only for this check;
            // the keeper's setters later receive it in the form the document carries.
            return JsonMapper.FromJson(Static.Decrypt(text), part) is not null;
        }
        catch (JsonFormatException)
        {
            return false;
        }
    }

    public System.Collections.IEnumerator ReRequestDevice(Action<bool> action, bool replaceData)
    {
        yield return new Engine.Routines.WaitForSeconds(0.2f);
    }

    public System.Collections.IEnumerator ReRequestFB(Action<bool> action, string fbId, bool backupFirst)
    {
        yield return new Engine.Routines.WaitForSeconds(0.2f);
    }

    public void CheckRestoreDeviceId(Action<bool> action, bool replaceData) { }

    public void CheckRestoreFB(Action<bool> action, string fbId, bool backupFirst) { }
}
