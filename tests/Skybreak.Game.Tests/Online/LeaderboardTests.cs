/*
 * Covers the leaderboard from its small display rules up to the open popup. The pure tests check
 * rank badges and the shown level. The others push and read through BMain against a reference
 * server, and look at the lists and rank kept in LeaderboardStatic or at the rows the popup builds
 * from them. Pushes and reads run over several frames, so tests wait on a visible result or, where
 * a failure leaves the boards as they were, on a log line.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Online;
using Skybreak.Game.Online.Wire;
using Skybreak.Game.Shell;
using Skybreak.WebReference;

namespace Skybreak.Game.Tests.Online;

public class LeaderboardTests : OnlineTest
{
    /// <summary>
    /// The rank is a zero-based row index and the text is one higher. Index 2 gives medal 2 and
    /// "3", while index 3 gives no medal and "4".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1")]
    [InlineData(1, 1, "2")]
    [InlineData(2, 2, "3")]
    [InlineData(3, null, "4")]
    [InlineData(49, null, "50")]
    public void Board_rows_show_medals_for_the_first_three_places(int rank, int? medal, string number)
        => Assert.Equal((medal, number), ItemLeaderboard.BoardBadge(rank));

    /// <summary>
    /// Here the rank is the service's one-based text, so "3" maps to medal index 2. A null rank
    /// means not ranked yet and shows the Unranked text.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("3", 2)]
    [InlineData("10", null)]
    [InlineData(null, null)]
    public void The_own_row_shows_its_rank_and_a_dash_until_ranked(string? myRank, int? medal)
    {
        var (m, number) = ItemLeaderboard.OwnBadge(myRank);
        Assert.Equal(medal, m);
        Assert.Equal(myRank ?? ItemLeaderboard.Unranked, number);
    }

    /// <summary>
    /// The result is one less than the input but stops at zero: 5 gives 4, and both 1 and 0 give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(0, 0)]
    public void The_entry_level_is_one_below_the_highest_playable(int maxLevel, int shown)
        => Assert.Equal(shown, LeaderboardStatic.ShownLevel(maxLevel));

    [Fact]
    public void The_own_entry_comes_from_the_record_with_no_avatar_and_the_device_id()
    {
        MakeScene();
        var board = LeaderboardStatic.Instance;
        // The profile is a snapshot of the record and preferences taken by this call. Each change
        // of preference below needs another call before it shows.
        board.SetMyDataLeaderboard();
        var me = board.myUserProfile;
        Assert.Equal(Device.DeviceId, me.id);
        Assert.Equal(0, me.level);
        Assert.Equal("", me.avatar);
        Assert.Equal("unknown", me.country);
        Assert.Equal(Keeper.GetShipCount(), me.ships!.Count);
        // A social id alone gives no picture while no picture host is set.
        PlayerPrefs.SetString("fbid_leaderboard", "1234");
        board.SetMyDataLeaderboard();
        Assert.Equal("1234", me.id);
        Assert.Equal("", me.avatar);
        PlayerPrefs.SetString(OnlineSettings.AvatarBaseKey, "https://pictures.example");
        board.SetMyDataLeaderboard();
        // The address is the base, the social id and a fixed ending. Both the id and the base must
        // be set, otherwise the avatar stays empty.
        Assert.Equal("https://pictures.example/1234/picture?type=large", me.avatar);
    }

    [Fact]
    public void Three_pushed_players_read_back_in_rank_order_with_the_askers_rank()
    {
        var server = StartServer();
        UseHosts(server);
        MakeScene();
        server.Service.AddPlayer(new UserProfile { id = "ace", name = "Ace", level = 30, country = "vn" });
        server.Service.AddPlayer(new UserProfile { id = "bee", name = "Bee", level = 10, country = "fr" });
        var host = BMain.Instance!;
        bool pushed = false;
        // The push has to finish before the read, or the reply would hold two players and no rank
        // for this one.
        host.StartCoroutine(Push(host, () => pushed = true));
        Assert.True(StepUntil(() => pushed && server.Service.PlayerCount == 3));
        host.ReadLeaderboardGlobal();
        var board = LeaderboardStatic.Instance;
        Assert.True(StepUntil(() => board.__LIST_LEADERBOARD_GLOBAL__.Count == 3));
        // Higher levels come first: 30, then 10, then this device's new record. That puts the
        // asker third, which the rank text repeats.
        Assert.Equal(["ace", "bee", Device.DeviceId], board.__LIST_LEADERBOARD_GLOBAL__.Select(p => p.id));
        Assert.Equal("3", board.myRankGlobal);
        Assert.True(LogCapture.Contains("Push data ok"));
    }

    /// <summary>
    /// Wraps the push so that the test learns when it has ended: done runs only after the inner
    /// coroutine has completed.
    /// </summary>
    private static System.Collections.IEnumerator Push(BMain host, Action done)
    {
        yield return host.StartCoroutine(host.PushDataLeaderboard());
        done();
    }

    [Fact]
    public void A_country_read_before_the_country_is_known_sends_nothing()
    {
        var server = StartServer();
        UseHosts(server);
        MakeScene();
        BMain.Instance!.ReadLeaderboardCountry();
        // There is no event to wait for when nothing is sent, so the test gives a stray request
        // some time to arrive.
        StepFor(0.3);
        Assert.Empty(server.SeenTypes);
    }

    [Theory]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Truncated)]
    [InlineData(Fault.WrongShape)]
    [InlineData(Fault.Oversize)]
    [InlineData(Fault.Empty)]
    [InlineData(Fault.Timeout)]
    public void A_failed_read_keeps_the_boards(Fault fault)
    {
        var server = StartServer();
        UseHosts(server);
        MakeScene();
        var board = LeaderboardStatic.Instance;
        // Values the server could not return mark the boards. Its own player has the id "new", so
        // a partly applied reply would show.
        board.__LIST_LEADERBOARD_GLOBAL__ = [new UserProfile { id = "kept" }];
        board.myRankGlobal = "9";
        server.Service.AddPlayer(new UserProfile { id = "new" });
        server.EnqueueFault(fault);
        BMain.Instance!.ReadLeaderboardGlobal();
        // A failed read changes nothing on the boards, so the log is the sign that it has ended.
        // Either message may come, depending on the fault.
        Assert.True(StepUntil(() => LogCapture.Contains("Result NUll") || LogCapture.Contains("Response NUll or status != 0")));
        Assert.Equal("kept", Assert.Single(board.__LIST_LEADERBOARD_GLOBAL__).id);
        Assert.Equal("9", board.myRankGlobal);
    }

    [Theory]
    [InlineData(Fault.None, 1)]
    [InlineData(Fault.Status500, 0)]
    [InlineData(Fault.Timeout, 0)]
    [InlineData(Fault.WrongShape, 0)]
    public void An_id_transfer_is_marked_done_only_when_the_service_confirms_it(Fault fault, int done)
    {
        var server = StartServer();
        UseHosts(server);
        MakeScene();
        // The transfer needs a player stored under the device id, which is the id being replaced.
        server.Service.AddPlayer(new UserProfile { id = Device.DeviceId, name = "Me" });
        server.EnqueueFault(fault);
        BMain.Instance!.TransferIdLeaderboard("fb-77");
        Assert.Equal("fb-77", PlayerPrefs.GetString(BMain.IdTransferKey, ""));
        // The new id is stored at once and the done mark starts at 0, before any reply. The
        // default of -1 tells a stored 0 from a mark that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(BMain.TransferDoneKey, -1));
        Assert.True(StepUntil(() => LogCapture.Contains("Transfer Leaderboard Ok") || LogCapture.Contains("Result NUll") || LogCapture.Contains("Response NUll or status != 0")));
        // After a failure the mark is still 0 while the new id stays stored, so the unfinished
        // transfer can be recognised later.
        Assert.Equal(done, PlayerPrefs.GetInt(BMain.TransferDoneKey, -1));
    }

    [Fact]
    public void Opening_the_board_pushes_then_reads_and_the_reply_rebuilds_its_rows()
    {
        var server = StartServer();
        UseHosts(server);
        MakeScene();
        server.Service.AddPlayer(new UserProfile { id = "ace", name = "Ace", level = 30, stars = 90 });
        server.Service.AddPlayer(new UserProfile { id = "bee", name = "Bee", level = 20 });
        server.Service.AddPlayer(new UserProfile { id = "cat", name = "Cat", level = 10 });
        CreateLeaderboard.Instance.Init();
        Host.Step(3);
        var list = Ui.Find("LeaderboardPopup(Clone)/Panel/ScrollGlobal/Viewport/Content").Transform;
        // Before the reply there are no rows and the own rank shows the Unranked text. This makes
        // sure the later rows come from the reply.
        Assert.Equal(0, list.ChildCount);
        Assert.Equal(ItemLeaderboard.Unranked, Ui.Get<Engine.UI.Text>("LeaderboardPopup(Clone)/Panel/MyItemLeaderboard/Rank/Number/Text").Content);
        // Three seeded players plus this device's own, which is there because the push is sent
        // before the read.
        Assert.True(StepUntil(() => list.ChildCount == 4));
        Assert.Equal([RequestType.PushLeaderboard, RequestType.ReadLeaderboard], server.SeenTypes);
        var rows = Enumerable.Range(0, 4).Select(i => list.GetChild(i).GameObject.GetComponent<ItemLeaderboard>()!).ToList();
        Assert.Equal("Ace", rows[0].nameText!.Content);
        Assert.True(rows[0].medal!.GameObject.ActiveSelf);
        // The row index is 3, so the number reads 4. The highlight marks it as the player's own,
        // and the separate own row takes the same rank.
        Assert.Equal("4", rows[3].rankText!.Content);
        Assert.True(rows[3].fx_rank_you!.ActiveSelf);
        Assert.Equal("4", Ui.Get<Engine.UI.Text>("LeaderboardPopup(Clone)/Panel/MyItemLeaderboard/Rank/Number/Text").Content);

        Ui.Tap(Ui.ScreenPointOf(rows[1].GameObject));
        Host.Step(20);
        Assert.Equal("Bee", Ui.Get<Engine.UI.Text>("UserInfoOther(Clone)/Panel/UserName").Content);
    }

    [Fact]
    public void The_tab_of_the_board_shown_is_lit_and_the_other_dimmed()
    {
        MakeScene();
        CreateLeaderboard.Instance.Init();
        Host.Step(3);
        var screen = Ui.Find("LeaderboardPopup(Clone)").GetComponent<LeaderboardController>()!;
        // Contrast against black serves as a measure of brightness. The lit tab must exceed the
        // other by a factor of 1.3, so a barely visible difference fails.
        double Shade(Engine.UI.Button tab) => Skybreak.Game.Tests.Shell.TextContrast.Ratio(tab.TargetGraphic!.DrawColor, Engine.Color.Black);
        Assert.False(screen.scrollCountry!.ActiveSelf);
        Assert.True(Shade(screen.btn_global!) > Shade(screen.btn_country!) * 1.3, $"global {Shade(screen.btn_global!):0.0}, country {Shade(screen.btn_country!):0.0}");

        Ui.Tap(Ui.ScreenPointOf(screen.btn_country!.GameObject));
        Host.Step(3);
        Assert.True(screen.scrollCountry.ActiveSelf);
        Assert.True(Shade(screen.btn_country) > Shade(screen.btn_global) * 1.3, $"global {Shade(screen.btn_global):0.0}, country {Shade(screen.btn_country):0.0}");
    }

    [Theory]
    [InlineData("FR", "France", false)]
    [InlineData("GB", "United Kingdom of Great Britain and Northern Ireland", true)]
    public void The_country_tab_shows_the_whole_country_name(string region, string name, bool shrunk)
    {
        FlagManager.SystemRegion = () => region;
        MakeScene();
        // The country is found over several frames. Opening the popup before it is ready would
        // show the general tab label instead of the name.
        Assert.True(StepUntil(FlagManager.Instance.GetIsReady));
        CreateLeaderboard.Instance.Init();
        Host.Step(3);
        var tab = Ui.Find("LeaderboardPopup(Clone)").GetComponent<LeaderboardController>()!.textCountry!;
        Assert.Equal(name, tab.Content);
        Assert.True(tab.PreferredHeight <= tab.RectTransform.Height, $"{tab.PreferredHeight} > {tab.RectTransform.Height}");
        // The global tab's label is the yardstick for font size. France fits at that size, while
        // the long British name has to shrink.
        Assert.Equal(shrunk, tab.FontSize < Ui.Get<Engine.UI.Text>("LeaderboardPopup(Clone)/Panel/BtnGlobal/Label").FontSize);
    }
    [Theory]
    [InlineData("English", "LEVEL: 120", "STARS: 360", "Country")]
    [InlineData("Spanish", "NIVEL: 120", "ESTRELLAS: 360", "País")]
    public void The_board_speaks_the_players_language_and_each_stat_fits_before_the_next(string language, string level, string stars, string country)
    {
        MakeScene();
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText(language);
        // Filling the list before the popup opens gives it a row without a server. The large
        // numbers make the stat texts wide, which tests the fit.
        LeaderboardStatic.Instance.__LIST_LEADERBOARD_GLOBAL__ = [new UserProfile { id = "ace", name = "Ace", level = 120, stars = 360, endless = 9999 }];
        CreateLeaderboard.Instance.Init();
        Host.Step(3);
        var screen = Ui.Find("LeaderboardPopup(Clone)").GetComponent<LeaderboardController>()!;
        var row = screen.contentViewGlobal!.GetChild(0).GameObject.GetComponent<ItemLeaderboard>()!;
        Assert.Equal(level, row.levelText!.Content);
        Assert.Equal(stars, row.starsTex!.Content);
        // Before the country is known its tab names what it is for.
        Assert.Equal(country, screen.textCountry!.Content);
        foreach (var item in new[] { row, screen.myItemLeaderboard! })
            foreach (var stat in new[] { item.levelText!, item.starsTex!, item.endlessText! })
                Assert.True(stat.PreferredWidth <= stat.RectTransform.Width, $"\"{stat.Content}\" is {stat.PreferredWidth:0} wide in {stat.RectTransform.Width:0}");
    }

    [Fact]
    public void An_empty_board_says_the_service_could_not_be_reached_and_a_board_read_later_takes_the_note_away()
    {
        // No server is named yet, so the read cannot succeed and the note has to appear.
        MakeScene();
        CreateLeaderboard.Instance.Init();
        // A function and not a stored reference, so each wait looks the note up in the popup as it
        // is at that moment.
        var note = () => Ui.Find("LeaderboardPopup(Clone)").GetComponent<LeaderboardController>()!.emptyNote!;
        Assert.True(StepUntil(() => note().GameObject.ActiveInHierarchy));
        Assert.Equal(OnlineText.CannotConnect, note().Content);

        var server = StartServer();
        UseHosts(server);
        server.Service.AddPlayer(new UserProfile { id = "ace", name = "Ace", level = 30 });
        // The popup stays open and is not initialised again, so the note has to go as a result of
        // the read itself.
        BMain.Instance!.ReadLeaderboardGlobal();
        Assert.True(StepUntil(() => !note().GameObject.ActiveInHierarchy));
        Assert.True(LeaderboardStatic.Instance.__LIST_LEADERBOARD_GLOBAL__.Count > 0);
    }
}
