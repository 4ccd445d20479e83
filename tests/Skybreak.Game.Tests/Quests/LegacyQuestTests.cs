/*
 * Tests the older quest classes: the battle and menu quests, the QuestMNG that holds them, and the
 * screen that lists them. A quest needs its level, and a battle quest its type, before InitQuest
 * works out goal and text from a template number. Menu actions reach quests through the lists of
 * the manager, which posts UpdateQuest when one advances. The screen tests build a canvas, tabs
 * and row template by hand, with or without a manager.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Quests.Legacy;

namespace Skybreak.Game.Tests.Quests;

public class LegacyQuestTests : QuestTest
{
    /// <summary>
    /// Level and type are set before InitQuest, because the goal and the description are computed
    /// from them there.
    /// </summary>
    private static GQuestInGame InGame(int template, int level, QUEST_TYPE type)
    {
        var q = new GQuestInGame { levelQuest = level };
        q.SetTypeQuest(type);
        q.InitQuest(template);
        return q;
    }

    // template, level, daily or weekly → goal, description, target level
    [Theory]
    [InlineData(0, 2, QUEST_TYPE.DAILY_QUEST, 20, "Kill 20 enemy", -1)]
    [InlineData(0, 2, QUEST_TYPE.WEEKLY_QUEST, 200, "Kill 200 enemy", -1)]
    [InlineData(1, 1, QUEST_TYPE.DAILY_QUEST, 15, "Kill 15 enemy use ship 1", -1)]
    [InlineData(2, 4, QUEST_TYPE.DAILY_QUEST, 4, "Pass level 5", 5)]
    [InlineData(3, 3, QUEST_TYPE.DAILY_QUEST, 3, "Pass level 5 and not retry", 5)]
    [InlineData(3, 3, QUEST_TYPE.WEEKLY_QUEST, 30, "Pass level 5 and not retry", 5)]
    public void Battle_templates_set_their_goal_text_and_target(int template, int level, QUEST_TYPE type, int goal, string desc, int targetLevel)
    {
        var q = InGame(template, level, type);
        // A weekly goal is ten times the daily one, as 20 against 200 and 3 against 30. The target
        // level stays -1 for templates that name no level to pass.
        Assert.Equal((goal, desc, targetLevel), (q.progress, q.desc, q.targetLevel));
        Assert.False(q.isDone);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_pass_without_retry_does_not_count_after_a_retry(bool retried, int progress)
    {
        // The quest is given no level by its caller; the component holds the current one, and 5 is
        // the target of template 3 at level 3.
        var player = new GameObject("player").AddComponent<UIPlayerInfor>();
        player.CurrentLevel = 5;
        var q = InGame(3, 3, QUEST_TYPE.DAILY_QUEST);
        // A retry before the pass spoils it: progress stays 0 instead of going to 1.
        if (retried) q.UpdateQuestUseTry();
        q.UpdateQuestPassLevel();
        Assert.Equal(progress, q.curProgress);
    }

    [Fact]
    public void A_menu_quest_counts_its_own_action_and_finishes_at_its_goal()
    {
        var manager = new GameObject("QuestMNG").AddComponent<QuestMNG>();
        var posted = 0;
        EventDispatcher.Instance.RegisterListener(EventID.UpdateQuest, _ => posted++);
        var gacha = (GQuestOutGame)manager.CreatePropertyQuest(QUEST_PROPER.OUTGAME)!;
        gacha.levelQuest = 2;
        gacha.InitQuest(2);
        // The manager passes actions only to quests in its lists, so the quest is added before any
        // action is sent.
        manager.listDailyQuest.Add(gacha);

        // EVOLVE is another quest's action: it adds no progress and posts nothing, which is why
        // three calls give two events. The second GACHA reaches the goal of 2.
        manager.ListenerQuestOutGame(ACTION_OUTGAME.EVOLVE);
        manager.ListenerQuestOutGame(ACTION_OUTGAME.GACHA);
        Assert.False(gacha.isDone);
        manager.ListenerQuestOutGame(ACTION_OUTGAME.GACHA);

        Assert.Equal("Play gacha 2 time", gacha.desc);
        Assert.True(gacha.isDone);
        Assert.Equal(2, posted);
        Assert.Equal("2/2", gacha.GetCurrentProgress());
    }

    // stored age in hours → still within its period
    [Theory]
    [InlineData(QUEST_TYPE.DAILY_QUEST, 23.9, true)]
    [InlineData(QUEST_TYPE.DAILY_QUEST, 30, false)]
    [InlineData(QUEST_TYPE.WEEKLY_QUEST, 100, true)]
    [InlineData(QUEST_TYPE.WEEKLY_QUEST, 167.9, true)]
    [InlineData(QUEST_TYPE.WEEKLY_QUEST, 168, false)]
    [InlineData((QUEST_TYPE)7, 5000, true)]
    public void Quests_expire_after_a_day_or_a_week(QUEST_TYPE type, double hoursAgo, bool alive)
    {
        // The limit itself counts as expired: a weekly quest lives at 167.9 hours and is gone at
        // 168. A type that is neither daily nor weekly does not expire, even after 5000 hours.
        var manager = new GameObject("QuestMNG").AddComponent<QuestMNG>();
        // The time is stored as ticks in plain decimal text, written with the invariant culture so
        // that the machine's locale can't change it.
        var stored = Start.AddHours(-hoursAgo).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(alive, manager.CheckExpireQuest(type, stored));
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var first = new GameObject("QuestMNG").AddComponent<QuestMNG>();
        var second = new GameObject("QuestMNG").AddComponent<QuestMNG>();
        // The duplicate is gone after one frame, and Instance still points to the first manager.
        Host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, QuestMNG.Instance);
    }

    [Fact]
    public void Purchases_have_no_family_and_unknown_templates_change_nothing()
    {
        var manager = new GameObject("QuestMNG").AddComponent<QuestMNG>();
        Assert.Null(manager.CreatePropertyQuest(QUEST_PROPER.IAP));
        var q = new GQuestInGame();
        // Template 9 does not exist, so InitQuest leaves id, name and goal at their defaults.
        q.InitQuest(9);
        Assert.Equal((0, "", 0), (q.idQuest, q.name, q.progress));
    }
}

/// <summary>
/// Builds the older quest screen from bare parts, to see which rows it makes and that it stays idle
/// when no manager exists.
/// </summary>
public class LegacyQuestScreenTests : QuestTest
{
    /// <summary>
    /// Makes the parts in the order the screen needs: manager and lists, canvas, tabs, then the
    /// screen itself. The tab buttons are not assigned here; the screen looks them up under
    /// TabsName.
    /// </summary>
    private UIQuestController MakeScreen(bool withManager)
    {
        if (withManager)
        {
            var manager = new GameObject("QuestMNG").AddComponent<QuestMNG>();
            Host.Step(1);
            // Two daily quests and one weekly quest give the row counts the tests expect.
            manager.listDailyQuest.AddRange([new GQuestInGame(), new GQuestOutGame()]);
            manager.listWeekyQuest.Add(new GQuestInGame());
        }
        var canvas = Skybreak.Engine.UI.UiFactory.CreateCanvas(Skybreak.Game.Shell.BaseLayer.CanvasName);
        canvas.GameObject.AddComponent<Skybreak.Game.Shell.LayerManager>();
        var tabs = Skybreak.Engine.UI.UiFactory.CreateRect(canvas.Transform, UIQuestController.TabsName, new System.Numerics.Vector2(600, 100));
        Skybreak.Engine.UI.UiFactory.CreateButton(tabs.Transform, "Tab1", "1", new System.Numerics.Vector2(200, 80));
        Skybreak.Engine.UI.UiFactory.CreateButton(tabs.Transform, "Tab2", "2", new System.Numerics.Vector2(200, 80));
        var go = new GameObject("UIQuestController");
        // The object stays inactive while the lists and the row template are assigned, so the
        // component does not wake up before it has them; switching it on then starts it.
        go.SetActive(false);
        var screen = go.AddComponent<UIQuestController>();
        screen.listViewDailyQuest = Skybreak.Engine.UI.UiFactory.CreateRect(canvas.Transform, "Daily", new System.Numerics.Vector2(10, 10)).Transform;
        screen.listViewWeeklyQuest = Skybreak.Engine.UI.UiFactory.CreateRect(canvas.Transform, "Weekly", new System.Numerics.Vector2(10, 10)).Transform;
        var row = GameObject.CreateTemplate("Row");
        row.AddComponent<ItemQuest>();
        screen.itemQuestTemplate = row;
        go.SetActive(true);
        Host.Step(1);
        return screen;
    }

    [Fact]
    public void Without_a_manager_the_older_screen_does_nothing()
    {
        var screen = MakeScreen(withManager: false);
        // The tab button stays null because the screen does not get as far as finding its tabs,
        // and it logs no error either.
        Assert.Null(screen.btn_tab_quest1);
        Assert.Empty(screen.listItemDailyQuest);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Choosing_the_daily_tab_again_makes_the_weekly_rows()
    {
        var screen = MakeScreen(withManager: true);
        // Opening makes only the daily rows. Choosing the daily tab again adds the weekly row,
        // makes no second set of daily ones and leaves curTab on daily.
        Assert.Equal((2, 0), (screen.listItemDailyQuest.Count, screen.listItemWeeklyQuest.Count));
        screen.SwitchTab_OnClick(screen.btn_tab_quest1);
        Assert.Equal((2, 1), (screen.listItemDailyQuest.Count, screen.listItemWeeklyQuest.Count));
        Assert.Equal(QUEST_TAB.TAB_DAILY, screen.curTab);
    }
}
