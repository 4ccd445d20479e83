/*
 * Checks the quest screen end to end: which tab it opens on, what its rows show, and how claims,
 * gifts, locked buttons and the advert cool-down behave. A test loads a keeper, puts its quests in
 * the wanted state, opens the screen, then taps and steps time. That order matters, since the rows
 * are built around the keeper's own quest objects and the tests read results from both sides.
 * Payments are read from the list of granted items, and saved state from the stored quest text.
 * Numbers such as 10, 30 and 60 come from the fixture ladders, not from the shipped tables.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Quests;

public class QuestScreenTests : QuestScreenTest
{
    /// <summary>
    /// With no finished achievement the screen opens on the daily tab. In the second half another
    /// achievement finishes while the screen is hidden, so the false case has to move from daily to
    /// weekly on return, while the true case stays on weekly.
    /// </summary>
    [Theory]
    [InlineData(false, QUEST_TAB.TAB_DAILY)]
    [InlineData(true, QUEST_TAB.TAB_WEEKLY)]
    public void The_screen_opens_where_an_unviewed_finished_achievement_waits(bool finishedAchievement, QUEST_TAB tab)
    {
        LoadKeeper();
        if (finishedAchievement) Finish(Keeper.GetQuest("ANY_ENEMY_ACHIEVEMENTS")!);
        var screen = OpenScreen();
        Assert.Equal(tab, screen.curTab);
        Assert.Equal(tab == QUEST_TAB.TAB_DAILY, Shown(screen.g_dailyQuest));
        Assert.Equal(tab == QUEST_TAB.TAB_WEEKLY, Shown(screen.g_weekQuest));

        // Shown again later, the rule is asked again.
        screen.GameObject.SetActive(false);
        Finish(Keeper.GetQuest("GET_STAR_ACHIEVEMENTS")!);
        screen.GameObject.SetActive(true);
        Host.Step(1);
        Assert.Equal(QUEST_TAB.TAB_WEEKLY, screen.curTab);
    }

    /// <summary>
    /// The notice belongs to an empty daily list alone: switching to the achievements has to hide
    /// it, although the daily list is still empty.
    /// </summary>
    [Fact]
    public void With_every_daily_quest_gone_the_daily_tab_says_so_and_the_achievements_do_not()
    {
        LoadKeeper();
        while (Keeper.listDailyQuest.Count > 0) Keeper.RemoveDailyQuest(0);
        var screen = OpenScreen();
        Assert.True(Shown(screen.txtNotiEmtry));
        Assert.Equal("You finished all quests today", screen.txtNotiEmtry!.Content);

        Tap(screen.btnWeekQuest!);
        Assert.False(Shown(screen.txtNotiEmtry));
    }

    // reward amount → reward label (null: hidden)
    [Theory]
    [InlineData(1234567f, "1,234,567")]
    [InlineData(999f, "999")]
    [InlineData(0f, null)]
    public void Rewards_read_with_grouped_thousands_and_none_hides_the_label(float amount, string? shown)
    {
        LoadKeeper();
        var quest = Keeper.GetQuest("ANY_ENEMY")!;
        // The reward is zero while the screen opens and gets its amount afterwards, so the label
        // can show the right text only if UpdateUI reads the quest again.
        quest.sumReward = 0;
        OpenScreen();
        quest.sumReward = amount;
        Screen.UpdateUI();
        var row = DailyRow("ANY_ENEMY");
        Assert.Equal(shown is not null, Shown(row.lb_reward));
        // At zero the label is hidden, so its leftover text is not looked at.
        if (shown is not null) Assert.Equal(shown, row.lb_reward!.Content);
    }

    [Fact]
    public void Rows_show_the_requirement_with_the_wave_limit_and_the_test_ride_ship()
    {
        LoadKeeper();
        // Added to the keeper's list before the screen opens, so that a row is made for it. The
        // ship's name in the expected text goes with valTarget 2, and the 10 is the first target
        // of the standard ladder.
        var ride = new QuestKiller(QUEST_KILLER.RANDOM_SHIP, true) { valTarget = 2 };
        Keeper.listDailyQuest.Add(ride);
        OpenScreen();
        Assert.Equal("Clear a level with every wave under 26 s", DailyRow("PASS_WAVE_WITH_TIME").lb_decs!.Content);
        Assert.Equal("Destroy 10 enemies with AETEMIS", DailyRow("RANDOM_SHIP").lb_decs!.Content);
        Assert.Equal("0/10", DailyRow("RANDOM_SHIP").lb_progress!.Content);
    }

    /// <summary>
    /// Names the ways a quest can stand before the screen opens. Two of them, DailyFinished and
    /// AchievementFinished, lead to the same Claimable row, which shows that the claim button does
    /// not depend on the kind of quest.
    /// </summary>
    public enum Setup { Gift, Done, AdsOpen, AchievementOpen, DailyOpen, DailyFinished, AchievementFinished }

    // quest set-up → row state, then which of go-to, watch, open, claim, greyed claim and the done marks show
    [Theory]
    [InlineData(Setup.Gift, ItemQuest.RowState.DailyGift, false, false, true, false, false, false)]
    [InlineData(Setup.Done, ItemQuest.RowState.Done, false, false, false, false, false, true)]
    [InlineData(Setup.AdsOpen, ItemQuest.RowState.AdsInProgress, false, true, false, false, false, false)]
    [InlineData(Setup.AchievementOpen, ItemQuest.RowState.AchievementInProgress, false, false, false, false, true, false)]
    [InlineData(Setup.DailyOpen, ItemQuest.RowState.DailyInProgress, true, false, false, false, false, false)]
    [InlineData(Setup.DailyFinished, ItemQuest.RowState.Claimable, false, false, false, true, false, false)]
    [InlineData(Setup.AchievementFinished, ItemQuest.RowState.Claimable, false, false, false, true, false, false)]
    public void Each_quest_state_shows_its_one_control(Setup setup, ItemQuest.RowState state, bool goTo, bool watch, bool open, bool claim, bool greyed, bool doneMarks)
    {
        LoadKeeper();
        // The advert row shows only while its cool-down runs when no video is ready.
        Record.SetTimeWatchAdsQuest();
        // DailyOpen and DailyFinished both fall to the last arm and share the boss quest. The
        // three achievement set-ups share one quest too, so their rows differ by state and not by
        // condition.
        IQuest quest = setup switch
        {
            Setup.Gift => Keeper.GetQuest("LOGIN")!,
            Setup.AdsOpen => Keeper.GetQuest("VIDEO_ADS")!,
            Setup.AchievementOpen or Setup.AchievementFinished or Setup.Done => Keeper.GetQuest("USE_BOOSTER_ACHIEVEMENTS")!,
            _ => Keeper.GetQuest("KILLER_BOSS")!,
        };
        if (setup is Setup.DailyFinished or Setup.AchievementFinished) Finish(quest);
        // Set directly instead of claiming three levels, since this case is about the row's look
        // and not about the way to it.
        if (setup is Setup.Done) quest.isFinishAll = true;
        OpenScreen();
        // Achievement rows sit on the other tab, and a control under a hidden tab would not count
        // as shown.
        if (QuestConditions.IsAchievement(quest.strCondition)) Tap(Screen.btnWeekQuest!);
        // Searches both lists by reference: exactly one row must hold this very quest object, and
        // a copy or a second row for it makes Single throw.
        var row = (Screen.listItemDailyQuest!.Concat(Screen.listItemWeeklyQuest!)).Single(r => ReferenceEquals(r.Quest, quest));

        Assert.Equal(state, row.State);
        // Compared as one tuple, so a wrong extra control fails the case just as a missing one
        // does.
        Assert.Equal(
            (goTo, watch, open, claim, greyed, doneMarks),
            (Shown(row.btnDoing), Shown(row.btnWatchAds), Shown(row.btn_open), Shown(row.btn_claim), Shown(row.btn_claim_disabled), Shown(row.img_stick_finish)));
        // Quests in progress have counted nothing yet, so their bar is empty. The gift, claimable
        // and done rows show a full one.
        float bar = state switch
        {
            ItemQuest.RowState.AdsInProgress or ItemQuest.RowState.AchievementInProgress or ItemQuest.RowState.DailyInProgress => 0f,
            _ => 1f,
        };
        Assert.Equal(bar, row.progressQuest!.Value);
    }

    /// <summary>
    /// Walks one claim through its wait. Progress 35 passes the first target, 10, and also the
    /// second, 30. So the claim pays 100 gold for level one, moves the target to 30 and leaves the
    /// quest finished again, ready for another claim.
    /// </summary>
    [Fact]
    public void A_claim_shows_the_effect_waits_pays_and_offers_the_next_level()
    {
        LoadKeeper();
        var quest = Keeper.GetQuest("ANY_ENEMY_ACHIEVEMENTS")!;
        Finish(quest);
        // Set after Finish, so that 35 is the progress the row and the claim work with.
        quest.curProgress = 35;
        OpenScreen();
        var row = AchievementRow("ANY_ENEMY_ACHIEVEMENTS");
        Assert.Equal(ItemQuest.RowState.Claimable, row.State);

        Tap(row.btn_claim!);
        Assert.Single(EngineObject.FindObjectsOfType<CoinEffectController>());
        // A second tap during the wait must not start a second claim; the single entry in Granted
        // further down proves it.
        Tap(row.btn_claim!);
        Host.StepSeconds(ItemQuest.ClaimWait - 0.1);
        Assert.Empty(Granted);

        // Together the two steps end 0.05 seconds after ClaimWait, so the payment is pinned
        // between 0.1 before and 0.05 after it.
        Host.StepSeconds(0.15);
        Assert.Equal([(ITEM_NAME.GOLD_SMALL_AMOUNT, 100)], Granted);
        Assert.Equal(30, quest.sumValQuest);
        Assert.True(quest.isFinish);
        Assert.Equal(ItemQuest.RowState.Claimable, row.State);
        Assert.False(row.isClaimed);
        // The new target is already in the stored text, so a restart after the payment does not
        // offer level one again.
        Assert.Contains("\"sumValQuest\":30", StoredQuestText());
    }

    [Fact]
    public void Claiming_the_last_level_ends_the_row_and_sorts_it_below_the_others()
    {
        LoadKeeper();
        var quest = Keeper.GetQuest("USE_BOOSTER_ACHIEVEMENTS")!;
        // Two counted finishes stand for levels one and two being claimed already. The live quest
        // was made before that, so its target and progress are moved to the third level, 60, by
        // hand, and CheckStatus then marks it finished.
        Record.CountFinishQuest("SPEND", "USE_BOOSTER_ACHIEVEMENTS");
        Record.CountFinishQuest("SPEND", "USE_BOOSTER_ACHIEVEMENTS");
        quest.curProgress = 60;
        quest.sumValQuest = 60;
        quest.CheckStatus();
        OpenScreen();
        var row = AchievementRow("USE_BOOSTER_ACHIEVEMENTS");
        var completed = Keeper.GetQuest("COMPLETE_A_DAILY_QUEST")!;

        Tap(row.btn_claim!);
        Host.StepSeconds(ItemQuest.ClaimWait + 0.05);

        Assert.True(quest.isFinishAll);
        Assert.Equal(ItemQuest.RowState.Done, row.State);
        // Being the last sibling puts the done row at the bottom of its list.
        Assert.Equal(row.Transform.Parent!.ChildCount - 1, row.Transform.GetSiblingIndex());
        // The claim also counts towards the quest for completing quests, even though the one
        // claimed here is an achievement.
        Assert.Equal(1, completed.curProgress);
        // With no further level to offer, the flag stays set; when a next level follows, the claim
        // clears it.
        Assert.True(row.isClaimed);
    }

    /// <summary>
    /// Hiding the screen stops the row's wait halfway, so the claim has to finish at that moment:
    /// it pays, moves the target to 30 and clears isClaimed. The second after the return shows that
    /// the interrupted wait does not pay once more.
    /// </summary>
    [Fact]
    public void Leaving_the_tab_during_the_wait_still_completes_the_claim()
    {
        LoadKeeper();
        var quest = Keeper.GetQuest("KILLER_BOSS")!;
        Finish(quest);
        var screen = OpenScreen();
        var row = DailyRow("KILLER_BOSS");

        Tap(row.btn_claim!);
        Host.StepSeconds(0.3);
        screen.GameObject.SetActive(false);

        Assert.Equal([(ITEM_NAME.GOLD_SMALL_AMOUNT, 100)], Granted);
        Assert.Equal(30, quest.sumValQuest);
        Assert.False(row.isClaimed);
        screen.GameObject.SetActive(true);
        Host.StepSeconds(1);
        Assert.Single(Granted);
    }

    /// <summary>
    /// The keeper's list may change without the screen hearing of it, so UpdateUI has to compare
    /// and rebuild. The first change drops the gift, from 8 rows to 7; the second swaps in a new
    /// day's list, which has the gift again.
    /// </summary>
    [Fact]
    public void A_daily_list_changed_behind_the_screen_gets_rows_made_again()
    {
        LoadKeeper();
        var screen = OpenScreen();
        Assert.Equal(8, screen.listItemDailyQuest!.Count);

        Keeper.RemoveDailyGiftQuest();
        screen.UpdateUI();
        Assert.Equal(7, screen.listItemDailyQuest.Count);
        Assert.Equal(Keeper.listDailyQuest, screen.listItemDailyQuest.Select(r => r.Quest!));

        // One second past the next local midnight, the keeper's check takes it for a new day.
        SetLocalTime(Start.Date.AddDays(1).AddSeconds(1));
        Keeper.CheckRefeshDailyQuest();
        screen.UpdateUI();
        Host.Step(1);
        Assert.Equal(Keeper.listDailyQuest, screen.listItemDailyQuest.Select(r => r.Quest!));
        // Counts the living rows under the list view itself, not those the screen remembers, so an
        // old row left beside the new ones would make it more than 8.
        Assert.Equal(8, screen.listViewDailyQuest!.Children.Count(c => c.GameObject.GetComponent<ItemQuest>() is { IsDestroyed: false } && !c.GameObject.IsDestroyed));
    }

    [Fact]
    public void A_gift_claimed_from_its_row_pays_at_once_and_the_row_leaves_on_return()
    {
        LoadKeeper();
        // A bare template with just the popup component is enough here, because the test calls the
        // claim callback itself instead of tapping through the popup.
        var giftTemplate = GameObject.CreateTemplate("PopupDailyGift");
        RectTransform.Of(giftTemplate).StretchToParent();
        giftTemplate.AddComponent<PopupDailyGift>();
        var screen = OpenScreen();
        Manager.listPrefabLayer.Add(giftTemplate);
        var row = DailyRow("LOGIN");

        Tap(row.btn_open!);
        var gift = LayerManager.instance!.GetInsLayer<PopupDailyGift>()!;
        Assert.False(Shown(screen));
        gift.actCallBackClaimed!();
        // A quit from here on must neither offer the gift again nor lose the login reward.
        Assert.Equal([(ITEM_NAME.GOLD_SMALL_AMOUNT, 50)], Granted);
        Assert.False(Keeper.isHasDailyGift);
        Assert.DoesNotContain("\"LOGIN\"", StoredQuestText());
        // A fresh keeper reading the same store plays the part of a restart.
        var restarted = new QuestKeeper();
        restarted.LoadData();
        Assert.False(restarted.isHasDailyGift);
        Assert.DoesNotContain(restarted.listDailyQuest, q => q.strTypeQuest == "LOGIN");

        Manager.RemoveLayer<PopupDailyGift>();
        screen.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        // Waits out the pause after the return and the row's shrinking, with 0.1 seconds to spare.
        // The gift was paid inside the popup, so the return brings neither a second payment nor a
        // coin effect.
        Host.StepSeconds(ItemQuest.GiftReturnWait + ItemQuest.ShrinkTime + 0.1);
        Assert.Equal([(ITEM_NAME.GOLD_SMALL_AMOUNT, 50)], Granted);
        Assert.Empty(EngineObject.FindObjectsOfType<CoinEffectController>());
        Assert.DoesNotContain(screen.listItemDailyQuest!, r => r.Quest!.strTypeQuest == "LOGIN");
    }

    [Fact]
    public void A_locked_go_to_shows_when_it_opens_above_itself_for_two_seconds()
    {
        // The shipped unlock table opens upgrades at level 3; a new record stands at level 1.
        UIConfig.Instance.Init();
        // Set again after Init, so that the unlock table is the shipped one while the quests keep
        // climbing the fixture ladders.
        UIConfig.Instance._questConfig = new IQuestConfig(FixtureLadders());
        LoadKeeper();
        var spend = Keeper.listDailyQuest[3];
        var screen = OpenScreen();
        var row = DailyRow(spend.strCondition);
        Assert.False(row.btnDoing!.Interactable);
        Assert.True(DailyRow("ANY_ENEMY").btnDoing!.Interactable);

        var at = Ui.ScreenPointOf(row.btnDoing.GameObject);
        // Pressed and held until the end of the test, so the tooltip has to go by its own time and
        // not by the release.
        Ui.Press(at);
        Assert.True(Shown(screen.toolTip));
        Assert.Equal("Unlocks at level 3", screen.toolTip!.label!.Content);
        Assert.Equal(row.btnDoing.Transform.Position.Y + IQuestMNG.LockedTooltipRise, screen.toolTip.Transform.Position.Y, 3);
        Host.StepSeconds(IQuestMNG.LockedTooltipSeconds - 0.1);
        Assert.True(Shown(screen.toolTip));
        Host.StepSeconds(0.2);
        Assert.False(Shown(screen.toolTip));
        Ui.Release(at);
    }

    // seconds since the last quest advert → row shown, button enabled, its text
    [Theory]
    [InlineData(100, true, false, "2h 58m")]
    [InlineData(10801, false, false, null)]
    public void The_advert_row_counts_down_its_cool_down_and_hides_after_it_without_a_video(int since, bool shown, bool enabled, string? text)
    {
        // The clock stands still unless moved. At 100 seconds the text fits a three-hour wait:
        // 10800 - 100 = 10700 seconds, which is 2 h 58 min 20 s with the seconds dropped. At 10801
        // the wait is just over, and without a video the row has nothing to offer.
        LoadKeeper();
        Record.SetTimeWatchAdsQuest();
        SetLocalTime(Start.AddSeconds(since));
        OpenScreen();
        var row = Screen.listItemDailyQuest!.Single(r => r.Quest!.strCondition == "VIDEO_ADS");
        Host.StepSeconds(0.6);
        Assert.Equal(shown, row.GameObject.ActiveInHierarchy);
        if (!shown) return;
        Assert.Equal(enabled, row.btnWatchAds!.Interactable);
        Assert.Equal(text, row.btnWatchAds.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_progress_popup_lists_the_day_s_quests_but_the_advert()
    {
        LoadKeeper();
        var boss = Keeper.GetQuest("KILLER_BOSS")!;
        // Progress 14 runs past the target of 10; the popup must cap it, showing 10/10 and a full
        // slider.
        boss.curProgress = 14;
        boss.CheckStatus();
        OpenScreen();
        Manager.listPrefabLayer.Add(Resources.Load<GameObject>(PopupQuestProgress.Path)!);
        var popup = PopupQuestProgress.GetInstance()!;
        popup.Show(LAYER_TYPE.POPUP);
        Host.Step(1);

        var rows = popup.listViewQuest!.Children.Select(c => c.GameObject.GetComponent<ItemQuestProgression>()!).Where(r => r.GameObject.ActiveSelf).ToList();
        // The day has 8 quests and the advert is left out. Rows follow the keeper's order: the
        // boss quest is the sixth, and the first, with a target of 1, can only be the gift, since
        // the advert is the one other quest with such a target.
        Assert.Equal(7, rows.Count);
        var bossRow = rows[5];
        Assert.Equal("10/10", bossRow.txt_prog!.Content);
        Assert.Equal(1f, bossRow.progSlider!.Value);
        Assert.Equal("0/1", rows[0].txt_prog!.Content);
        popup.Close_OnClick();
        Host.Step(1);
        Assert.Null(PopupQuestProgress.instance);
    }
}
