/*
 * Tests the backup of a player's record: which social ids may use it, what the document holds and
 * how it is restored. Manager starts a SyncDataManager on top of the scene, and the tests then
 * fill its lists or have it build a document from the live Keeper and quests. Stored state is
 * checked through PlayerPrefs, the shop file or a second DataKeeper, so a change that stayed in
 * memory would show.
 */
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;
using Skybreak.Game.Online;

namespace Skybreak.Game.Tests.Online;

public class BackupTests : OnlineTest
{
    /// <summary>
    /// In seconds, the unit in which the id times are compared with Device.Epoch.
    /// </summary>
    private const int Day = 86_400;

    private SyncDataManager Manager()
    {
        var m = SyncDataManager.Ensure();
        // Lets the manager start up and read its stored lists before a test adds to them.
        Host.Step(2);
        return m;
    }

    private int Now => Device.Epoch;

    [Fact]
    public void An_id_older_than_30_days_makes_room_for_a_new_one()
    {
        MakeScene();
        var m = Manager();
        m.syncedFBIds.AddRange(["a", "b", "c"]);
        // The times pair with the ids by index. Only "c", at 31 days, is past the limit, so it
        // goes and "new" takes the third place, stored under index 2.
        m.syncedFBIdTimes.AddRange([Now - 10 * Day, Now - 20 * Day, Now - 31 * Day]);
        Assert.True(m.AbleToLoginFB("new"));
        Assert.Equal(["a", "b", "new"], m.syncedFBIds);
        Assert.Equal(3, PlayerPrefs.GetInt("syncfbcount", 0));
        Assert.Equal("new", PlayerPrefs.GetString("syncfb2", ""));
        Assert.Equal(1, PlayerPrefs.GetInt("syncdevicefbidcount", 0));
    }

    [Fact]
    public void Three_recent_ids_refuse_a_fourth_and_store_nothing_but_a_listed_one_is_refreshed()
    {
        MakeScene();
        var m = Manager();
        m.syncedFBIds.AddRange(["a", "b", "c"]);
        m.syncedFBIdTimes.AddRange([Now - Day, Now - 2 * Day, Now - 3 * Day]);
        Assert.False(m.AbleToLoginFB("new"));
        Assert.Equal(["a", "b", "c"], m.syncedFBIds);
        // The refusal must not write: the count key is still absent, so the stored lists were not
        // touched.
        Assert.False(PlayerPrefs.HasKey("syncfbcount"));
        Assert.True(m.AbleToLoginFB("b"));
        // A listed id is let in even when the list is full. Its time moves to now in place, and
        // its neighbours keep theirs.
        Assert.Equal([Now - Day, Now, Now - 3 * Day], m.syncedFBIdTimes);
    }

    [Fact]
    public void The_lists_read_back_at_the_next_start_and_an_unreadable_entry_is_skipped_and_logged()
    {
        MakeScene();
        var m = Manager();
        m.syncedFBIds.Add("a");
        m.syncedFBIdTimes.Add(Now);
        m.SetPref();
        // The count is raised to 2 so that reading reaches index 1, where the broken entry sits.
        PlayerPrefs.SetInt("syncdevicefbidcount", 2);
        PlayerPrefs.SetString("syncdevicefbid1", "{not json");
        Engine.EngineObject.Destroy(m.GameObject);
        Host.Step(2);
        var again = Manager();
        // Two lists differ only in letter case: syncedFBIds holds the ids, and syncedFBIDs holds
        // entries with a device id.
        Assert.Equal(["a"], again.syncedFBIds);
        Assert.Equal(Device.DeviceId, Assert.Single(again.syncedFBIDs).deviceID);
        Assert.True(LogCapture.Contains("social-id entry 1"));
    }

    [Fact]
    public void A_fresh_install_builds_no_backup_on_pause()
    {
        MakeScene();
        // Removed before the manager starts, so that it finds no player record and takes the
        // install for a new one.
        PlayerPrefs.DeleteKey(DataKeeper.PlayerDataKey);
        var m = Manager();
        Assert.False(m.HaveUEverSyncBefore);
        World.BroadcastApplicationPause(true);
        Assert.Null(m.lastBackup);
    }

