/*
 * Draws the loot-box tab from the flags in its LootBoxRules object and passes the player's presses
 * to it. Every way of choosing a box, by swipe, arrow, tap or language change, ends in
 * SelectBox_OnClick, which updates the rules, the picture, the name and the strip. An opening is
 * paid, drawn and granted inside the rules; only then does the screen refresh and show the result
 * in a popup. Update handles the back key, a free box from a notification and a once-a-second
 * check of the advert cool-down.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Shell.Fitting;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>
/// The gacha tab: a snapping strip of the nine boxes, open one or five, the free and advert boxes and
/// the chance panel. The rules live in <see cref="LootBoxRules"/>; this screen draws them and opens the
/// result popups.
/// </summary>
public class LootBoxController : SingletonLayer<LootBoxController>
{
    public const string Path = "UI/Layers/LootBoxController";
    public const string NotEnoughKey = "txt_tooltip_not_enought_crystal";
    public const string GoToShopKey = "btn_gotoshop";

    [NonSerialized] public LootBoxRules rules = new();
    /// <summary>
    /// The strip position is also the BOX_TYPE value, so the pages of the strip must stand in the
    /// order of that enum.
    /// </summary>
    [NonSerialized] public int curIdBox;
    /// <summary>
    /// Start replaces this with the number of pages in the strip; the arrows use it as their limit.
    /// </summary>
    [NonSerialized] public int MAX_NUMBER_BOX = BoxKinds.Count;
    /// <summary>
    /// Both turn true at the end of Start. Until then OnEnable skips its redraw and the arrows do
    /// not move.
    /// </summary>
    [NonSerialized] public bool isContentLoaded, canChangeShip;
    [NonSerialized] public float fCountTimeAds;

    public Button? btnOpen1Box, btnOpen5Box, btnWatchAds, btnNextBox, btnPreBox;
    public Text? txt_box_name, txt_title_free_time, txt_remain_free_time, txt_1_free_box, txt_5_free_box;
    public GameObject? g_buy1Box, g_buy5Box, itemFocus, popupDetail;
    public Image? imgEpicFocus, imgEpicFace;
    public ScrollSnapRect? swipeBox;
    public Transform? listViewBox;
    public PopupDetailBoxController? popupDetailBox;

    public Shell.TutFocusController? gachaTutFocusController;

    private Action<object?>? onLanguage;

    public BOX_TYPE curBoxType => rules.curBoxType;
    public List<UIReward> listRewardBox => rules.listRewardBox;
    public bool IsFree => rules.IsFree;
    public bool CanOpen1FreeBox => rules.CanOpen1FreeBox;
    public bool CanOpen5FreeBox => rules.CanOpen5FreeBox;

    private static DataKeeper? Record => GameData.Instance?.datakeeper;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Handed over so that a draw inside the rules can move the tutorial highlight on.
        rules.gachaTutFocusController = gachaTutFocusController;
    }

    protected override void Start()
    {
        if (listViewBox is not null) MAX_NUMBER_BOX = listViewBox.ChildCount;
        rules.curBoxType = BOX_TYPE.CLASSIC_BOX;
        UpdateUI();
        if (swipeBox is not null)
        {
            swipeBox.SetContent();
            swipeBox.CallBackSwipe = SelectBox_OnClick;
        }
        SelectBox_OnClick(0);
        fCountTimeAds = 0f;
        isContentLoaded = true;
        canChangeShip = true;
    }

    protected override void OnEnable()
    {
        var ticker = CheckLiveTime.instance;
        // Showing the tab while the advert box is due marks its notice as viewed;
        // LootBoxRules.GrantAdBox clears the mark when a new cool-down begins.
        if (ticker.IsWatchAdsGacha())
        {
            Record?.SetViewedNotiAdsSupplyBox();
            ticker.ShowNotiWatchAdsGacha();
        }
        if (isContentLoaded) UpdateUI();
        // Selecting the current box again rewrites its name in the new language. The delegate is
        // created once, so OnDisable removes the very one registered here.
        onLanguage ??= _ => SelectBox_OnClick(curIdBox);
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onLanguage);
        AnalyticDataCollector.instance?.EnterGacha();
        popupDetail?.SetActive(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (EventDispatcher.HasInstance && onLanguage is not null) EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onLanguage);
        AnalyticDataCollector.instance?.ExitGacha();
    }

    public void UpdateUI()
    {
        // The flags must be fresh before anything below reads them, as the record may have changed
        // since the last draw.
        rules.UpdateState();
        bool classic = rules.curBoxType == BOX_TYPE.CLASSIC_BOX;
        // The advert button takes the place of the open-one button, so exactly one of the two is
        // shown.
        bool offerAd = !rules.isFree && rules.isWatchAds && classic;
        btnWatchAds?.GameObject.SetActive(offerAd);
        btnOpen1Box?.GameObject.SetActive(!offerAd);
        // The countdown shows only with no free box and no advert on offer. Once the time is up
        // but no video is ready, neither the countdown nor the advert button appears.
        bool counting = !rules.isFree && !rules.isWatchAds && rules.RemainingAdSeconds > 0;
        txt_title_free_time?.GameObject.SetActive(counting);
        txt_remain_free_time?.GameObject.SetActive(counting);
        if (counting && txt_remain_free_time is not null) txt_remain_free_time.Content = Static.FormatTimeLong(rules.RemainingAdSeconds);
        // isFree only says that free boxes are held. They open the classic box alone, so a ship
        // box still shows its prices.
        if (rules.isFree && classic) SetFree();
        else SetNotFree();
    }

    public void SetFree()
    {
        int free = rules.FreeBoxes;
        txt_1_free_box?.GameObject.SetActive(true);
        if (txt_1_free_box is not null) txt_1_free_box.Content = ProgressionTexts.Format("txt_num_free_box", 1);
        g_buy1Box?.SetActive(false);
        // The free label and the price for five are opposites: with 3 free boxes the price stays,
        // with 5 the label replaces it. The limit matches canOpen5FreeBox in the rules.
        txt_5_free_box?.GameObject.SetActive(free > 4);
        if (txt_5_free_box is not null) txt_5_free_box.Content = ProgressionTexts.Format("txt_num_free_box", 5);
        g_buy5Box?.SetActive(free < 5);
    }

    public void SetNotFree()
    {
        txt_1_free_box?.GameObject.SetActive(false);
        txt_5_free_box?.GameObject.SetActive(false);
        g_buy1Box?.SetActive(true);
        g_buy5Box?.SetActive(true);
    }

    public void SelectBox_OnClick(int id)
    {
        itemFocus?.SetActive(BoxKinds.IsShipBox(rules.curBoxType));
        // An id outside the known boxes leaves the selection as it was, but the arrows, flags and
        // strip are still redrawn.
        if (id is >= 0 and < BoxKinds.Count)
        {
            curIdBox = id;
            rules.Select((BOX_TYPE)id);
            LootBoxLooks.Apply((BOX_TYPE)id, imgEpicFocus, imgEpicFace);
            if (txt_box_name is not null) txt_box_name.Content = ProgressionTexts.Get(BoxKinds.Of((BOX_TYPE)id).nameKey);
        }
        btnPreBox?.GameObject.SetActive(curIdBox > 0);
        // With nine pages the next arrow disappears at index 8, since 8 + 1 is not below 9.
        btnNextBox?.GameObject.SetActive(curIdBox + 1 < MAX_NUMBER_BOX);
        UpdateUI();
        ShowAniChangeBox(curIdBox);
        OutGameSound.instance?.PlaySoundClickButton();
    }

    public void NextBox_OnClick() => Step(+1);

    public void PreBox_OnClick() => Step(-1);

    private void Step(int by)
    {
        int id = curIdBox + by;
        // At either end the press only clicks. A valid step gets its click from SelectBox_OnClick,
        // so each press sounds once.
        if (id < 0 || id >= MAX_NUMBER_BOX || !canChangeShip)
        {
            OutGameSound.instance?.PlaySoundClickButton();
            return;
        }
        curIdBox = id;
        SelectBox_OnClick(id);
    }

    public void ShowAniChangeBox(int idBox)
    {
        swipeBox?.LerpToPage(idBox);
        if (listViewBox is null) return;
        for (int i = 0; i < listViewBox.ChildCount; i++)
        {
            var page = listViewBox.GetChild(i);
            page.ScaleTo(i == idBox ? new Vector3(1.3f, 1.3f, 1f) : new Vector3(0.8f, 0.8f, 0.8f), 0.2f);
        }
    }

    public void ShowDetail_OnClick()
    {
        if (popupDetail is null || popupDetail.ActiveSelf) return;
        popupDetail.SetActive(true);
        popupDetailBox?.ShowDetailBox(rules.curBoxType);
    }

    public void CloseDetail_OnClick()
    {
        popupDetail?.SetActive(false);
        OutGameSound.instance?.PlaySoundClickButton();
    }

    public void Open1Box_OnClick()
    {
        var result = rules.Open1();
        if (result == OpenResult.NotEnough) NotEnough();
        // Lists too short to draw from end here without a message on screen; the rules have logged
        // a warning.
        if (result != OpenResult.Opened) return;
        UpdateUI();
        if (PopupOpenBox.GetInstance() is { } popup)
        {
            popup.Show(LAYER_TYPE.POPUP);
            popup.SetContentOpenBox(rules.listRewardBox, rules.curBoxType);
            // Opening another runs this whole method again, with its own check and payment.
            popup.SetActOpenAnother(Open1Box_OnClick);
        }
        OutGameSound.instance?.PlaySoundClickButton();
    }

    public void Open5Box_OnClick()
    {
        var result = rules.Open5();
        if (result == OpenResult.NotEnough) NotEnough();
        if (result != OpenResult.Opened) return;
        // A copy is shown because the rules clear and refill their own list on the next draw.
        var shown = new List<UIReward>(rules.listRewardBox);
        UpdateUI();
        if (PopupOpen5Box.GetInstance() is { } popup)
        {
            popup.Show(LAYER_TYPE.POPUP);
            popup.SetContentOpenBox(shown, rules.curBoxType);
            popup.SetActOpen1Another(Open1Box_OnClick);
            popup.SetActOpen5Another(Open5Box_OnClick);
        }
        OutGameSound.instance?.PlaySoundClickButton();
    }

    public void OpenBoxWatchAds_OnClick()
    {
        OutGameSound.instance?.PlaySoundClickButton();
        // UpdateUI runs only after the advert has paid out. The reward is a free box added to the
        // record, not an opening, so the redraw then offers it as free.
        rules.OpenBoxWatchAds(UpdateUI);
    }

    private static void NotEnough()
    {
        // The callback chooses the shop page first and then switches to the shop tab.
        ShellLinks.NotEnough(ProgressionTexts.Get(NotEnoughKey), ProgressionTexts.Get(GoToShopKey), () =>
        {
            ShellLinks.OpenShop(0);
            ShellLinks.SwitchTab(TAB_TYPE.TAB_SHOP);
        });
        OutGameSound.instance?.PlaySoundClickButton();
    }

    protected override void Update()
    {
        base.Update();
        if (OpenPopups.TakeBackKeyForScreen(this))
        {
            // An open chance panel uses up the back key; the next press leaves the tab.
            if (popupDetail is { ActiveSelf: true }) popupDetail.SetActive(false);
            else ShellLinks.SwitchTab(TAB_TYPE.TAB_PLAY);
        }
        if (Static.isFreeClassicSupplyBoxFromNoti)
        {
            // Cleared before the grant, so one notification adds one box and not one each frame.
            Static.isFreeClassicSupplyBoxFromNoti = false;
            Record?.AddFreeSupplyBox(1);
            UpdateUI();
        }
        fCountTimeAds += Time.DeltaTime;
        if (fCountTimeAds >= 1f)
        {
            fCountTimeAds = 0f;
            CountTimeAds();
        }
    }

    /// <summary>
    /// While time remains only the text changes. At zero or less the full redraw repeats every
    /// second, which brings up the advert button as soon as a video is ready. A remainder above the
    /// full cool-down, possible only if the elapsed time is negative, changes nothing.
    /// </summary>
    public void CountTimeAds()
    {
        int remaining = rules.RemainingAdSeconds;
        if (remaining > 0 && remaining <= Static.resetGachaTime)
        {
            if (txt_remain_free_time is not null) txt_remain_free_time.Content = Static.FormatTimeLong(remaining);
        }
        else if (remaining <= 0) UpdateUI();
    }
}
