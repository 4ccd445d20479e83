using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Progression;

// Currencies, items and rewards.
public partial class UIPlayerInfor
{
    // Amounts arrive as floats from configuration rows; beyond the record's range they would wrap.
    private static int Whole(float amount) => (int)Math.Clamp(Math.Truncate((double)amount), int.MinValue, int.MaxValue);

    /// <summary>
    /// Adds gold (a negative amount spends). A spend the record refuses changes nothing: no quest
    /// hears of it and no screen is told to redraw; the answer says whether it happened.
    /// </summary>
    public bool AddGold(float gold, bool isNoti)
    {
        var keeper = Keeper;
        int value = Whole(gold);
        if (keeper is null || !keeper.AddGold(value)) return false;
        if (value < 0) QuestDataCollection.Instance.SpendGold(-(float)value);
        if (isNoti) EventDispatcher.Instance.PostEvent(EventID.UpdateGoldAndRuby);
        return true;
    }

    /// <summary>As <see cref="AddGold"/>, and always tells the screens when it happened.</summary>
    public bool AddCrystal(float crystal)
    {
        var keeper = Keeper;
        int value = Whole(crystal);
        if (keeper is null || !keeper.AddCrystal(value)) return false;
        if (value < 0) QuestDataCollection.Instance.SpendCrystal(-(float)value);
        EventDispatcher.Instance.PostEvent(EventID.UpdateGoldAndRuby);
        return true;
    }

    /// <summary>Grants an amount of an item through the record, which writes it at once; false when a spend was refused.</summary>
    public bool AddReward(ITEM_NAME reward, int sum)
    {
        var keeper = Keeper;
        if (keeper is null) return false;
        switch (reward)
        {
            case ITEM_NAME.CRYSTAL_SMALL_AMOUNT:
            case ITEM_NAME.CRYSTAL_MEDIUM_AMOUNT:
                return AddCrystal(sum);
            case ITEM_NAME.GOLD_SMALL_AMOUNT:
                return AddGold(sum, true);
            case ITEM_NAME.DAMAGE_BOOST:
                keeper.AddBoosterGun(sum);
                return true;
            case ITEM_NAME.SHIELD_BOOST:
                keeper.AddBoosterShield(sum);
                return true;
            case ITEM_NAME.OVERLOAD_BOOST:
                keeper.AddBoosterOverload(sum);
                return true;
            case ITEM_NAME.GOLD_BOOST:
            case ITEM_NAME.HERO_ORVANE:
            case ITEM_NAME.BRAVE_PILOT:
                keeper.AddBuffTime(reward.ToString(), sum);
                EventDispatcher.Instance.PostEvent(EventID.UPDATE_BUFF);
                return true;
            case ITEM_NAME.TRAINING_CARD:
                keeper.EarnTrainingCard(sum);
                return true;
            case ITEM_NAME.FREE_REVIVE:
                keeper.AddFreeRevive(sum);
                return true;
            case ITEM_NAME.SUPPLY_BOX:
                keeper.AddFreeSupplyBox(sum);
                return true;
            default:
                AddShipPiece(reward, sum, true);
                return true;
        }
    }

    /// <summary>
    /// Grants a whole reward list as one change of the record: a crash part-way through keeps either
    /// every reward or none. The answer says whether every grant was accepted.
    /// </summary>
    public bool AddRewards(IEnumerable<UIReward> rewards)
    {
        var keeper = Keeper;
        if (keeper is null) return false;
        bool all = true;
        using (keeper.Batch())
            foreach (var r in rewards) all &= AddReward(r.itemReward, Whole(r.sumReward));
        return all;
    }

    public void AddShipPiece(ITEM_NAME itemName, int sum, bool isNoti)
    {
        var keeper = Keeper;
        if (keeper is null) return;
        keeper.AddItem(itemName.ToString(), sum);
        if (isNoti) EventDispatcher.Instance.PostEvent(EventID.UpdateUI);
    }

    public void AddShipPiece(int idShip, int sum, bool isNoti)
    {
        var row = Upgrades?.GetShipConfig(idShip);
        if (row is null) return;
        AddShipPiece(row.itemNamePieceForUpgrade, sum, isNoti);
    }

    /// <summary>Books a completed real-money purchase; each buyer grants the contents itself.</summary>
    public void AddTotalPayment(string productId)
    {
        var product = UIConfig.Instance.iapConfig?.GetProductConfig(productId);
        var keeper = Keeper;
        if (product is not null && keeper is not null)
        {
            float value = 0;
            foreach (var r in product.listReward)
                if (r.itemReward == ITEM_NAME.CRYSTAL_SMALL_AMOUNT) value += r.sumReward;
            keeper.Purchase(productId, value, product.price, product.sumDayExceed);
        }
        else
        {
            Skybreak.Engine.Log.Warning($"Purchase of '{productId}' not booked: {(product is null ? "the catalogue has no such product" : "no player record")}");
        }
        OutGameSound.Instance?.PurchaseSuccessful();
    }
}
