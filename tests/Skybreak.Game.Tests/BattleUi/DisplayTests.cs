/*
 * Checks what the battle display shows during play: the wave banner, picked-up item names,
 * wave-end praise, damage numbers, booster timers and the boss bar. Each test opens level 10 with
 * the inherited OpenBattle, calls the display objects directly and, where something fades or runs
 * down, steps the headless host so that game time passes. The checks read the widgets' own fields,
 * so a change that needs a frame is seen only after the step that makes it. OpenBattle has to come
 * before the first use of Display or ItemUI.Instance.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.BattleUi;

namespace Skybreak.Game.Tests.BattleUi;

public class DisplayTests : BattleUiTest
{
    /// <summary>
    /// Reads the instance anew on every use, so it follows the battle the running test has opened.
    /// </summary>
    private UIInGame Display => UIInGame.Instance!;

    /// <summary>
    /// A count of 0 means no known total, so the slash and the total are dropped: (3, 10) reads
    /// "WAVE 3/10", (7, 0) only "WAVE 7". The shadow is a text of its own and must be given the
    /// same words.
    /// </summary>
    [Theory]
    [InlineData(3, 10, "WAVE 3/10")]
    [InlineData(7, 0, "WAVE 7")]
    public void The_wave_banner_shows_the_wave_and_the_count_when_there_is_one(int wave, int of, string expected)
    {
        OpenBattle(10);
        Display.StartWaveText(wave, of);
        Assert.Equal(expected, Display.waveText!.Content);
        Assert.Equal(expected, Display.waveTextShadow!.Content);
        Assert.True(Shown(Display.waveTextPrefabs));
    }

    [Fact]
    public void The_banner_plays_in_holds_and_plays_out_rather_than_staying_over_the_field()
    {
        OpenBattle(10);
        Display.StartWaveText(2, 5);
        var group = Display.waveTextPrefabs!.GetComponent<Skybreak.Engine.UI.CanvasGroup>()!;
        Host.StepSeconds(0.05);
        // The lower bound proves the fade-in has begun after 0.05 s, the upper one that the banner
        // did not snap to full.
        Assert.InRange(group.Alpha, 0.01f, 0.6f);
        Host.StepSeconds(1.0);
        Assert.Equal(1f, group.Alpha, 0.01f);
        // 1.05 s have gone already, so a whole BannerLength more is sure to pass the end of the
        // fade-out.
        Host.StepSeconds(UIInGame.BannerLength);
        Assert.Equal(0f, group.Alpha, 0.01f);
        // A new line plays it in again.
        Display.WaveEndText(1);
        Host.StepSeconds(0.5);
        Assert.Equal(1f, group.Alpha, 0.01f);
    }

    [Fact]
    public void A_pickups_name_fades_after_its_show_and_keeps_whole_on_screen_by_a_side()
    {
        OpenBattle(10);
        // The name is asked for near the right side. Its centre must be pulled in until centre
        // plus half width is within MaxX, with 1e-3 left for float rounding.
        Display.ShowGetItemText("Overload boost", new System.Numerics.Vector3(2.7f, 0f, 0f));
        var entry = Display.itemTextPrefabs[0];
        var group = entry.GetComponent<Skybreak.Engine.UI.Text>()!;
        Host.StepSeconds(0.3);
        Assert.Equal(1f, group.Alpha, 0.01f);
        Assert.True(entry.Transform.Position.X + UIInGame.ItemNameHalfWidth <= Skybreak.Game.Core.Static.MaxX + 1e-3f, $"the name reaches past the side at x = {entry.Transform.Position.X}");
        Host.StepSeconds(UIInGame.ItemNameLength);
        Assert.Equal(0f, group.Alpha, 0.01f);
    }

    [Fact]
    public void A_names_style_dresses_that_name_and_leaves_the_next_entry_as_it_was()
    {
        new GameObject("UILocalization").AddComponent<Skybreak.Game.Data.Localization.UILocalization>();
        OpenBattle(10);
        var texts = Display.itemNameTexts;
        // The ring's own look is bold; the pickup's key asks for the plain face.
        Assert.All(texts, t => Assert.Equal(FontStyle.Bold, t.FontStyle));
        Display.ShowGetItemText("ATTACK UP", System.Numerics.Vector3.Zero);
        // The call names no entry: it styles the one shown last, so it must directly follow its
        // ShowGetItemText.
        Display.SetTextStyleItemText("txt_atkup");
        Assert.Equal(FontStyle.Normal, texts[0].FontStyle);
        Assert.Equal(FontStyle.Bold, texts[1].FontStyle);
        // Round the ring: the last entry's name is styled, not the first entry's again.
        for (int i = 1; i < texts.Length; i++) Display.ShowGetItemText("SHIELD", System.Numerics.Vector3.Zero);
        // One show above and Length - 1 in the loop fill the ring exactly, so the next free place
        // is 0 again while the last written is Length - 1.
        Display.SetTextStyleItemText("txt_shield");
        Assert.Equal(FontStyle.Normal, texts[^1].FontStyle);
        Assert.All(texts[1..^1], t => Assert.Equal(FontStyle.Bold, t.FontStyle));
    }

    /// <summary>
    /// The praise words only tell by being empty or not whether a line is due; the text itself is
    /// compared with Localized.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "Awesome!", "Excellent!", "Exceptional!", "Outstanding!" })]
    [InlineData(2, new[] { "Good!", "Nice!", "Cool!" })]
    [InlineData(3, new string[0])]
    public void A_wave_end_praises_a_great_or_good_wave_and_says_nothing_otherwise(int rating, string[] praise)
    {
        OpenBattle(10);
        // The line may differ from call to call, so twelve rounds check more than one pick.
        for (int i = 0; i < 12; i++)
        {
            // Puts the banner up first, so a rating without praise has to hide it, not merely
            // leave it hidden.
            Display.StartWaveText(1, 3);
            Display.WaveEndText(rating);
            if (praise.Length == 0)
            {
                Assert.False(Shown(Display.waveTextPrefabs));
                continue;
            }
            Assert.True(Shown(Display.waveTextPrefabs));
            Assert.Contains(Display.waveText!.Content, Localized(rating));
        }
    }

    /// <summary>
    /// Looks the lines up by key, so the comparison holds in the current language. Any rating but 1
    /// gets the good-wave keys, so call it only for 1 or 2.
    /// </summary>
    private static HashSet<string> Localized(int rating)
    {
        var keys = rating == 1
            ? new[] { "txt_congrat_awesome", "txt_congrat_excellent", "txt_congrat_exceptional", "txt_congrat_outstanding" }
            : new[] { "txt_congrat_good", "txt_congrat_nice", "txt_congrat_cool" };
        return keys.Select(k => Skybreak.Game.Data.Localization.LocalizationManager.Instance.GetLocalizedValue(k)).ToHashSet();
    }

    /// <summary>
    /// The fraction is cut, not rounded: 12.9 gives "-12". The minus sign stays even when nothing
    /// is left, so 0.4 gives "-0".
    /// </summary>
    [Theory]
    [InlineData(12.9f, "-12")]
    [InlineData(0.4f, "-0")]
    [InlineData(250f, "-250")]
    public void A_damage_number_shows_the_whole_part(float damage, string shown)
    {
        OpenBattle(10);
        var number = EngineObject.Instantiate(Resources.Load<GameObject>(BattleHud.DamageNumberPath)!).GetComponent<DisplayDamage>()!;
        number.SetOnStart(damage);
        Assert.Equal(shown, number.text);
        Assert.Equal(shown, number.GetComponentInChildren<TextMesh>()!.Text);
    }

    [Fact]
    public void A_fifteen_second_shield_timer_empties_and_then_hides()
    {
        OpenBattle(10);
        var items = ItemUI.Instance!;
        items.ShieldCoolDown(15f, false);
        Host.Step();
        Assert.True(ItemUI.Shown(items.shieldCoolDown));
        Assert.Equal(1f, items.shieldCoolDownImage!.FillAmount, 3);

        // The fill is the share of time left: 7.5 of 15 s is 0.5, with 0.02 either way for frame
        // steps.
        Host.StepSeconds(7.5);
        Assert.InRange(items.shieldCoolDownImage.FillAmount, 0.48f, 0.52f);
        Assert.True(ItemUI.Shown(items.shieldCoolDown));

        // 7.5 + 7.6 = 15.1 s, just past the end.
        Host.StepSeconds(7.6);
        Assert.False(ItemUI.Shown(items.shieldCoolDown));
    }

    [Fact]
    public void A_refresh_only_moves_the_time_and_a_cancel_hides_at_once()
    {
        OpenBattle(10);
        var items = ItemUI.Instance!;
        // With true the call only updates the time, so a timer that was not running stays hidden.
        items.OverLoadCoolDown(10f, true);
        Host.Step(5);
        Assert.False(ItemUI.Shown(items.overLoadCoolDown));

        items.OverLoadCoolDown(10f, false);
        items.MagnetCoolDown(10f, false);
        Host.Step(5);
        // The latest started timer stands first in the row.
        Assert.Equal(0, items.magnetCoolDown!.GetSiblingIndex());
        items.CancelOverloadCoolDown();
        Assert.False(ItemUI.Shown(items.overLoadCoolDown));
        Assert.True(ItemUI.Shown(items.magnetCoolDown));
    }

    [Fact]
    public void The_boss_bar_refills_without_showing_and_a_phase_follows_its_health()
    {
        OpenBattle(10);
        // Lowers a phase first, so that the refill below has something to undo.
        Display.SetBossHealth(0, 0.2f);
        // The first argument shows or hides the bar, the second refills every phase to 1; the two
        // work independently.
        Display.ShowBossHealthBar(false, true);
        Assert.False(Shown(Display.bossHealthBar));
        Assert.All(Display.bossHealthPhases, p => Assert.Equal(1f, p.FillAmount));
        Display.ShowBossHealthBar(true, false);
        Display.SetBossHealth(1, 0.25f);
        Assert.True(Shown(Display.bossHealthBar));
        Assert.Equal(0.25f, Display.bossHealthPhases[1].FillAmount);
    }
}
