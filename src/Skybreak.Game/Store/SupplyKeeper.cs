using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>
/// The supply shop's stock of nine slots: drawn from the supply configuration, renewed once its
/// period has passed, kept in "shop_data.txt" between runs, and the slot the home screen advertises.
/// </summary>
public class SupplyKeeper
{
    public const string FileName = "shop_data.txt";

    /// <summary>The slots the shop screen shows; a stock with fewer is not one we wrote.</summary>
    public const int SlotCount = 9;

    /// <summary>The ad slot: the first advert-paid slot is moved here, and the ad period re-opens it.</summary>
    public const int AdSlot = 5;

    private static SupplyKeeper? instance;

    static SupplyKeeper() => SingletonRegistry.Register(() => instance = null);

    public static SupplyKeeper Instance => instance ??= new SupplyKeeper();

    public List<ItemSupplyProperties> mListItemSupplyProperties = new();
    [NonSerialized] public SupplyKeeper? mLoadInstance;
    [NonSerialized] public bool mIsContentLoaded;
    public int indexItemSupplySlect = -1;

    /// <summary>Whether a rewarded advert could be shown; the advert facade unless a test says otherwise.</summary>
    public static Func<bool> AdsReady = () => AdsManager.Instance.VideoAdsReady();

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    // ---- lifecycle ----

    public void LoadContent()
    {
        var keeper = Keeper;
        var unlocks = UIConfig.Instance.unlockProConfig;
        if (keeper is null || unlocks is null) return;
        if (!unlocks.CheckAbleUnlockProgression(UNLOCK_PROGRESS.UNLOCK_SHOP, keeper.GetCurrentLevelUnlockProgression())) return;
        if (!mIsContentLoaded)
        {
            if (keeper.IsRefreshSupplyShop())
            {
                Restock();
            }
            else
            {
                LoadSupplyShop();
                // A stock the screen cannot show (lost, cut short or unreadable) would leave empty
                // slots until the period ends, and the ad period would reach past its end.
                if (mListItemSupplyProperties.Count < SlotCount)
                {
                    Log.Warning($"{FileName} held {mListItemSupplyProperties.Count} of the {SlotCount} supply slots; a new stock is drawn");
                    Restock();
                }
            }
            mIsContentLoaded = true;
        }
        SelectItemSupplyInHome();
    }

    public void RefreshSupplyShopCreateNewData()
    {
        if (Keeper is not { } keeper || !keeper.IsRefreshSupplyShop()) return;
        Restock();
    }

    // The new stock (shop_data.txt) and its period's start (the record) land as one change: a kill
    // between them would keep the old stock for a new period, or draw a new one twice.
    private void Restock()
    {
        using (Keeper?.Batch())
        {
            CreateNewSupplyShop();
            SaveSupplyShopData();
        }
    }

    public void CreateNewSupplyShop()
    {
        var groups = UIConfig.Instance.supplyShopConfig?.GetItemSupplyShopConfig() ?? new List<ItemSupplyShopConfig>();
        var loot = UIConfig.Instance.lootBoxConfig;
        mListItemSupplyProperties = BuildStock(groups, loot?.GetLootBoxRare() ?? new List<UIReward>(), loot?.GetLootBoxEpic() ?? new List<UIReward>(), StoreDraws.Random);
        Keeper?.CreateNewSupplyShopTime();
        SelectItemSupplyInHome();
    }

    // ---- building ----

    /// <summary>A new stock from the configuration's groups; the templates are copied, never shared.</summary>
    public static List<ItemSupplyProperties> BuildStock(IReadOnlyList<ItemSupplyShopConfig> groups, IReadOnlyList<UIReward> rare, IReadOnlyList<UIReward> epic, IStoreRandom random)
    {
        var shelf = new List<ItemSupplyProperties>();
        var spares = new List<ItemSupplyProperties>();
        foreach (var group in groups)
        {
            var t = group.listItemSupplyProperties;
            switch (group.type)
            {
                case ItemSupplyType.BoostersX5:
                case ItemSupplyType.PilotTrainingCard:
                case ItemSupplyType.GoldAds:
                    shelf.AddRange(t);
                    break;
                case ItemSupplyType.ClassicBox:
                case ItemSupplyType.FreeRevive:
                    spares.AddRange(t);
                    break;
                case ItemSupplyType.Gold:
                    if (t.Count >= 2 && random.Range(0, 2) == 0)
                    {
                        int i = random.Range(0, t.Count);
                        shelf.Add(t[i]);
                        spares.Add(t[(i + 1) % t.Count]);
                    }
                    break;
                case ItemSupplyType.ShipParts:
                    if (t.Count >= 3) AddShipParts(t, rare, epic, random, shelf, spares);
                    break;
            }
        }
        StoreDraws.Shuffle(spares, random);
        for (int i = 0; shelf.Count < SlotCount && i < spares.Count; i++) shelf.Add(spares[i]);

        var stock = new List<ItemSupplyProperties>(shelf.Count);
        foreach (var template in shelf) stock.Add(Copy(template));

        int ad = stock.FindIndex(s => s.TypeCurrency == ItemSupplyTypeCurrency.GoldAds);
        if (ad >= 0 && stock.Count > AdSlot) (stock[ad], stock[AdSlot]) = (stock[AdSlot], stock[ad]);

        var candidates = new List<int>();
        for (int i = 0; i < stock.Count; i++)
        {
            var s = stock[i];
            if (s.itemSupplyType == ItemSupplyType.PilotTrainingCard) continue;
            if (s.itemSupplyType == ItemSupplyType.GoldAds && s.TypeCurrency != ItemSupplyTypeCurrency.Gold) continue;
            candidates.Add(i);
        }
        StoreDraws.Shuffle(candidates, random);
        for (int n = 0; n < 2 && n < candidates.Count; n++)
        {
            var s = stock[candidates[n]];
            s.CostDiscount = Discounted(s.Cost, s.CostDiscount, 20 + 20 * random.Range(0, 3));
        }
        return stock;
    }

