/*
 * Gives each of the six record parts the same life cycle. A Load method reads the stored part; on
 * null it hands over to the matching New method, which puts a fresh part in its field and writes
 * it, while a part that was read goes into its field and then through Repair. The Save methods
 * ending in 1 pass the whole part to Write, which inside a batch waits for the batch's end. The
 * Json methods give a part as text or replace it from a backup through FromBackup.
 */
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Data;

// Per part: make it new, load it, write it, and move it to and from JSON text (a server backup).
public partial class DataKeeper
{
    // ---- part "00" ----

    public void NewPlayerData()
    {
        // The test-data start adds its items one write each; batched, that is one write in all.
        using var batch = Batch();
        // The new part must be in its field before any item is added, since AddItem and
        // AddNewGameItem both work on playerData.
        playerData = new PlayerData { gold = 100, crystal = 8, numberFreeSupplyBox = 1 };
        if (Static.useCheatData)
        {
            playerData.crystal = Rng.Range(200, 400);
            // The draw is multiplied by 100, so the balance is a round hundred: a draw of 12345
            // gives 1234500 gold.
            playerData.gold = Rng.Range(10000, 40000) * 100;
            AddItem(nameof(ITEM_NAME.VALIANT_PIECES), 10);
            foreach (var piece in CheatPieces) AddItem(piece.ToString(), 100);
        }
        else
        {
            AddNewGameItem(ITEM_NAME.VALIANT_PIECES, 3);
            AddNewGameItem(ITEM_NAME.SPITFIRE_PIECES, 2);
            AddNewGameItem(ITEM_NAME.REDTAIL_PIECES, 1);
            AddNewGameItem(ITEM_NAME.FIZARD_PIECES, 1);
        }
        SavePlayerData1();
    }

    /// <summary>
    /// VALIANT_PIECES is granted separately by NewPlayerData, 10 of them; listing it here as well
    /// would bring it to 110.
    /// </summary>
    private static readonly ITEM_NAME[] CheatPieces =
    [
        ITEM_NAME.SPITFIRE_PIECES, ITEM_NAME.TEMPEST_PIECES, ITEM_NAME.PROXIMO_PIECES, ITEM_NAME.FIZARD_PIECES,
        ITEM_NAME.REDTAIL_PIECES, ITEM_NAME.CORVUS_PIECES, ITEM_NAME.CRYO_PIECES,
    ];

    /// <summary>
    /// Appends without looking for an existing entry and without writing, so it suits only a fresh
    /// list: a second entry of the same name would never be found, because GetItemInfo stops at the
    /// first. The enum member's name is the stored key, so renaming a member cuts players off from
    /// the quantity saved under the old name.
    /// </summary>
    private void AddNewGameItem(ITEM_NAME item, int quantity) => playerData.itemInfos.Add(new ItemInfo { itemName = item.ToString(), quantity = quantity });

    public void LoadPlayerData()
    {
        var part = ReadPart<PlayerData>(PlayerDataKey);
        if (part is null)
        {
            NewPlayerData();
            return;
        }
        playerData = part;
        // Repair takes no argument, so the part just read has to be in its field before the call.
        Repair();
    }

    public bool SavePlayerData1() => Write(PlayerDataKey, playerData);

    public void SavePlayerData() { }

    public string GetPlayerDataJson() => JsonMapper.ToJson(playerData);

    public void SetPlayerDataFromJson(string json)
    {
        var part = FromBackup<PlayerData>(PlayerDataKey, json);
        // Null stands for an empty text as well as one that did not parse. NewPlayerData then
        // writes the fresh part over the stored one, and Repair runs in either case.
        if (part is null) NewPlayerData();
        else playerData = part;
        Repair();
    }

    // ---- part "01" ----

    public void NewPlayerShip()
    {
        playerShip = NewGamePlayerShip();
        SavePlayerShip1();
    }

    /// <summary>
    /// Only builds the part, with one ship whose power is baseShipPower cut to a whole number;
    /// storing it in the field and writing it is left to NewPlayerShip.
    /// </summary>
    private static PlayerShip NewGamePlayerShip()
    {
        var part = new PlayerShip();
        part.ships.Add(new ShipInfo(0, SHIP_NAME.ARES, (int)Formula.Scaling.baseShipPower));
        return part;
    }

    public void LoadPlayerShip()
    {
        var part = ReadPart<PlayerShip>(PlayerShipKey);
        if (part is null)
        {
            NewPlayerShip();
            return;
        }
        playerShip = part;
        Repair();
    }

    public bool SavePlayerShip1() => Write(PlayerShipKey, playerShip);

    public void SavePlayerShip() { }

    public string GetPlayerShipJson() => JsonMapper.ToJson(playerShip);

    public void SetPlayerShipFromJson(string json)
    {
        var part = FromBackup<PlayerShip>(PlayerShipKey, json);
        if (part is null) NewPlayerShip();
        else playerShip = part;
        Repair();
    }

