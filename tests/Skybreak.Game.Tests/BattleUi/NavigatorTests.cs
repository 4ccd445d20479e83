/*
 * Checks the battle navigator, which decides which popup is open and whether time runs: defeat,
 * boss warning, pause, back key, focus changes and the power bar. The tests set state on the
 * battle controller or the navigator, trigger one event and then look at the popups shown, the
 * time scale and the recorded outcomes. Some popups open only on the next frame, so it matters
 * whether a check stands before or after Host.Step.
 */
using Skybreak.Engine;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.BattleUi;

public class NavigatorTests : BattleUiTest
{
    [Fact]
    public void With_no_revives_left_the_defeat_opens_a_frame_later_without_the_countdown()
    {
        OpenBattle(10);
        // With none left there is nothing to offer, so the call that would open the countdown
        // leads to the defeat instead.
        Navi.reviveCount = 0;
        Navi.ShowPopupDieCownDown(0.4f);
        // Nothing may open within the call itself; the defeat comes on the next frame.
        Assert.False(Shown(Navi.popupLose));
        Host.Step();
        Assert.True(Shown(Navi.popupLose));
        Assert.False(Shown(Countdown));
        // The progress given to the countdown call must reach the defeat popup unchanged.
        Assert.Equal(0.4f, Navi.popupLose!.curPercent);
        Assert.Equal(["level 10 lost"], Outcomes);
        Assert.True(Gc.gameOver);
    }

    [Fact]
    public void An_endless_run_with_no_revives_left_ends_in_the_game_over_with_its_wave_and_gold()
    {
        OpenBattle(1, endless: true);
        ((QuietEndless)Gc).currentWave = 14;
        Gc.collectedGold = 230;
        int gold = Keeper.Gold;
        Navi.reviveCount = 0;
        Navi.ShowPopupDieCownDown(0.5f);
        Host.Step();

        var popup = Navi.popupGameOverEndless!;
        Assert.True(Shown(popup));
        Assert.False(Shown(Navi.popupLose));
        Assert.Equal(14, popup.curWavePass);
        // The run's gold comes first; its milestones are granted with it and all are revealed later.
        Assert.Equal(ITEM_NAME.GOLD_SMALL_AMOUNT, popup.listed[0]);
        Assert.False(Shown(popup.listViewReward));
        // At least, not exactly, since milestones may add gold of their own.
        Assert.True(Keeper.Gold >= gold + 230, $"gold {Keeper.Gold}, {gold} before the run's 230");
        // The headless run ends on this line as the popup opens.
        Assert.Equal("endless over at wave 14, gold 230", Assert.Single(Outcomes));
    }

    [Fact]
    public void The_boss_warning_goes_by_itself_and_comes_back_for_the_next_boss()
    {
        OpenBattle(10);
        var warning = Navi.popupWarning!.GetComponent<PopupWarning>()!;
        // The second round proves that showing the warning again restarts its time.
        for (int boss = 0; boss < 2; boss++)
        {
            Navi.ShowPopupWarning();
            Host.Step();
            Assert.True(Shown(warning));
            // Stops about half a second before timeShow is over, when the warning must still
            // stand. The 60 frames that follow carry it about half a second past the end, so the
            // check does not hang on one exact frame.
            Host.Step((int)(warning.timeShow * 60f) - 30);
            Assert.True(Shown(warning));
            Host.Step(60);
            Assert.False(Shown(warning));
        }
    }

    public enum Open { Nothing, Countdown, Pause, Victory }

    [Theory]
    [InlineData(Open.Nothing)]
    [InlineData(Open.Countdown)]
    [InlineData(Open.Pause)]
    [InlineData(Open.Victory)]
    public void The_back_key_acts_on_what_is_open(Open open)
    {
        OpenBattle(10);
        switch (open)
        {
            // Each case opens its popup the way play does or through the navigator, so the back
            // key meets real state.
            case Open.Countdown: Die(); break;
            case Open.Pause: Ui.Tap("UINaviInGame/BtnMenu"); break;
            case Open.Victory: Navi.ShowPopupVictory(true, true, true, [100]); break;
        }
        Back();
        switch (open)
        {
            case Open.Nothing:
                Assert.True(Shown(Pause));
                // Pausing must stop both the clock and the controller; resuming, in the Pause
                // case, must release both.
                Assert.Equal(0f, Time.TimeScale);
                Assert.True(Gc.pausing);
                break;
            case Open.Countdown:
                Assert.False(Shown(Countdown));
                Assert.True(Shown(Navi.popupLose));
                break;
            case Open.Pause:
                Assert.False(Shown(Pause));
                Assert.Equal(1f, Time.TimeScale);
                Assert.False(Gc.pausing);
                break;
            case Open.Victory:
                // Back on the victory acts as its menu button, so the flag is set as well as the
                // screen changed.
                Assert.True(Navi.popupVictory!.isClickBackMenu);
                Assert.Equal(SCREEN_NAME.LEVELMAP, FaderScene.instance!.curScreen);
                break;
        }
    }