    /// <summary>A new discount is taken off what remains after the configured one.</summary>
    public static int Discounted(int cost, int discount, int percent) => discount + (cost - discount) * percent / 100;

    // The group's templates are the configuration's own records: their item names are changed in
    // place before being copied into the stock, as every build draws them anew.
    private static void AddShipParts(List<ItemSupplyProperties> t, IReadOnlyList<UIReward> rare, IReadOnlyList<UIReward> epic,
        IStoreRandom random, List<ItemSupplyProperties> shelf, List<ItemSupplyProperties> spares)
    {
        if (rare.Count >= 2)
        {
            int a = random.Range(0, rare.Count);
            int b = (a + 1) % rare.Count;
            if (a == 0) a = b;
            if (b == 0) b = 1;
            t[0].itemName = rare[a].itemReward;
            t[1].itemName = rare[b].itemReward;
        }
        if (epic.Count >= 2) t[2].itemName = epic[random.Range(1, epic.Count)].itemReward;
        if (random.Range(0, 2) == 1)
        {
            shelf.AddRange(t);
            return;
        }
        int s = random.Range(0, t.Count);
        for (int i = 0; i < t.Count; i++) (i == s ? spares : shelf).Add(t[i]);
    }

    public static ItemSupplyProperties Copy(ItemSupplyProperties p) => new()
    {
        itemName = p.itemName,
        Cost = p.Cost,
        TypeCurrency = p.TypeCurrency,
        IsActive = p.IsActive,
        CostDiscount = p.CostDiscount,
        timeBuff = p.timeBuff,
        sumItem = p.sumItem,
        itemSupplyType = p.itemSupplyType,
    };

    // ---- home-screen pick ----

    public void SelectItemSupplyInHome()
    {
        indexItemSupplySlect = -1;
        Static.itemNameSupplyInHome = ITEM_NAME.NONE_ITEM;
        Static.itemNameSupplyInHomeSale = 0;
        var stock = mListItemSupplyProperties;
        for (int i = 0; i < stock.Count; i++)
        {
            var s = stock[i];
            if (s.Cost <= 0 || !s.IsActive || !CheckEnoughMoney(s)) continue;
            if (s.TypeCurrency == ItemSupplyTypeCurrency.GoldAds && !AdsReady()) continue;
            float x = s.CostDiscount * 100f / s.Cost;
            if (x > Static.itemNameSupplyInHomeSale)
            {
                Static.itemNameSupplyInHomeSale = (int)x;
                indexItemSupplySlect = i;
                Static.itemNameSupplyInHome = s.itemName;
            }
        }
        if (indexItemSupplySlect >= 0) return;
        for (int i = 0; i < stock.Count; i++)
        {
            if (!stock[i].IsActive || !CheckEnoughMoney(stock[i])) continue;
            indexItemSupplySlect = i;
            Static.itemNameSupplyInHome = stock[i].itemName;
            return;
        }
    }

    public bool CheckEnoughMoney(ItemSupplyProperties slot)
    {
        var keeper = Keeper;
        int price = slot.Cost - slot.CostDiscount;
        return slot.TypeCurrency switch
        {
            ItemSupplyTypeCurrency.Crystal => keeper is not null && keeper.Crystal >= price,
            ItemSupplyTypeCurrency.Gold => keeper is not null && keeper.Gold >= price,
            _ => true,
        };
    }

    // ---- the file ----

    /// <summary>The stored form: the slots, then the pick at the time of saving.</summary>
    [Serializable]
    public sealed class StoredStock
    {
        public List<ItemSupplyProperties> mListItemSupplyProperties = new();
        public int indexItemSupplySlect = -1;
    }

    public static string ToJson(List<ItemSupplyProperties> stock, int pick) =>
        JsonMapper.ToJson(new StoredStock { mListItemSupplyProperties = stock, indexItemSupplySlect = pick });

    public bool SaveSupplyShopData() =>
        SaveLoad.SaveText(Static.strPathSavedDataNew, FileName, Static.Encrypt(ToJson(mListItemSupplyProperties, indexItemSupplySlect)));

    public void LoadSupplyShop()
    {
        var loaded = LoadData();
        mListItemSupplyProperties = loaded.mListItemSupplyProperties;
    }

    /// <summary>The keeper in the file, read once per run; a text that is not a stock is kept aside and reads as an empty one.</summary>
    public SupplyKeeper LoadData()
    {
        if (mLoadInstance is not null) return mLoadInstance;
        var folder = File.Exists(Static.strPathSavedDataNew + FileName) ? Static.strPathSavedDataNew : Static.strPathSavedData;
        var text = SaveLoad.LoadText(folder, FileName);
        var result = new SupplyKeeper();
        if (text.Length > 0)
        {
            try
            {
                var stored = JsonMapper.FromJson<StoredStock>(Static.Decrypt(text));
                result.mListItemSupplyProperties = stored.mListItemSupplyProperties ?? new List<ItemSupplyProperties>();
                result.mListItemSupplyProperties.RemoveAll(s => s is null);
            }
            catch (Exception e) when (e is JsonFormatException or FormatException or OverflowException or InvalidCastException)
            {
                SaveLoad.KeepAside(folder, FileName, $"its text is not a supply stock ({e.Message})", move: folder == Static.strPathSavedDataNew);
            }
        }
        mLoadInstance = result;
        return result;
    }
}
