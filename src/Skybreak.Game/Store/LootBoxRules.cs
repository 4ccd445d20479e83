using Skybreak.Engine;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Store;

/// <summary>What an opening came to: opened, refused for want of crystals, or refused because the lists are too short to draw from.</summary>
public enum OpenResult { Opened, NotEnough, ListsTooShort }

/// <summary>
/// The loot boxes' rules without their screen: which box is chosen, what an opening costs, whether a
/// free or an advert box is on offer, the draw and the grant. The screen and the popups read the flags
/// here; every opening is one change of the record.
/// </summary>
public sealed class LootBoxRules
{
    public const int reqCrystalOpen1Box = 5;
    public const int reqCrystalOpen5Box = 22;
    public const int PoolSize = 500;

    public BOX_TYPE curBoxType = BOX_TYPE.CLASSIC_BOX;
    public bool isFree, isWatchAds, canOpen1FreeBox, canOpen5FreeBox, notEnough1Box, notEnough5Box;
    public readonly List<UIReward> listRewardBox = new();

    /// <summary>The screen's loot-box tutorial highlight, which a draw moves on.</summary>
    public Shell.TutFocusController? gachaTutFocusController;

    /// <summary>How many draws the last five-box ship opening needed (1 when its first draw held the piece).</summary>
    public int lastDrawRounds;

    /// <summary>The advert facade as the boxes use it; tests put a scripted advert in its place.</summary>
    public static Func<bool> VideoReady = () => AdsManager.Instance.VideoAdsReady();

    public static Action<Action<bool>> ShowRewardedVideo = cb => AdsManager.Instance.ShowRewardVideoAds(cb);

    static LootBoxRules() => SingletonRegistry.Register(() =>
    {
        pools.Clear();
        VideoReady = () => AdsManager.Instance.VideoAdsReady();
        ShowRewardedVideo = cb => AdsManager.Instance.ShowRewardVideoAds(cb);
    });

    private static DataKeeper? Record => GameData.Instance?.datakeeper;

    private static LootBoxConfig? Config => UIConfig.Instance.lootBoxConfig;

    public bool IsFree => isFree;
    public bool CanOpen1FreeBox => canOpen1FreeBox;
    public bool CanOpen5FreeBox => canOpen5FreeBox;

    public int FreeBoxes => Record?.GetNumberSupplyBox() ?? 0;

    /// <summary>Seconds left of the advert box's cool-down; 0 or less once it has passed.</summary>
    public int RemainingAdSeconds => Static.resetGachaTime - (Record?.TimesSinceLastWatchAdsGacha() ?? 0);

    /// <summary>The flags the screen draws, from the record as it stands.</summary>
    public void UpdateState()
    {
        canOpen1FreeBox = canOpen5FreeBox = false;
        int free = FreeBoxes;
        if (free > 0)
        {
            isFree = true;
            isWatchAds = false;
            if (curBoxType == BOX_TYPE.CLASSIC_BOX)
            {
                canOpen1FreeBox = true;
                canOpen5FreeBox = free > 4;
            }
        }
        else
        {
            isFree = false;
            isWatchAds = CheckLiveTime.instance.IsWatchAdsGacha() && VideoReady();
        }
        int crystals = Record?.Crystal ?? 0;
        notEnough1Box = crystals < reqCrystalOpen1Box;
        notEnough5Box = crystals < reqCrystalOpen5Box;
    }

    public void Select(BOX_TYPE box)
    {
        if (!BoxKinds.IsKnown(box)) return;
        curBoxType = box;
        UpdateState();
    }

    /// <summary>The advert box is offered on the classic box only.</summary>
    public bool OffersAdBox => isWatchAds && curBoxType == BOX_TYPE.CLASSIC_BOX;

    public OpenResult Open1()
    {
        var record = Record;
        if (record is null || Config is not { CanDraw: true })
        {
            Log.Warning("ListLootBox is too short to draw a box from; nothing was opened");
            return OpenResult.ListsTooShort;
        }
        bool freeOpening = isFree && curBoxType == BOX_TYPE.CLASSIC_BOX;
        if (!freeOpening && notEnough1Box) return OpenResult.NotEnough;
        using (record.Batch())
        {
            if (freeOpening) record.AddFreeSupplyBox(-1);
            else
            {
                if (UIPlayerInfor.Instance?.AddCrystal(-reqCrystalOpen1Box) != true) return OpenResult.NotEnough;
                AnalyticDataCollector.instance?.OpenlootBox(reqCrystalOpen1Box, 1, isFree, isWatchAds);
            }
            GenItemLootBox(1);
            AddReward();
        }
        UpdateState();
        return OpenResult.Opened;
    }

    public OpenResult Open5()
    {
        var record = Record;
        if (record is null || Config is not { CanDraw: true })
        {
            Log.Warning("ListLootBox is too short to draw a box from; nothing was opened");
            return OpenResult.ListsTooShort;
        }
        if (!canOpen5FreeBox && notEnough5Box) return OpenResult.NotEnough;
        using (record.Batch())
        {
            if (canOpen5FreeBox)
            {
                AnalyticDataCollector.instance?.OpenlootBox(0, 5, isFree, isWatchAds);
                GenItemLootBox(5);
                AddReward();
                record.AddFreeSupplyBox(-5);
            }
            else
            {
                if (UIPlayerInfor.Instance?.AddCrystal(-reqCrystalOpen5Box) != true) return OpenResult.NotEnough;
                AnalyticDataCollector.instance?.OpenlootBox(reqCrystalOpen5Box, 5, isFree, isWatchAds);
                GenItemLootBox(5);
                AddReward();
            }
        }
        UpdateState();
        return OpenResult.Opened;
    }

