using System.Text.Json.Nodes;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Art;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Store;

/// <summary>
/// Scenes that open the store's screens over a fixture record, to look at them and take their
/// pictures. The fixture goes only into a data folder that holds no record yet (use --data-dir on an
/// empty folder); over a player's own record the screens show that record untouched.
/// </summary>
public static class ShopScenes
{
    public const string Packs = "shop";
    public const string Supply = "shop-supply";
    public const string SupplyConfirm = "shop-supply-confirm";
    public const string Offer = "shop-offer";
    public const string Bonus = "shop-bonus";
    public const string StoreDialog = "shop-store-dialog";

    public static void Install(World world)
    {
        world.Drawing.Sprites.RegisterLater(ShopArt.Register);
        ShopTemplates.Register(world.Resources);
        Register(world, Packs, () => ShowShop(0, null));
        Register(world, Supply, () => ShowShop(1, null));
        Register(world, SupplyConfirm, () => ShowShop(1, s => s.ItemSupplyOnClick(0)));
        Register(world, StoreDialog, () => ShowShop(0, s =>
        {
            var card = s.mListCrylstalPack.Count > 1 ? s.mListCrylstalPack[1] : s.mListCrylstalPack.FirstOrDefault();
            if (card?.data is { } pack) PackTaking.Buy(pack, fromShop: true, _ => { });
        }));
        Register(world, Offer, ShowOffer);
        Register(world, Bonus, ShowBonus);
    }

    private static void Register(World world, string name, Action build)
    {
        if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, build);
    }

    private static DataKeeper Prepare()
    {
        bool fresh = !PlayerPrefs.HasKey(DataKeeper.PlayerDataKey);
        ProgressionScenes.Prepare();
        var keeper = GameData.Instance!.datakeeper!;
        if (fresh) Fixture(keeper);
        InAppStore.Init();
        return keeper;
    }

    /// <summary>Offers running on the pack tab: a survival kit and an epic evolve pack bound to the selected epic ship, and a starter window.</summary>
    public static void Fixture(DataKeeper keeper)
    {
        keeper.GetStarterPackTime(true);
        keeper.SetGetStaterPack1stWinLevel(1);
        keeper.GetSurvivalKitPackTime(true);
        keeper.CheckCanOfferSurvivalKit(1);
        keeper.GetEvolveEpicShipPackTime(true);
        keeper.CheckCanOfferEvolveEpic(1);
        keeper.GetSetShipIdCurrentEvolveEpicPack(5);
        keeper.AddGold(2500 - keeper.Gold);
        keeper.AddCrystal(40 - keeper.Crystal);
        keeper.SaveAllData();
    }

    private static void ShowShop(int tab, Action<ShopCrystalSupplyController>? then)
    {
        Prepare();
        var manager = ProgressionScenes.LayerStack();
        AddLayers(manager);
        ShopCrystalSupplyController.SetTab(tab);
        var shop = ShopCrystalSupplyController.GetInstance()!;
        shop.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        if (then is not null) shop.GameObject.AddComponent<AfterStart>().action = () => then(shop);
    }

    public static void AddLayers(LayerManager manager)
    {
        foreach (var path in ShopTemplates.LayerPaths.Append(UIShopController.Path))
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
    }

    private static void ShowOffer()
    {
        var keeper = Prepare();
        // A fresh survival kit for the moment to offer; the pack tab fixture had it offered already.
        keeper.CheckCanOfferSurvivalKit(0);
        AddLayers(ProgressionScenes.LayerStack());
        var popup = PopupCustomOfferController.GetInstance()!;
        popup.Show(LAYER_TYPE.POPUP);
        popup.ShowPopupCustomOffer(ScreenOffer.BACK_TO_MAIN_MENU);
    }

    private static void ShowBonus()
    {
        var keeper = Prepare();
        if (keeper.NumberDayBonusSubscriptionPack() == 0) StartSubscriptionDaysAgo(keeper, 3);
        AddLayers(ProgressionScenes.LayerStack());
        TradingLicensePopup.GetInstance()!.Show(LAYER_TYPE.POPUP);
    }

    /// <summary>A subscription taken some whole days ago and never claimed.</summary>
    public static void StartSubscriptionDaysAgo(DataKeeper keeper, int days)
    {
        var tracking = JsonNode.Parse(keeper.GetTrackingJson())!.AsObject();
        int start = Static.CurrentTimeInSecond - days * 86400 - 60;
        tracking["subscriptionStartTime"] = start;
        tracking["subscriptionEndTime"] = start + DataKeeper.SubscriptionSeconds;
        keeper.SetTrackingFromJson(tracking.ToJsonString());
        keeper.SaveAllData();
    }

    private sealed class AfterStart : Behaviour
    {
        public Action? action;
        private int frames;

        protected override void Update()
        {
            if (++frames < 2) return;
            action?.Invoke();
            Destroy(this);
        }
    }
}
