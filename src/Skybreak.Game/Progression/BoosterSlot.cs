using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Progression;

/// <summary>
/// The rules of one booster slot of the level-confirm popup: what it shows, whether a tap switches
/// it, buys one or asks for gold, and the purchase itself. The slot's widgets draw this state.
/// </summary>
public sealed class BoosterSlot
{
    public readonly BOOSTER_TYPE type;
    public bool canActive;
    public bool isActived;
    public bool canBuy;
    public int held;
    /// <summary>The count label: the booster a switched-on slot will spend is already taken off.</summary>
    public string countText = "x0";
    /// <summary>Drawn red: an empty slot the player cannot pay for.</summary>
    public bool priceShort;
    private bool redrawnOnce;

    public BoosterSlot(BOOSTER_TYPE type) => this.type = type;

    public BoosterConfig? GetConfig() => UIConfig.Instance.boostConfig?.GetBoosterConfig(type);

    public float Price => GetConfig()?.price ?? 0f;

    public int GetSumBooster()
    {
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is null) return 0;
        return type switch
        {
            BOOSTER_TYPE.SHIELD => keeper.BoosterShieldCount,
            BOOSTER_TYPE.OVERLOAD => keeper.BoosterOverloadCount,
            BOOSTER_TYPE.GUN => keeper.BoosterGunCount,
            _ => 0,
        };
    }

    /// <summary>
    /// Redraws from the record. The first redraw also switches the slot on again when the last battle
    /// used this booster, or the defeat popup just granted one, and one is still held.
    /// </summary>
    public void UpdateUI()
    {
        held = GetSumBooster();
        if (held <= 0)
        {
            canActive = false;
            float gold = GameData.Instance?.datakeeper?.Gold ?? 0;
            canBuy = Price <= gold;
            priceShort = !canBuy;
            countText = "x0";
        }
        else
        {
            canBuy = false;
            canActive = true;
            priceShort = false;
            countText = "x" + (isActived ? held - 1 : held);
        }
        if (redrawnOnce) return;
        redrawnOnce = true;
        var player = UIPlayerInfor.Instance;
        if (canActive && player is not null && !isActived
            && (player.listBoosterPreActived.Contains(type) || player.listBoosterUsed.Contains(type)))
            Toggle();
    }

    /// <summary>What a tap leads to.</summary>
    public enum TapResult
    {
        Switched,
        OfferPurchase,
        NotEnoughGold,
    }

    public TapResult SelectItem()
    {
        if (canActive)
        {
            Toggle();
            return TapResult.Switched;
        }
        return canBuy ? TapResult.OfferPurchase : TapResult.NotEnoughGold;
    }

    /// <summary>Flips the switch and hands it to the economy component.</summary>
    public void Toggle()
    {
        SwitchSelected();
        UIPlayerInfor.Instance?.SetActiveBoost(type, isActived);
    }

    public void SwitchSelected()
    {
        isActived = !isActived;
        countText = "x" + (isActived ? held - 1 : held);
    }

    /// <summary>
    /// Buys one booster for gold and switches it on. The gold goes first: a refused spend grants
    /// nothing, so the buy button can never hand out a booster for free.
    /// </summary>
    public bool DoBought()
    {
        var player = UIPlayerInfor.Instance;
        var keeper = GameData.Instance?.datakeeper;
        float price = Price;
        if (player is null || keeper is null) return false;
        // The price and the booster reach the disk together or not at all.
        using (keeper.Batch())
        {
            if (!player.AddGold(-price, false)) return false;
            switch (type)
            {
                case BOOSTER_TYPE.GUN: keeper.AddBoosterGun(1); break;
                case BOOSTER_TYPE.OVERLOAD: keeper.AddBoosterOverload(1); break;
                case BOOSTER_TYPE.SHIELD: keeper.AddBoosterShield(1); break;
            }
        }
        // Every slot redraws with the new gold and the new count together.
        EventDispatcher.Instance.PostEvent(EventID.UpdateGoldAndRuby);
        UpdateUI();
        AnalyticDataCollector.Instance?.SpentGold(Spent_gold.booster, (int)price);
        if (!isActived) Toggle();
        return true;
    }

    /// <summary>The first-frame handover: a slot that ends its first frame off leaves the battle's list.</summary>
    public void SyncSwitch() => UIPlayerInfor.Instance?.SetActiveBoost(type, isActived);
}
