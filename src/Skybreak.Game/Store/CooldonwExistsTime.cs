using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>
/// The countdown of a time-limited pack card. When the window runs out it ends the offer (the
/// kind's state back to 0, an evolve pack's ship let go) and hides the card.
/// </summary>
public class CooldonwExistsTime : Behaviour
{
    public ItemCrystalsPacksData? itemCrystalsPacksData;
    public ShopCrystalSupplyController? shopCrystalSupplyController;
    public Text? label;

    private static bool Counts(TypeCrystalsPacks kind) => kind == TypeCrystalsPacks.StarterPack || OfferRules.IsWindowed(kind);

    protected override void Update() => Tick();

    public void Tick()
    {
        var pack = itemCrystalsPacksData;
        var keeper = GameData.Instance?.datakeeper;
        if (pack is null || keeper is null || !Counts(pack.typeCrystalsPacks)) return;
        var kind = pack.typeCrystalsPacks;
        int remaining = OfferRules.WindowStart(keeper, kind, stamp: false) + pack.time_exists * 3600 - Static.CurrentTimeInSecond;
        if (remaining > 0)
        {
            if (label is not null) label.Content = Static.FormatTimeLong(remaining);
            return;
        }
        if (OfferRules.IsEvolve(kind)) OfferRules.BoundShip(keeper, kind, -1);
        if (OfferRules.IsWindowed(kind)) OfferRules.OfferState(keeper, kind, 0);
        pack.GameObject.SetActive(false);
        if (shopCrystalSupplyController is { } shop && shop) shop.UpdateUI();
    }
}