    // ---- part "02" ----

    public void NewPlayerProgress()
    {
        playerProgress = new PlayerProgress();
        SavePlayerProgress1();
    }

    public void LoadPlayerProgress()
    {
        var part = ReadPart<PlayerProgress>(PlayerProgressKey);
        if (part is null)
        {
            NewPlayerProgress();
            return;
        }
        playerProgress = part;
        Repair();
        // Runs last, on a part that is already loaded and repaired; a new game has returned before
        // this point and is not migrated.
        RunStarMigration();
    }

    public bool SavePlayerProgress1() => Write(PlayerProgressKey, playerProgress);

    public void SavePlayerProgress() { }

    public string GetPlayerProgressJson() => JsonMapper.ToJson(playerProgress);

    public void SetPlayerProgressFromJson(string json)
    {
        var part = FromBackup<PlayerProgress>(PlayerProgressKey, json);
        if (part is null) NewPlayerProgress();
        else playerProgress = part;
        Repair();
    }

    // ---- part "03" ----

    public void NewPlayerInapp()
    {
        playerInapp = new PlayerInapp();
        SavePlayerInapp1();
    }

    public void LoadPlayerInapp()
    {
        var part = ReadPart<PlayerInapp>(PlayerInappKey);
        if (part is null)
        {
            NewPlayerInapp();
            return;
        }
        playerInapp = part;
        Repair();
    }

    public bool SavePlayerInapp1() => Write(PlayerInappKey, playerInapp);

    public void SavePlayerInapp() { }

    public string GetPlayerInappJson() => JsonMapper.ToJson(playerInapp);

    public void SetPlayerInappFromJson(string json)
    {
        var part = FromBackup<PlayerInapp>(PlayerInappKey, json);
        // An empty or unreadable text replaces the purchase history with a new part, and
        // NewPlayerInapp writes that at once.
        if (part is null) NewPlayerInapp();
        else playerInapp = part;
        Repair();
    }

    // ---- part "04" ----

    public void NewTrackingData()
    {
        trackingData = NewGameTrackingData();
        SaveTrackingData1();
    }

    /// <summary>
    /// Sets just the two values a new game needs to differ from the defaults; the other fields keep
    /// what TrackingData itself starts with.
    /// </summary>
    private static TrackingData NewGameTrackingData() => new() { currentLevelUnlockProgression = 1, enableTutorial = true };

    public void LoadTrackingData()
    {
        var part = ReadPart<TrackingData>(TrackingDataKey);
        if (part is null)
        {
            NewTrackingData();
            return;
        }
        trackingData = part;
        Repair();
    }

    public bool SaveTrackingData1() => Write(TrackingDataKey, trackingData);

    /// <summary>
    /// Really writes, unlike SavePlayerData and its like for the other parts, whose bodies are
    /// empty.
    /// </summary>
    public bool SaveTrackingData() => SaveTrackingData1();

    public string GetTrackingJson() => JsonMapper.ToJson(trackingData);

    public void SetTrackingFromJson(string json)
    {
        var part = FromBackup<TrackingData>(TrackingDataKey, json);
        if (part is null) NewTrackingData();
        else trackingData = part;
        Repair();
        // The write comes after Repair so that the stored part is the repaired one.
        SaveTrackingData1();
    }

    // ---- part "05" ----

    /// <summary>A new game's training; like every training change it is written at once.</summary>
    public void NewPilotTraining()
    {
        pilotTraining = PilotTraining.NewGame();
        SavePilotTraining1();
    }

    public void LoadPilotTraining()
    {
        var part = ReadPart<PilotTraining>(PilotTrainingKey);
        if (part is null)
        {
            NewPilotTraining();
            return;
        }
        pilotTraining = part;
        Repair();
    }

    public bool SavePilotTraining1() => Write(PilotTrainingKey, pilotTraining);

    public void SavePilotTraining() { }

    public string GetPilotTrainingJson() => JsonMapper.ToJson(pilotTraining);

    public void SetPilotTrainingFromJson(string json)
    {
        var part = FromBackup<PilotTraining>(PilotTrainingKey, json);
        if (part is null) NewPilotTraining();
        else pilotTraining = part;
        Repair();
    }

    // A backup text that does not read is logged and that part starts anew; the backup itself
    // stays with the server it came from.
    private static T? FromBackup<T>(string key, string json) where T : class
    {
        // An empty text returns null without a log entry; the caller treats it like an unreadable
        // one and makes a new part.
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            // The text goes through Static.Decrypt before it is parsed. Only a JsonFormatException
            // becomes null; another exception would leave through the calling Set method before it
            // replaces its part.
            return JsonMapper.FromJson<T>(Static.Decrypt(json));
        }
        catch (JsonFormatException e)
        {
            Log.Error($"The restored record part \"{key}\" could not be read ({e.Message}); that part starts anew");
            return null;
        }
    }
}
