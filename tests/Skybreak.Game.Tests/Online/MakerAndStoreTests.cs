/*
 * Checks how gift codes are made and parsed, which server addresses and time-outs the online
 * settings give, and how the player store names its files. One test starts the game with default
 * settings and proves that nothing is sent. Maker and parser meet in the fixture file: the maker
 * writes it, the reference service loads it, and GiftReward reads the content of its codes. The
 * last class drives the maker's screen against a temporary fixture.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Online;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Online;

public class GiftCodeMakerTests
{
    /// <summary>
    /// A star makes a multi-time code and a hash a limited one with 5 uses. The star wins when both
    /// are present, and the hash then stays in the name: A*B# becomes AB#.
    /// </summary>
    [Theory]
    [InlineData("SPRING*", "SPRING", GiftcodeType.MULTI_TIME, 0)]
    [InlineData("VIP#", "VIP", GiftcodeType.LIMIT_AMOUNT, 5)]
    [InlineData("A*B#", "AB#", GiftcodeType.MULTI_TIME, 0)]
    [InlineData("PLAIN1", "PLAIN1", GiftcodeType.ONE_TIME, 0)]
    public void The_marker_picks_the_kind_and_only_that_marker_is_removed(string typed, string code, GiftcodeType kind, int remain)
    {
        var g = GiftCodeManager.GenerateNewGifCode(typed, "{}", 0);
        Assert.Equal(code, g.code);
        Assert.Equal(kind, g.Kind);
        Assert.Equal(remain, g.remain);
        Assert.Equal(311_040_000_000L, g.expiredTime);
        Assert.Equal("CRYSTAL-GOLD", g.title);
        Assert.True(g.enable);
    }

    [Fact]
    public void The_reference_servers_fixture_is_what_the_maker_writes()
    {
        string file = Path.Combine(Engine.Content.ResourceStore.Locate(), "..", "tools", "Skybreak.WebReference", "fixture.json");
        // The maker is how the fixture is made: SKYBREAK_WRITE_FIXTURE=1 writes it afresh.
        if (Environment.GetEnvironmentVariable("SKYBREAK_WRITE_FIXTURE") == "1") File.WriteAllText(file, GiftCodeManager.FixtureJson(GiftCodeManager.FixtureCodes()));
        Assert.Equal(GiftCodeManager.FixtureJson(GiftCodeManager.FixtureCodes()), File.ReadAllText(file));
        var service = new WebReference.ReferenceService();
        service.LoadFixture(File.ReadAllText(file));
        Assert.Equal(GiftcodeType.LIMIT_AMOUNT, service.Code("PILOTS")!.Kind);
        // The fixture deliberately holds a code whose content the parser refuses as a whole,
        // beside one that yields seven items.
        Assert.Null(GiftReward.Parse(service.Code("MINUSGOLD")!.content));
        Assert.Equal(7, GiftReward.Parse(service.Code("HANGAR")!.content)!.Count);
    }

    /// <summary>
    /// Three items fill a row, so 3 items need one row, 4 need two and 7 need three. The top offset
    /// goes with the number of rows, not of items.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 160f)]
    [InlineData(3, 1, 160f)]
    [InlineData(4, 2, 80f)]
    [InlineData(6, 2, 80f)]
    [InlineData(7, 3, 20f)]
    public void The_reward_grid_takes_rows_by_item_count(int items, int rows, float top)
        => Assert.Equal((rows, top), GiftReward.GridLayout(items));

    [Fact]
    public void Rewards_read_in_item_order_from_numbers_or_digit_strings()
    {
        var list = GiftReward.Parse("{\"GOLD_SMALL_AMOUNT\":\"100\",\"VALIANT_PIECES\":3}")!;
        // The text names gold first, but the list follows the order of the item enum, so
        // VALIANT_PIECES leads.
        Assert.Equal([(Skybreak.Game.Data.ITEM_NAME.VALIANT_PIECES, 3), (Skybreak.Game.Data.ITEM_NAME.GOLD_SMALL_AMOUNT, 100)], list.Select(i => (i.itemName, i.sumItem)));
        // Each line breaks one rule: a sign in a digit string, a repeated name, a name in the
        // wrong case, the empty item, and text that is valid JSON but too long because of 5000
        // spaces.
        Assert.Null(GiftReward.Parse("{\"GOLD_SMALL_AMOUNT\":\"+100\"}"));
        Assert.Null(GiftReward.Parse("{\"GOLD_SMALL_AMOUNT\":100,\"GOLD_SMALL_AMOUNT\":100}"));
        Assert.Null(GiftReward.Parse("{\"gold_small_amount\":100}"));
        Assert.Null(GiftReward.Parse("{\"NONE_ITEM\":1}"));
        Assert.Null(GiftReward.Parse("{\"GOLD_SMALL_AMOUNT\":1," + new string(' ', 5000) + "}"));
    }

    /// <summary>
    /// Plain http passes for loopback hosts alone, in name, IPv4 or IPv6 form. A trailing slash is
    /// dropped before the path is added. Null means there is no usable address, as for an empty
    /// setting or one without a scheme.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("https://games.example", "https://games.example/api2/nimbo/pack")]
    [InlineData("http://127.0.0.1:5000/", "http://127.0.0.1:5000/api2/nimbo/pack")]
    [InlineData("http://localhost:5000", "http://localhost:5000/api2/nimbo/pack")]
    [InlineData("http://[::1]:5000", "http://[::1]:5000/api2/nimbo/pack")]
    [InlineData("http://games.example", null)]
    [InlineData("ftp://games.example", null)]
    [InlineData("games.example", null)]
    public void Only_https_or_loopback_http_addresses_are_used(string setting, string? endpoint)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        host.World.MakeCurrent();
        PlayerPrefs.SetString(OnlineSettings.PrimaryKey, setting);
        Assert.Equal(endpoint, OnlineSettings.PrimaryEndpoint);
    }

    [Fact]
    public void Exchanges_wait_10_s_and_the_friends_read_3_s_unless_told_otherwise()
    {
        // The reset brings back the default time-outs, so values set by an earlier test cannot
        // leak into this one.
        Skybreak.Game.Core.SingletonRegistry.ResetForTests();
        Assert.Equal(10f, OnlineSettings.StandardTimeout);
        Assert.Equal(3f, OnlineSettings.FriendsTimeout);
    }

    /// <summary>
    /// An empty subclass lets the test below create and dispose the base class by hand and look at
    /// the settings before, during and after.
    /// </summary>
    private sealed class BareOnlineTest : OnlineTest;

    [Fact]
    public void An_online_test_puts_back_the_time_outs_it_found()
    {
        Skybreak.Game.Core.SingletonRegistry.ResetForTests();
        // 7 and 2 differ from the defaults of 10 and 3, so a base class that merely restored the
        // defaults would fail.
        OnlineSettings.StandardTimeout = 7f;
        OnlineSettings.FriendsTimeout = 2f;
        try
        {
            using (new BareOnlineTest()) Assert.Equal(0.4f, OnlineSettings.StandardTimeout);
            Assert.Equal(7f, OnlineSettings.StandardTimeout);
            Assert.Equal(2f, OnlineSettings.FriendsTimeout);
        }
        finally
        {
            Skybreak.Game.Core.SingletonRegistry.ResetForTests();
        }
    }

    /// <summary>
    /// The first two letters stay and the rest become stars, so WELCOME keeps WE and gets five. A
    /// code of two letters is hidden completely, and an empty one appears as a pair of quotes.
    /// </summary>
    [Theory]
    [InlineData("WELCOME", "WE*****")]
    [InlineData("AB", "**")]
    [InlineData("", "\"\"")]
    public void Codes_are_masked_in_the_log(string code, string masked) => Assert.Equal(masked, OnlineSettings.Mask(code));
}

public class PlayerStoreTests : OnlineTest
{
    [Fact]
    public void The_player_store_writes_under_the_device_id_and_refuses_ids_that_are_not_plain_names()
    {
        MakeScene();
        var store = FirebaseController.Instance!;
        Assert.True(Platform.AnalyticsSink.Ready);
        // The profile carries no id, so the store files it under the device id, which the next
        // line uses to find it.
        store.WriteNewUser(new UserProfile { name = "Ann", level = 3 });
        string file = store.UserFile(Device.DeviceId)!;
        Assert.StartsWith(Path.Combine(Storage.PersistentDataPath, FirebaseController.Folder), file);
        Assert.Contains("\"name\":\"Ann\"", File.ReadAllText(file));
        // Ids become file names. One with a path separator could lead out of the folder, and an
        // empty one names no file, so the result is null for both.
        Assert.Null(store.UserFile("../../etc/passwd"));
        Assert.Null(store.UserFile("a/b"));
        Assert.Null(store.UserFile(""));
    }
}

public class OfflineByDefaultTests : OnlineTest
{
    /// <summary>
    /// No server is started and no host is named, which leaves the address settings at their
    /// defaults. The count of sent requests covers the whole run from start-up on.
    /// </summary>
    [Fact]
    public void With_the_default_settings_start_home_leaderboard_and_a_gift_code_send_nothing()
    {
        // A player past the first battle, so start-up goes home.
        PlayerPrefs.SetString(Skybreak.Game.Data.DataKeeper.PlayerProgressKey, "{\"lastPlayedLevel\":3}");
        PlayerPrefs.SetString(Skybreak.Game.Data.DataKeeper.TrackingDataKey, "{\"tutorialSuccess\":[0,1,2,3,4,5,6,7,8,9,10,0],\"enableTutorial\":false}");
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Start);
        Assert.True(Host.StepUntil(() => UIHomeController.instance is not null, 60 * 30), "home never opened");
        Host.Step(30);
        CreateLeaderboard.Instance.Init();
        Host.Step(30);
        CreateGiftCode.Instance.Init();
        Host.Step(20);
        Ui.Type("GiftCode(Clone)/Panel/InputCode", "WELCOME", submit: false);
        Ui.Tap("GiftCode(Clone)/Panel/BtnConfirm");
        Host.Step(5);
        Assert.Equal(OnlineText.CannotConnect, ToastText());
        // Twelve more seconds give delayed or repeated work a chance to send something before the
        // count is read.
        Host.StepSeconds(12);
        Assert.Equal(0, Web.Sent);
        Assert.NotNull(BMain.Instance);
    }
}

public class GiftCodeMakerScreenTests : OnlineTest
{
    [Fact]
    public void Picked_rows_and_a_marked_code_are_written_into_the_fixture_replacing_a_code_of_that_name()
    {
        MakeScene();
        string file = Path.Combine(Storage.PersistentDataPath, "fixture.json");
        // The file starts with a one-time NEWYEAR code worth 1 gold, so a replacement can be told
        // from an added second entry.
        File.WriteAllText(file, GiftCodeManager.FixtureJson([GiftCodeManager.GenerateNewGifCode("NEWYEAR", "{\"GOLD_SMALL_AMOUNT\":1}", 5)]));
        // The maker must be pointed at the temporary file before its screen opens, or it would
        // write to the real fixture.
        GiftCodeManager.FixturePath = () => file;
        Skybreak.Game.Data.UIConfig.Instance.Init();
        Skybreak.Game.DevTools.DevHomeTools.OpenGiftCodeMaker();
        Host.Step(5);
        const string m = "GiftCodeManager(Clone)/Panel/Content/";
        Ui.Type(m + "GOLD_SMALL_AMOUNT/Amount", "2500", submit: false);
        Ui.Tap(m + "GOLD_SMALL_AMOUNT/Sum");
        Ui.Type(m + "VALIANT_PIECES/Amount", "12", submit: false);
        Ui.Tap(m + "VALIANT_PIECES/Sum");
        // The star is removed before the name is compared, so this matches the existing NEWYEAR
        // and replaces it.
        Ui.Type("GiftCodeManager(Clone)/Panel/InputCode", "NEWYEAR*", submit: false);
        Ui.Tap("GiftCodeManager(Clone)/Panel/BtnAdd");
        Host.Step(2);
        var code = Assert.Single(GiftCodeManager.ReadFixture(File.ReadAllText(file)));
        Assert.Equal("NEWYEAR", code.code);
        Assert.Equal(GiftcodeType.MULTI_TIME, code.Kind);
        // Gold was picked first, yet the content is written in item order, the same order in which
        // the parser returns rewards.
        Assert.Equal("{\"VALIANT_PIECES\":12,\"GOLD_SMALL_AMOUNT\":2500}", code.content);
        Assert.NotNull(GiftReward.Parse(code.content));
    }
}
