/*
 * Gives the shop tests a common starting point and control over chance. ShopTest unlocks the shop,
 * readies the in-app store and builds slots and groups, while ScriptedDraws stands in for the
 * random source, so a test decides each draw a stock is built from.
 */
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Store;
using Skybreak.Game.Tests.Progression;

namespace Skybreak.Game.Tests.Store;

/// <summary>Draws given in order; a draw outside the range asked for is a fault of the caller.</summary>
public sealed class ScriptedDraws(params int[] draws) : IStoreRandom
{
    private readonly Queue<int> queue = new(draws);

    public int Range(int min, int maxExclusive)
    {
        // A used-up script answers with the lowest value, so tests list draws only as far as they
        // matter.
        if (queue.Count == 0) return min;
        int v = queue.Dequeue();
        Assert.InRange(v, min, maxExclusive - 1);
        return v;
    }

    public int Left => queue.Count;
}

/// <summary>A new player with the shipped content, the shop unlocked and the clock held.</summary>
public abstract class ShopTest : ProgressionTest
{
    protected ShopTest()
    {
        Keeper.SetCurrentPlayProgress(12);
        Keeper.SetCurrentLevelUnlock(12);
        Platform.InAppStore.Init();
    }

    protected int Now => Static.CurrentTimeInSecond;

    /// <summary>
    /// Negative seconds set the clock back.
    /// </summary>
    protected void Advance(int seconds) => Clock.AdvanceSeconds(seconds);

    /// <summary>
    /// Makes a new slot each time, so tests can change one without touching another.
    /// </summary>
    protected static ItemSupplyProperties Slot(int cost, int discount = 0, ItemSupplyTypeCurrency currency = ItemSupplyTypeCurrency.Gold,
        ItemSupplyType type = ItemSupplyType.BoostersX5, ITEM_NAME item = ITEM_NAME.DAMAGE_BOOST, int sum = 5, int timeBuff = 0, bool active = true) => new()
    {
        itemName = item, Cost = cost, CostDiscount = discount, TypeCurrency = currency, itemSupplyType = type, sumItem = sum, timeBuff = timeBuff, IsActive = active,
    };

    protected static ItemSupplyShopConfig Group(ItemSupplyType type, params ItemSupplyProperties[] templates) => new() { type = type, listItemSupplyProperties = templates.ToList() };

    /// <summary>
    /// Adds the difference, which is negative when lowering the balance.
    /// </summary>
    protected void SetCrystals(int n) => Keeper.AddCrystal(n - Keeper.Crystal);
}
