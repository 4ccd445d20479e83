/*
 * Tests the victory popup from the win itself to the ways out of it. A test opens a battle at a
 * chosen level and calls Win, which goes through the game controller's LevelWin, then reads the
 * popup, the keeper or the stored record. The reveal plays out over frames, so tests that need its
 * end step the host until Popup.revealed, with 900 frames as the limit. Gold, stars and progress
 * are checked as differences or totals that follow from the numbers handed to Win.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.BattleUi;

public class VictoryTests : BattleUiTest
{
    /// <summary>
    /// Read from Navi at each use, so it gives the popup Navi holds now; use it only after a win
    /// has put one there.
    /// </summary>
    private PopupVictory Popup => Navi.popupVictory!;

    /// <summary>Wins the level through the battle controller, with the gold collected and the level's reward.</summary>
    private void Win(int collected = 150, int levelReward = 100)
    {
        // A level made here keeps the reward equal to the parameter, whatever the content says.
        // The defaults make 150 + 100 = 250 gold.
        Gc.currentLevel = new Level { levelNumber = Gc.currentLevelNumber, levelReward = levelReward };
        Gc.collectedGold = collected;
        Gc.totalHoarder = 0;
        Gc.LevelWin();
    }

    [Fact]
    public void A_first_win_lists_two_gold_lines_and_a_repeat_one()
    {
        OpenBattle(10);
        Win();
        Assert.Equal(2, Popup.listItemDoubleGold!.Count);
        Assert.Equal(["level 10 won, 3 stars"], Outcomes);

        // Cleared so that the second win has to build the list itself; two lines left over from
        // the first win would fail the check.
        Popup.listItemDoubleGold = null;
        Win();
        Assert.Single(Popup.listItemDoubleGold!);
    }

    [Fact]
    public void A_win_brings_the_star_achievement_to_the_records_total_stars()
    {
        // Four levels at three stars give 12, and the win at level 5 adds three more: the 15 that
        // also completes the first rung.
        for (int level = 1; level <= 4; level++) Keeper.UpdateLevelProgress(level, true, true, true, true);
        Keeper.SetCurrentLevelUnlock(5);
        OpenBattle(5);
        // The keeper took the record's stars when it was made, before these levels were won.
        var stars = Data.questkeeper!.listAchievementsQuest.Single(q => q.strCondition == "GET_STAR_ACHIEVEMENTS");
        Win();
        Assert.Equal(15, Keeper.TotalStar);
        Assert.Equal(15f, stars.curProgress);
        Assert.Equal(15f, stars.sumValQuest);
        Assert.True(stars.isFinish, "15 stars of 15 finish the first rung");
    }

    [Fact]
    public void Every_reward_is_in_the_stored_record_before_the_reveal_starts()
    {
        OpenBattle(10);
        // Taken after the battle opens and before the win, so the checks below measure only what
        // the win paid.
        int gold = Keeper.Gold, crystals = Keeper.Crystal;
        Win(collected: 150, levelReward: 100);
        // No frame is stepped between the win and this read, so the rewards must be stored during
        // the win call and not by the reveal.
        var stored = Stored();
        Assert.Equal(3, stored.GetStarRatingByLevel(10));
        Assert.Equal(gold + 250, stored.Gold);
        Assert.Equal(Keeper.Crystal, stored.Crystal);
        // A win need not pay crystals, so the balance may stay level but must not drop.
        Assert.True(Keeper.Crystal >= crystals);
        Assert.False(Shown(Popup.g_buttons));
    }

    /// <summary>
    /// The factor is the whole multiple, so the video adds factor - 1 of the sum. For a sum of 200
    /// that is 200 * 1 = 200 at level 32 and 200 * 0.5 = 100 at level 33.
    /// </summary>
    [Theory]
    [InlineData(32, 2f)]
    [InlineData(33, 1.5f)]
    public void Doubling_adds_the_gold_again_up_to_level_32_and_half_of_it_after(int level, float factor)
    {
        OpenBattle(level);
        // Set before the win, so a video is already available whenever the popup looks for one.
        AdsManager.Instance.videoReady = true;
        Win(collected: 200, levelReward: 0);
        Assert.True(Host.StepUntil(() => Popup.revealed, 900));
        // Read after the reveal, when the win's own gold is in the balance; what follows is the
        // video's part alone.
        int before = Keeper.Gold;
        Ui.Tap("PopupVictory/Panel/GButtons/BtnDoubleGold");
        AdsManager.Instance.FinishRewardVideo(true);
        Assert.Equal(before + (int)(Popup.sumGoldReward * (factor - 1f)), Keeper.Gold);
        Assert.True(Popup.isWatchedAds);
        Assert.False(Shown(Popup.btnDoubleGold));
    }

    [Fact]
    public void The_victory_springs_in_its_title_drops_into_place_and_the_intro_stops_before_the_title_moves()
    {
        OpenBattle(10);
        Win();
        // Starts the frame count at the intro clip: the checks come 3 and 48 frames into it, not
        // after the win.
        Host.StepUntil(() => Popup.animatorSummury!.IsPlaying, 120);
        var panel = Popup.animatorSummury!.Transform;
        var title = Popup.labelVictory!.GetComponent<Text>()!;
        Host.Step(3);
        Assert.True(panel.LocalScale.X < 0.9f, $"panel at {panel.LocalScale.X}");
        // The title begins faint and oversized while the panel begins small; 45 frames later both
        // must have settled at full size.
        Assert.True(title.Alpha < 0.5f && Popup.labelVictory.Transform.LocalScale.X > 1.5f);
        Host.Step(45);
        Assert.Equal(1f, panel.LocalScale.X, 0.01f);
        Assert.Equal(1f, title.Alpha, 0.01f);
        Assert.Equal(1f, Popup.labelVictory.Transform.LocalScale.X, 0.01f);
        Assert.True(Host.StepUntil(() => Popup.revealed, 900));
        Assert.False(Popup.animatorSummury.IsPlaying);
    }

    [Fact]
    public void The_stars_come_in_clear_of_the_title_which_crosses_their_row_only_while_it_rises()
    {
        OpenBattle(10);
        Win();
        var title = Popup.labelVictory!.Transform;
        var row = Popup.baseStar!.GetComponent<RectTransform>()!;
        int crossing = 0;
        float lastY = title.LocalPosition.Y;
        for (int f = 0; f < 900 && !Popup.revealed; f++)
        {
            Host.Step();
            // Half the title's height, taken as 64 units times its scale. Two boxes overlap when
            // their centres are closer than the sum of their half heights: at scale 1 and a row
            // 100 high, closer than 32 + 50 = 82.
            float y = title.LocalPosition.Y, half = 0.5f * 64f * title.LocalScale.Y;
            bool overRow = MathF.Abs(y - row.AnchoredPosition.Y) < half + 0.5f * row.SizeDelta.Y;
            if (Shown(Popup.baseStar) && overRow)
            {
                crossing++;
                // An exact comparison with the frame before: the title may overlap the visible
                // stars only in frames where it moves.
                Assert.True(y != lastY, $"the title stood on the star row at y = {y} in frame {f}");
            }
            lastY = y;
        }
        Assert.True(Popup.revealed);
        Assert.Equal(395f, title.LocalPosition.Y, 0.01f);
        // At least one crossing proves that the check in the loop really ran; at most 30 keeps the
        // crossing short.
        Assert.InRange(crossing, 1, 30);
    }

    [Fact]
    public void The_count_up_goes_by_hundreds_and_stops_at_the_target()
    {
        OpenBattle(10);
        Win(collected: 150, levelReward: 0);
        Assert.True(Host.StepUntil(() => Popup.revealed, 900));
        var line = Popup.listItemDoubleGold![0];
        // Starts with the text before the count and then takes only changes, so a value held for
        // many frames is listed once. From 150 the steps are 250 and then 350, which is cut to the
        // target of 300.
        var seen = new List<string> { line.lb_Sumvalue!.Content };
        var pulse = line.GetComponent<Skybreak.Engine.Animation.LegacyAnimation>()!;
        bool swelled = false;
        line.StartCoroutine(line.ShowEffDoubleGold(300f));
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            if (seen[^1] != line.lb_Sumvalue.Content) seen.Add(line.lb_Sumvalue.Content);
            // Gathered over the frames, because the clip may be over before the loop ends.
            swelled |= pulse.IsPlayingClip(RewardVictory.DoubleIntro);
        }
        Assert.Equal(["150", "250", "300"], seen);
        Assert.True(swelled, "the cell did not swell as its count began");
    }

    [Fact]
    public void The_rating_prompt_opens_once_at_level_8()
    {
        OpenBattle(8);
        Win();
        Assert.True(Host.StepUntil(() => RatingController.instance is not null, 900));
        // Called with 0 it gives back the stored level, 8, instead of storing the 0.
        Assert.Equal(8, Keeper.SetGetLevelShowRating(0));
        // The first prompt must be gone, and a frame passed, before the second win; otherwise the
        // last check would find the old one.
        LayerManager.instance!.RemoveLayer<RatingController>();
        Host.Step();

        Win();
        Host.StepSeconds(8);
        Assert.Null(RatingController.instance);
    }

    [Fact]
    public void The_next_level_button_is_inert_on_the_last_level()
    {
        OpenBattle(96);
        Win();
        Assert.True(Host.StepUntil(() => Popup.revealed, 900));
        Assert.False(Popup.btnNext!.Interactable);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // also refuses on level 96.
        Popup.NextLevel_Onclick();
        Assert.Null(PopupLevelConfirm.instance);
    }

    [Fact]
    public void Leaving_twice_fades_once_behind_one_interstitial()
    {
        OpenBattle(10);
        Win();
        Assert.True(Host.StepUntil(() => Popup.revealed, 900));
        // Three requests to leave, by two different routes; only the first may show an
        // interstitial and start the fade.
        Back();
        Back();
        Ui.Tap("PopupVictory/Panel/GButtons/BtnMenu");
        Assert.Equal(1, AdsManager.Instance.interstitialsShown);
        Assert.Equal(SCREEN_NAME.LEVELMAP, FaderScene.instance!.curScreen);
    }

    [Fact]
    public void The_next_level_opens_its_level_confirm_and_its_play_changes_the_scene_once()
    {
        // Levels open in the order they are won: after the first, the second.
        OpenBattle(1);
        Win();
        Assert.True(Host.StepUntil(() => Popup.revealed, 900));
        Ui.Tap("PopupVictory/Panel/GButtons/BtnNext");
        Host.Step(20);
        var confirm = PopupLevelConfirm.instance!;
        Assert.Equal(2, confirm.curLevel);
        int loads = 0;
        // The scene is registered with a builder that only counts, so the test sees each change of
        // scene without building a battle.
        Host.World.Scenes.Register(SceneNames.InGame, () => loads++);
        Ui.Tap("PopupLevelConfirm(Clone)/Panel/BtnPlay");
        Host.StepSeconds(2);
        Assert.Equal(1, loads);
        Assert.Equal(2, Player.CurrentLevel);
    }
}