    [Fact]
    public void Losing_focus_freezes_the_battle_and_coming_back_opens_the_pause_once()
    {
        OpenBattle(10);
        // Losing focus only stops time. The pause popup opens on return, when the player can see
        // it.
        Host.World.BroadcastApplicationFocus(false);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Shown(Pause));
        Host.World.BroadcastApplicationFocus(true);
        Assert.True(Shown(Pause));

        // Already paused: a second round changes nothing.
        Host.World.BroadcastApplicationFocus(false);
        Host.World.BroadcastApplicationFocus(true);
        Assert.True(Shown(Pause));
    }

    [Fact]
    public void Gaining_focus_without_having_lost_it_does_not_pause()
    {
        OpenBattle(10);
        Host.World.BroadcastApplicationFocus(true);
        Assert.False(Shown(Pause));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Focus_changes_after_the_game_is_over_leave_the_time_scale_alone()
    {
        OpenBattle(10);
        // Once the game is over, focus must neither stop time nor open the pause, which would get
        // in the way of the end popups.
        Gc.gameOver = true;
        Host.World.BroadcastApplicationFocus(false);
        Assert.Equal(1f, Time.TimeScale);
        Host.World.BroadcastApplicationFocus(true);
        Assert.False(Shown(Pause));
    }

    [Fact]
    public void The_power_bar_lights_up_to_the_ships_cap_and_the_lit_count_repaints_it()
    {
        OpenBattle(10);
        Navi.SetPowerBarCount(3);
        // Five pickups against a cap of 3: the lit count stops at 3, and slots 3 and 4, beyond the
        // cap, stay hidden.
        for (int i = 0; i < 5; i++) Navi.InCreaseNumPowerActived();
        Assert.Equal(3, Navi.numPowerActivated);
        var slots = Navi.bar_power!.Transform;
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(i => slots.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(BattleUiArt.PowerOn, slots.GetChild(2).GameObject.GetComponent<Engine.UI.Image>()!.Sprite);

        // A count of 0 hides the whole bar, yet its slots are repainted too, so an old lit picture
        // cannot come back with it.
        Navi.SetNumPowerActivated(0);
        Assert.False(Shown(Navi.bar_power));
        Assert.Equal(BattleUiArt.PowerOff, slots.GetChild(0).GameObject.GetComponent<Engine.UI.Image>()!.Sprite);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(3)]
    public void The_ships_power_slots_stand_centred_on_the_bar_whatever_their_count(int count)
    {
        OpenBattle(10);
        // Starts from five slots so that the next call has to lay them out again. Four slots then
        // stand at -1.5, -0.5, 0.5 and 1.5 spacings, which average 0.
        Navi.SetPowerBarCount(5);
        Navi.SetPowerBarCount(count);
        var slots = Navi.bar_power!.Transform;
        var xs = Enumerable.Range(0, count).Select(i => slots.GetChild(i).GameObject.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.X).ToArray();
        Assert.Equal(0f, xs.Average(), 0.01f);
        for (int i = 1; i < count; i++) Assert.Equal(UINaviInGame.PowerSlotSpacing, xs[i] - xs[i - 1], 0.01f);
    }

    [Fact]
    public void Each_power_up_flash_ends_two_and_a_half_seconds_after_its_own_pickup_and_whitens_its_slot()
    {
        OpenBattle(10);
        Navi.SetPowerBarCount(5);
        Navi.SetNumPowerActivated(0);
        var glow = Navi.aniUpPower!;
        var slots = Navi.bar_power!.Transform;
        Engine.UI.Image Slot(int i) => slots.GetChild(i).GameObject.GetComponent<Engine.UI.Image>()!;
        // Greys both slots, so that turning white can be seen as a change.
        Slot(0).Color = Slot(1).Color = new Color(0.5f, 0.5f, 0.5f);

        int start = Host.Frame;
        Navi.InCreaseNumPowerActived();
        Assert.True(glow.ActiveSelf);
        // One glow serves all slots and is moved to the slot just lit.
        Assert.Equal(slots.GetChild(0).Position, glow.Transform.Position);
        var changes = new List<string>();
        bool shown = true, first = false, second = false;
        for (int f = 1; f <= 300; f++)
        {
            // The second pickup lands a second after the first, while its flash still shows.
            if (f == 60)
            {
                Navi.InCreaseNumPowerActived();
                Assert.Equal(slots.GetChild(1).Position, glow.Transform.Position);
            }
            Host.Step();
            // Building the message also stores the new state in shown, so each switch is noted
            // once.
            if (glow.ActiveSelf != shown) changes.Add($"{f}: glow {((shown = glow.ActiveSelf) ? "on" : "off")}");
            if (!first && Slot(0).Color == Color.White) { first = true; changes.Add($"{f}: slot 0"); }
            if (!second && Slot(1).Color == Color.White) { second = true; changes.Add($"{f}: slot 1"); }
            if (f == 60 && !glow.ActiveSelf) changes.Add($"{f}: glow not on again");
        }
        // Makes sure each Step was one frame, since the numbers below are frames.
        Assert.Equal(300, Host.Frame - start);
        // 2.5 s are 150 frames. The second pickup comes after 59 steps, so its slot whitens at 59
        // + 150 = 209. The shared glow goes off at 150, with the first flash, and does not change
        // again.
        Assert.Equal(["150: glow off", "150: slot 0", "209: slot 1"], changes);
    }
}
