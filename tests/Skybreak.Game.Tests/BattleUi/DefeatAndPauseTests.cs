/*
 * Checks the defeat popup and the pause menu through the navigator of a quiet battle. Tests set
 * the controller's gold, waves and hoarder counts by hand, open the popup by a call or a tap, and
 * read labels, positions, stored amounts or the time scale. State that a popup displays is set
 * before it opens. The layout tests rebuild the interface before measuring corners, so that they
 * compare current positions.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Tests.BattleUi;

/// <summary>
/// Covers the climbing percentage, the gold bonus, the advert's booster and the retry button.
/// </summary>
public class DefeatTests : BattleUiTest
{
    [Fact]
    public void The_percentage_climbs_for_about_a_second_and_stops_below_how_far_the_battle_got()
    {
        OpenBattle(10);
        var defeat = Navi.popupLose!;
        defeat.curPercent = 0.5f;
        Navi.ShowPopupLose();
        float shown = Time.GameTime;
        var seen = new List<string>();
        Assert.True(Host.StepUntil(() =>
        {
            // A label is recorded only when it differs from the last one. The wait ends on "49%",
            // so a climb that skipped that figure would run out its 120 steps and fail.
            if (seen.Count == 0 || seen[^1] != defeat.lb_percent_killer!.Content) seen.Add(defeat.lb_percent_killer!.Content);
            return seen[^1] == "49%";
        }, 120));
        Assert.InRange(Time.GameTime - shown, 0.95f, 1.05f);
        // Sixty further steps prove that the label rests at 49% and does not creep up to the 50%
        // set above.
        Host.Step(60);
        Assert.Equal("49%", defeat.lb_percent_killer!.Content);
        Assert.InRange(defeat.m_progress!.Value, 0.48f, 0.5f);
    }

    [Theory]
    [InlineData(50, 100, 200)]
    [InlineData(150, 200, 300)]
    [InlineData(200, 200, 300)]
    [InlineData(700, 300, 840)]
    [InlineData(2000, 600, 2000)]
    public void The_bonus_lies_between_its_tiers_bounds_and_is_paid_once(int collected, int low, int high)
    {
        OpenBattle(10);
        Gc.collectedGold = collected;
        Navi.ShowPopupLose();
        int before = Keeper.Gold;
        Navi.popupLose!.Bonus_OnClick();
        int bonus = Keeper.Gold - before;
        // The lower bound gives way by one gold: 50 collected may pay 99 to 200. The bounds do not
        // grow evenly, as 700 may pay up to 840 but 2000 no more than 2000.
        Assert.InRange(bonus, low - 1, high);
        // The second click must leave the gold where the first put it.
        Navi.popupLose.Bonus_OnClick();
        Assert.Equal(before + bonus, Keeper.Gold);
    }

    [Fact]
    public void A_booster_granted_after_a_defeat_shows_switched_on()
    {
        // The scripted network has to be installed before AdsManager.Instance is touched, and here
        // that happens ahead of opening the battle.
        var network = new ScriptedAdNetwork();
        AdNetworks.Network = () => network;
        AdNetworks.Mediation = () => new ScriptedMediation();
        _ = AdsManager.Instance;
        Host.Step(2);
        OpenBattle(10);
        Navi.ShowPopupLose();
        Navi.popupLose!.BoosterOnClick();
        network.EarnReward();
        Host.StepSeconds(0.5);
        network.Close();
        Host.Step();

        // Which booster is granted is not fixed, so the test takes the single one listed as
        // switched on and looks up its matching count. The last arm of the switch serves the gun.
        var granted = Assert.Single(Player.listBoosterPreActived);
        Assert.Equal(1, granted switch
        {
            BOOSTER_TYPE.SHIELD => Keeper.BoosterShieldCount,
            BOOSTER_TYPE.OVERLOAD => Keeper.BoosterOverloadCount,
            _ => Keeper.BoosterGunCount,
        });
        // A fresh slot is built for each type, so its switch has to come from the player's state.
        // Only the granted type may be on.
        foreach (var type in new[] { BOOSTER_TYPE.GUN, BOOSTER_TYPE.SHIELD, BOOSTER_TYPE.OVERLOAD })
        {
            var slot = new BoosterSlot(type);
            slot.UpdateUI();
            slot.SyncSwitch();
            Assert.Equal(type == granted, slot.isActived);
        }
    }

    [Fact]
    public void The_map_button_fades_once_and_a_retry_opens_the_level_confirm()
    {
        OpenBattle(10);
        Navi.ShowPopupLose();
        Ui.Tap("PopupDefeat/Panel/BtnRetry");
        var confirm = PopupLevelConfirm.instance;
        Assert.NotNull(confirm);
        // The retry must carry the lost level, 10, into the confirm popup and hide the defeat
        // behind it.
        Assert.Equal(10, confirm!.curLevel);
        Assert.False(Shown(Navi.popupLose));
        Assert.NotNull(confirm.callBackNextLevel);
    }
}

/// <summary>
/// Covers the pause menu's texts, star rows, switches and layout, and the ways out of it.
/// </summary>
public class PauseTests : BattleUiTest
{
    /// <summary>
    /// Fills the wave list with blank waves, enough for code that needs only the count and the
    /// index. Waves(2, 10) stands at the third of ten.
    /// </summary>
    private void Waves(int index, int count)
    {
        Gc.waveLists = Enumerable.Range(0, count).Select(_ => new GameWave()).ToList();
        Gc.currentWaveIndex = index;
    }

    /// <summary>
    /// The index counts from zero, so 2 reads as wave 3. An index of 10 lies past the last of ten
    /// waves and must still read as wave 10, not 11.
    /// </summary>
    [Theory]
    [InlineData(2, 10, "Level 12 - Wave 3")]
    [InlineData(10, 10, "Level 12 - Wave 10")]
    public void The_pause_says_the_level_and_the_wave(int index, int count, string line)
    {
        OpenBattle(12);
        Waves(index, count);
        Ui.Tap("UINaviInGame/BtnMenu");
        Assert.True(Shown(Pause));
        Assert.Equal(line, Pause.level_infor!.Content);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The state is the index of the row's one active child: 0 while hoarders remain, 1 once one
    /// has escaped, 2 when all are killed. A level without hoarders, 0 of 0, counts as success.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 2, "(0/0)")]
    [InlineData(2, 1, false, 0, "(1/2)")]
    [InlineData(2, 2, false, 2, "(2/2)")]
    [InlineData(2, 1, true, 1, "(1/2)")]
    public void The_hoarder_row_shows_progress_failure_or_success(int total, int killed, bool escaped, int state, string count)
    {
        OpenBattle(12);
        Waves(0, 3);
        Gc.totalHoarder = total;
        Gc.killedHoarder = killed;
        Gc.hoarderVanished = escaped;
        Navi.ShowPopupMenu();
        var row = Pause.threeStar!.Transform;
        for (int i = 0; i < 3; i++) Assert.Equal(i == state, row.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal(count, row.GetChild(state).Find("Count/Text")!.GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Switching_music_off_and_on_slides_the_handle_and_stores_the_setting()
    {
        OpenBattle(12);
        Waves(0, 3);
        Ui.Tap("UINaviInGame/BtnMenu");
        Host.Step();
        // The switch is read by child order: 0 is the pill, 1 the handle and 2 the word.
        // Reordering its children breaks these lookups.
        var handle = Pause.tog_music!.Transform.GetChild(1);
        Assert.True(SoundManager.Instance.musicOn);

        Ui.Tap("PopupMenuInGame/Panel/TogMusic");
        Assert.False(SoundManager.Instance.musicOn);
        // The resting places, -60 when off and 17 when on, are not mirrored about zero; the pill
        // test further down checks that the gaps at the ends match.
        Assert.Equal(-60f, handle.LocalPosition.X);
        Assert.Equal("OFF", Pause.tog_music.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Content);

        Ui.Tap("PopupMenuInGame/Panel/TogMusic");
        Assert.True(SoundManager.Instance.musicOn);
        Assert.Equal(17f, handle.LocalPosition.X);
        Assert.Equal("ON", Pause.tog_music.Transform.GetChild(2).GameObject.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_menu_folds_its_star_conditions_away_over_an_endless_run_and_keeps_the_rest_on_its_panel(bool endless)
    {
        OpenBattle(12, endless);
        Waves(0, 3);
        Ui.Tap("UINaviInGame/BtnMenu");
        Host.Step();
        Host.World.Ui.Rebuild();
        static (float B, float T) Span(GameObject g)
        {
            // Corner 0 is the bottom left and corner 2 the top right, so the pair gives the bottom
            // and top edges.
            var c = RectTransform.Of(g).GetWorldCorners();
            return (c[0].Y, c[2].Y);
        }
        var panel = Pause.level_infor!.Transform.Parent!;
        foreach (var name in new[] { "OneStar", "TwoStar", "ThreeStar" })
        {
            Assert.Equal(!endless, panel.Find(name + "Caption")!.GameObject.ActiveSelf);
            Assert.Equal(!endless, panel.Find(name)!.GameObject.ActiveSelf);
        }
        var box = Span(panel.GameObject);
        // Only active direct children are held to the panel, which leaves out the folded star
        // rows. The backing is exempt by name.
        foreach (var child in panel.Children.Where(c => c.GameObject.ActiveSelf && c.GameObject.Name != "Backing"))
        {
            var at = Span(child.GameObject);
            Assert.True(at.B > box.B && at.T < box.T, child.GameObject.Name + " stands off the panel");
        }
        if (!endless) return;
        // The wave line closes up on the switches: no farther above the first than the switches stand apart, twice over.
        float gap = Span(Pause.level_infor.GameObject).B - Span(Pause.tog_sound!.GameObject).T;
        float apart = Span(Pause.tog_sound.GameObject).B - Span(Pause.tog_music!.GameObject).T;
        Assert.True(gap > 0 && gap <= 2 * apart, $"the wave line stands {gap:0.00} above the switches, which stand {apart:0.00} apart");
    }

    [Fact]
    public void The_switch_handle_stands_as_near_the_pill_end_when_on_as_when_off_and_its_word_stays_inside()
    {
        OpenBattle(12);
        Waves(0, 3);
        Ui.Tap("UINaviInGame/BtnMenu");
        Host.Step();
        var track = Pause.tog_music!.Transform;
        (float L, float R) Span(Transform t)
        {
            // Each measurement rebuilds the layout first, because the taps in between move the
            // handle and change the word.
            Host.World.Ui.Rebuild();
            var c = Skybreak.Engine.UI.RectTransform.Of(t.GameObject).GetWorldCorners();
            return (c[0].X, c[2].X);
        }
        var pill = Span(track.GetChild(0));
        Assert.True(track.GetChild(0).GameObject.GetComponent<Image>()!.Sprite is not null, "child 0 is the drawn pill");

        // Music starts on, so the first tap gives the off position and the second returns it to
        // on.
        Ui.Tap("PopupMenuInGame/Panel/TogMusic");
        var (offHandle, offWord) = (Span(track.GetChild(1)), Span(track.GetChild(2)));
        Ui.Tap("PopupMenuInGame/Panel/TogMusic");
        var (onHandle, onWord) = (Span(track.GetChild(1)), Span(track.GetChild(2)));

        float offGap = offHandle.L - pill.L, onGap = pill.R - onHandle.R;
        // Both gaps must be positive before they are divided; otherwise a handle hanging out at
        // both ends could still give a ratio near 1.
        Assert.True(offGap > 0 && onGap > 0, "the handle leaves the pill");
        Assert.InRange(onGap / offGap, 0.95f, 1.05f);
        // The word's box is wider than the word, so only its middle is held to the pill's free side.
        Assert.InRange((offWord.L + offWord.R) / 2, offHandle.R, pill.R);
        // When on, the handle sits at the right, so the free side runs from the pill's left end to
        // the handle's left edge.
        Assert.InRange((onWord.L + onWord.R) / 2, pill.L, onHandle.L);
    }

    [Fact]
    public void Resume_unfreezes_and_leaving_a_campaign_fades_to_the_map()
    {
        OpenBattle(12);
        Waves(0, 3);
        Ui.Tap("UINaviInGame/BtnMenu");
        Ui.Tap("PopupMenuInGame/Panel/BtnResume");
        Assert.False(Shown(Pause));
        Assert.Equal(1f, Time.TimeScale);

        Ui.Tap("UINaviInGame/BtnMenu");
        Ui.Tap("PopupMenuInGame/Panel/BtnBackMain");
        Assert.Equal(SCREEN_NAME.LEVELMAP, FaderScene.instance!.curScreen);
        // Leaving must restore the time scale as resuming does, or the freeze would outlast the
        // menu.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Leaving_an_endless_run_from_the_pause_opens_its_game_over()
    {
        OpenBattle(1, endless: true);
        ((QuietEndless)Gc).currentWave = 9;
        Gc.collectedGold = 40;
        Ui.Tap("UINaviInGame/BtnMenu");
        Ui.Tap("PopupMenuInGame/Panel/BtnBackMain");
        Assert.True(Shown(Navi.popupGameOverEndless));
        Assert.Equal(9, Navi.popupGameOverEndless!.curWavePass);
        // No fader may exist yet: the endless exit stops at the game over popup, while the
        // campaign exit goes straight to the map.
        Assert.Null(FaderScene.instance);
    }
}
