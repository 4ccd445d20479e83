/*
 * Checks how an endless run ends: what gold and milestones it pays, which daily marks it stores,
 * and how the game-over popup reveals and lays out the result. EndRun sets the wave and gold and
 * opens the popup through the navigator; the tests then step the host until the reveal is done or
 * the buttons show. Rewards are granted as the popup opens, while the list and buttons follow
 * later, so gold can be checked before any step. The clock, earlier marks, the stored record and a
 * ready video must be set before EndRun.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.BattleUi;

public class EndlessTests : BattleUiTest
{
    private PopupGameOverEndless Popup => Navi.popupGameOverEndless!;

    /// <summary>Ends a run that passed the given number of waves beyond the ship's start wave.</summary>
    private void EndRun(int passed, int gold = 0)
    {
        var run = (QuietEndless)Gc;
        // At wave 0 WavesPassed gives minus the start wave, which is how the start is found
        // without knowing the ship. Were the start 4, it would give -4, and 12 passed waves would
        // set wave 16.
        run.currentWave = 0;
        int start = -PopupGameOverEndless.WavesPassed();
        run.currentWave = start + passed;
        // The gold goes in twice, as the run's own total and as the popup's list, and the two must
        // agree.
        Gc.collectedGold = gold;
        Navi.ShowPopupLoseEndless(run.currentWave, [gold]);
    }

    /// <summary>
    /// Rewards that call for a draw. The popup must list what was drawn, so none of these names may
    /// appear in it.
    /// </summary>
    private static readonly ITEM_NAME[] Random = [ITEM_NAME.RANDOM_BOOSTER, ITEM_NAME.RANDOM_RARE_SHIP, ITEM_NAME.RANDOM_EPIC_SHIP];

    /// <summary>
    /// Whole fives count: 4 waves give 0 and 12 give 2. 40 waves would give 8, but the day's limit
    /// cuts that to 6.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(12, 2)]
    [InlineData(40, 6)]
    public void A_run_is_paid_one_milestone_per_five_waves_passed_at_most_six_a_day(int passed, int milestones)
    {
        OpenBattle(1, endless: true);
        EndRun(passed);
        Assert.True(Host.StepUntil(() => Popup.revealed, 600));

        Assert.Equal(milestones, Popup.listed.Count);
        Assert.DoesNotContain(Popup.listed, i => Random.Contains(i));
        // The stored marks hold the taken milestones' numbers in order, then zeros: two milestones
        // leave 1, 2, 0 and so on.
        var marks = Stored().EndlessRewardReceived;
        Assert.Equal(Enumerable.Range(1, milestones), marks.Take(milestones));
        Assert.All(marks.Skip(milestones), m => Assert.Equal(0, m));
    }

    [Fact]
    public void A_run_that_ends_after_midnight_is_paid_from_the_new_days_marks()
    {
        Clock.Now = new DateTime(2026, 3, 10, 23, 50, 0, DateTimeKind.Local);
        OpenBattle(1, endless: true);
        // The value is dropped; the read brings the marks up to the current day before one is
        // saved.
        _ = Keeper.NumEndlessRewardReceived;
        // Uses up the 10th. Were these marks still to count after midnight, the run below would
        // have milestones missing.
        Keeper.SaveEndlessRewardTimeReceived(6);
        Clock.Now = new DateTime(2026, 3, 11, 0, 10, 0, DateTimeKind.Local);

        int gold = Keeper.Gold;
        EndRun(12);
        Assert.True(Host.StepUntil(() => Popup.revealed, 600));
        Assert.Equal(2, Popup.listed.Count);
        // The 1000 gold comes from the first milestone; the second brings a damage boost.
        Assert.Equal(gold + 1000, Keeper.Gold);
    }

    [Fact]
    public void Milestones_already_taken_today_are_not_paid_twice()
    {
        OpenBattle(1, endless: true);
        _ = Keeper.NumEndlessRewardReceived;
        // 12 waves earn milestones 1 and 2; with 1 already marked, only the second, the damage
        // boost, is left to pay.
        Keeper.SaveEndlessRewardTimeReceived(1);
        EndRun(12);
        Assert.True(Host.StepUntil(() => Popup.revealed, 600));
        Assert.Equal([ITEM_NAME.DAMAGE_BOOST], Popup.listed);
    }

    [Fact]
    public void A_run_ends_once_a_second_way_to_its_end_pays_and_tells_nothing_more()
    {
        OpenBattle(1, endless: true);
        int gold = Keeper.Gold;
        EndRun(12, gold: 120);
        // Checked without a step: 1000 from the first milestone and the run's own 120 are both in
        // hand as soon as the popup opens.
        Assert.Equal(gold + 1000 + 120, Keeper.Gold);
        // The revive offer's countdown, or the pause menu's exit, reaching the end again.
        Navi.ShowPopupLoseEndless(((QuietEndless)Gc).currentWave, [120]);
        Assert.True(Host.StepUntil(() => Popup.revealed, 600));
        Assert.Equal(gold + 1000 + 120, Keeper.Gold);
        // The run's gold and two milestones; a second payout would have lengthened the list.
        Assert.Equal(3, Popup.listed.Count);
        Assert.Single(Outcomes);
    }

    /// <summary>
    /// A new record adds 0.3 s to the wait for the buttons, 4.6 s against 4.3 s.
    /// </summary>
    [Theory]
    [InlineData(false, 4.3f)]
    [InlineData(true, 4.6f)]
    public void The_buttons_appear_after_the_reveal_later_with_a_new_record(bool newRecord, float seconds)
    {
        OpenBattle(1, endless: true);
        // The run passes 3 waves, which beats a stored best of 0 but not one of 500.
        Keeper.SaveHighestEndlessPassedWave(newRecord ? 0 : 500);
        float shown = Time.GameTime;
        EndRun(3, gold: 120);
        Assert.Equal(newRecord, Popup.isHasNewRecord);
        Assert.False(Shown(Popup.g_button));
        Assert.True(Host.StepUntil(() => Shown(Popup.g_button), 600));
        // Buttons can appear only on a frame, so up to one frame of 1/60 s late is allowed, plus a
        // little for rounding.
        Assert.InRange(Time.GameTime - shown, seconds - 1e-3f, seconds + 1f / 60f + 1e-3f);
        Assert.Equal(newRecord, Shown(Popup.objNewRecord));
        // Without a video ready the gold is not offered doubled.
        Assert.False(Shown(Popup.btnDoubleGold));
    }

    [Fact]
    public void The_revealed_popup_lays_its_parts_apart_and_ends_above_the_offer_button()
    {
        OpenBattle(1, endless: true);
        Keeper.SaveHighestEndlessPassedWave(0);
        EndRun(12, gold: 120);
        Assert.True(Host.StepUntil(() => Shown(Popup.g_button), 600));
        // Gives movements time to settle; the rebuild then lays the interface out, so the corners
        // read below are current.
        Host.StepSeconds(1);
        Host.World.Ui.Rebuild();

        static (float L, float B, float R, float T) Box(GameObject g)
        {
            // Corners 0 and 2 are opposite ones, bottom left and top right, and so describe the
            // whole box.
            var c = Skybreak.Engine.UI.RectTransform.Of(g).GetWorldCorners();
            return (c[0].X, c[0].Y, c[2].X, c[2].Y);
        }
        // Two boxes overlap only if they do so on both axes; edges that touch within 1e-3 do not
        // count.
        static bool Overlap((float L, float B, float R, float T) a, (float L, float B, float R, float T) b) =>
            a.L < b.R - 1e-3f && b.L < a.R - 1e-3f && a.B < b.T - 1e-3f && b.B < a.T - 1e-3f;

        // The double-gold button is measured although no video is ready here, so its place has to
        // be free too.
        var parts = new List<GameObject> { Popup.objLabel!, Popup.objNewRecord!, Popup.lb_wave!.GameObject, Popup.g_reward!,
            Popup.btnDoubleGold!.GameObject, Popup.btnUpgrade!.GameObject, Popup.btnMenu!.GameObject, Popup.g_button!.Transform.Find("BtnRetry")!.GameObject };
        parts.AddRange(Popup.listViewReward!.Transform.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf));
        // Eight parts are fixed, so this makes sure at least two reward cells joined them; an
        // empty list would prove little.
        Assert.True(parts.Count >= 10, "the reward cells are listed");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(Box(parts[i]), Box(parts[j])), $"{parts[i].Name} overlaps {parts[j].Name}");
        var panel = Box(Popup.objLabel!.Transform.Parent!.GameObject);
        Assert.All(parts, p => Assert.True(Box(p).B >= panel.B && Box(p).T <= panel.T, p.Name + " leaves the panel"));
        Assert.False(Overlap(panel, Box(Navi.buttonOffer!)), "the offer button overlaps the panel");
    }

    /// <summary>
    /// What the run has to show decides the panel's bands: no hole where the badge, the rewards or the
    /// double-gold button would stand, and no "Rewards" over an empty list.
    /// </summary>
    [Theory]
    [InlineData(true, 12, 120)]
    [InlineData(false, 12, 120)]
    [InlineData(false, 3, 0)]
    [InlineData(true, 3, 0)]
    [InlineData(false, 12, 0)]
    [InlineData(false, 3, 120)]
    public void The_revealed_panel_leaves_no_empty_band_whatever_the_run_earned(bool record, int passed, int gold)
    {
        OpenBattle(1, endless: true);
        Keeper.SaveHighestEndlessPassedWave(record ? 0 : 500);
        // Readies the video just when there is gold, so those cases include the double-gold
        // button.
        Skybreak.Game.AdsAnalytics.AdsManager.Instance.videoReady = gold > 0;
        EndRun(passed, gold);
        Assert.True(Host.StepUntil(() => Popup.revealed, 600));
        Host.StepSeconds(1);
        Host.World.Ui.Rebuild();
        bool earned = passed >= PopupGameOverEndless.WavesPerMilestone || gold > 0;
        Assert.Equal(earned, Shown(Popup.g_reward));

        // In the screen's units.
        static (float B, float T) Span(GameObject g)
        {
            var c = Skybreak.Engine.UI.RectTransform.Of(g).GetWorldCorners();
            var canvas = Canvas.Of(g)!;
            return (canvas.WorldToScreen(c[0]).Y, canvas.WorldToScreen(c[2]).Y);
        }
        var panel = Popup.objLabel!.Transform.Parent!.GameObject;
        var box = Span(panel);
        // The panel and its backing are left out, as they would count as content and cover the
        // gaps sought. Sorting by top edge lets the loop below walk downwards once.
        var drawn = panel.GetComponentsInChildren<Graphic>()
            .Where(g => g.GameObject != panel && g.GameObject.Name != "Backing" && g.GameObject.ActiveInHierarchy && g.Enabled)
            .Select(g => Span(g.GameObject)).OrderByDescending(s => s.T).ToList();
        Assert.All(drawn, s => Assert.True(s.B >= box.B && s.T <= box.T, "a piece leaves the panel"));
        // The widest band the full popup has is the one the title drops in through, under the badge.
        float edge = box.T, widest = 0f;
        // Here edge is the lowest bottom reached so far. If that is 80 and the next piece tops out
        // at 60, the band is 20; an overlapping piece gives a negative value, which Max ignores.
        // Min keeps edge in place when a small piece lies beside a taller one.
        foreach (var s in drawn)
        {
            widest = MathF.Max(widest, edge - s.T);
            edge = MathF.Min(edge, s.B);
        }
        // The loop measures only above each piece, so the band under the last one is added here.
        widest = MathF.Max(widest, edge - box.B);
        Assert.True(widest <= 100f, $"an empty band {widest:0} high across the panel");
        var title = Span(Popup.objLabel);
        Assert.True(title.B >= Span(Popup.lb_wave!.GameObject).T, "the title stands on the wave");
        Assert.False(Span(Navi.buttonOffer!).T > box.B, "the offer button overlaps the panel");
    }

    [Fact]
    public void Doubling_grants_each_gold_cells_amount_once_more()
    {
        OpenBattle(1, endless: true);
        Skybreak.Game.AdsAnalytics.AdsManager.Instance.videoReady = true;
        int gold = Keeper.Gold;
        // 3 waves reach no milestone, so the 120 is the only gold to double.
        EndRun(3, gold: 120);
        Assert.True(Host.StepUntil(() => Popup.revealed, 600));
        Assert.Equal(gold + 120, Keeper.Gold);
        Ui.Tap("PopupGameOverEndless/Panel/GButton/BtnDoubleGold");
        // The second 120 is granted when the video finishes with success, not on the tap, and the
        // button then goes so that it cannot be used again.
        Skybreak.Game.AdsAnalytics.AdsManager.Instance.FinishRewardVideo(true);
        Assert.Equal(gold + 240, Keeper.Gold);
        Assert.False(Shown(Popup.btnDoubleGold));
    }
}
