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
        screen.UpdateUI(null);
        ui.Tap("BtnLevelUp");
        Host.Step(20);

        var dialog = GameObject.Find("PopupNotEnought(Clone)");
        Assert.NotNull(dialog);
        Assert.True(dialog!.ActiveInHierarchy);
        Assert.Equal("Not enough gold", ui.Get<Text>("PopupNotEnought(Clone)/Panel/Content").Content);
        Assert.Equal(1, Keeper.GetShipLevel(0));

        ui.Tap("PopupNotEnought(Clone)/Panel/BtnCenter");
        Assert.Equal([UIUpgradeController.GoldShopTab], shops);
    }
}
