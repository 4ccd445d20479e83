using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Data;

// Part "00": gold, crystals, items, boosters, free revives and supply boxes, timed buffs. Names are
// compared exactly and the first matching entry wins; entries are never removed.
public partial class DataKeeper
{
    public int Gold => playerData.gold;

    public int Crystal => playerData.crystal;

    /// <summary>Adds gold (a negative value spends); a spend beyond the balance is refused, logged and changes nothing.</summary>
    public bool AddGold(int value)
    {
        if (value < 0 && playerData.gold < -(long)value)
        {
            Log.Info("Not Enough Gold");
            return false;
        }
        playerData.gold = Saturate(playerData.gold, value);
        SavePlayerData1();
        FakePlayerDataInfo();
        return true;
    }

    public bool AddCrystal(int value)
    {
        if (value < 0 && playerData.crystal < -(long)value)
        {
            Log.Info("Not Enough Crystal");
            return false;
        }
        playerData.crystal = Saturate(playerData.crystal, value);
        SavePlayerData1();
        FakePlayerDataInfo();
        return true;
    }

    /// <summary>
    /// A sum that stops at the ends of an int instead of wrapping: a huge reward must never turn a
    /// rich player's balance negative.
    /// </summary>
    public static int Saturate(int current, int change) => (int)Math.Clamp((long)current + change, int.MinValue, int.MaxValue);

    /// <summary>Copies the balances into the user store, which the game itself never reads back.</summary>
    public void FakePlayerDataInfo()
    {
        var data = GameData.Instance;
        if (data is null) return;
        data.AddValue("crystal", new JsonNumber(Crystal));
        data.AddValue("gold", new JsonNumber(Gold));
    }

    public ItemInfo? GetItemInfo(string itemName)
    {
        foreach (var item in playerData.itemInfos)
            if (string.Equals(item.itemName, itemName, StringComparison.Ordinal)) return item;
        return null;
    }

    public int GetItemQuantity(string itemName) => GetItemInfo(itemName)?.quantity ?? 0;

    public void AddItem(string itemName, int quantity)
    {
        var item = FindOrAddItem(itemName);
        item.quantity = Saturate(item.quantity, quantity);
        SavePlayerData1();
    }

    public void SetItemQuantity(string itemName, int quantity) => FindOrAddItem(itemName).quantity = quantity;

    private ItemInfo FindOrAddItem(string itemName)
    {
        var item = GetItemInfo(itemName);
        if (item is not null) return item;
        item = new ItemInfo { itemName = itemName, quantity = 0 };
        playerData.itemInfos.Add(item);
        return item;
    }

    // Boosters and free revives are bought with gold and crystals that are written at once, so they
    // are written at once too: a crash must not keep the price and lose the goods.

    public void AddBoosterShield(int value) => ChangeBoosters(b => b.shieldBoosterCount = Saturate(b.shieldBoosterCount, value));

    public void AddBoosterOverload(int value) => ChangeBoosters(b => b.overloadBoosterCount = Saturate(b.overloadBoosterCount, value));

    public void AddBoosterGun(int value) => ChangeBoosters(b => b.gunBoosterCount = Saturate(b.gunBoosterCount, value));

    public void ConsumeShieldBooster(int value) => ChangeBoosters(b => b.shieldBoosterCount = Math.Max(0, b.shieldBoosterCount - value));

    public void ConsumeOverloadBooster(int value) => ChangeBoosters(b => b.overloadBoosterCount = Math.Max(0, b.overloadBoosterCount - value));

    public void ConsumeGunBooster(int value) => ChangeBoosters(b => b.gunBoosterCount = Math.Max(0, b.gunBoosterCount - value));

    private void ChangeBoosters(Action<BoosterData> change)
    {
        change(playerData.booster);
        SavePlayerData1();
    }

    public int BoosterShieldCount => playerData.booster.shieldBoosterCount;

