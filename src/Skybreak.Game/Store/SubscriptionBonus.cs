using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Store;

/// <summary>The subscription's daily bonus: one free revive, one free supply box and 1000 gold a day due.</summary>
public static class SubscriptionBonus
{
    public const int GoldPerDay = 1000;

    /// <summary>
    /// Pays the days due now, counted once at the claim (a day that fell due while the popup was
    /// open is paid too) and moves the claim mark by exactly those days, all as one change.
    /// </summary>
    public static int Claim(DataKeeper keeper)
    {
        using (keeper.Batch())
        {
            int days = keeper.NumberDayBonusSubscriptionPack();
            if (days <= 0) return 0;
            keeper.AddFreeSupplyBox(days);
            if (UIPlayerInfor.Instance is { } player) player.AddReward(ITEM_NAME.GOLD_SMALL_AMOUNT, days * GoldPerDay);
            else keeper.AddGold(days * GoldPerDay);
            keeper.AddFreeRevive(days);
            keeper.SetDayBonusSubscriptionPackWhenReceved(days);
            return days;
        }
    }

    public static (string revive, string box, string gold) Texts(int days) =>
        ("x" + days, "x" + days, ShopTexts.Grouped((long)days * GoldPerDay));
}
