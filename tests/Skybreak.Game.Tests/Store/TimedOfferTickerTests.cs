/*
 * Checks how CheckLiveTime reacts as time passes: restarting expired offer windows, renewing the
 * revive hour and daily quests, queueing tutorials and raising notification dots. Two kinds of
 * time are driven separately. Clock sets the wall time that start moments are measured against,
 * while Host.StepSeconds runs game time until the one-second and one-minute ticks fire. The time
 * tests therefore move the clock and then step far enough for a tick to read it; the tutorial and
 * dot tests call the ticker's methods directly.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Quests;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

public class TimedOfferTickerTests : StoreTest
{
    private CheckLiveTime Ticker => CheckLiveTime.instance;

    private int Now => Static.CurrentTimeInSecond;

    // A little past each tick, since the ticks fire once their accumulators exceed the period.
    private void Seconds(double s) => Host.StepSeconds(s + 0.05);

    /// <summary>
    /// Gives all windows the same start and state, so a later check can tell a kept window (old
    /// start, old state) from a restarted one (new start, state 0).
    /// </summary>
    private void StartAllWindows(int state)
    {
        foreach (var (kind, _) in CheckLiveTime.OfferWindows)
        {
            Restart(kind);
            CheckLiveTime.OfferState(Keeper, kind, state);
        }
    }

    /// <summary>
    /// The default arm starts the survival kit, so a kind added to OfferWindows needs its own arm
    /// here; without one its start would stay untouched.
    /// </summary>
    private void Restart(TypeCrystalsPacks kind)
    {
        switch (kind)
        {
            case TypeCrystalsPacks.BravePack: Keeper.CreateBravePackTime(); break;
            case TypeCrystalsPacks.EvolvePackEpicShip: Keeper.CreateEvolveEpicShipPackTime(); break;
            case TypeCrystalsPacks.EvolvePackRareShip: Keeper.CreateEvolveRareShipPackTime(); break;
            case TypeCrystalsPacks.EnhancementPack: Keeper.CreateEnhancementPackTime(); break;
            default: Keeper.CreateSurvivalKitPackTime(); break;
        }
    }

    public static TheoryData<TypeCrystalsPacks, int> Windows() => new()
    {
        { TypeCrystalsPacks.BravePack, 604800 },
        { TypeCrystalsPacks.EvolvePackEpicShip, 432000 },
        { TypeCrystalsPacks.EvolvePackRareShip, 432000 },
        { TypeCrystalsPacks.EnhancementPack, 259200 },
        { TypeCrystalsPacks.SurvivalKit, 86400 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_is_kept_at_exactly_its_length_and_restarted_a_second_later(TypeCrystalsPacks kind, int window)
    {
        Restart(kind);
        CheckLiveTime.OfferState(Keeper, kind, 1);
        int start = Now;
        // Elapsed time now equals the window exactly, because stepping the host leaves the clock
        // alone, and the tick must keep it. One more second restarts the window at Now and clears
        // the state. Passing -1 to OfferState reads the state back.
        Clock.AdvanceSeconds(window);
        Seconds(1);
        Assert.Equal((start, 1), (CheckLiveTime.WindowStart(Keeper, kind), CheckLiveTime.OfferState(Keeper, kind, -1)));
        Clock.AdvanceSeconds(1);
        Seconds(1);
        Assert.Equal((Now, 0), (CheckLiveTime.WindowStart(Keeper, kind), CheckLiveTime.OfferState(Keeper, kind, -1)));
    }

    [Fact]
    public void A_pack_without_a_window_is_left_alone()
    {
        // About 115 days, well over the longest window of 7 days, so a start of 0 has to mean that
        // no window is running.
        Clock.AdvanceSeconds(10_000_000);
        Seconds(1);
        Assert.All(CheckLiveTime.OfferWindows, w => Assert.Equal(0, CheckLiveTime.WindowStart(Keeper, w.kind)));
    }

    [Fact]
    public void The_revive_hour_of_a_new_record_starts_on_the_first_minute_tick()
    {
        Assert.Equal(0, Keeper.GetTimeOffersRevive());
        // 59.9 s stays short of the minute; the next step adds 0.1 + 0.05 and brings the total to
        // 60.05, just past it.
        Host.StepSeconds(59.9);
        Assert.Equal(0, Keeper.GetTimeOffersRevive());
        Seconds(0.1);
        Assert.Equal(Now, Keeper.GetTimeOffersRevive());
    }

    [Fact]
    public void A_paused_game_holds_both_ticks()
    {
        Keeper.CreateSurvivalKitPackTime();
        // One second past the kit's 86400, so the window is due and the pause alone holds it back.
        // Unpaused, the 130 s step would cover two minute ticks.
        Clock.AdvanceSeconds(86401);
        Time.TimeScale = 0f;
        try
        {
            Host.StepSeconds(130);
            Assert.Equal(0, Keeper.GetTimeOffersRevive());
            Assert.NotEqual(Now, CheckLiveTime.WindowStart(Keeper, TypeCrystalsPacks.SurvivalKit));
        }
        finally
        {
            // TimeScale is static and would stay at 0 for later tests if an assertion above threw.
            Time.TimeScale = 1f;
        }
        Seconds(60);
        Assert.Equal(Now, Keeper.GetTimeOffersRevive());
        Assert.Equal(Now, CheckLiveTime.WindowStart(Keeper, TypeCrystalsPacks.SurvivalKit));
    }

    private QuestKeeper Quests => Data.questkeeper!;

    [Fact]
    public void A_daily_set_made_at_23_59_59_turns_at_the_first_minute_tick_from_00_00_01()
    {
        Clock.Now = new DateTime(2026, 3, 10, 23, 59, 59, DateTimeKind.Local);
        Quests.CreateNewDailyQuest();
        var made = Quests.listDailyQuest[0];
        // A minute tick fires at midnight itself and must not turn the set. At 00:00:01 the 1 s
        // step reaches no minute tick; the 59.05 s after it complete the second minute, and the
        // set turns.
        Clock.Now = new DateTime(2026, 3, 11, 0, 0, 0, DateTimeKind.Local);
        Seconds(60);
        Assert.Same(made, Quests.listDailyQuest[0]);
        Clock.Now = new DateTime(2026, 3, 11, 0, 0, 1, DateTimeKind.Local);
        Host.StepSeconds(1);
        Assert.Same(made, Quests.listDailyQuest[0]);
        Seconds(59);
        Assert.NotSame(made, Quests.listDailyQuest[0]);
    }

    [Fact]
    public void A_clock_set_back_an_hour_keeps_the_revive_hour_windows_and_daily_set_until_their_moments_pass_again()
    {
        Seconds(60);
        int revive = Keeper.GetTimeOffersRevive();
        StartAllWindows(1);
        var set = Quests.listDailyQuest[0];
        // Now - start becomes -3600, which the ticks must treat as not yet due. Adding 7200 then
        // puts the clock 3600 s after the start, where the revive hour is renewed.
        Clock.AdvanceSeconds(-3600);
        Seconds(120);
        Assert.Equal(revive, Keeper.GetTimeOffersRevive());
        Assert.All(CheckLiveTime.OfferWindows, w => Assert.Equal(revive, CheckLiveTime.WindowStart(Keeper, w.kind)));
        Assert.Same(set, Quests.listDailyQuest[0]);
        Clock.AdvanceSeconds(3600 + 3600);
        Seconds(60);
        Assert.Equal(Now, Keeper.GetTimeOffersRevive());
    }

    [Fact]
    public void A_skipped_day_gives_one_new_daily_set_one_revive_reset_and_restarts_only_the_windows_it_outran()
    {
        Seconds(60);
        StartAllWindows(1);
        int start = Now;
        var set = Quests.listDailyQuest[0];
        // 49 h is 176400 s: more than the survival kit's 86400 but less than the next length,
        // 259200, so one window of the five restarts. Two midnights are crossed as well, yet the
        // set turns once and the next minute tick changes nothing.
        Clock.AdvanceSeconds(49 * 3600);
        Seconds(60);
        int turned = Now;
        var newSet = Quests.listDailyQuest[0];
        Assert.NotSame(set, newSet);
        Assert.Equal(turned, Keeper.GetTimeOffersRevive());
        foreach (var (kind, window) in CheckLiveTime.OfferWindows)
        {
            bool outran = 49 * 3600 > window;
            Assert.Equal(outran ? (turned, 0) : (start, 1), (CheckLiveTime.WindowStart(Keeper, kind), CheckLiveTime.OfferState(Keeper, kind, -1)));
        }
        Seconds(60);
        Assert.Same(newSet, Quests.listDailyQuest[0]);
        Assert.Equal(turned, Keeper.GetTimeOffersRevive());
    }

    private IQuest Daily(string type) => Quests.listDailyQuest.First(q => q.strTypeQuest == type);

    [Theory]
    [InlineData(10, "KILLER", false)]
    [InlineData(11, "KILLER", true)]
    [InlineData(11, "SPEND", false)]
    public void The_daily_quest_tutorial_waits_for_ten_levels_won_and_a_quest_the_battle_shows(int maxLevel, string finishedKind, bool queued)
    {
        // Progress counts levels won, so 10 won gives a maximum level of 11, the first at which
        // the tutorial may be queued.
        Keeper.SetCurrentPlayProgress(maxLevel - 1);
        Assert.Equal(maxLevel, Keeper.GetMaxLevel());
        var quest = Daily(finishedKind);
        quest.curProgress = quest.sumValQuest;
        quest.CheckStatus();
        Ticker.CheckTutorialFocus();
        Assert.Equal(queued, Keeper.GetTutorialQueue().Contains(TutorialData.DailyQuest));
        Ticker.ShowNotiFinishQuest();
        Assert.True(Ticker.hasFinishDailyQuest);
    }

    [Theory]
    [InlineData(TutorialData.UnlockShip, 2, 9, -1)]
    [InlineData(TutorialData.UnlockShip, 2, 10, 2)]
    [InlineData(TutorialData.UnlockShip, 0, 40, -1)]   // the first ship is never unlocked
    [InlineData(TutorialData.EvolveShip, 3, 19, -1)]
    [InlineData(TutorialData.EvolveShip, 0, 20, 0)]
    [InlineData(TutorialData.EvolveShip, 3, 20, 3)]
    public void A_ship_tutorial_waits_for_a_ship_with_its_pieces_and_keeps_which_one(TutorialData tut, int ship, int pieces, int shown)
    {
        // Every ship starts with fewer pieces than either step needs; this one is brought to the count.
        var economy = Skybreak.Game.Progression.UIPlayerInfor.Instance!;
        // AddItem adds to the stock, so passing the difference lands exactly on the wanted count.
        // The rows sit on both sides of 10 pieces for unlocking and 20 for evolving.
        Keeper.AddItem(UIConfig.Instance.upgradeConfig!.GetShipConfig(ship)!.itemNamePieceForUpgrade.ToString(), pieces - economy.GetShipPieceQuantity(ship));
        Assert.Equal(pieces, economy.GetShipPieceQuantity(ship));
        Ticker.CheckTutorialFocus();
        Assert.Equal(shown >= 0, Keeper.GetTutorialQueue().Contains(tut));
        // The default of -1 tells a key that was not written from ship 0, which is a valid answer
        // for EvolveShip.
        Assert.Equal(shown, PlayerPrefs.GetInt(tut == TutorialData.UnlockShip ? CheckLiveTime.TutUnlockKey : CheckLiveTime.TutEvolveKey, -1));
    }

    [Fact]
    public void A_second_kind_in_the_queue_keeps_the_tutorial_step()
    {
        Keeper.SetCurrentPlayProgress(14);
        Ticker.CheckTutorialFocus();
        Assert.Equal([TutorialData.Gacha], Keeper.GetTutorialQueue());
        // Stands for a tutorial under way: the second check must append Booster, add no second
        // Gacha and leave the step at 3.
        Keeper.SetTutorialStep(3);
        Keeper.AddBoosterGun(1);
        Ticker.CheckTutorialFocus();
        Assert.Equal([TutorialData.Gacha, TutorialData.Booster], Keeper.GetTutorialQueue());
        Assert.Equal(3, Keeper.GetTutorialStep());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void An_owned_ship_is_evolvable_below_its_top_evolve_only(int evolve, bool listed)
    {
        Keeper.SetCurrentLevelUnlock(50);
        Keeper.GetShipInfo(0)!.evolve = evolve;
        SetPieces(0, 200);
        Ticker.ShowNotiCanEvolve();
        Assert.Equal(listed, Ticker.listIdShipCanEvolve.Contains(0));
    }

    [Fact]
    public void A_fresh_record_lights_the_gacha_dot()
    {
        // Starts as null so that a missing event fails Assert.True too; the later false has to
        // come from a second event.
        bool? dot = null;
        EventDispatcher.Instance.RegisterListener(EventID.NOTI_FREE_SUPPLY_BOX, v => dot = (bool)v!);
        Ticker.ShowNotiWatchAdsGacha();
        Assert.True(dot);
        Keeper.SetViewedNotiAdsSupplyBox();
        Ticker.ShowNotiWatchAdsGacha();
        Assert.False(dot);
    }

    [Fact]
    public void With_the_login_quest_gone_the_quest_dot_follows_the_other_quests()
    {
        // On a fresh record the login gift quest already counts as finished, so it has to go
        // before the KILLER quest can show its own effect on the dot.
        Ticker.ShowNotiFinishQuest();
        Assert.True(Ticker.hasFinishDailyQuest);
        Quests.RemoveDailyGiftQuest();
        Ticker.ShowNotiFinishQuest();
        Assert.False(Ticker.hasFinishDailyQuest);
        var quest = Daily("KILLER");
        quest.curProgress = quest.sumValQuest;
        quest.CheckStatus();
        Ticker.ShowNotiFinishQuest();
        Assert.True(Ticker.hasFinishDailyQuest);
    }
}
