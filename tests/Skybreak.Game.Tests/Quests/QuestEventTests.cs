/*
 * Tests how play becomes quest progress. QuestDataCollection gathers waves, kills, shield,
 * overload and revive during a play and posts events; QuestEventDispatcher carries them to the
 * quests the keeper holds. Most tests listen to chosen events and compare ids and payloads in
 * order, while others read curProgress. The scene tests show that the dispatcher goes with its
 * scene and comes back on the next event. The last ones cover the battle notice, which saves only
 * when it has a finished quest to show.
 */
using Skybreak.Engine;
using Skybreak.Engine.Scenes;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Quests;

public class QuestEventTests : QuestTest
{
    /// <summary>
    /// The order matters: it is the order in which a win posts them, and the lists are compared
    /// item by item.
    /// </summary>
    private static readonly EventID[] LevelEvents = [EventID.NOTI_PASS_LEVEL_NOTREVIVE, EventID.NOTI_PASS_WAVE_WITH_TIME, EventID.NOTI_PASS_NEWCAMPAIGN];

    // wave times of a play (the last wave is never reported), revive used → the events of the win
    [Theory]
    [InlineData(new[] { 10f, 25.99f }, false, new[] { EventID.NOTI_PASS_LEVEL_NOTREVIVE, EventID.NOTI_PASS_WAVE_WITH_TIME, EventID.NOTI_PASS_NEWCAMPAIGN })]
    [InlineData(new[] { 10f, 26.0f }, false, new[] { EventID.NOTI_PASS_LEVEL_NOTREVIVE, EventID.NOTI_PASS_NEWCAMPAIGN })]
    [InlineData(new float[0], false, new[] { EventID.NOTI_PASS_LEVEL_NOTREVIVE, EventID.NOTI_PASS_WAVE_WITH_TIME, EventID.NOTI_PASS_NEWCAMPAIGN })]
    [InlineData(new[] { 5f }, true, new[] { EventID.NOTI_PASS_WAVE_WITH_TIME, EventID.NOTI_PASS_NEWCAMPAIGN })]
    [InlineData(new[] { 30f }, true, new[] { EventID.NOTI_PASS_NEWCAMPAIGN })]
    public void A_won_level_posts_what_its_play_earned(float[] waveTimes, bool revived, EventID[] posted)
    {
        var heard = Listen(LevelEvents);
        var collector = QuestDataCollection.Instance;
        // Clears what an earlier play may have left in the collector before the waves are
        // reported.
        collector.ResetDataPlay();
        foreach (var t in waveTimes) collector.PassWaveCampaignMode(t);
        if (revived) collector.UseRevive();

        collector.NotiUserPassLevel(6);

        // Each wave must stay under 26 seconds: 25.99 earns the timed event and 26.0 does not.
        // With no wave reported the event is still earned. A revive takes away only the NOTREVIVE
        // event.
        Assert.Equal(posted, heard.Select(h => h.id));
        Assert.All(heard, h => Assert.Equal(6, h.payload));
        heard.Clear();
        // The win itself clears the play's record, so a second win straight after posts all three
        // events even where the first had a slow wave or a revive.
        collector.NotiUserPassLevel(7);
        Assert.Equal(LevelEvents, heard.Select(h => h.id));
    }

    [Fact]
    public void A_kill_under_overload_counts_as_a_kill_then_an_overload_kill()
    {
        var heard = Listen(EventID.NOTI_ENEMY_KILLED, EventID.NOTI_KILLED_XENEMY_WITH_OVERLOAD);
        var collector = QuestDataCollection.Instance;
        collector.KilledEnemy(0);
        // Only the kill between enabling and disabling overload posts a second event, and the
        // plain kill event comes first.
        collector.EnableOverload();
        collector.KilledEnemy(0);
        collector.DisableOverLoad();
        collector.KilledEnemy(0);
        Assert.Equal([EventID.NOTI_ENEMY_KILLED, EventID.NOTI_ENEMY_KILLED, EventID.NOTI_KILLED_XENEMY_WITH_OVERLOAD, EventID.NOTI_ENEMY_KILLED],
            heard.Select(h => h.id));
    }

    [Fact]
    public void Spending_posts_the_amount_as_a_float()
    {
        var heard = Listen(EventID.NOTI_SPEND_GOLD, EventID.NOTI_SPEND_CRYSTAL);
        QuestDataCollection.Instance.SpendGold(50);
        QuestDataCollection.Instance.SpendCrystal(3);
        // The amounts go in as whole numbers, but the payload is compared as a boxed float, which
        // would not equal a boxed int.
        Assert.Equal([(EventID.NOTI_SPEND_GOLD, (object?)50f), (EventID.NOTI_SPEND_CRYSTAL, 3f)], heard);
    }

    [Fact]
    public void Shielded_waves_are_counted_until_the_play_is_reset()
    {
        var heard = Listen(EventID.NOTI_PASS_XWAVE_WITH_SHIELD);
        var collector = QuestDataCollection.Instance;
        collector.EnableShield();
        collector.PassWaveCampaignMode(3);
        collector.PassWaveEndlessMode();
        collector.DisableShield();
        collector.PassWaveCampaignMode(3);
        collector.EnableShield();
        collector.PassWave();
        collector.DisableShield();
        collector.ResetDataPlay();
        collector.DisableShield();
        // The count is posted when the shield goes down. Two shielded waves give 2, the unshielded
        // one adds nothing, and one more gives 3, so the count runs on across shields. After the
        // reset the same call posts 0.
        Assert.Equal([2f, 3f, 0f], heard.Select(h => h.payload));
    }

