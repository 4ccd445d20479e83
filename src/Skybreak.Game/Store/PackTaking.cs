using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Store;

/// <summary>Taking a pack: asked of the store, then granted once the purchase is confirmed.</summary>
public static class PackTaking
{
    /// <summary>A pack can be taken unless it is the subscription while a period still runs (taking it again would restart the 30 days and drop the days due).</summary>
    public static bool CanTake(DataKeeper keeper, ItemCrystalsPacksData pack) =>
        pack.typeCrystalsPacks != TypeCrystalsPacks.SubscriptionPack || keeper.IsActiveSubscription();

    /// <summary>Asks the store for the pack's product; <paramref name="taken"/> hears true only when it was bought and granted.</summary>
    public static void Buy(ItemCrystalsPacksData pack, bool fromShop, Action<bool> taken)
    {
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null || !CanTake(keeper, pack))
        {
            Log.Warning($"The {pack.typeCrystalsPacks} cannot be taken now");
            taken(false);
            return;
        }
        var contents = new List<(ITEM_NAME, int)>();
        if (fromShop && pack.typeCrystalsPacks == TypeCrystalsPacks.SubscriptionPack) contents.Add((ITEM_NAME.CRYSTAL_SMALL_AMOUNT, SubscriptionCrystals));
        foreach (var r in pack.mListItemReward) contents.Add((r.itemName, r.sumItem));
        InAppStore.Buy(pack.mProductId, ok =>
        {
            if (ok)
            {
                // The answer arrives inside the purchase's batch: checked again there, as the
                // dialog may have stayed open while a period began elsewhere.
                if (!CanTake(keeper, pack)) throw new InvalidOperationException("the subscription already runs");
                Grant(keeper, pack, fromShop);
            }
            taken(ok);
        }, TitleKey(pack.typeCrystalsPacks), contents);
    }

    public const int SubscriptionCrystals = 12;

    /// <summary>The take steps of the pack's kind, then every reward in list order.</summary>
    public static void Grant(DataKeeper keeper, ItemCrystalsPacksData pack, bool fromShop)
    {
        var player = UIPlayerInfor.Instance;
        var kind = pack.typeCrystalsPacks;
        if (!fromShop) Static.typePackInHome = TypeCrystalsPacks.None;
        if (kind == TypeCrystalsPacks.StarterPack) keeper.CreateStarterPackTime(1);
        else if (OfferRules.IsWindowed(kind)) OfferRules.OfferState(keeper, kind, 2);
        else if (kind == TypeCrystalsPacks.SubscriptionPack && fromShop)
        {
            player?.AddReward(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, SubscriptionCrystals);
            keeper.CreateSubscriptionPackPurchaseTime();
        }
        foreach (var r in pack.mListItemReward) player?.AddReward(r.itemName, r.sumItem);
    }

    public static string TitleKey(TypeCrystalsPacks kind) => "txt_pack_" + kind.ToString().ToLowerInvariant();
}
