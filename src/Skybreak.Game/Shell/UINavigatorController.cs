/*
 * Runs the home scene's tab bar. A tap on a tab ends in SwitchTab_OnClick, which sets the header,
 * restyles the tabs through ShowTabSelected, shows the tab's layer and records the tab in
 * Player.curTab. Player also holds CurModePlay, and Start uses it to reopen either the last tab or
 * the level map. Awake puts this navigator's methods into the static ShellLinks and QuestLinks,
 * and OnDestroy puts the earlier ones back. CheckTutorial locks or unlocks tabs by the player's
 * unlock level, while Update makes a one-time jump to the gacha tab and moves the tutorial on when
 * its tab is already open.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Online;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;
using Skybreak.Game.Store;

namespace Skybreak.Game.Shell;

/// <summary>
/// The home scene's bottom tab bar and the header above the screens: opens one layer per tab, marks
/// the selected tab, keeps locked tabs shut with a tooltip saying when they open, and opens the play
/// layer on the campaign map or the endless view.
/// </summary>
public partial class UINavigatorController : Behaviour
{
    /// <summary>
    /// ShowTabSelected gives the selected tab this width and the others the small one, and hands
    /// the same widths on to listTab2Tut.
    /// </summary>
    public const float WIDTH_TAB_LARGE = 149f;
    public const float WIDTH_TAB_SMALL = 110f;

    // No static constructor, so Open<T>'s generic code is in the ahead-of-time image (see SingletonRegistry.Registering).
    private static WorldSlot<UINavigatorController> slot = SingletonRegistry.Registering(default(WorldSlot<UINavigatorController>), () =>
    {
        // Returns the static state to its start. A static field added to this class that must not
        // outlive a reset belongs here too.
        slot.Clear();
        isDailyGiftShowed = false;
    });

    /// <summary>
    /// A stored navigator that tests false as an engine object is also given as null, so callers
    /// need only one null check.
    /// </summary>
    public static UINavigatorController? instance => slot.Value is { } v && v ? v : null;

    public List<ButtonPressed> listTabs = new();
    public ButtonPressed? btnTabShop;
    public ButtonPressed? btnTabGacha;
    /// <summary>
    /// Runs parallel to listTabs: entry i takes the width of tab i. It may be shorter or hold gaps,
    /// and those tabs then have no copy to resize.
    /// </summary>
    public List<RectTransform> listTab2Tut = new();

    public string spTabActive = "";
    public string spTabInActive = "";
    public string spIconTabPlayActive = "", spIconTabPlayInActive = "";
    public string spIconTabUpgradeActive = "", spIconTabUpgradeInActive = "";
    public string spIconTabQuestActive = "", spIconTabQuestInActive = "";
    public string spIconTabGachaActive = "", spIconTabGachaInActive = "";
    public string spIconTabShopActive = "", spIconTabShopInActive = "";

    public TutFocusController? playTutFocusController;
    public TutFocusController? updateTutFocusController;
    public TutFocusController? evolveShipTutFocusController;
    public TutFocusController? pilotTrainingTutFocusController;
    public TutFocusController? unlockTutFocusController;
    public TutFocusController? questTutFocusController;
    public TutFocusController? achievementTutFocusController;
    public TutFocusController? gachaTutFocusController;

    public GameObject? prefabToolTip;
    /// <summary>
    /// Made by EnsureToolTip on first use, then shared by the lock and text tooltips, so a new
    /// message takes over the one on screen.
    /// </summary>
    [NonSerialized] public Tooltip? toolTip;
    [NonSerialized] public bool gachaIsActive;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    private static UIPlayerInfor Player => UIPlayerInfor.Ensure();

    /// <summary>Whether the player's unlock level has opened a feature; with no table loaded, nothing is open.</summary>
    public static bool IsUnlocked(UNLOCK_PROGRESS feature)
    {
        var table = UIConfig.Instance.unlockProConfig;
        if (table is null) return false;
        // Without a data keeper the player counts as level 1, so only what the table opens at that
        // level is unlocked.
        return table.CheckAbleUnlockProgression(feature, Keeper?.GetCurrentLevelUnlockProgression() ?? 1);
    }

    /// <summary>
    /// The handlers that stood in the static links before Awake replaced them. Null means Awake has
    /// stored nothing, and OnDestroy then restores nothing.
    /// </summary>
    private (Action<TAB_TYPE> Tab, Action<int> Shop, Action<string, Vector3> Tip)? linksBefore;
    private (Action Campaign, Action Endless, Action Profile)? questLinksBefore;

    protected override void Awake()
    {
        slot.Value = this;
        AwakeHeader();
        // The progression screens reach the tab bar, the shop and a tooltip through these while the navigator lives.
        linksBefore = (ShellLinks.SwitchTab, ShellLinks.OpenShop, ShellLinks.Tooltip);
        // The old handlers must be read before these assignments, or OnDestroy would put back this
        // navigator's own methods and the links would keep calling it after its end.
        ShellLinks.SwitchTab = SwitchTab;
        ShellLinks.OpenShop = OpenShopTab;
        ShellLinks.Tooltip = ShowTextTooltip;
        // A quest's go button leads to the play layer's campaign or endless view, or the player's profile.
        questLinksBefore = (QuestLinks.OpenCampaign, QuestLinks.OpenEndless, QuestLinks.ShowPlayerProfile);
        QuestLinks.OpenCampaign = () => SwitchToPlay(MODE_PLAY.CAMPAIGN, false);
        QuestLinks.OpenEndless = () => SwitchToPlay(MODE_PLAY.ENDLESS, false);
        QuestLinks.ShowPlayerProfile = ShowPlayerInfor_OnClick;
    }

    protected override void OnDestroy()
    {
        DestroyHeader();
        if (linksBefore is { } before)
        {
            ShellLinks.SwitchTab = before.Tab;
            ShellLinks.OpenShop = before.Shop;
            ShellLinks.Tooltip = before.Tip;
        }
        if (questLinksBefore is { } quests)
        {
            QuestLinks.OpenCampaign = quests.Campaign;
            QuestLinks.OpenEndless = quests.Endless;
            QuestLinks.ShowPlayerProfile = quests.Profile;
        }
        // A newer navigator may already have put itself in the slot, and clearing it then would
        // hide the live one.
        if (ReferenceEquals(slot.Value, this)) slot.Clear();
    }

    private void ShowTextTooltip(string text, Vector3 at)
    {
        if (EnsureToolTip() is not { } tip) return;
        tip.SetHideSelf();
        tip.SetHideTouchOut();
        tip.SetDelayHide(2f);
        tip.Show(at.X, at.Y, at.Z);
        tip.SetContent(text);
    }

    /// <summary>
    /// The order matters: the first screen opens before CheckTutorial, so the starting tab is
    /// already marked selected when LockTab asks IsSelected, and its lock mark stays off the label.
    /// </summary>
    protected override void Start()
    {
        StartHeaderFirst();
        SetAddCurrencyShown(IsUnlocked(UNLOCK_PROGRESS.UNLOCK_SHOP));
        // Passing true forces the play tab to be styled: Player.curTab may already say TAB_PLAY
        // although no tab of this new navigator has been marked yet.
        if (Player.isAtLevelMap) SwitchToPlay(Player.CurModePlay, true);
        else ShowFirstTab();
        StartHeaderCurrency();
        SetHandlerButton();
        CheckTutorial();
        StartHeaderNotices();
        HookMapHeader();
        gachaIsActive = false;
    }

    private void HookMapHeader()
    {
        // Child 0 is taken as the campaign button and child 1 as the endless one. With fewer
        // children nothing is hooked, and a BuffTooltip already on a button is reused rather than
        // added twice.
        if (g_tab_level_map is null || g_tab_level_map.Transform.ChildCount < 2) return;
        var campaign = g_tab_level_map.Transform.GetChild(0).GameObject;
        var endless = g_tab_level_map.Transform.GetChild(1).GameObject;
        (endless.GetComponent<BuffTooltip>() ?? endless.AddComponent<BuffTooltip>()).SetDelegateEvent(ShowToolTipLockEndless, null, 1);
        (campaign.GetComponent<BuffTooltip>() ?? campaign.AddComponent<BuffTooltip>()).SetDelegateEvent(null, _ => PostHideTooltip(), 0);
    }

    private static void PostHideTooltip() => EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP);

    private static void Click() => OutGameSound.Instance?.PlaySoundClickButton();

    public ButtonPressed? FindTab(TAB_TYPE type)
    {
        foreach (var tab in listTabs)
            if (tab && tab.tabType == type) return tab;
        return null;
    }

    public void SwitchTab(TAB_TYPE type)
    {
        // A missing tab ends the call before any header or layer changes. A locked tab is not
        // refused here, which is what lets shortcuts open its screen.
        if (FindTab(type) is not { } tab) return;
        SwitchTab_OnClick(tab);
        ShowTabSelected(tab);
    }

    public void QuickOpenGacha() => SwitchTab(TAB_TYPE.TAB_GACHA);

    public void ShowPackFromHomeOnClick()
    {
        if (btnTabShop is not null) SwitchTab_OnClick(btnTabShop);
    }

    public virtual void ShowFirstTab() => SwitchTab(Player.curTab);

    public void SetHandlerButton()
    {
        // This handler serves open tabs. LockTab disables the button of a locked one and gives it
        // a separate handler that shows the tooltip.
        foreach (var tab in listTabs)
            if (tab) tab.SetEventButtonUp(SwitchTab_OnClick);
    }

    public virtual void SwitchTab_OnClick(ButtonPressed pSender)
    {
        // The default header goes on first, so leaving the quest or shop tab undoes its special
        // header; those two cases then apply their own over it.
        SetHeaderDefault();
        ShowTabSelected(pSender);
        switch (pSender.tabType)
        {
            case TAB_TYPE.TAB_PLAY:
                playTutFocusController?.ChangeTutorialStep();
                BuffControl?.SetActive(true);
                Open<UIHomeController>();
                break;
            case TAB_TYPE.TAB_UPGRADE:
                updateTutFocusController?.ChangeTutorialStep();
                evolveShipTutFocusController?.ChangeTutorialStep();
                pilotTrainingTutFocusController?.ChangeTutorialStep();
                unlockTutFocusController?.ChangeTutorialStep();
                Open<UIUpgradeController>();
                break;
            case TAB_TYPE.TAB_QUEST:
                questTutFocusController?.ChangeTutorialStep();
                achievementTutFocusController?.ChangeTutorialStep();
                SetHeaderForQuest();
                Open<IQuestMNG>();
                break;
            case TAB_TYPE.TAB_GACHA:
                gachaTutFocusController?.ChangeTutorialStep();
                Open<LootBoxController>();
                break;
            case TAB_TYPE.TAB_SHOP:
                SetHeaderShop();
                Open<ShopCrystalSupplyController>();
                break;
            default:
                // A type with no screen is still marked and clicks, but it returns before
                // Player.curTab is written, so the last tab with a screen remains the one to
                // reopen.
                Click();
                return;
        }
        Player.curTab = pSender.tabType;
        Click();
    }

    private static void Open<T>() where T : BaseLayer => LayerManager.CreateLayer<T>()?.Show(LAYER_TYPE.BELOW_NAVIGATOR);

    public void ShowTabSelected(ButtonPressed btn)
    {
        for (int i = 0; i < listTabs.Count; i++)
        {
            var tab = listTabs[i];
            if (!tab) continue;
            float w;
            if (tab == btn)
            {
                SetTabActive(tab);
                w = WIDTH_TAB_LARGE;
            }
            else
            {
                SetTabInActive(tab);
                w = WIDTH_TAB_SMALL;
            }
            if (i < listTab2Tut.Count && listTab2Tut[i] is { } copy) copy.SizeDelta = new Vector2(w, copy.SizeDelta.Y);
        }
    }

    /// <summary>
    /// A tab's parts are found by child position: 0 is the icon, 1 the label and 3 the lock mark.
    /// Reordering the children would switch the wrong objects, while a missing one gives null and
    /// is passed over.
    /// </summary>
    private static Image? Icon(ButtonPressed tab) => tab.Transform.ChildCount > 0 ? tab.Transform.GetChild(0).GameObject.GetComponent<Image>() : null;

    private static GameObject? TabLabel(ButtonPressed tab) => tab.Transform.ChildCount > 1 ? tab.Transform.GetChild(1).GameObject : null;

    private static GameObject? LockMark(ButtonPressed tab) => tab.Transform.ChildCount > 3 ? tab.Transform.GetChild(3).GameObject : null;

    /// <summary>
    /// Reads the selection back from the button: SetTabActive turns Interactable off and
    /// SetTabInActive turns it on. Locking uses Enabled instead, so neither state overwrites the
    /// other.
    /// </summary>
    private static bool IsSelected(ButtonPressed tab) => tab.GetComponent<Button>() is { Interactable: false };

    private static void SetWidth(ButtonPressed tab, float w)
    {
        if (tab.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(w, rt.SizeDelta.Y);
    }

    public void SetTabActive(ButtonPressed tab)
    {
        var icon = Icon(tab);
        if (icon is not null)
        {
            icon.Color = Color.White;
            icon.RectTransform.AnchoredPosition = new Vector2(icon.RectTransform.AnchoredPosition.X, 25f);
            if (IconOf(tab.tabType, true) is { Length: > 0 } sprite) icon.Sprite = sprite;
            // Must follow the sprite change, so that the image takes the size of the new picture
            // and not the old one.
            icon.SetNativeSize();
        }
        TabLabel(tab)?.SetActive(true);
        // A locked tab is shown selected when a shortcut opens its screen (the not-enough-pieces dialog
        // opens the boxes): its lock would stand over the label, so it waits until the tab is left.
        LockMark(tab)?.SetActive(false);
        SetWidth(tab, WIDTH_TAB_LARGE);
        if (tab.GetComponent<Button>() is { } button) button.Interactable = false;
        if (tab.GetComponent<Image>() is { } bg) bg.Sprite = spTabActive;
    }

    public void SetTabInActive(ButtonPressed tab)
    {
        var icon = Icon(tab);
        if (icon is not null)
        {
            // notActive is untouched by selection, so a locked tab opened by a shortcut turns
            // faint again here and gets its lock mark back below.
            icon.Color = new Color(1f, 1f, 1f, tab.notActive ? 0.3f : 1f);
            icon.RectTransform.AnchoredPosition = Vector2.Zero;
            if (IconOf(tab.tabType, false) is { Length: > 0 } sprite) icon.Sprite = sprite;
            icon.SetNativeSize();
        }
        TabLabel(tab)?.SetActive(false);
        if (tab.notActive) LockMark(tab)?.SetActive(true);
        SetWidth(tab, WIDTH_TAB_SMALL);
        if (tab.GetComponent<Button>() is { } button) button.Interactable = true;
        if (tab.GetComponent<Image>() is { } bg) bg.Sprite = spTabInActive;
    }

    /// <summary>
    /// Null, for a type without icons, or an empty name makes the callers keep the sprite the icon
    /// already has.
    /// </summary>
    private string? IconOf(TAB_TYPE type, bool active) => type switch
    {
        TAB_TYPE.TAB_PLAY => active ? spIconTabPlayActive : spIconTabPlayInActive,
        TAB_TYPE.TAB_UPGRADE => active ? spIconTabUpgradeActive : spIconTabUpgradeInActive,
        TAB_TYPE.TAB_QUEST => active ? spIconTabQuestActive : spIconTabQuestInActive,
        TAB_TYPE.TAB_GACHA => active ? spIconTabGachaActive : spIconTabGachaInActive,
        TAB_TYPE.TAB_SHOP => active ? spIconTabShopActive : spIconTabShopInActive,
        _ => null,
    };

    /// <summary>
    /// TAB_PLAY has no gate, so it is not locked from here. With no unlock table loaded, the four
    /// gated tabs are all locked.
    /// </summary>
    public void CheckTutorial()
    {
        Gate(TAB_TYPE.TAB_SHOP, UNLOCK_PROGRESS.UNLOCK_SHOP);
        Gate(TAB_TYPE.TAB_UPGRADE, UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP);
        Gate(TAB_TYPE.TAB_QUEST, UNLOCK_PROGRESS.UNLOCK_QUEST);
        Gate(TAB_TYPE.TAB_GACHA, UNLOCK_PROGRESS.UNLOCK_GACHA);
    }

    private void Gate(TAB_TYPE tab, UNLOCK_PROGRESS feature)
    {
        if (IsUnlocked(feature)) UnlockTab(tab);
        else LockTab(tab);
    }

    /// <summary>
    /// Goes through the whole list instead of using FindTab, so two buttons of the same type are
    /// both locked.
    /// </summary>
    public void LockTab(TAB_TYPE type)
    {
        foreach (var tab in listTabs)
        {
            if (!tab || tab.tabType != type) continue;
            tab.notActive = true;
            LockMark(tab)?.SetActive(!IsSelected(tab));
            if (Icon(tab) is { } icon) icon.Color = new Color(1f, 1f, 1f, 0.3f);
            if (tab.GetComponent<Button>() is { } button) button.Enabled = false;
            tab.SetEventButtonDisable(ShowToolTipLockTab);
        }
    }

    /// <summary>
    /// Leaves Interactable, width and background alone, so it can run while the tab is open without
    /// losing the selected look.
    /// </summary>
    public void UnlockTab(TAB_TYPE type)
    {
        foreach (var tab in listTabs)
        {
            if (!tab || tab.tabType != type) continue;
            tab.notActive = false;
            if (Icon(tab) is { } icon) icon.Color = Color.White;
            if (tab.GetComponent<Button>() is { } button) button.Enabled = true;
            if (tab.Transform.ChildCount > 3) tab.Transform.GetChild(3).GameObject.SetActive(false);
        }
    }

    public Vector3 GetPosTab(TAB_TYPE type) => FindTab(type) is { } tab ? tab.Transform.Position : Vector3.Zero;

    /// <summary>
    /// Creates the tooltip once under the navigator and afterwards only switches it on again, as it
    /// may have hidden itself since. Gives null when the prefab is unset or has no Tooltip
    /// component.
    /// </summary>
    private Tooltip? EnsureToolTip()
    {
        if (toolTip is null)
        {
            if (prefabToolTip is null) return null;
            toolTip = Instantiate(prefabToolTip, Transform, false).GetComponent<Tooltip>();
        }
        else
        {
            toolTip.GameObject.SetActive(true);
        }
        return toolTip;
    }

    private void ShowLockTooltip(Vector3 at, UNLOCK_PROGRESS? feature)
    {
        if (EnsureToolTip() is not { } tip) return;
        tip.SetHideSelf();
        tip.SetHideTouchOut();
        tip.SetDelayHide(2f);
        tip.Show(at.X, at.Y, at.Z);
        // With a null feature, as for TAB_PLAY, the tooltip keeps the text it has.
        if (feature is { } f) tip.SetContent(GetToolTipContentProgression(f, tip.lbContent));
    }

    public void ShowToolTipLockTab(TAB_TYPE type)
    {
        UNLOCK_PROGRESS? feature = type switch
        {
            TAB_TYPE.TAB_UPGRADE => UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP,
            // Each locked tab names its own feature, never what the last tooltip said.
            TAB_TYPE.TAB_QUEST => UNLOCK_PROGRESS.UNLOCK_QUEST,
            TAB_TYPE.TAB_GACHA => UNLOCK_PROGRESS.UNLOCK_GACHA,
            TAB_TYPE.TAB_SHOP => UNLOCK_PROGRESS.UNLOCK_SHOP,
            _ => null,
        };
        // The tip stands 2 units above the tab. If the tab is missing, GetPosTab gives zero and
        // the tip appears at (0, 2, 0).
        ShowLockTooltip(GetPosTab(type) + new Vector3(0f, 2f, 0f), feature);
    }

    public void ShowToolTipLockEndless(int id)
    {
        // HookMapHeader attaches this whether or not endless is open, so the lock has to be
        // checked again at each call.
        if (IsUnlocked(UNLOCK_PROGRESS.UNLOCK_ENDLESS)) return;
        var at = g_tab_level_map is { } map && map.Transform.ChildCount > 1 ? map.Transform.GetChild(1).Position : Vector3.Zero;
        ShowLockTooltip(at - new Vector3(0f, 1.5f, 0f), UNLOCK_PROGRESS.UNLOCK_ENDLESS);
    }

    /// <summary>
    /// Puts the feature's name in {0} and its unlock level in {1}: the format "{0} opens at {1}"
    /// with Shop and 5 gives "Shop opens at 5". Without localization the keys stand in for the
    /// texts, and without a table the level is 0. A feature with no name key gives an empty string.
    /// </summary>
    public static string GetToolTipContentProgression(UNLOCK_PROGRESS unlock_pro, Text? text)
    {
        string? nameKey = unlock_pro switch
        {
            UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP => "txt_tab_upgrade",
            UNLOCK_PROGRESS.UNLOCK_QUEST => "txt_tab_quest",
            UNLOCK_PROGRESS.UNLOCK_GACHA => "txt_tab_gacha",
            UNLOCK_PROGRESS.UNLOCK_SHOP => "txt_tab_shop",
            UNLOCK_PROGRESS.UNLOCK_ENDLESS => "lb_title_endless",
            _ => null,
        };
        if (nameKey is null) return "";
        var loc = UILocalization.Instance;
        string format = loc?.GetLocalizedValue("txt_tut_unlock_at", text) ?? "txt_tut_unlock_at";
        string name = loc?.GetLocalizedValue(nameKey) ?? nameKey;
        int level = UIConfig.Instance.unlockProConfig?.GetLevelUnlockProgress(unlock_pro) ?? 0;
        try
        {
            // Throws when the translated text asks for an index above 1, such as {2}, or has an
            // unpaired brace.
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, name, level);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder still says something rather than nothing.
            return format;
        }
    }

    /// <summary>
    /// Opens the level map without going through SwitchTab_OnClick, so the home screen is not
    /// created on the way. If there is no play tab, Player.curTab keeps its value but the layer
    /// still opens.
    /// </summary>
    public void SwitchToPlay(MODE_PLAY mode, bool isFromInGame)
    {
        if (Player.curTab != TAB_TYPE.TAB_PLAY || isFromInGame)
        {
            if (FindTab(TAB_TYPE.TAB_PLAY) is { } play)
            {
                Player.curTab = TAB_TYPE.TAB_PLAY;
                ShowTabSelected(play);
            }
        }
        SetHeaderForLevelMap();
        // Set before the layer is created, so the new mode is already in place if the layer reads
        // it while opening.
        Player.CurModePlay = mode;
        Open<TabPlayMode>();
        PostHideTooltip();
    }

    public void BackMenu_OnClick()
    {
        btnBack?.Transform.Parent?.GameObject.SetActive(false);
        img_ava?.GameObject.SetActive(true);
        SetHeaderDefault();
        BuffControl?.SetActive(true);
        // Only the mode goes back to HOME. Player.curTab is left alone, because SwitchToPlay has
        // already filed the level map under TAB_PLAY.
        Player.CurModePlay = MODE_PLAY.HOME;
        Open<UIHomeController>();
        PostHideTooltip();
    }

    protected override void Update()
    {
        if (!gachaIsActive && Static.isFreeClassicSupplyBoxFromNoti && btnTabGacha is not null)
        {
            // Set before the switch, so the jump happens once for this navigator even while the
            // static flag stays true; otherwise every frame would reopen the gacha tab.
            gachaIsActive = true;
            SwitchTab_OnClick(btnTabGacha);
        }
        StepHomeSequence();
        AdvanceOpenTabFocus();
    }

    /// <summary>
    /// A highlight on the tab already open points at a button that cannot be pressed (the open tab takes
    /// no taps): the player is where it leads, so the tutorial goes straight on.
    /// </summary>
    private void AdvanceOpenTabFocus()
    {
        // Runs every frame from Update, so these calls repeat for as long as the tab is open. The
        // groups match those in SwitchTab_OnClick, and a new focus controller has to be added in
        // both places.
        switch (Player.curTab)
        {
            case TAB_TYPE.TAB_PLAY:
                playTutFocusController?.ChangeTutorialStep();
                break;
            case TAB_TYPE.TAB_UPGRADE:
                updateTutFocusController?.ChangeTutorialStep();
                evolveShipTutFocusController?.ChangeTutorialStep();
                pilotTrainingTutFocusController?.ChangeTutorialStep();
                unlockTutFocusController?.ChangeTutorialStep();
                break;
            case TAB_TYPE.TAB_QUEST:
                questTutFocusController?.ChangeTutorialStep();
                achievementTutFocusController?.ChangeTutorialStep();
                break;
            case TAB_TYPE.TAB_GACHA:
                gachaTutFocusController?.ChangeTutorialStep();
                break;
        }
    }
}
