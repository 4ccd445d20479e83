/*
 * Drives the pilot training tab of the upgrade screen with simulated taps and reads the result
 * from its labels, images and buttons. The constructor builds the screen and opens the tab; each
 * test then gives cards or levels through Keeper, taps a cell to fill the detail panel, and checks
 * what it shows. Learning through the button is also checked in the reloaded record, so the
 * display and the save must agree.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

public class PilotTabTests : ProgressionTest
{
    private readonly UiDriver ui;
    private readonly TabPilotTraining tab;

    /// <summary>
    /// The order matters: art is registered before the screen is built, and two steps run before
    /// the first tap so that the new objects are ready to receive it.
    /// </summary>
    public PilotTabTests()
    {
        ui = new UiDriver(Host);
        Camera.CreateMain();
        ProgressionArt.Register(Host.World);
        var screen = UpgradeScreenBuilder.Build(ProgressionScenes.ScreenCanvas().Transform);
        Host.Step(2);
        ui.Tap("BtnTabPilot");
        tab = screen.GetComponentInChildren<TabPilotTraining>()!;
    }

    private Text T(string name) => ui.Get<Text>(name);

    [Fact]
    public void A_level_after_an_unlearned_one_asks_for_the_previous_in_red()
    {
        // Nothing is learned yet, so level 2 can be selected and read but its learn button is
        // hidden, not merely disabled.
        ui.Tap("Line0/Cell2");
        Assert.Equal(2, tab.curLevel);
        Assert.False(tab.btnLearn!.GameObject.ActiveSelf);
        Assert.Equal("Learn the previous level first", T("TxtStatus").Content);
        Assert.Equal(TabPilotTraining.Red, T("TxtStatus").Color);
        Assert.Equal("Gunnery 2", T("TxtName").Content);
    }

    [Fact]
    public void Exactly_the_cards_learn_the_level_and_it_stays_learned()
    {
        int cost = PilotTrainingRules.Row(TRANING_TYPE.PILOT_GUN, 1)!.cardRequire;
        Keeper.EarnTrainingCard(cost);
        ui.Tap("Line0/Cell1");
        Assert.True(tab.btnLearn!.Interactable);
        Assert.Equal(Color.White, T("TxtCardRequire").Color);

        ui.Tap("BtnLearn");

        Assert.Equal("0", T("TxtSumCard").Content);
        Assert.Equal("Learned", T("TxtStatus").Content);
        Assert.Equal(TabPilotTraining.Green, T("TxtStatus").Color);
        Assert.Equal("training/gun_on", ui.Get<Image>("Line0/Cell1/Icon").Sprite);
        // Learning level 1 moves the next marker to cell 2 without another tap.
        Assert.True(ui.Find("Line0/Cell2/Next").ActiveInHierarchy);
        var reloaded = Reload();
        Assert.Equal(1, reloaded.GetGunUpgradeLevel());
        Assert.Equal(0, reloaded.TrainingCardAmount);
    }

    [Fact]
    public void Short_of_cards_the_learn_button_is_shown_but_not_pressable()
    {
        // Four cards are too few for the first shield level. The tap on the disabled button must
        // change neither the level nor the cards.
        Keeper.EarnTrainingCard(4);
        ui.Tap("Line2/Cell1");
        Assert.True(tab.btnLearn!.GameObject.ActiveSelf);
        Assert.False(tab.btnLearn.Interactable);
        Assert.Equal(TabPilotTraining.Red, T("TxtCardRequire").Color);
        ui.Tap("BtnLearn");
        Assert.Equal(0, Keeper.GetShieldLevel());
        Assert.Equal(4, Keeper.TrainingCardAmount);
    }

    /// <summary>
    /// A spare of 0 leaves the player one card short and the button disabled; a spare of 1 gives
    /// the exact price and enables it. The caption needs a contrast of at least 3 in both states.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Learn_reads_against_its_button_with_the_cards_and_in_the_red_of_too_few(int spare)
    {
        Keeper.EarnTrainingCard(PilotTrainingRules.Row(TRANING_TYPE.PILOT_GUN, 1)!.cardRequire - 1 + spare);
        ui.Tap("Line0/Cell1");
        var caption = tab.txt_title_btn_learn!;
        Assert.Equal(spare == 1, tab.btnLearn!.Interactable);
        double contrast = Skybreak.Game.Tests.Shell.TextContrast.Against(Host.World, caption);
        Assert.True(contrast >= 3, $"\"{caption.Content}\" in {caption.DrawColor}: contrast {contrast:0.0} with what it lies on");
    }

    [Fact]
    public void A_learned_level_shows_no_price_and_the_next_one_shows_its_own()
    {
        // Level 1 is raised directly in the record, which makes level 2 the next to learn.
        // Returning to cell 2 at the end proves that the price and icon hidden by the learned cell
        // come back.
        int cost = PilotTrainingRules.Row(TRANING_TYPE.PILOT_GUN, 2)!.cardRequire;
        Keeper.GunUpgradeLevelUp(0);
        // From an unlearned cell, whose price is up, to the learned one and back.
        foreach (var (cell, price) in new[] { ("Line0/Cell2", cost.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("Line0/Cell1", null), ("Line0/Cell2", cost.ToString(System.Globalization.CultureInfo.InvariantCulture)) })
        {
            ui.Tap(cell);
            Assert.Equal(price is not null, tab.txt_card_require!.GameObject.ActiveInHierarchy);
            Assert.Equal(price is not null, tab.img_cost_icon!.GameObject.ActiveInHierarchy);
            if (price is not null) Assert.Equal(price, tab.txt_card_require.Content);
        }
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    public void The_lines_segments_light_as_levels_are_learned(int learned, bool first, bool second)
    {
        for (int i = 0; i < learned; i++) Keeper.OverloadLevelUp(0);
        // The levels were changed behind the screen's back, so the cells have to be refreshed by
        // hand before the segments are read.
        foreach (var cell in tab.GetComponentsInChildren<ItemPilotTraining>()) cell.UpdateUI();
        var lit = PilotTrainingRules.GetColorLineRank(TRANING_TYPE.PILOT_OVERLOAD);
        Assert.Equal(first ? lit : PilotTrainingRules.UnlitSegment, ui.Get<Image>("Line1/LineRank/Seg0").Color);
        Assert.Equal(second ? lit : PilotTrainingRules.UnlitSegment, ui.Get<Image>("Line1/LineRank/Seg1").Color);
    }

    [Fact]
    public void The_detail_panels_icons_leave_its_labels_clear()
    {
        ui.Tap("Line0/Cell1");
        // The layout must be rebuilt after the tap, or the corners read below could belong to the
        // old contents.
        Host.World.Ui.Rebuild();
        var detail = tab.txt_card_require!.Transform.Parent!;
        // Reduces the four world corners to left, bottom, right and top edges, whatever order the
        // corners come in.
        static (float L, float B, float R, float T) Box(Transform t)
        {
            var c = RectTransform.Of(t.GameObject).GetWorldCorners();
            return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
        }
        var overlaps = new List<string>();
        foreach (var label in detail.Children.Where(c => c.GameObject.GetComponent<Text>() is not null))
            foreach (var icon in detail.Children.Where(c => c.GameObject.GetComponent<Image>() is not null))
            {
                var (a, b) = (Box(label), Box(icon));
                // Two boxes overlap only if they cross on both axes. The comparison is strict, so
                // an icon ending at 10 and a label starting at 10 touch without counting as an
                // overlap.
                if (a.L < b.R && b.L < a.R && a.B < b.T && b.B < a.T) overlaps.Add($"{icon.Name} over {label.Name}");
            }
        Assert.Empty(overlaps);
    }
}

