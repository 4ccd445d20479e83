using Skybreak.Game.Shell;


namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// Every screen a player reaches from the real home scene, with its header and tab bar: each usable
/// control is the one a tap at its centre reaches, and every picture drawn has its sprite.
/// </summary>
public class HomeOcclusionTests : HomeTest
{
    [Fact]
    public void Every_control_on_every_screen_from_home_is_on_top_at_its_centre_and_every_picture_is_registered()
    {
        var findings = WalkFromHome(_ => OcclusionCheck.Findings(World));
        // A template fault the game works around, but tells in the player's log.
        foreach (var missing in LogCapture.Entries.Where(e => e.Message.Contains("No sprite is registered", StringComparison.Ordinal) || e.Message.Contains("fades without a canvas group", StringComparison.Ordinal))) findings.Add("logged: " + missing.Message);
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()));
    }

    [Fact]
    public void No_screen_from_home_has_a_text_or_picture_under_the_header_or_a_control_under_the_tab_bar()
    {
        var findings = WalkFromHome(_ => OcclusionCheck.UnderHeader(World, Nav.imgHeader!.Transform.Parent!)
            .Concat(OcclusionCheck.ControlsUnderTabBar(World, Ui.Find("TabBar").Transform)));
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()));
    }

    [Fact]
    public void No_popup_from_home_lets_the_screen_beneath_show_through_its_panel()
    {
        int panelled = 0;
        var findings = WalkFromHome(_ =>
        {
            var found = OcclusionCheck.TextsSeenThroughPanels(World);
            if (Skybreak.Engine.EngineObject.FindObjectsOfType<Skybreak.Engine.UI.Image>().Any(i => i.IsActiveAndEnabled && i.Sprite == Skybreak.Game.Art.ShellSkin.Panel)) panelled++;
            return found;
        });
        Assert.True(panelled >= 3, $"only {panelled} stops showed a panel");
        Assert.True(findings.Count == 0, string.Join('\n', findings.Distinct()));
    }

    // Far enough on that every tab and feature is open, with a day of the gift due; the log is cleared
    // once home stands, so what it holds afterwards was told on the walk.
    private List<string> WalkFromHome(Func<string, IEnumerable<string>> findingsAt)
    {
        Win(Enumerable.Repeat(3, 30).ToArray());
        Keeper.SetCurrentLevelUnlock(31);
        LoadHome();
        LogCapture.Clear();
        var findings = new List<string>();
        new HomeWalk(Host, Ui).Walk(stop =>
        {
            foreach (var f in findingsAt(stop)) findings.Add($"{stop}: {f}");
        });
        return findings;
    }
}

public class QuestScreenFromHomeTests : HomeTest
{
    [Fact]
    public void The_quest_tab_opens_on_the_daily_list_and_the_headers_tabs_switch_to_the_achievements()
    {
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        LoadHome();
        // The victory tells the quests the record's stars (15 here, as after five three-star levels).
        Skybreak.Game.Quests.QuestDataCollection.Instance.GetStarAchievements(15);
        TapTab(TAB_TYPE.TAB_QUEST);
        var screen = Skybreak.Game.Quests.IQuestMNG.instance!;
        Assert.True(screen.g_dailyQuest!.ActiveInHierarchy);
        Assert.NotEmpty(screen.listItemDailyQuest!);
        Assert.Same(Nav.g_tabs_quest, screen.g_Tab);

        Ui.Tap("g_tabs_quest/btn_Achievements");
        Host.Step(10);
        Assert.True(screen.g_weekQuest!.ActiveInHierarchy);
        Assert.False(screen.g_dailyQuest.ActiveInHierarchy);
        var row = screen.listItemWeeklyQuest!.Single(r => r.Quest?.strCondition == "GET_STAR_ACHIEVEMENTS");
        Assert.Equal("15/15", $"{row.Quest!.curProgress}/{row.Quest.sumValQuest}");
        // Reached, it waits to be claimed: the row says so and offers its claim.
        Assert.Equal("COMPLETED", row.lb_progress!.Content);
        Assert.True(row.btn_claim!.GameObject.ActiveInHierarchy);

        Ui.Tap("g_tabs_quest/btn_Daily");
        Host.Step(10);
        Assert.True(screen.g_dailyQuest.ActiveInHierarchy);
    }

    [Fact]
    public void A_reached_quests_word_on_its_full_bar_reads_against_the_bar()
    {
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        LoadHome();
        Skybreak.Game.Quests.QuestDataCollection.Instance.GetStarAchievements(15);
        TapTab(TAB_TYPE.TAB_QUEST);
        Ui.Tap("g_tabs_quest/btn_Achievements");
        Host.Step(10);
        var row = Skybreak.Game.Quests.IQuestMNG.instance!.listItemWeeklyQuest!.Single(r => r.Quest?.strCondition == "GET_STAR_ACHIEVEMENTS");
        var fill = row.progressQuest!.FillRect!.GameObject.GetComponent<Skybreak.Engine.UI.Image>()!;
        var bar = World.Drawing.Sprites.Find(fill.Sprite)!.Shapes[0].Color;
        var text = row.lb_progress!.Color;
        double contrast = TextContrast.Ratio(text, bar);
        Assert.True(contrast >= 3, $"\"{row.lb_progress.Content}\" in {text} on a bar of {bar}: contrast {contrast:0.0}");
    }
}

