/*
 * Checks the upgrade tab as a layer made from registered templates, together with the not-enough
 * dialog and the evolve detail popup. The constructor registers skin, templates and art, builds
 * the layer stack and shows the tab, so a test starts with an open screen. Tests then change the
 * Keeper's gold, pieces or evolve step and tap through UiDriver. Detail() links the popup to the
 * same screen, which carries out the evolve.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Progression;

/// <summary>The upgrade tab opened through the layer stack, with the shell's own dialogs over it.</summary>
public class UpgradeLayerTests : ProgressionTest
{
    private readonly UiDriver ui;
    private readonly UIUpgradeController screen;

    public UpgradeLayerTests()
    {
        // The templates and art are registered before LayerStack() and GetInstance(), because the
        // tab is instantiated from them; two steps then let it settle before a test reads it.
        ui = new UiDriver(Host);
        Camera.CreateMain();
        ShellSkin.Register(Host.World.Drawing.Sprites);
        ShellTemplates.Register(Host.World.Resources);
        ProgressionTemplates.Register(Host.World.Resources);
        ProgressionArt.Register(Host.World);
        ProgressionScenes.LayerStack();
        screen = UIUpgradeController.GetInstance()!;
        screen.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        Host.Step(2);
    }

    [Fact]
    public void The_layer_stack_makes_one_upgrade_tab_from_its_template()
    {
        // The "(Clone)" suffix shows that the tab was instantiated from a template, and the second
        // GetInstance() must hand back that same object.
        Assert.Equal("UIUpgradeController(Clone)", screen.GameObject.Name);
        Assert.Same(screen, UIUpgradeController.GetInstance());
        Assert.Equal(9, screen.listShipInView.Count);
        // One name per ship: the one its description and pictures use, not the record's internal one.
        Assert.Equal("VALIANT", ui.Get<Text>("LbShipName").Content);
    }

    [Fact]
    public void One_gold_short_of_a_level_up_opens_the_not_enough_dialog_with_its_way_to_the_shop()
    {
        var shops = new List<int>();
        ShellLinks.OpenShop = shops.Add;
        SetGold(999);
        // The tab was already open when the gold changed, so it is refreshed by hand before the
        // tap.
        screen.UpdateUI(null);
        ui.Tap("BtnLevelUp");
        Host.Step(20);

        var dialog = GameObject.Find("PopupNotEnought(Clone)");
        Assert.NotNull(dialog);
        Assert.True(dialog!.ActiveInHierarchy);
        Assert.Equal("Not enough gold", ui.Get<Text>("PopupNotEnought(Clone)/Panel/Content").Content);
        Assert.Equal(1, Keeper.GetShipLevel(0));

        ui.Tap("PopupNotEnought(Clone)/Panel/BtnCenter");
        // The list must hold exactly one entry, so the centre button opens the shop once and on
        // the gold tab.
        Assert.Equal([UIUpgradeController.GoldShopTab], shops);
    }

    private PopupDetailEvolve Detail(int ship)
    {
        var canvas = UiFactory.CreateCanvas("DetailCanvas", 50);
        var popup = EngineObject.Instantiate(PopupDetailEvolve.Template(), canvas.Transform).GetComponent<PopupDetailEvolve>()!;
        // The delegate is what lets the popup's evolve button reach the upgrade screen.
        popup.SetDelegate(screen);
        popup.SetDetailContent(ship);
        Host.Step(2);
        return popup;
    }

    [Theory]
    // ship, owned at evolve (-1: not owned), pieces -> title, button, pieces text, evolve shown, letters
    [InlineData(0, 1, 56, "EVOLVE", "EVOLVE", "56/50", true, "BA")]
    [InlineData(0, 0, 5, "EVOLVE", null, "5/20", false, "CB")]
    [InlineData(3, -1, 12, "NOT ENOUGHT REQUIREMENT", "UNLOCK", "12/10", true, "CB")]
    public void The_evolve_detail_weighs_the_pieces_held_against_the_next_step(int ship, int evolve, int pieces, string title, string? button, string count, bool canEvolve, string letters)
    {
        // An evolve of -1 skips the write and leaves the ship not owned.
        if (evolve >= 0) Keeper.GetShipInfo(ship)!.evolve = evolve;
        SetPieces(ship, pieces);
        var popup = Detail(ship);
        Assert.Equal(title, popup.lb_tile_Evolve!.Content);
        Assert.Equal(count, popup.lb_CurPeice!.Content);
        // Having enough pieces decides it: 56 of 50 shows the button, while 5 of 20 shows
        // g_notEvolve in its place and uses the other panel height.
        Assert.Equal(canEvolve, popup.btnEvolve!.GameObject.ActiveSelf);
        Assert.Equal(!canEvolve, popup.g_notEvolve!.ActiveSelf);
        if (button is not null) Assert.Equal(button, popup.lb_btnEvolve!.Content);
        Assert.Equal(letters, popup.lb_From!.Content + popup.lb_To!.Content);
        Assert.Equal(canEvolve ? PopupDetailEvolve.HEIGHT_EVOLVE : PopupDetailEvolve.HEIGHT_NOT_EVOLVE, popup.imgContent!.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void Evolve_on_the_detail_closes_it_and_evolves_the_chosen_ship_through_the_upgrade_screen()
    {
        Keeper.GetShipInfo(0)!.evolve = 1;
        SetPieces(0, 56);
        // The ship is chosen on the screen first, since the popup passes the evolve on to it; 56
        // pieces cover the 50 needed to go from step 1 to 2.
        screen.ShowInforShipChoose(0);
        Host.Step(2);
        var popup = Detail(0);
        ui.Tap(ui.ScreenPointOf(popup.btnEvolve!.GameObject));
        Host.Step(2);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(2, Keeper.GetShipInfo(0)!.evolve);
    }
}
