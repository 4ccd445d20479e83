/*
 * Runs the shop screen on widgets that ShopTemplates builds and assigns to its fields. Start loads
 * the supply stock, clones the cards from the catalogue rows and draws once; until then
 * isContentLoaded holds back OnEnable's redraw, Relocalize and the tick. Afterwards Update runs
 * three steps about every half second: the stock with its countdown, a pack tapped at home, and
 * the advert slot. A new stock, a new language or a fresh show leads to UpdateUI, which chooses
 * the offers and redraws the slots. Requests from home arrive as flags in Static, and the tick
 * clears each one as it takes it.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

/// <summary>
/// The shop tab: the pack tab (offer cards, crystal packs, the subscription) and the supply tab
/// (the nine slots of the stock with the countdowns to the next stock and the next advert slot).
/// </summary>
public partial class ShopCrystalSupplyController : SingletonLayer<ShopCrystalSupplyController>
{
    public const string Path = "UI/Layers/ShopCrystalSupplyController";
    public const float TickSeconds = 0.5f;
    public const string TitleName = "Title";

    /// <summary>The tab the screen shows when next shown: 0 packs, 1 supply. Back to 0 whenever it hides.</summary>
    public static int mTypeTabShop;

    static ShopCrystalSupplyController() => SingletonRegistry.Register(() => mTypeTabShop = 0);

    /// <summary>
    /// Only stores a request; Start or OnEnable reads it when the screen is shown. Call it while
    /// the screen is hidden, since OnDisable puts the value back to 0. A tab other than 1, such as
    /// 2 or -1, becomes 0.
    /// </summary>
    public static void SetTab(int tab) => mTypeTabShop = tab == 1 ? 1 : 0;

    public SupplyKeeper mSupplyKeeper = SupplyKeeper.Instance;
    public int mIndexItemSupplySelect = -1;
    public ItemCrystalsPacksData? mItemCrystalsPacksDataSelect;
    /// <summary>
    /// Big and small offer cards are paired by index: entry i of both lists comes from the same
    /// catalogue row, and ChooseOfferCards relies on that.
    /// </summary>
    public List<PackCard> mListBigPack = new(), mListSmallPack = new(), mListCrylstalPack = new();
    public PackCard? mTrSubscriptionPack;
    public List<SupplySlotView> slotViews = new();
    public GameObject? packList, supplyList, supplyHeader, popupPurchases;
    public RectTransform? packContent;
    public Button? btnTabPacks, btnTabSupply;
    public Text? textSupplyCountdown, textAdsCountdown;
    public SupplyConfirmPopup? popupSupply;
    public NotEnoughPanel? popupNotEnough;
    public RewardPanel? popupReward;
    public PackConfirmPopup? popupPack;
    public GameObject? bigCardPrototype, smallCardPrototype, crystalCardPrototype, subscriptionCardPrototype;
    public Transform? bigHolder, smallHolder, crystalHolder, subscriptionHolder;

    public float countTime;
    public bool isContentLoaded;
    public float posOldSrollPack;
    public float packListHeight;
    public int shownCards;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    /// <summary>
    /// The order matters: UpdateUI needs the stock from LoadContent and the cards from MakeCards,
    /// and isContentLoaded may be set only once both exist.
    /// </summary>
    protected override void Start()
    {
        // Home's header names the tab; the screen's own title, made for the screen shown alone, would
        // only show faintly through the header there.
        if (UINavigatorController.instance?.g_tab_shop is not null) Transform.Find(TitleName)?.GameObject.SetActive(false);
        mSupplyKeeper = SupplyKeeper.Instance;
        mSupplyKeeper.LoadContent();
        MakeCards();
        UpdateUI();
        isContentLoaded = true;
        posOldSrollPack = packContent?.AnchoredPosition.Y ?? 0;
        ShowTab(mTypeTabShop);
        countTime = 0;
    }

    private void MakeCards()
    {
        foreach (var row in PackCatalogue.OnShelf(PackShelf.offer))
        {
            mListBigPack.Add(Card(bigCardPrototype, bigHolder, row));
            mListSmallPack.Add(Card(smallCardPrototype, smallHolder, row));
        }
        foreach (var row in PackCatalogue.OnShelf(PackShelf.crystal)) mListCrylstalPack.Add(Card(crystalCardPrototype, crystalHolder, row));
        if (PackCatalogue.OnShelf(PackShelf.subscription).FirstOrDefault() is { } sub) mTrSubscriptionPack = Card(subscriptionCardPrototype, subscriptionHolder, sub);
    }

    /// <summary>
    /// Prototypes are kept inactive, so the clone is switched on here. The row is written into the
    /// data component before Bind receives it. Without a prototype a bare object gets the same two
    /// components and no widgets.
    /// </summary>
    private PackCard Card(GameObject? prototype, Transform? holder, PackRow row)
    {
        var go = prototype is not null ? Instantiate(prototype, holder ?? Transform, false) : new GameObject("PackCard");
        go.SetActive(true);
        var data = go.GetComponent<ItemCrystalsPacksData>() ?? go.AddComponent<ItemCrystalsPacksData>();
        row.ApplyTo(data);
        var card = go.GetComponent<PackCard>() ?? go.AddComponent<PackCard>();
        card.tapped = c => ItemCrystalsPacksOnClick(c.data!);
        if (card.countdown is not null) card.countdown.shopCrystalSupplyController = this;
        card.Bind(data);
        return card;
    }

    /// <summary>
    /// Kept in a field so that OnDisable removes the very delegate that OnEnable registered.
    /// </summary>
    private Action<object?>? onLanguage;

    protected override void OnEnable()
    {
        AnalyticDataCollector.Instance?.EnterShop();
        // The settings popup opens over the shop: a language chosen there redraws the cards behind it at once.
        onLanguage ??= _ => Relocalize();
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onLanguage);
        if (!isContentLoaded) return;
        ShowTab(mTypeTabShop);
        UpdateUI();
        // The content hangs from its top edge, so a larger Y means scrolled further down. With a Y
        // of 0 noted at Start, a list left at 300 goes back to 0.
        if (packContent is { } c && c.AnchoredPosition.Y > posOldSrollPack) c.AnchoredPosition = new System.Numerics.Vector2(c.AnchoredPosition.X, posOldSrollPack);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (EventDispatcher.HasInstance && onLanguage is not null) EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onLanguage);
        AnalyticDataCollector.Instance?.ExitShop();
        StopAllCoroutines();
        mTypeTabShop = 0;
    }

    // ---- tabs ----

    public void SetActiveTab(int tab)
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        ShowTab(tab);
    }

    public void TabPacks_OnClick() => SetActiveTab(0);

    public void TabSupply_OnClick() => SetActiveTab(1);

    /// <summary>
    /// The tab on screen. SetTab and OnDisable change mTypeTabShop without touching this.
    /// </summary>
    public int ShownTab { get; private set; }

    /// <summary>
    /// Popups are closed first, so a caller that wants one open must open it afterwards. The shown
    /// tab's own button is made untappable: on tab 1 the packs button works and the supply button
    /// does not.
    /// </summary>
    private void ShowTab(int tab)
    {
        CloseAllPopups();
        mTypeTabShop = tab == 1 ? 1 : 0;
        ShownTab = mTypeTabShop;
        bool supply = ShownTab == 1;
        packList?.SetActive(!supply);
        supplyList?.SetActive(supply);
        supplyHeader?.SetActive(supply);
        if (btnTabPacks is not null) btnTabPacks.Interactable = supply;
        if (btnTabSupply is not null) btnTabSupply.Interactable = !supply;
    }

    /// <summary>Closes every purchase popup; true when one was open.</summary>
    public bool CloseAllPopups()
    {
        bool any = false;
        if (popupPurchases is null) return false;
        foreach (var child in popupPurchases.Transform.Children)
        {
            // Read before the child is switched off; the other way round the result would be
            // false.
            any |= child.GameObject.ActiveSelf;
            child.GameObject.SetActive(false);
        }
        return any;
    }

    /// <summary>The back key's way out: the tab bar's play tab.</summary>
    public static void BackToPlay()
    {
        if (UINavigatorController.instance is { } nav) nav.SwitchTab(TAB_TYPE.TAB_PLAY);
        else ShellLinks.SwitchTab(TAB_TYPE.TAB_PLAY);
    }

    // ---- the frame and the half-second tick ----

    protected override void Update()
    {
        base.Update();
        // The purchase popups are the screen's own; whatever is open over the screen (the purchase dialog
        // a popup asked for among them) answers the key itself.
        if (OpenPopups.TakeBackKeyForScreen(this) && !CloseAllPopups()) BackToPlay();
        if (!isContentLoaded) return;
        countTime += Time.DeltaTime;
        if (countTime < TickSeconds) return;
        // The surplus is dropped, not carried over: a frame of 1.3 seconds gives one tick, and the
        // next is at least 0.5 seconds away.
        countTime = 0;
        SupplyTick();
        HomePackTap();
        AdsTick();
    }

    public void SupplyTick()
    {
        var keeper = Keeper;
        if (Static.supplyShopInHomeclicked)
        {
            Static.supplyShopInHomeclicked = false;
            ShowTab(1);
            // Must follow ShowTab, which would close a popup opened by this tap. A negative index
            // means no slot to open.
            if (mSupplyKeeper.indexItemSupplySlect >= 0) ItemSupplyOnClick(mSupplyKeeper.indexItemSupplySlect);
        }
        if (keeper is null) return;
        if (keeper.IsRefreshSupplyShop())
        {
            mSupplyKeeper.RefreshSupplyShopCreateNewData();
            UpdateUI();
        }
        // Read after the renewal above, so the label is written from the renewed state. A negative
        // remainder leaves the old text.
        int remain = keeper.GetTimeRemainSupplyShopReset();
        if (remain >= 0 && textSupplyCountdown is not null) textSupplyCountdown.Content = Static.FormatTimeLong(remain);
        UpdateSubscriptionCard();
    }

    /// <summary>
    /// Static.typePackInHome, set by ChooseOfferCards, tells which pack was meant. The flag is
    /// cleared before the kind is checked, so a kind without a card is dropped and not tried again
    /// on the next tick. Big cards are searched first, even when hidden.
    /// </summary>
    public void HomePackTap()
    {
        if (!Static.packInHomeclicked) return;
        Static.packInHomeclicked = false;
        var kind = Static.typePackInHome;
        if (kind is TypeCrystalsPacks.Crystal or TypeCrystalsPacks.None) return;
        var card = kind == TypeCrystalsPacks.SubscriptionPack ? mTrSubscriptionPack : mListBigPack.Concat(mListSmallPack).FirstOrDefault(c => c.data?.typeCrystalsPacks == kind);
        if (card?.data is { } pack) ItemCrystalsPacksOnClick(pack);
    }

    public void AdsTick()
    {
        // Without a positive advert period there is nothing to count down, and the slot is not
        // re-opened.
        if (Static.resetAdsSupplyShopTime <= 0)
        {
            if (textAdsCountdown is not null) textAdsCountdown.Content = LocalizationManager.Instance.GetLocalizedValue("txt_out_of_stock");
            return;
        }
        var keeper = Keeper;
        if (keeper is null) return;
        int remain = keeper.GetTimeRemainAdsSupplyShopReset();
        if (remain >= 0 && textAdsCountdown is not null) textAdsCountdown.Content = Static.FormatTimeLong(remain);
        if (!keeper.IsRefreshAdsSupplyShop()) return;
        var stock = mSupplyKeeper.mListItemSupplyProperties;
        // The re-opened slot and the ad period's new start land together.
        using (keeper.Batch())
        {
            if (stock.Count > SupplyKeeper.AdSlot) stock[SupplyKeeper.AdSlot].IsActive = true;
            mSupplyKeeper.SaveSupplyShopData();
            keeper.CreateAdsSupplyShopTime();
        }
        UpdateUI();
    }

    // ---- drawing ----

    /// <summary>Every card's texts again in the current language; the offer cards are redrawn by <see cref="UpdateUI"/>.</summary>
    private void Relocalize()
    {
        if (!isContentLoaded) return;
        foreach (var card in mListCrylstalPack) card.Refresh();
        mTrSubscriptionPack?.Refresh();
        UpdateUI();
    }

    public void UpdateUI()
    {
        ChooseOfferCards();
        var keeper = Keeper;
        var stock = mSupplyKeeper.mListItemSupplyProperties;
        bool ads = SupplyKeeper.AdsReady();
        for (int i = 0; i < slotViews.Count; i++)
        {
            slotViews[i].GameObject.SetActive(i < stock.Count);
            if (i < stock.Count) slotViews[i].Show(stock[i], ads, keeper?.Gold ?? 0, keeper?.Crystal ?? 0);
        }
        UpdateSubscriptionCard();
    }

    /// <summary>The candidates for the pack tab in the order shown: the big card's pack first.</summary>
    public List<ItemCrystalsPacksData> shownOffers = new();

    /// <summary>
    /// Candidates come from the small cards; the first by priority shows as its big twin and the
    /// rest stay small. With A, B, C in that order, A's big card and the small cards of B and C
    /// show, and shownCards is 3 + 5, plus 1 when running is set. Without a keeper no offer shows
    /// and the count is 5.
    /// </summary>
    private void ChooseOfferCards()
    {
        var keeper = Keeper;
        shownOffers.Clear();
        bool running = false;
        if (keeper is not null)
        {
            var candidates = new List<ItemCrystalsPacksData>();
            foreach (var card in mListSmallPack)
            {
                if (card.data is null) continue;
                if (OfferRules.IsShopCandidate(keeper, card.data, out bool sub)) candidates.Add(card.data);
                running |= sub;
            }
            // IsActiveSubscription is used here and in UpdateSubscriptionCard as true while the
            // subscription is for sale, so false means one is running.
            if (mTrSubscriptionPack?.data is { } s && !keeper.IsActiveSubscription()) running = true;
            shownOffers.AddRange(OfferRules.ByPriority(candidates));
        }
        for (int i = 0; i < mListBigPack.Count; i++)
        {
            bool show = shownOffers.Count > 0 && mListSmallPack[i].data is { } d && shownOffers[0].mProductId == d.mProductId;
            mListBigPack[i].GameObject.SetActive(show);
            if (show) mListBigPack[i].Bind(mListBigPack[i].data!.WithRewardsOf(mListSmallPack[i].data!));
            if (show) mListBigPack[i].GetComponent<ChangeImgEvolvePack>()?.Follow();
        }
        if (shownOffers.Count > 0) Static.typePackInHome = shownOffers[0].typeCrystalsPacks;
        foreach (var card in mListSmallPack)
        {
            // Position 0 belongs to the big card, and IndexOf gives -1 for a pack that is no
            // candidate, so both stay hidden here.
            bool show = card.data is not null && shownOffers.IndexOf(card.data) > 0;
            card.GameObject.SetActive(show);
            if (show) card.Refresh();
        }
        shownCards = shownOffers.Count + 5 + (running ? 1 : 0);
        var (height, _) = ShopTexts.PackListSize(shownCards);
        packListHeight = height;
        // The content has no size fitter, so how far the list scrolls depends on this height. The
        // width is kept.
        if (packContent is not null) packContent.SizeDelta = new System.Numerics.Vector2(packContent.SizeDelta.X, height);
    }

    /// <summary>
    /// Runs on the supply tick as well as in UpdateUI, so the remaining time keeps moving. Price
    /// and running text share one place on the card, and their visibility is always opposite.
    /// </summary>
    public void UpdateSubscriptionCard()
    {
        if (mTrSubscriptionPack is not { } card || Keeper is not { } keeper) return;
        bool forSale = keeper.IsActiveSubscription();
        if (card.button is not null) card.button.Interactable = forSale;
        card.price?.GameObject.SetActive(forSale);
        card.running?.GameObject.SetActive(!forSale);
        if (!forSale && card.running is not null) card.running.Content = keeper.GetTimeBonusSubscriptionRemain();
    }
}

internal static class PackRecordCopy
{
    /// <summary>A big card shows what its small twin holds (the twin's rewards follow the bound ship).</summary>
    public static ItemCrystalsPacksData WithRewardsOf(this ItemCrystalsPacksData big, ItemCrystalsPacksData small)
    {
        // Builds a new list with new entries, so a later change to one twin's rewards does not
        // reach the other. The big record itself is changed and returned, ready for Bind.
        big.mListItemReward = small.mListItemReward.ConvertAll(r => new ItemCystalsPacksValue { itemName = r.itemName, sumItem = r.sumItem });
        return big;
    }
}
