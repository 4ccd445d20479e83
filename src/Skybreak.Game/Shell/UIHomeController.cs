/*
 * Keeps the home screen in step with the player's ship, progress and current offers, and passes
 * its buttons on to the navigator and to popups. Start makes the tooltip and registers for
 * language changes; OnEnable refreshes the ship, the endless lock and the offers. Update calls
 * SetPackInHome every frame, which reads the offer from fields of Static, so a new value there
 * shows up without an event. With the shop unlocked, that call goes on to the supply button.
 * Update also answers the back key, after checking for panels open over home.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Online;
using Skybreak.Game.Progression;
using Skybreak.Game.Sound;
using Skybreak.Game.Store;

namespace Skybreak.Game.Shell;

/// <summary>
/// The play tab's home screen: the chosen ship, the ways into the campaign and endless mode, one
/// shop pack and one supply item on offer, and on the back key the offer to quit.
/// </summary>
public class UIHomeController : SingletonLayer<UIHomeController>
{
    public const string QuitPopupName = "PopupQuitConfirm(Clone)";

    public Button? btnPlay;
    public Button? btnEndless;
    public GameObject? img_lock_endless;
    public Image? img_cur_ship;
    public GameObject? toolTipTemplate;
    [NonSerialized] public Tooltip? toolTip;
    public GameObject? buttonPack;
    public GameObject? buttonComingsoon;
    public Text? textPack;
    public GameObject? imgStarterPack, imgReinforcement, imgTradingLicense, imgSurvivalPack, imgEnhancement, imgBravePack, imgEvelveRare, imgEvelveEpic;
    public GameObject? buttonSupply;
    public Image? imgSupplyShopInHome;
    /// <summary>
    /// The supply item last drawn, which lets the per-frame refresh skip its work. NONE_ITEM makes
    /// the next refresh draw again.
    /// </summary>
    [NonSerialized] public ITEM_NAME itSupplyInHome = ITEM_NAME.NONE_ITEM;
    public GameObject? btLoginFB;
    public TutFocusController? campaignTutFocusController;
    public TutFocusController? endlessTutFocusController;

    /// <summary>
    /// Held so that OnDestroy removes the same delegate Start registered.
    /// </summary>
    private Action<object?>? onLanguage;

    protected override void Start()
    {
        if (toolTipTemplate is not null)
        {
            toolTip = Instantiate(toolTipTemplate, Transform, false).GetComponent<Tooltip>();
            // Made once and kept hidden; ShowEndlessLockTooltip switches it on when needed.
            toolTip?.GameObject.SetActive(false);
        }
        onLanguage = _ => SetPackInHome();
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onLanguage);
        OutGameSound.Instance?.PlaySoundTrackHome();
        itSupplyInHome = ITEM_NAME.NONE_ITEM;
        Static.packInHomeclicked = false;
        SupplyKeeper.Instance.LoadContent();
        // A stored leaderboard id means there is nothing left to log in for, so the login button
        // goes.
        if (PlayerPrefs.GetString(UINavigatorController.LeaderboardIdKey, "").Length > 0) btLoginFB?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (onLanguage is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onLanguage);
    }

    protected override void OnEnable()
    {
        var player = UIPlayerInfor.Ensure();
        if (img_cur_ship is not null) img_cur_ship.Sprite = Art.HomeArt.ShipPreview(player.currentChosenShip?.shipId ?? 0);
        player.CurModePlay = MODE_PLAY.HOME;
        CheckCanSwitchEndless();
        // Must come before SetPackInHome: with the old item still recorded, an unchanged supply
        // would be skipped and a changed discount would stay undrawn.
        itSupplyInHome = ITEM_NAME.NONE_ITEM;
        SetPackInHome();
    }

    public void OnClickUIHome(GameObject pSender)
    {
        // Reacts to the play button alone; a call with another sender, or with no button assigned,
        // does nothing.
        if (btnPlay is null || pSender != btnPlay.GameObject) return;
        UINavigatorController.instance?.SwitchToPlay(MODE_PLAY.CAMPAIGN, false);
        campaignTutFocusController?.ChangeTutorialStep();
    }

    public void Play_OnClick()
    {
        if (btnPlay is not null) OnClickUIHome(btnPlay.GameObject);
    }

    public void Endless_OnClick()
    {
        UINavigatorController.instance?.SwitchToPlay(MODE_PLAY.ENDLESS, false);
        endlessTutFocusController?.ChangeTutorialStep();
    }

    public void ShowPackOnClick()
    {
        // The pack and supply buttons open the shop through the same call without arguments, so
        // the flag raised before it is what tells the two apart.
        Static.packInHomeclicked = true;
        UINavigatorController.instance?.ShowPackFromHomeOnClick();
    }

    public void ShowSupplyShop()
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        Static.supplyShopInHomeclicked = true;
        UINavigatorController.instance?.ShowPackFromHomeOnClick();
    }

    public void LeaderBoardOnClick()
    {
        Static.canRequestLeaderBoard = true;
        CreateLeaderboard.Instance.Init();
        UINavigatorController.instance?.ShowHeaderLeaderboard();
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    public void ShowAnnounce_OnClick()
    {
        LayerManager.CreateLayer<PopupAnnounce>()?.Show(LAYER_TYPE.POPUP);
        EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP);
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    public void ShowUserInfor()
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        LayerManager.CreateLayer<PopupUserInfor>()?.Show(LAYER_TYPE.POPUP);
        EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP);
    }

    public void SaveFbOnClick(GameObject pSender)
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        LayerManager.CreateLayer<PopupConfirmSaveFb>()?.Show(LAYER_TYPE.POPUP);
    }

    public void SaveFb_OnClick() => SaveFbOnClick(GameObject);

    /// <summary>
    /// Sets both states in full, so it can run again after progress changes. While locked, the
    /// button can't be pressed but holding it explains the lock; unlocking removes that handler, or
    /// the tooltip would still appear.
    /// </summary>
    public void CheckCanSwitchEndless()
    {
        if (btnEndless is null) return;
        var hold = btnEndless.GetComponent<BuffTooltip>();
        if (UINavigatorController.IsUnlocked(UNLOCK_PROGRESS.UNLOCK_ENDLESS))
        {
            btnEndless.Interactable = true;
            hold?.RemoveDelegate();
            img_lock_endless?.SetActive(false);
            return;
        }
        btnEndless.Interactable = false;
        hold?.SetDelegateEvent(_ => ShowEndlessLockTooltip(), null, 0);
        img_lock_endless?.SetActive(true);
    }

    private void ShowEndlessLockTooltip()
    {
        // The tooltip exists once Start has run, and then only if a template is assigned, so a
        // hold without one is ignored.
        if (toolTip is null || btnEndless is null) return;
        toolTip.GameObject.SetActive(true);
        toolTip.SetHideSelf();
        toolTip.SetHideTouchOut();
        toolTip.SetDelayHide(2f);
        var at = btnEndless.Transform.Position;
        toolTip.Show(at.X, at.Y + 2f, at.Z);
        toolTip.SetContent(UINavigatorController.GetToolTipContentProgression(UNLOCK_PROGRESS.UNLOCK_ENDLESS, toolTip.lbContent));
    }

    /// <summary>
    /// HideAllImgPack works from this list. A picture added to PackPicture but not here would stay
    /// visible after the offer changes.
    /// </summary>
    private GameObject?[] PackPictures => [imgStarterPack, imgReinforcement, imgTradingLicense, imgSurvivalPack, imgEnhancement, imgBravePack, imgEvelveRare, imgEvelveEpic];

    public void HideAllImgPack()
    {
        foreach (var picture in PackPictures) picture?.SetActive(false);
    }

    /// <summary>
    /// Also decides whether a pack can be offered on home: for null, SetPackInHome hides the pack
    /// button. Both evolve packs share one caption, though their pictures differ.
    /// </summary>
    public static string? PackCaptionKey(TypeCrystalsPacks pack) => pack switch
    {
        TypeCrystalsPacks.StarterPack => "txt_shop_starter_smallpack",
        TypeCrystalsPacks.ReinforcementPack => "txt_shop_reinforcement_smallpack",
        TypeCrystalsPacks.SubscriptionPack => "txt_shop_trading_license_smallpack",
        TypeCrystalsPacks.SurvivalKit => "txt_shop_survival_kit_smallpack",
        TypeCrystalsPacks.EnhancementPack => "txt_shop_enhancement_smallpack",
        TypeCrystalsPacks.BravePack => "txt_shop_brave_smallpack",
        TypeCrystalsPacks.EvolvePackRareShip or TypeCrystalsPacks.EvolvePackEpicShip => "txt_shop_evolve_smallpack",
        _ => null,
    };

    /// <summary>
    /// Has to cover the same packs as PackCaptionKey. A pack with a caption but no picture would
    /// show the button with its pictures switched off.
    /// </summary>
    private GameObject? PackPicture(TypeCrystalsPacks pack) => pack switch
    {
        TypeCrystalsPacks.StarterPack => imgStarterPack,
        TypeCrystalsPacks.ReinforcementPack => imgReinforcement,
        TypeCrystalsPacks.SubscriptionPack => imgTradingLicense,
        TypeCrystalsPacks.SurvivalKit => imgSurvivalPack,
        TypeCrystalsPacks.EnhancementPack => imgEnhancement,
        TypeCrystalsPacks.BravePack => imgBravePack,
        TypeCrystalsPacks.EvolvePackRareShip => imgEvelveRare,
        TypeCrystalsPacks.EvolvePackEpicShip => imgEvelveEpic,
        _ => null,
    };

    /// <summary>
    /// Runs every frame as well as on enable and language change, so repeating it with unchanged
    /// offers must give the same result.
    /// </summary>
    public void SetPackInHome()
    {
        if (!UINavigatorController.IsUnlocked(UNLOCK_PROGRESS.UNLOCK_SHOP))
        {
            buttonPack?.SetActive(false);
            buttonComingsoon?.SetActive(true);
            return;
        }
        var pack = Static.typePackInHome;
        if (PackCaptionKey(pack) is { } key)
        {
            // The pack shown before isn't remembered, so the pictures are cleared before the right
            // one is switched on.
            HideAllImgPack();
            PackPicture(pack)?.SetActive(true);
            if (textPack is not null) textPack.Content = UILocalization.Instance?.GetLocalizedValue(key, textPack) ?? key;
            buttonPack?.SetActive(true);
        }
        else
        {
            buttonPack?.SetActive(false);
        }
        buttonComingsoon?.SetActive(false);
        SetSupplyInHome();
    }

    /// <summary>
    /// Shows the supply offer in steps: no item hides the button, an item already drawn ends the
    /// call, and a new one sets the picture, the discount and the ad or normal face.
    /// </summary>
    private void SetSupplyInHome()
    {
        var item = Static.itemNameSupplyInHome;
        if (buttonSupply is null) return;
        if (item == ITEM_NAME.NONE_ITEM)
        {
            buttonSupply.SetActive(false);
            return;
        }
        if (item == itSupplyInHome) return;
        // The offer counts as advertised when the selected slot is the ad slot. Child 0 of the
        // button is the normal face and child 1 the ad face.
        bool advertised = SupplyKeeper.Instance.indexItemSupplySlect == SupplyKeeper.AdSlot;
        if (buttonSupply.Transform.ChildCount > 1)
        {
            buttonSupply.Transform.GetChild(0).GameObject.SetActive(!advertised);
            buttonSupply.Transform.GetChild(1).GameObject.SetActive(advertised);
        }
        // Returns before the item is recorded, so the next frame tries again and the button
        // appears once a video is ready.
        if (advertised && !AdsManager.Instance.VideoAdsReady())
        {
            buttonSupply.SetActive(false);
            return;
        }
        itSupplyInHome = item;
        if (imgSupplyShopInHome is not null)
        {
            imgSupplyShopInHome.Sprite = UIConfig.Instance.ItemConfig_?.GetSpriteItemWithName(item);
            if (imgSupplyShopInHome.Transform.ChildCount > 0 && imgSupplyShopInHome.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } sale)
            {
                // A discount of 30 reads "-30%". Zero or less gives empty text, which in turn
                // hides the ribbon on the next line.
                sale.Content = Static.itemNameSupplyInHomeSale > 0 ? "-" + Static.itemNameSupplyInHomeSale.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%" : "";
                buttonSupply.Transform.Find("Ribbon")?.GameObject.SetActive(sale.Content.Length > 0);
            }
        }
        buttonSupply.SetActive(true);
    }

    protected override void Update()
    {
        base.Update();
        if (OpenPopups.BackKeyWaiting) OnBackKey();
        SetPackInHome();
    }

    private void OnBackKey()
    {
        // Whatever is open over home takes the key itself; the leaderboard alone leaves its closing to us.
        if (OpenPopups.Topmost(this) is { } top)
        {
            // The order of the test matters: the key is taken only when the leaderboard is on top,
            // so for another panel it stays waiting for that panel to take.
            if (ReferenceEquals(top, CreateLeaderboard.Instance.OpenPanel) && OpenPopups.TakeBackKey())
            {
                // Through the navigator the header also returns to its home look; without a
                // navigator just the board is closed.
                if (UINavigatorController.instance is { } navigator) navigator.HideLeaderboard(true);
                else CreateLeaderboard.Instance.CloseBoard();
            }
            return;
        }
        // Nothing is open, so home uses up the key press before showing the quit popup; left
        // waiting, it would be found again by the next Update.
        OpenPopups.TakeBackKey();
        LayerManager.CreateLayer<QuitPopup>()?.Show(LAYER_TYPE.POPUP);
    }
}