    [Fact]
    public void The_first_event_of_a_scene_reaches_every_kept_quest_once()
    {
        var keeper = LoadKeeper();
        NextScene();
        // The new scene has no dispatcher until something is posted; the kill creates it, and the
        // quests must be registered in time to hear that same event.
        Assert.False(QuestEventDispatcher.HasInstance);
        var killer = keeper.listDailyQuest[2];
        var achievement = keeper.listAchievementsQuest[0];

        QuestDataCollection.Instance.KilledEnemy(0);
        Assert.Equal((1f, 1f), (killer.curProgress, achievement.curProgress));

        NextScene();
        Assert.False(QuestEventDispatcher.HasInstance);
        QuestDataCollection.Instance.KilledEnemy(0);
        Assert.Equal((2f, 2f), (killer.curProgress, achievement.curProgress));
        // One listener each for the daily quest and the achievement: a registration left over from
        // the previous scene would raise this count and the progress of 2 above.
        Assert.Equal(2, Bus.ListenerCount(EventID.NOTI_ENEMY_KILLED));
    }

    [Fact]
    public void A_second_bus_in_a_scene_removes_itself_and_adds_no_registration()
    {
        var keeper = LoadKeeper();
        var first = Bus;
        var second = new GameObject("another").AddComponent<QuestEventDispatcher>();
        Host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Bus);
        QuestDataCollection.Instance.KilledEnemy(0);
        // Progress of 1 shows that the extra bus did not register the quests a second time before
        // it went.
        Assert.Equal(1, keeper.listDailyQuest[2].curProgress);
    }

    private void NextScene()
    {
        // A test may change scene twice, so the empty scene is registered only once. The step
        // afterwards lets the load take effect.
        if (!Host.World.Scenes.IsRegistered("quests-next")) Host.World.Scenes.Register("quests-next", () => { });
        SceneManager.LoadScene("quests-next");
        Host.Step(1);
    }

    /// <summary>
    /// A battle controller that reports the ship test, the state in which quests must ignore
    /// events.
    /// </summary>
    private sealed class ShipTestController : GameController
    {
        public override bool isTestShip => true;
    }

    [Fact]
    public void In_the_ship_test_no_quest_hears_a_kill()
    {
        var keeper = LoadKeeper();
        NextScene();
        // Created after the scene change, so that it belongs to the scene in which the kill is
        // posted.
        new GameObject("GameController").AddComponent<ShipTestController>();
        var heard = Listen(EventID.NOTI_ENEMY_KILLED);
        var all = keeper.listDailyQuest.Concat(keeper.listAchievementsQuest).ToList();
        var before = all.Select(q => q.curProgress).ToList();

        QuestDataCollection.Instance.KilledEnemy(0);

        // The event is still posted and heard by a plain listener; only the quests leave their
        // progress as it was.
        Assert.Single(heard);
        Assert.Equal(before, all.Select(q => q.curProgress));
    }

    [Fact]
    public void The_battle_notice_stays_hidden_and_saves_nothing_without_a_finished_quest()
    {
        LoadKeeper();
        // The file is deleted after the keeper has loaded, so if it exists later, SetContent wrote
        // it.
        File.Delete(QuestFile);
        var notice = new GameObject("notice").AddComponent<QuestInGame>();
        Assert.False(notice.SetContent());
        Assert.False(File.Exists(QuestFile));
    }

    [Fact]
    public void The_battle_notice_words_a_finished_daily_quest_and_saves()
    {
        var keeper = LoadKeeper();
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText("English");
        var performance = keeper.listDailyQuest[4];
        // The notice source is replaced before SetContent, so the quest counts as finished without
        // being played.
        QuestNotice.Current = new FixedNotice([performance]);
        File.Delete(QuestFile);
        var go = new GameObject("notice");
        var notice = go.AddComponent<QuestInGame>();
        notice.questRequire = Skybreak.Engine.UI.UiFactory.CreateText(go.Transform, "text", "", new System.Numerics.Vector2(400, 60));

        Assert.True(notice.SetContent());
        Assert.Equal("Clear a level with every wave under 26 s", notice.questRequire.Content);
        Assert.True(File.Exists(QuestFile));
        // Showing the notice in battle does not mark the quest's finish as viewed.
        Assert.False(performance.questFinishViewed);
    }

    /// <summary>
    /// Hands back the given daily quests and no achievements, so a test decides what the notice
    /// finds.
    /// </summary>
    private sealed class FixedNotice(IReadOnlyList<IQuest> daily) : IQuestNotice
    {
        public void ShowNotiFinishQuest() { }

        public IReadOnlyList<IQuest> GetFinishDailyQuestInGame() => daily;

        public IReadOnlyList<IQuest> GetFinishAchivementsQuestInGame() => [];
    }
}