    public int BoosterOverloadCount => playerData.booster.overloadBoosterCount;

    public int BoosterGunCount => playerData.booster.gunBoosterCount;

    /// <summary>Adds free revives; callers pass -1 to use one. Written at once.</summary>
    public void AddFreeRevive(int value)
    {
        playerData.numberFreeRevive = Saturate(playerData.numberFreeRevive, value);
        SavePlayerData1();
    }

    public int FreeRevive => playerData.numberFreeRevive;

    public int GetNumberFreeRevive() => playerData.numberFreeRevive;

    public bool IsFirstReviveFree => playerData.firstReviveFree;

    public void AddFreeSupplyBox(int value)
    {
        playerData.numberFreeSupplyBox = Saturate(playerData.numberFreeSupplyBox, value);
        SavePlayerData1();
    }

    public int GetNumberSupplyBox() => playerData.numberFreeSupplyBox;

    // ---- buffs ----

    public BuffInfo? GetBuffInfo(string buffName)
    {
        foreach (var buff in playerData.buffInfos)
            if (string.Equals(buff.buffName, buffName, StringComparison.Ordinal)) return buff;
        return null;
    }

    private BuffInfo FindOrAddBuff(string buffName)
    {
        var buff = GetBuffInfo(buffName);
        if (buff is not null) return buff;
        buff = new BuffInfo { buffName = buffName };
        playerData.buffInfos.Add(buff);
        return buff;
    }

    public void ResetBuff(string buffName)
    {
        var buff = FindOrAddBuff(buffName);
        buff.startTime = 0;
        buff.expireTime = 0;
        buff.totalBuffTime = 0;
        SavePlayerData1();
    }

    /// <summary>
    /// Lengthens a buff by <paramref name="hour"/> hours: from now when it has run out, else from its
    /// expiry, so a second grant keeps the first start.
    /// </summary>
    public void AddBuffTime(string buffName, float hour)
    {
        var buff = FindOrAddBuff(buffName);
        int seconds = (int)(hour * 60f * 60f);
        int now = Now;
        int from = buff.expireTime;
        if (buff.expireTime < now)
        {
            buff.startTime = now;
            from = now;
        }
        buff.expireTime = from + seconds;
        buff.totalBuffTime += seconds;
        SavePlayerData1();
    }

    public int GetBuffRemainTime(string buffName)
    {
        var buff = GetBuffInfo(buffName);
        return buff is null ? 0 : Math.Max(0, buff.expireTime - Now);
    }

    public float GetBuffRemainHour(string buffName) => GetBuffRemainTime(buffName) / 60f / 60f;

    /// <summary>The share of the buff's whole span still left; 0 for a buff never granted or reset (no span).</summary>
    public float GetBuffRemainPercentage(string buffName)
    {
        var buff = GetBuffInfo(buffName);
        if (buff is null) return 0f;
        int span = buff.expireTime - buff.startTime;
        return span <= 0 ? 0f : GetBuffRemainTime(buffName) / (float)span;
    }

    /// <summary>How many of a supply-shop article the player holds.</summary>
    public int GetNumberItemRemainSupplyShop(ITEM_NAME item) => item switch
    {
        ITEM_NAME.CRYSTAL_SMALL_AMOUNT => Crystal,
        ITEM_NAME.GOLD_SMALL_AMOUNT => Gold,
        ITEM_NAME.DAMAGE_BOOST => BoosterGunCount,
        ITEM_NAME.SHIELD_BOOST => BoosterShieldCount,
        ITEM_NAME.OVERLOAD_BOOST => BoosterOverloadCount,
        ITEM_NAME.TRAINING_CARD => GameData.Instance?.datakeeper?.TrainingCardAmount ?? TrainingCardAmount,
        ITEM_NAME.FREE_REVIVE => FreeRevive,
        ITEM_NAME.SUPPLY_BOX => GetNumberSupplyBox(),
        _ => GetItemQuantity(item.ToString()),
    };
}
