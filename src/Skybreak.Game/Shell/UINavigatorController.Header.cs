/*
 * Runs the shell's header: which parts show in each mode, the gold and crystal labels, the notice
 * dots and the popups offered on arriving home. AwakeHeader subscribes the handlers that later
 * events reach, and DestroyHeader removes them. For balances, the keeper holds the real amounts
 * while curGold and curCrystal hold where a count-up starts; UpdateUI compares the two and starts
 * a coroutine for a gain, which brings them level when it ends. The home popups advance through
 * Static.indexShowPopupOnHome, set by StartHeaderNotices and moved on by StepHomeSequence.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Online;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Shell;

/// <summary>The header half of the navigator: its modes, the balances with their count-up, the notice dots and the home popup sequence.</summary>
public partial class UINavigatorController
{
    public const string LeaderboardIdKey = "fbid_leaderboard";

    /// <summary>The stored setting naming where the social network's public avatar pictures are served from.</summary>

    public Image? imgHeader;
    public GameObject? g_tabs_quest;
    public GameObject? g_tab_level_map;
    public GameObject? g_tab_shop;
    public Button? btnBack;
    public Image? img_ava;
    public GameObject? goLeaderboard;
    public GameObject? BuffControl;
    public Text? lb_gold, lb_ruby;
    public Button? btnAddGold, btnAddRuby;
    [NonSerialized] public float curGold, curCrystal;
    /// <summary>
    /// Raised while a count-up of that currency runs, so UpdateUI doesn't start a second one on the
    /// same label.
    /// </summary>
    [NonSerialized] public bool isUpdateGold, isUpdateCrystal;
    public GameObject? effectGold1, effectGold2, effectCrystal1, effectCrystal2;
    public GameObject? img_noti_quest, img_noti_upgrade, img_noti_shop, img_noti_gacha;
    /// <summary>
    /// Raised when the subscription bonus popup is launched, so step 1 of the home sequence
    /// launches it once and then moves on.
    /// </summary>
    [NonSerialized] public bool isShowPopupTraingLicense;

    /// <summary>The daily gift is offered at most once per run of the application.</summary>
    public static bool isDailyGiftShowed;

    /// <summary>
    /// Created in AwakeHeader and kept so that DestroyHeader hands back the same delegates.
    /// </summary>
    private Action<object?>? onGold, onQuest, onEvolve, onSupply;

    private void AwakeHeader()
    {
        onGold = UpdateUI;
        onQuest = NotiFinishQuest;
        onEvolve = NotiCanEvolve;
        onSupply = NotiHasFreeSupplyBox;
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.UpdateGoldAndRuby, onGold);
        bus.RegisterListener(EventID.HasFinishQuest, onQuest);
        bus.RegisterListener(EventID.NOTI_CAN_EVOLVE, onEvolve);
        bus.RegisterListener(EventID.NOTI_FREE_SUPPLY_BOX, onSupply);
        UILocalization.Instance?.GetSceneUIText();
    }

    private void DestroyHeader()
    {
        // With the dispatcher already gone there is nothing to unregister from.
        if (!EventDispatcher.HasInstance) return;
        var bus = EventDispatcher.Instance;
        bus.RemoveListener(EventID.UpdateGoldAndRuby, onGold);
        bus.RemoveListener(EventID.HasFinishQuest, onQuest);
        bus.RemoveListener(EventID.NOTI_CAN_EVOLVE, onEvolve);
        bus.RemoveListener(EventID.NOTI_FREE_SUPPLY_BOX, onSupply);
    }

    private void StartHeaderFirst()
    {
        g_tabs_quest?.SetActive(false);
        img_noti_quest?.SetActive(false);
        img_noti_upgrade?.SetActive(false);
        img_noti_shop?.SetActive(false);
        img_noti_gacha?.SetActive(false);
        // The button's parent is what gets switched, here and in the header modes, so whatever
        // surrounds the button goes with it.
        btnBack?.Transform.Parent?.GameObject.SetActive(false);
        img_ava?.GameObject.SetActive(true);
        var id = PlayerPrefs.GetString(LeaderboardIdKey, "");
        if (id.Length > 0) SetAvatar(id);
    }

    public void SetAvatar(string fbAppId)
    {
        if (img_ava is null || fbAppId.Length == 0) return;
        // The same avatar host and address as the profile popup's; without the host there is nothing to fetch.
        string address = LeaderboardStatic.MyAvatarAddress(fbAppId);
        if (address.Length > 0) UtilsFunction.Instance.LoadSpriteImageFromUrl(address, img_ava.GameObject);
    }

    private void SetAddCurrencyShown(bool shown)
    {
        btnAddGold?.GameObject.SetActive(shown);
        btnAddRuby?.GameObject.SetActive(shown);
    }

    private void StartHeaderCurrency()
    {
        var keeper = Keeper;
        // Taking the stored balances as the starting point first leaves UpdateUI no difference to
        // find, so arriving on the screen plays no count-up.
        curGold = keeper?.Gold ?? 0;
        curCrystal = keeper?.Crystal ?? 0;
        ShowBalances();
        UpdateUI(null);
    }

    private void StartHeaderNotices()
    {
        Store.CheckLiveTime.instance.ShowNotiFinishQuest();
        // Once the daily gift is behind us (offered earlier in this run, or not due), the sequence
        // starts at the subscription step, so the bonus is offered on every arrival while days are due.
        Static.indexShowPopupOnHome = 1;
        if (!isDailyGiftShowed)
        {
            if (GameData.Instance?.questkeeper is { isHasDailyGift: true })
            {
                // StepHomeSequence has no case for 0, so the subscription and session-start steps
                // hold off while the daily gift has its turn.
                Static.indexShowPopupOnHome = 0;
                StartCoroutine(ShowPopupDailyGift());
            }
            // Set even when no gift was due, so later arrivals in the same run go straight to step
            // 1.
            isDailyGiftShowed = true;
        }
        isShowPopupTraingLicense = false;
    }

    public static string FormatGold(long value) => Static.FormatNumberAddChar(value, ",", 999999999);

    public static string FormatCrystal(long value) => Static.FormatNumberAddChar(value, ",", 999999);

    private void ShowBalances()
    {
        if (lb_gold is not null) lb_gold.Content = FormatGold(Keeper?.Gold ?? 0);
        if (lb_ruby is not null) lb_ruby.Content = FormatCrystal(Keeper?.Crystal ?? 0);
    }

    /// <summary>
    /// The header modes do nothing until both the header image and the quest tabs are assigned.
    /// </summary>
    private bool HeaderReady => imgHeader is not null && g_tabs_quest is not null;

    private void HeaderAlpha(float a)
    {
        if (imgHeader is not null) imgHeader.Color = imgHeader.Color.WithAlpha(a);
    }

    public void SetHeaderDefault()
    {
        if (!HeaderReady) return;
        ApplyDefault();
    }

    /// <summary>
    /// Split from SetHeaderDefault because HideLeaderboard applies it without the HeaderReady test;
    /// each reference is therefore null-checked here. Alpha 0 hides the header image while its
    /// object stays active.
    /// </summary>
    private void ApplyDefault()
    {
        HeaderAlpha(0f);
        g_tabs_quest?.SetActive(false);
        g_tab_level_map?.SetActive(false);
        g_tab_shop?.SetActive(false);
        BuffControl?.SetActive(false);
        img_ava?.GameObject.SetActive(true);
        btnBack?.Transform.Parent?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Leaves the avatar, the back button and BuffControl as they were. After the level map or the
    /// leaderboard it takes SetHeaderDefault to bring the avatar back.
    /// </summary>
    public void SetHeaderForQuest()
    {
        if (!HeaderReady) return;
        HeaderAlpha(1f);
        g_tabs_quest?.SetActive(true);
        g_tab_level_map?.SetActive(false);
        g_tab_shop?.SetActive(false);
    }

    public void SetHeaderShop()
    {
        if (!HeaderReady) return;
        HeaderAlpha(1f);
        g_tabs_quest?.SetActive(false);
        g_tab_level_map?.SetActive(false);
        g_tab_shop?.SetActive(true);
    }

    /// <summary>
    /// Swaps the avatar for the back button, which the quest and shop modes do not undo;
    /// SetHeaderDefault does.
    /// </summary>
    public void SetHeaderForLevelMap()
    {
        if (!HeaderReady) return;
        HeaderAlpha(1f);
        g_tabs_quest?.SetActive(false);
        g_tab_level_map?.SetActive(true);
        g_tab_shop?.SetActive(false);
        BuffControl?.SetActive(false);
        img_ava?.GameObject.SetActive(false);
        btnBack?.Transform.Parent?.GameObject.SetActive(true);
    }

    public void SetViewLevelMap() => SetHeaderForLevelMap();

    public void ShowHeaderLeaderboard()
    {
        HeaderAlpha(1f);
        img_ava?.GameObject.SetActive(false);
        goLeaderboard?.SetActive(true);
    }

    /// <summary>
    /// True goes back to home with the default header. AddCurrency passes false, since it may go on
    /// to the shop and needs just the board closed.
    /// </summary>
    public void HideLeaderboard(bool hideImgHeader)
    {
        goLeaderboard?.SetActive(false);
        if (hideImgHeader)
        {
            Open<UIHomeController>();
            ApplyDefault();
        }
        CreateLeaderboard.Instance.CloseBoard();
    }

    /// <summary>
    /// A gain is counted up, while an equal or lower balance is written at once. With curGold at
    /// 100 and 600 in the keeper, a count-up of 500 starts. Gold and crystal are handled
    /// separately, so both can run together.
    /// </summary>
    public void UpdateUI(object? _)
    {
        var keeper = Keeper;
        int gold = keeper?.Gold ?? 0, crystal = keeper?.Crystal ?? 0;
        if (gold > curGold)
        {
            if (!isUpdateGold)
            {
                // Raised before the coroutine starts; a further gain during the count starts
                // nothing and is picked up when the count ends.
                isUpdateGold = true;
                StartCoroutine(StartEffCountChangeMoney(gold - curGold, true));
            }
        }
        else if (lb_gold is not null)
        {
            lb_gold.Content = FormatGold(gold);
        }
        if (crystal > curCrystal)
        {
            if (!isUpdateCrystal)
            {
                isUpdateCrystal = true;
                StartCoroutine(StartEffCountChangeMoney(crystal - curCrystal, false));
            }
        }
        else if (lb_ruby is not null)
        {
            lb_ruby.Content = FormatCrystal(crystal);
        }
    }

    /// <summary>
    /// Plays the gain effects, then raises the label in five equal steps 0.05 seconds apart, about
    /// a quarter of a second. A gain of 500 from 100 shows 200, 300, 400, 500 and 600. The final
    /// amount comes from the keeper, not from the steps.
    /// </summary>
    public IEnumerator StartEffCountChangeMoney(float deltaMoney, bool isGold)
    {
        var first = isGold ? effectGold1 : effectCrystal1;
        var second = isGold ? effectGold2 : effectCrystal2;
        if (first is not null)
        {
            first.SetActive(true);
            if (first.Transform.ChildCount > 0) first.Transform.GetChild(0).GameObject.GetComponent<LegacyAnimation>()?.Play();
        }
        second?.GetComponent<LegacyAnimation>()?.Play();
        var label = isGold ? lb_gold : lb_ruby;
        int n = 5;
        float target = isGold ? Keeper?.Gold ?? 0 : Keeper?.Crystal ?? 0;
        float v = isGold ? curGold : curCrystal;
        float s = deltaMoney / 5f;
        // Steps under 5 are not worth counting: a gain of 24 gives 4.8 and jumps to the final
        // amount, while 25 gives 5 and is counted.
        if (s >= 5f)
        {
            while (n > 0)
            {
                v = MathF.Max(0f, v + s);
                // Keeps the running value from passing the balance read at the start, for instance
                // if that balance has dropped since deltaMoney was worked out.
                if (s > 0) v = MathF.Min(v, target);
                if (label is not null)
                {
                    label.Content = isGold ? FormatGold((long)v) : FormatCrystal((long)v);
                    var lt = label.Transform;
                    // Each step makes the label pop: 0.025 seconds to grow, then about 0.033 to
                    // shrink for gold or 0.025 for crystal. The shrink starts from OnComplete so
                    // the two don't compete over the scale.
                    float back = isGold ? 0.05f / 1.5f : 0.05f * 0.5f;
                    lt.ScaleTo(new Vector3(1.1f, 1.1f, 1f), 0.025f).OnComplete(() => lt.ScaleTo(Vector3.One, back));
                }
                yield return new WaitForSeconds(0.05f);
                n--;
            }
        }
        // The flag drops first, then the balances are read afresh, so money gained or spent during
        // the count is included and the next gain can start a new count.
        if (isGold) isUpdateGold = false;
        else isUpdateCrystal = false;
        curGold = Keeper?.Gold ?? 0;
        curCrystal = Keeper?.Crystal ?? 0;
        ShowBalances();
    }

    public void AddGold_OnClick() => AddCurrency(1, TAB_TYPE.TAB_SHOP);

    public void AddRuby_OnClick() => AddCurrency(0, TAB_TYPE.TAB_SHOP);

    private void AddCurrency(int shopTab, TAB_TYPE tab)
    {
        // Comes before the unlock test, so the leaderboard closes even when the shop is still
        // locked.
        HideLeaderboard(false);
        if (!IsUnlocked(UNLOCK_PROGRESS.UNLOCK_SHOP)) return;
        OpenShopTab(shopTab);
    }

    /// <summary>The shop on one of its tabs: switched there when it is open, else opened on it.</summary>
    private void OpenShopTab(int shopTab)
    {
        var tab = TAB_TYPE.TAB_SHOP;
        if (Player.curTab == TAB_TYPE.TAB_SHOP && SingletonLayer<Store.ShopCrystalSupplyController>.instance is { } shop)
        {
            shop.SetActiveTab(shopTab);
            return;
        }
        // SwitchTab is given no shop tab, so the wanted one travels in this static and has to be
        // written first.
        Store.ShopCrystalSupplyController.mTypeTabShop = shopTab;
        SwitchTab(tab);
    }

    public void Setting_OnClick()
    {
        UISettingController.GetInstance()?.Show(LAYER_TYPE.POPUP);
        Click();
        PostHideTooltip();
    }

    public void ShowPlayerInfor_OnClick()
    {
        Click();
        LayerManager.CreateLayer<PopupUserInfor>()?.Show(LAYER_TYPE.POPUP);
        PostHideTooltip();
    }

    /// <summary>
    /// A payload that is null or not a bool counts as false and hides the dot; NotiFinishQuest
    /// treats its own the same way.
    /// </summary>
    public void NotiHasFreeSupplyBox(object? obj) => img_noti_gacha?.SetActive(obj is true);

    public void NotiFinishQuest(object? obj)
    {
        img_noti_quest?.SetActive(obj is true);
        // The main dot follows the event's payload, but the dots on the daily and achievement tabs
        // are worked out afresh from the ticker. They need both tabs present.
        if (g_tabs_quest is null || g_tabs_quest.Transform.ChildCount < 2) return;
        var ticker = Store.CheckLiveTime.instance;
        SubDot(g_tabs_quest.Transform.GetChild(0), QuestDots.Daily(ticker));
        SubDot(g_tabs_quest.Transform.GetChild(1), QuestDots.Achievement(ticker));
    }

    private static void SubDot(Transform subTab, bool on)
    {
        if (subTab.ChildCount > 1) subTab.GetChild(1).GameObject.SetActive(on);
    }

    /// <summary>
    /// Ignores the payload and asks QuestDots, so the event acts purely as a prompt to check again.
    /// </summary>
    public void NotiCanEvolve(object? obj) => img_noti_upgrade?.SetActive(QuestDots.CanEvolve(Store.CheckLiveTime.instance));

    /// <summary>
    /// Advances the home popups by at most one step per call: 1 is the subscription bonus, 2 the
    /// session-start offer, and 3 matches no case and ends the sequence.
    /// </summary>
    private void StepHomeSequence()
    {
        switch (Static.indexShowPopupOnHome)
        {
            case 1:
                // With bonus days due, the first call starts the popup and stays on step 1. The
                // coroutine raises the flag, so a later call moves to step 2 rather than starting
                // it again.
                if (isShowPopupTraingLicense || (Keeper?.NumberDayBonusSubscriptionPack() ?? 0) <= 0) Static.indexShowPopupOnHome = 2;
                else StartCoroutine(ShowPopupRecevedTradingLicense());
                break;
            case 2:
                // If the back-to-main offer is pending too, it wins: this one is passed over and
                // the block below opens the other. Clearing the flag before opening keeps the
                // offer from opening again on the next call.
                if (Static.canShowPopupCustomOfferSessionStart && !Static.canShowPopupCustomOfferBackToMain)
                {
                    Static.canShowPopupCustomOfferSessionStart = false;
                    HomePopups.OpenCustomOffer(false);
                }
                break;
        }
        // Stands outside the switch, so it acts at whatever step the sequence has reached and then
        // ends it.
        if (Static.canShowPopupCustomOfferBackToMain)
        {
            Static.canShowPopupCustomOfferBackToMain = false;
            HomePopups.OpenCustomOffer(true);
            Static.indexShowPopupOnHome = 3;
        }
    }

    public IEnumerator ShowPopupDailyGift()
    {
        yield return new WaitForSeconds(0.5f);
        // Gift days run to 14. A missing keeper counts as day 15, so no popup opens.
        if ((Keeper?.GetCurDayDailyGift() ?? 15) <= 14) HomePopups.OpenDailyGift();
    }

    public IEnumerator ShowPopupRecevedTradingLicense()
    {
        // Raised before the wait, or calls to StepHomeSequence during that half second would start
        // more copies of the popup.
        isShowPopupTraingLicense = true;
        yield return new WaitForSeconds(0.5f);
        HomePopups.OpenSubscriptionBonus();
    }
}
