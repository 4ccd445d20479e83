/*
 * Offers a card whose three rewards are already drawn before the player pays. Start draws the
 * first set and subscribes to balance changes, which re-check the open button. OpenLootBox takes
 * the crystals, grants the waiting set, shows it in the popup and then draws the next set. An
 * empty listRewardBox means nothing could be drawn, and the card then refuses to open.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>
/// A single-box card: three rewards drawn in advance (60 % common, 30 % rare, 10 % epic), opened for
/// 5 crystals or after a rewarded video. No screen makes one today.
/// </summary>
public class LootBox : Behaviour
{
    public const int crystalCost = 5;
    public const float HEIGHT_NORMAL = 225f;
    public const float HEIGHT_DETAIL = 646f;

    [NonSerialized] public List<UIReward> listRewardBox = new();
    [NonSerialized] public bool isFree;
    [NonSerialized] public bool isShowDetail;
    public GameObject? g_Extent;
    public Button? btnOpen;
    public GameObject? btn_watch;
    private Action<object?>? onBalance;

    private static DataKeeper? Record => GameData.Instance?.datakeeper;

    protected override void Start()
    {
        listRewardBox = new List<UIReward>();
        onBalance ??= _ => UpdateUI();
        EventDispatcher.Instance.RegisterListener(EventID.UpdateGoldAndRuby, onBalance);
        g_Extent?.SetActive(false);
        GenItemLootBox();
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        // Registration happens in Start and ends only here, so a disabled card still follows the
        // balance. It must be the same delegate object, which is why it is kept in onBalance.
        if (EventDispatcher.HasInstance && onBalance is not null) EventDispatcher.Instance.RemoveListener(EventID.UpdateGoldAndRuby, onBalance);
    }

    public void GenItemLootBox()
    {
        listRewardBox.Clear();
        var config = UIConfig.Instance.lootBoxConfig;
        // Lists too short to draw from leave the cleared list empty, and OpenLootBox takes that as
        // a refusal before any crystals are spent.
        if (config is not { CanDraw: true }) return;
        for (int i = 0; i < 3; i++)
        {
            int r = Rng.Range(0, 100);
            // The roll runs from 0 to 99: 59 is still common, 60 to 89 is rare, and 90 upwards is
            // epic.
            var (list, type) = r < 60 ? (config.GetLootBoxCommon(), ITEM_TYPE.COMMON) : r < 90 ? (config.GetLootBoxRare(), ITEM_TYPE.RARE) : (config.GetLootBoxEpic(), ITEM_TYPE.EPIC);
            var e = list[Rng.Range(0, list.Count)];
            // A new reward is built so that setting the type does not write into the shared config
            // entry.
            listRewardBox.Add(new UIReward(e.itemReward, e.sumReward) { itemType = type, BGReward = e.BGReward });
        }
        // The draw is reported when the set is made, so analytics also counts a set that is never
        // opened.
        foreach (var r in listRewardBox)
            AnalyticDataCollector.instance?.GachaGetItem(r.itemType == ITEM_TYPE.COMMON ? 1 : 0, r.itemType == ITEM_TYPE.RARE ? 1 : 0, r.itemType == ITEM_TYPE.EPIC ? 1 : 0,
                r.itemReward == ITEM_NAME.GOLD_SMALL_AMOUNT ? (int)r.sumReward : 0, r.itemReward == ITEM_NAME.CRYSTAL_SMALL_AMOUNT ? (int)r.sumReward : 0);
    }

    public void UpdateUI()
    {
        isFree = false;
        // More than 4 means at least crystalCost; change the two together.
        bool can = (Record?.Crystal ?? 0) > 4;
        if (btnOpen is not null)
        {
            btnOpen.GameObject.SetActive(true);
            btnOpen.Interactable = can;
        }
        btn_watch?.SetActive(false);
    }

    /// <summary>Opens the card; a refused spend opens nothing.</summary>
    public bool OpenLootBox()
    {
        var record = Record;
        var economy = UIPlayerInfor.Instance;
        if (record is null || economy is null || listRewardBox.Count == 0) return false;
        // The spend and the three grants form one batch of the record. A refused spend leaves the
        // block before anything is granted.
        using (record.Batch())
        {
            if (!economy.AddCrystal(-crystalCost)) return false;
            AnalyticDataCollector.instance?.OpenlootBox(crystalCost, 1, isFree, false);
            // GrantAmount multiplies a buff's count by its hours, so 2 of a 3-hour buff are
            // granted as 6.
            foreach (var r in listRewardBox) economy.AddReward(r.itemReward, LootBoxRules.GrantAmount(r));
        }
        if (LayerManager.instance is not null && PopupOpenBox.GetInstance() is { } popup)
        {
            popup.Show(LAYER_TYPE.POPUP);
            popup.SetContentOpenBox(listRewardBox, BOX_TYPE.CLASSIC_BOX);
            popup.SetActOpenAnother(() => OpenLootBox());
        }
        GenItemLootBox();
        OutGameSound.instance?.PlaySoundClickButton();
        return true;
    }

    public void WatchAds_OnClick() => LootBoxRules.ShowRewardedVideo(ok =>
    {
        if (ok) OpenLootBox();
    });

    public void ShowDetail_OnClick()
    {
        // isShowDetail still holds the state before the press here, so false leads to the tall
        // height; it must be flipped only after both uses.
        if (GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, isShowDetail ? HEIGHT_NORMAL : HEIGHT_DETAIL);
        g_Extent?.SetActive(!isShowDetail);
        isShowDetail = !isShowDetail;
        OutGameSound.instance?.PlaySoundClickButton();
    }

    /// <summary>
    /// Collapses the card whatever its state, so calling it on a closed card changes nothing but
    /// still plays the click.
    /// </summary>
    public void HideDetail()
    {
        if (GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new System.Numerics.Vector2(rt.SizeDelta.X, HEIGHT_NORMAL);
        g_Extent?.SetActive(false);
        isShowDetail = false;
        OutGameSound.instance?.PlaySoundClickButton();
    }

    public void SetDelegate(GachaController controller) { }
}
