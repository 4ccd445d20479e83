/*
 * Freezes the battle once the ship is lost and offers a revive against a countdown.
 * ShowPopupDieCountDown settles the price, chooses the buttons and stops time; Update then counts
 * frames, and the handlers either revive the ship or call EndChance, which picks the ending for a
 * test ride, an endless run or a campaign level. Time starts again in OnDisable, so the popup has
 * to be closed by deactivating it. numRevive lives on between showings and drives the price up. A
 * second, smaller popup leaves or restarts a test ride, accepting one press each time it is
 * enabled.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;
using EngineScreen = Skybreak.Engine.Rendering.Screen;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// The revive offer after the ship is lost: a few seconds, frozen battle, to revive for crystals, a
/// stored free revive, nothing on the first levels, or a rewarded video; and a small crystal pack to
/// buy on the spot when the crystals fall short.
/// </summary>
public class PopupDieCountDown : Behaviour
{
    public const string PackProduct = "crystal_small_2";
    public const int PackCrystals = 10;
    public const float CountdownSeconds = 5f;
    public const float AfterPurchaseSeconds = 10f;
    public static readonly Color LabelColor = new(0.93f, 0.87f, 0.35f, 1f);
    public static readonly Color PriceRed = new(1f, 0f, 0f, 1f);

    [NonSerialized] public Text? lb_countDown, lb_price_revive, txt_crystal, txt_revive, numberCrystalIap, priceIap;
    [NonSerialized] public Button? btn_Revive, btn_Surrender, btn_ReviveAds;
    [NonSerialized] public GameObject? btBuyIap;

    public bool canCountDown;
    public float timeCountDown = CountdownSeconds;
    /// <summary>
    /// What Revive_OnClick will charge, after any waiver or stored free revive; realRevivePrice
    /// holds the price before those.
    /// </summary>
    public float priceRevive = 1f;
    public float realRevivePrice = 1f;
    /// <summary>
    /// Counts revives by crystals and by video alike, and goes back to 0 when the popup is shown
    /// for a test ride.
    /// </summary>
    public int numRevive;
    public bool useFreeRevive;
    public bool isTestShip;
    /// <summary>
    /// The countdown is worked out from these two, so changing timeCountDown alone is undone at the
    /// next frame.
    /// </summary>
    private float countFrom;
    private int framesCounted;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    private static GameController? Battle => GameController.Instance;

    private static bool Endless => Battle?.isEndless == true;

    protected override void Start()
    {
        if (lb_countDown != null) lb_countDown.Color = LabelColor;
        if (numberCrystalIap != null) numberCrystalIap.Content = Static.FormatNumberAddChar(PackCrystals, ",", 999999999);
        // If the store price is not known yet, the label keeps the text it had.
        if (priceIap != null && Static.IAP_PRICE_STRING.TryGetValue(PackProduct, out var price)) priceIap.Content = price;
    }

    protected override void OnDisable()
    {
        // Undoes the freeze for every handler that deactivates the popup. Without it the battle
        // would stay at time scale 0 after a revive.
        Time.TimeScale = 1f;
        SoundManager.Instance.MuteSound(true);
    }

    // ----- showing and pricing -----

    public void ShowPopupDieCountDown(bool increasePrice, bool isPurchase)
    {
        GameObject.SetActive(true);
        if (btn_Revive != null) btn_Revive.Interactable = true;
        if (btn_ReviveAds != null) btn_ReviveAds.Interactable = true;
        useFreeRevive = false;
        isTestShip = false;
        float time = isPurchase ? AfterPurchaseSeconds : CountdownSeconds;
        int level = UIPlayerInfor.Instance?.CurrentLevel ?? 0;
        var keeper = Keeper;
        bool paid = false;
        if (Battle?.isTestShip == true)
        {
            isTestShip = true;
            priceRevive = 0f;
            numRevive = 0;
        }
        StartCountdown(time);
        // From the second revive on, the price doubles each time: 2 after one revive, 4 after two,
        // 8 after three. The video is no longer offered, so the surrender button takes its place.
        if (!isTestShip && numRevive > 0)
        {
            realRevivePrice = MathF.Pow(2, numRevive);
            SetShown(btn_ReviveAds, false);
            SetShown(btn_Surrender, true);
            priceRevive = realRevivePrice;
            if (level == 2 && !Endless)
            {
                priceRevive = 0f;
                // Here paid means the price is already settled, in this case waived. It skips the
                // step below, so a stored free revive is not used up where reviving costs nothing
                // anyway.
                paid = true;
            }
        }
        else
        {
            if (!isTestShip) realRevivePrice = 1f;
            // The video and surrender buttons exclude each other: surrender appears when no video
            // can be offered.
            bool ads = AdsManager.Instance.VideoAdsReady() && !isTestShip;
            SetShown(btn_ReviveAds, ads);
            SetShown(btn_Surrender, !ads);
            // The first revive is free on campaign levels up to 4. A missing player info counts as
            // level 0 and so falls under the same rule.
            if (level <= 4 && !Endless)
            {
                useFreeRevive = false;
                priceRevive = 0f;
                paid = true;
            }
        }
        if (!paid)
        {
            // A stored free revive goes before crystals. With two revives made, one in stock
            // brings the price to 0, and none leaves it at 4. The flag tells Revive_OnClick to
            // take one from the stock.
            if ((keeper?.GetNumberFreeRevive() ?? 0) >= 1)
            {
                priceRevive = 0f;
                useFreeRevive = true;
            }
            else priceRevive = realRevivePrice;
        }
        // Has to follow the pricing above, since it reads priceRevive and useFreeRevive to set the
        // button, the colours and the crystal pack.
        ShowPrice(keeper?.Crystal ?? 0);
        if (txt_crystal != null) txt_crystal.Content = (keeper?.Crystal ?? 0).ToString();
        if (txt_revive != null) txt_revive.Content = (keeper?.GetNumberFreeRevive() ?? 0).ToString();
        Time.TimeScale = 0f;
        SoundManager.Instance.MuteSound(false);
    }

    private void StartCountdown(float time)
    {
        canCountDown = true;
        timeCountDown = countFrom = time;
        framesCounted = 0;
    }

    private void ShowPrice(int crystals)
    {
        // A price equal to the balance is affordable: at price 4, a balance of 4 leaves the button
        // usable, while 3 disables it, turns the price red and shows the crystal pack.
        bool tooDear = priceRevive > crystals;
        if (btn_Revive != null) btn_Revive.Interactable = !tooDear;
        if (PriceText is { } priceText) priceText.Color = tooDear ? PriceRed : Color.White;
        btBuyIap?.SetActive(tooDear);
        // The revive button's children are chosen by position: 0 is the price block, 1 is shown
        // when the revive is waived, and 2 when a stored free revive will be spent.
        var block = Child(0);
        if (priceRevive > 0f)
        {
            if (lb_price_revive != null) lb_price_revive.Content = priceRevive.ToString("0");
            block?.SetActive(true);
            Child(1)?.SetActive(false);
            Child(2)?.SetActive(false);
        }
        else
        {
            block?.SetActive(false);
            Child(1)?.SetActive(!useFreeRevive);
            Child(2)?.SetActive(useFreeRevive);
        }
    }

    /// <summary>
    /// Gives null for a missing button or too few children, so callers skip that piece instead of
    /// failing.
    /// </summary>
    private GameObject? Child(int i) => btn_Revive != null && i < btn_Revive.Transform.ChildCount ? btn_Revive.Transform.GetChild(i).GameObject : null;

    private Text? PriceText => Child(0) is { } block && block.Transform.ChildCount > 1 ? block.Transform.GetChild(1).GameObject.GetComponent<Text>() : null;

    private static void SetShown(Component? c, bool on) => c?.GameObject.SetActive(on);

    // ----- the countdown -----

    protected override void Update()
    {
        if (!canCountDown) return;
        // The battle is frozen at time scale 0, so the countdown runs on frames, a sixtieth each,
        // counted whole so that the seconds shown never drift from the frames seen.
        framesCounted++;
        timeCountDown = countFrom - framesCounted / 60f;
        if (timeCountDown > 0f)
        {
            // Halves round to the even number, so a 5 second countdown turns to [4] after 30
            // frames, at 4.5, and reads [0] from 0.5 down.
            if (lb_countDown != null) lb_countDown.Content = "[" + MathF.Round(timeCountDown, MidpointRounding.ToEven) + "]";
            return;
        }
        // Switched off before the ending is chosen, so a later frame cannot end the chance a
        // second time.
        canCountDown = false;
        GameObject.SetActive(false);
        EndChance();
    }

    /// <summary>
    /// The test ride is checked before the endless mode, so it wins if both are set. Both of those
    /// branches leave hiding this popup to the caller.
    /// </summary>
    private void EndChance()
    {
        var navi = UINaviInGame.Instance;
        if (isTestShip) navi?.popupEndTestShip?.Quit();
        else if (Endless) navi?.ShowPopupLoseEndless(UINaviInGame.EndlessWave, [Battle?.collectedGold ?? 0]);
        else ShowPopupLose();
    }

    public void ShowPopupLose()
    {
        GameObject.SetActive(false);
        UINaviInGame.Instance?.ShowPopupLose();
    }

    // ----- reviving -----

    private void ReviveShip()
    {
        Battle?.playerShip?.Revive();
        EventDispatcher.Instance.PostEvent(EventID.REVIVE_SHIP, false);
        if (UINaviInGame.Instance is { } navi) navi.reviveCount--;
    }

    public void Revive_OnClick()
    {
        EngineScreen.SleepTimeout = EngineScreen.NeverSleep;
        // Deactivating first lets OnDisable restart time before the ship is revived.
        GameObject.SetActive(false);
        canCountDown = false;
        ReviveShip();
        var keeper = Keeper;
        // The crystals spent and the free revive used are booked as one change. The charge is the
        // price settled when the popup was shown, and ShowPrice keeps the button disabled while
        // that exceeds the balance.
        using (keeper?.Batch())
        {
            if (priceRevive > 0f) UIPlayerInfor.Instance?.AddCrystal(-priceRevive);
            numRevive++;
            if (!isTestShip) AnalyticDataCollector.Instance?.analIngame.Revive(false, priceRevive == 0f, (int)priceRevive);
            // A revive waived by level leaves this flag false, so the stock is untouched.
            if (!isTestShip && useFreeRevive)
            {
                keeper?.AddFreeRevive(-1);
                useFreeRevive = false;
            }
        }
        InGameSound.Instance?.ButtonRevive();
    }

    public void ReviveAds()
    {
        // Stops the countdown so that it cannot run out during the video. The popup stays active,
        // and the battle frozen, until the callback.
        canCountDown = false;
        if (UINaviInGame.Instance is { } navi) navi.watchingAds = true;
        InGameSound.Instance?.ButtonRevive();
        AdsManager.Instance.ShowRewardVideoAds(rewarded =>
        {
            if (rewarded)
            {
                EngineScreen.SleepTimeout = EngineScreen.NeverSleep;
                ReviveShip();
                // A video revive costs nothing but still counts, so the next one is priced at 2
                // crystals where no waiver applies.
                numRevive++;
                if (!isTestShip) AnalyticDataCollector.Instance?.analIngame.Revive(true, false, 0);
            }
            else
            {
                if (btn_ReviveAds != null) btn_ReviveAds.Interactable = false;
                EndChance();
            }
            UINaviInGame.Instance?.ReviveAds();
            // Done last for both outcomes, which also sets time running again through OnDisable.
            GameObject.SetActive(false);
        });
    }

    /// <summary>
    /// Reaches the same ending as a countdown that runs out, without the wait.
    /// </summary>
    public void Surrender_OnClick()
    {
        GameObject.SetActive(false);
        canCountDown = false;
        InGameSound.Instance?.ButtonClick();
        EndChance();
    }

    // ----- the crystal pack -----

    public void BuyCrystalOnclick()
    {
        // The label is emptied and the countdown held while the dialog is open. A purchase starts
        // it afresh through PackBought.
        if (lb_countDown != null) lb_countDown.Content = "";
        canCountDown = false;
        // Through the purchase dialog like every purchase: the payment and the crystals are booked
        // together, and a refusal or a cancel ends the chance.
        InAppStore.Buy(PackProduct, bought =>
        {
            if (bought) PackBought();
            else PurchaseFailed();
        }, PackTitleKey, [(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, PackCrystals)]);
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    public const string PackTitleKey = "txt_pack_crystal";

    // Runs inside the purchase's batch, which has already booked the payment.
    private void PackBought()
    {
        Static.typePackInHome = TypeCrystalsPacks.None;
        Log.Info("Buy success item: " + PackProduct);
        // The crystals have to be added before the popup is shown again, because the new price
        // check reads the balance: with 1 crystal and a price of 4, the 10 added make the revive
        // affordable.
        UIPlayerInfor.Instance?.AddReward(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, PackCrystals);
        ShowPopupDieCountDown(false, true);
        // Comes after the showing, which may turn the pack on again if the price is still too
        // high, for example 16 against 12 crystals.
        btBuyIap?.SetActive(false);
        OutGameSound.Instance?.PlaySoundClaimGem();
    }

    private void PurchaseFailed()
    {
        Log.Info(PackProduct + " failed");
        btBuyIap?.SetActive(false);
        GameObject.SetActive(false);
        EndChance();
    }
}

/// <summary>Ends a test ride: back to the home screen's upgrade tab, or a new ride; each once.</summary>
public class PopupEndTestShip : Behaviour
{
    /// <summary>
    /// Shared by both handlers, so pressing one also blocks the other until the popup is enabled
    /// again.
    /// </summary>
    public bool buttonClicked;

    protected override void OnEnable() => buttonClicked = false;

    /// <summary>
    /// Besides serving as a handler, this is called by EndChance when a test ride's countdown ends.
    /// </summary>
    public void Quit()
    {
        if (buttonClicked) return;
        SoundManager.Instance.StopAllSoundAndMusic();
        InGameSound.Instance?.ButtonMainMenu();
        // Set before the change of screen, so that the home screen can open on the upgrade tab.
        if (UIPlayerInfor.Instance is { } info) info.curTab = TAB_TYPE.TAB_UPGRADE;
        FaderScene.Ensure().GotoScreen(SCREEN_NAME.HOME);
        buttonClicked = true;
    }

    public void Replay()
    {
        if (buttonClicked) return;
        SoundManager.Instance.StopAllSoundAndMusic();
        InGameSound.Instance?.ButtonReplay();
        FaderScene.Ensure().GotoScreen(SCREEN_NAME.TESTSHIP);
        buttonClicked = true;
    }
}