    [Fact]
    public void The_document_has_its_keys_in_order_and_sd_only_with_the_shop_file()
    {
        MakeScene();
        var m = Manager();
        var data = GameData.Instance!;
        string doc = m.BuildDocument(Keeper, data.questkeeper!, 1000);
        var node = JsonNode.Parse(doc);
        // The comparison covers order as well as presence, and "sd" must be missing while no shop
        // file exists.
        Assert.Equal(["syncedids", "syncedidtimes", "syncedfbid", "pd", "ps", "pp", "pi", "t", "pt", "uq", "mcl", "g", "c", "usc", "tsul", "st"], node.Keys);
        Assert.Equal(0, node["mcl"].AsInt);
        Assert.Equal(1000, node["st"].AsInt);
        SaveLoad.SaveText(SaveFolders.SavedDataNew, SyncDataManager.ShopFile, "{\"stock\":1}");
        var withShop = JsonNode.Parse(m.BuildDocument(Keeper, data.questkeeper!, 1000));
        // The shop file travels as text inside a string value, not as a nested object.
        Assert.Equal("{\"stock\":1}", withShop["sd"].Value);
    }

    [Fact]
    public void A_backup_restored_into_a_blank_record_gives_the_same_record()
    {
        MakeScene();
        var m = Manager();
        // Gold and name are changed first, so that the record differs from the blank one it is
        // later restored into.
        Keeper.AddGold(777);
        Keeper.SetPlayerFbName("Orion");
        var data = GameData.Instance!;
        string quests = data.questkeeper!.GetQuestJson();
        string[] before = [Keeper.GetPlayerDataJson(), Keeper.GetPlayerShipJson(), Keeper.GetPlayerProgressJson(), Keeper.GetPlayerInappJson(), Keeper.GetTrackingJson(), Keeper.GetPilotTrainingJson()];
        SaveLoad.SaveText(SaveFolders.SavedDataNew, SyncDataManager.ShopFile, "restored shop");
        var doc = JsonNode.Parse(m.BuildDocument(Keeper, data.questkeeper, Now));
        // Overwritten after the document is built, so the final text can only come from the
        // backup.
        SaveLoad.SaveText(SaveFolders.SavedDataNew, SyncDataManager.ShopFile, "newer shop");
        data.InitBlankData();
        Keeper.NewData();
        int reloaded = 0;
        // Counts the call made after a successful restore, which must come exactly once.
        SyncDataManager.AfterRestore = () => reloaded++;
        Assert.True(SyncDataManager.SaveDataFromServer(doc));
        string[] after = [Keeper.GetPlayerDataJson(), Keeper.GetPlayerShipJson(), Keeper.GetPlayerProgressJson(), Keeper.GetPlayerInappJson(), Keeper.GetTrackingJson(), Keeper.GetPilotTrainingJson()];
        Assert.Equal(before, after);
        Assert.Equal(quests, data.questkeeper!.GetQuestJson());
        Assert.Equal("restored shop", SaveLoad.LoadText(SaveFolders.SavedDataNew, SyncDataManager.ShopFile));
        Assert.Equal(1, reloaded);
        // A fresh keeper reads from storage, which shows that the restored record was saved and
        // not just loaded.
        Assert.Equal(Keeper.Gold, new DataKeeper(false).Gold);
    }

    /// <summary>
    /// Three ways for a part to fail: JSON whose field has the wrong kind of value, empty text, and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("pp", "{\"levelProgress\": 5}")]
    [InlineData("t", "")]
    [InlineData("pd", "not a part")]
    public void A_backup_with_a_part_that_does_not_read_restores_nothing(string key, string text)
    {
        MakeScene();
        var m = Manager();
        var data = GameData.Instance!;
        var doc = (JsonObject)JsonNode.Parse(m.BuildDocument(Keeper, data.questkeeper!, Now));
        doc[key] = text;
        // Added after the document was built, so a restore that got partway would put the older
        // amount back. The keeper must remain the same object, and its stored gold must match.
        Keeper.AddGold(321);
        var keeper = Keeper;
        Assert.False(SyncDataManager.SaveDataFromServer(doc));
        Assert.Same(keeper, Keeper);
        Assert.Equal(keeper.Gold, new DataKeeper(false).Gold);
    }

    [Fact]
    public void The_summary_of_a_document_reads_its_six_numbers()
    {
        var node = JsonNode.Parse("{\"mcl\":4,\"g\":100,\"c\":7,\"usc\":2,\"tsul\":9,\"st\":55}");
        Assert.Equal(new Skybreak.Game.Shell.SaveCompare(4, 100, 7, 2, 9, 55), SyncDataManager.GetOldSaveCompare(node));
        // Missing keys read as 0 instead of failing.
        Assert.Equal(new Skybreak.Game.Shell.SaveCompare(0, 0, 0, 0, 0, 0), SyncDataManager.GetOldSaveCompare(JsonNode.Parse("{}")));
    }
}
