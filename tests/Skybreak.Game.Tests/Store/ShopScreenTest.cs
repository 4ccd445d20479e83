/*
 * Builds the interface that the store's screen tests run on and gives them packs, a way to open
 * the shop and a way to tap. The constructor prepares everything before a derived test's body
 * runs, so a test can fetch a popup or the shop straight away. The pack catalogue is static, so it
 * is filled anew for each test, and a test wanting other packs replaces it before opening a layer.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

/// <summary>The store's layers on a layer stack, in English, over fixture packs.</summary>
public abstract class ShopScreenTest : ShopTest
{
    protected readonly UiDriver Ui;
    protected LayerManager Manager = null!;

    /// <summary>
    /// The order counts: the game is installed in the world first, then come the texts and packs,
    /// and the layers go last because they need the manager, which itself sits under the canvas.
    /// </summary>
    protected ShopScreenTest()
    {
        Ui = new UiDriver(Host);
        GameBoot.Install(Host.World);
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText("English");
        PackCatalogue.Packs = FixturePacks();
        Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var root = UiFactory.CreateStretched(canvas.Transform, "LayerManager");
        Manager = root.GameObject.AddComponent<LayerManager>();
        ShopScenes.AddLayers(Manager);
    }

    /// <summary>
    /// Leaving moments out allows all three, while an empty array is kept and allows none. With
    /// hours at 0 the pack has no time limit.
    /// </summary>
    public static PackRow Row(TypeCrystalsPacks kind, string product, int priority = 0, int hours = 0, PackShelf shelf = PackShelf.offer, int shipParts = 0,
        ScreenOffer[]? moments = null, params (ITEM_NAME item, int sum)[] rewards) => new()
    {
        shelf = shelf, mProductId = product, typeCrystalsPacks = kind, priority = priority, time_exists = hours, sum_ship_parts = shipParts,
        listScreenOffer = (moments ?? [ScreenOffer.START, ScreenOffer.DEFEAT, ScreenOffer.BACK_TO_MAIN_MENU]).ToList(),
        mListItemReward = rewards.Select(r => new ItemCystalsPacksValue { itemName = r.item, sumItem = r.sum }).ToList(),
    };

    /// <summary>One pack of each kind the screens show, naming shipped catalogue products.</summary>
    public static InventoryPacks FixturePacks() => new()
    {
        listPack =
        [
            Row(TypeCrystalsPacks.SurvivalKit, "skybreak.pack.survival", 6, 24, rewards: (ITEM_NAME.FREE_REVIVE, 3)),
            Row(TypeCrystalsPacks.EvolvePackRareShip, "skybreak.pack.evolve.rare", 8, 24, shipParts: 20, rewards: (ITEM_NAME.PIECE, 20)),
            Row(TypeCrystalsPacks.EvolvePackEpicShip, "skybreak.pack.evolve.epic", 9, 24, shipParts: 30, rewards: (ITEM_NAME.PIECE, 30)),
            Row(TypeCrystalsPacks.ReinforcementPack, "skybreak.pack.reinforcement", 3, rewards: [(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 120), (ITEM_NAME.GOLD_SMALL_AMOUNT, 20000)]),
            Row(TypeCrystalsPacks.SubscriptionPack, "skybreak.subscription.month", shelf: PackShelf.subscription, rewards: (ITEM_NAME.GOLD_SMALL_AMOUNT, 5000)),
            Row(TypeCrystalsPacks.Crystal, "skybreak.crystal.140", shelf: PackShelf.crystal, rewards: (ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 110)) .WithBonus(10),
        ],
    };

    protected ShopCrystalSupplyController OpenShop(int tab = 0)
    {
        // The tab is chosen before the shop is shown, and the two steps afterwards let the layout
        // settle so that taps land where the widgets are.
        ShopCrystalSupplyController.SetTab(tab);
        var shop = ShopCrystalSupplyController.GetInstance()!;
        shop.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        Host.Step(2);
        return shop;
    }

    /// <summary>
    /// Taps the widget's place on the screen instead of calling its handler, so the tap takes the
    /// route of a player's touch.
    /// </summary>
    protected void Tap(Component widget) => Ui.Tap(Ui.ScreenPointOf(widget.GameObject));

    protected void Tap(GameObject widget) => Ui.Tap(Ui.ScreenPointOf(widget));
}

public static class PackRowFixtures
{
    /// <summary>
    /// Changes the given row and returns the same one, so it can be chained onto Row, which has no
    /// parameter for the sale percentage.
    /// </summary>
    public static PackRow WithBonus(this PackRow row, int bonus)
    {
        row.salePercent = bonus;
        return row;
    }
}