    /// <summary>The advert box: the advert plays first and the box comes only with its reward.</summary>
    public void OpenBoxWatchAds(Action? granted = null)
    {
        if (!OffersAdBox) return;
        ShowRewardedVideo(rewarded =>
        {
            if (!rewarded) return;
            GrantAdBox();
            granted?.Invoke();
        });
    }

    /// <summary>The advert box's reward, once the advert has paid out: one free box and a new cool-down.</summary>
    public void GrantAdBox()
    {
        var record = Record;
        if (record is null) return;
        using (record.Batch())
        {
            record.SetNotViewedNotiAdsSupplyBox();
            record.AddFreeSupplyBox(1);
            record.SetTimeWatchAdsGacha();
        }
        UpdateState();
    }

    /// <summary>The draw, its reports and the gacha tutorial's end.</summary>
    public void GenItemLootBox(int sumBox)
    {
        GenerateListRewardOpenBox(sumBox);
        var analytics = AnalyticDataCollector.instance;
        foreach (var r in listRewardBox)
        {
            if (r.itemType == ITEM_TYPE.OTHER) continue;
            int gold = r.itemReward == ITEM_NAME.GOLD_SMALL_AMOUNT ? (int)r.sumReward : 0;
            int gem = r.itemReward == ITEM_NAME.CRYSTAL_SMALL_AMOUNT ? (int)r.sumReward : 0;
            analytics?.GachaGetItem(r.itemType == ITEM_TYPE.COMMON ? 1 : 0, r.itemType == ITEM_TYPE.RARE ? 1 : 0, r.itemType == ITEM_TYPE.EPIC ? 1 : 0, gold, gem);
        }
        gachaTutFocusController?.ChangeTutorialStep();
        Record?.AddTutorialSuccess(TutorialData.Gacha);
    }

    public void GenerateListRewardOpenBox(int sumBox)
    {
        var config = Config;
        listRewardBox.Clear();
        lastDrawRounds = 0;
        if (config is not { CanDraw: true }) return;
        var piece = BoxKinds.IsShipBox(curBoxType) ? BoxKinds.Of(curBoxType).piece : null;
        do
        {
            lastDrawRounds++;
            listRewardBox.Clear();
            for (int i = 0; i < 3 * sumBox; i++) listRewardBox.Add(DrawOne(config, curBoxType));
        }
        // Five ship boxes always hold the box's own piece, however many draws that takes.
        while (sumBox == 5 && piece is { } p && !listRewardBox.Exists(r => r.itemReward == p));
    }

    public static UIReward DrawOne(LootBoxConfig config, BOX_TYPE box)
    {
        float r = Rng.Value;
        if (box == BOX_TYPE.CLASSIC_BOX || r < 0.5f)
        {
            var (list, type) = r < 0.5f ? (config.GetLootBoxCommon(), ITEM_TYPE.COMMON)
                : r < 0.85f ? (config.GetLootBoxRare(), ITEM_TYPE.RARE)
                : (config.GetLootBoxEpic(), ITEM_TYPE.EPIC);
            var entry = list[Rng.Range(0, list.Count)];
            return new UIReward(entry.itemReward, entry.sumReward) { itemType = type, BGReward = entry.BGReward };
        }
        var pick = ShipPool(config, box)[Rng.Range(0, PoolSize)];
        return new UIReward(pick.itemReward, pick.sumReward) { itemType = pick.itemType, BGReward = pick.BGReward };
    }

    // A shuffled pool read at one uniform index gives every slot the same chance as the unshuffled
    // pool does, so the pool is built once per box and read without shuffling.
    private static readonly Dictionary<(LootBoxConfig, BOX_TYPE), UIReward[]> pools = new();

    public static UIReward[] ShipPool(LootBoxConfig config, BOX_TYPE box)
    {
        if (pools.TryGetValue((config, box), out var pool)) return pool;
        var rare = config.GetLootBoxRare();
        var epic = config.GetLootBoxEpic();
        var built = new List<UIReward>(PoolSize);
        void Add(UIReward e, ITEM_TYPE t, int n)
        {
            for (int i = 0; i < n; i++) built.Add(new UIReward { itemReward = e.itemReward, sumReward = e.sumReward, itemType = t, BGReward = e.BGReward });
        }
        Add(rare[0], ITEM_TYPE.RARE, 100);
        for (int i = 0; i < 35; i++)
            for (int k = 1; k <= 4; k++) Add(rare[k], ITEM_TYPE.RARE, 1);
        Add(epic[0], ITEM_TYPE.EPIC, 5);
        for (int i = 0; i < 15; i++)
            for (int k = 1; k <= 4; k++) Add(epic[k], ITEM_TYPE.EPIC, 1);
        var kind = BoxKinds.Of(box);
        var own = new UIReward { itemReward = kind.piece!.Value, sumReward = 1, itemType = kind.pieceType, BGReward = config.GetBGReward(kind.piece.Value) ?? "" };
        Add(own, kind.pieceType, 195);
        pool = built.ToArray();
        pools[(config, box)] = pool;
        return pool;
    }

    /// <summary>Grants the drawn rewards; a buff's amount counts its table's hours.</summary>
    public void AddReward()
    {
        var economy = UIPlayerInfor.Instance;
        var record = Record;
        if (economy is null || record is null) return;
        using (record.Batch())
            foreach (var r in listRewardBox)
                economy.AddReward(r.itemReward, GrantAmount(r));
    }

    public static int GrantAmount(UIReward r)
    {
        int amount = (int)r.sumReward;
        if (UIConfig.Instance.buffConfig?.GetConfig(r.itemReward) is { } buff) amount = (int)r.sumReward * (int)buff.leftHour;
        return amount;
    }
}
