/*
 * Fills and drives the popup for one campaign level. ShowStatus stores the level, then draws the
 * star requirement, the reward cells and the power comparison from the player's record and the
 * configs; a change of ship later redraws only what depends on the ship. Play_OnClick spends the
 * active boosters in one batch, then runs callBackNextLevel or, without one, goes to the play
 * screen, so SetCallBackNextLevel has to come before the press. The gold label follows its own
 * event, listened to between OnEnable and OnDisable. Closing and upgrading take different ways
 * depending on whether a GameController exists.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// The popup before a campaign level: the stars it needs and has, its rewards, its recommended power
/// against the chosen ship's, the ship and the boosters; Play spends the boosters and starts the level.
/// </summary>
public class PopupLevelConfirm : SingletonLayer<PopupLevelConfirm>
{
    public const string Path = "UI/Layers/PopupLevelConfirm";

    [NonSerialized] public Text? txt_level, txt_powerShip, txt_star_require, txt_cur_power, txt_sum_star, txt_switch_ship, txt_cur_gold, shipName;
    [NonSerialized] public GameObject? g_star, listViewReward, fx_switch_ship, stars;
    /// <summary>Says why PLAY is shut while the record lacks the level's stars.</summary>
    [NonSerialized] public Text? txt_play_locked;
    [NonSerialized] public Button? btnPlay, btnUpgrade, btn_tooltip_not_upgrade, btn_tooltip_star, btnSwitchShip;
    /// <summary>The booster tutorial's last highlight, on Play.</summary>
    [NonSerialized] public Shell.TutFocusController? boosterStartTutFocusController;
    [NonSerialized] public Image? img_cur_ship;
    [NonSerialized] public string spEnStar = BattleUiArt.StarOn, spDisStar = BattleUiArt.StarOff;
    [NonSerialized] public Action? callBackNextLevel;
    /// <summary>
    /// Set by the first press of Play, and this class never clears it, so further presses neither
    /// spend boosters nor start the level again.
    /// </summary>
    public bool isPlayPressed;
    public int curLevel;
    /// <summary>
    /// The very delegate given to the dispatcher, kept because removal has to name the same
    /// instance; a new lambda in OnDisable would not match it.
    /// </summary>
    [NonSerialized] private Action<object?>? updateGold;
    /// <summary>
    /// Read once in Awake, so it only has an effect when set before Awake runs.
    /// </summary>
    public bool buildOnAwake;

    /// <summary>The reward cells with whether each shows as received, in list order.</summary>
    [NonSerialized] public List<(ITEM_NAME item, bool received)> rewardCells = new();

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    protected override void Awake()
    {
        base.Awake();
        if (buildOnAwake) LevelConfirmBuilder.Build(this);
    }

    protected override void OnEnable()
    {
        updateGold = _ => UpdateGold();
        EventDispatcher.Instance.RegisterListener(EventID.UpdateGoldAndRuby, updateGold);
        // Only opening over the home scene forgets the boosters picked beforehand; over any other
        // scene the list stays as it was.
        if (Engine.Scenes.SceneManager.GetActiveScene().Name == SceneNames.Home) UIPlayerInfor.Instance?.listBoosterPreActived.Clear();
    }

    protected override void Start() => UpdateGold();

    protected override void OnDisable()
    {
        base.OnDisable();
        // HasInstance is asked first so that Instance is not touched once the dispatcher is gone,
        // as can happen while a scene is torn down.
        if (updateGold is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.UpdateGoldAndRuby, updateGold);
    }

    protected override void Update()
    {
        base.Update();
        if (OpenPopups.TakeBackKey(GameObject)) Close_OnClick();
    }

    [NonSerialized] public Tooltip? tt;

    /// <summary>
    /// Creates the tooltip on first use and keeps it in tt, so both explanations share one object.
    /// Returns null when the template does not load, and the callers then show nothing.
    /// </summary>
    private Tooltip? EnsureTooltip()
    {
        if (tt is null)
        {
            if (Resources.Load<GameObject>(HomeTemplates.TooltipPath) is not { } template) return null;
            tt = Instantiate(template, Transform, false).GetComponent<Tooltip>();
        }
        return tt;
    }

    /// <summary>The locked upgrade shortcut says at which level the upgrades open.</summary>
    public void ShowToolTipNotUpgrade_OnClick()
    {
        if (EnsureTooltip() is not { } tip || btnUpgrade is null) return;
        var at = btnUpgrade.Transform.Position;
        tip.SetContentSize(350, 150);
        // Only the button's height and depth count: x stays 0 and the tip stands 2 units above the
        // button.
        tip.Show(0f, at.Y + 2f, at.Z);
        tip.SetContent(UINavigatorController.GetToolTipContentProgression(UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP, tip.lbContent));
        tip.SetDelayHide(2f);
        tip.SetHideSelf();
        tip.SetHideTouchOut();
    }

    /// <summary>The star requirement, while the record lacks the stars, says why PLAY is shut.</summary>
    public void ShowToolTipNotEnoughtStar()
    {
        if (EnsureTooltip() is not { } tip || btnPlay is null) return;
        var at = btnPlay.Transform.Position;
        tip.SetContentSize(350, 150);
        tip.Show(0f, at.Y + 2f, at.Z);
        tip.SetContent(BattleUiTexts.Get(BattleUiTexts.NotEnoughStar));
        tip.SetDelayHide(0.5f);
        tip.SetHideSelf();
        tip.SetHideTouchOut();
    }

    public void UpdateGold()
    {
        // A missing keeper shows as 0 gold.
        if (txt_cur_gold != null) txt_cur_gold.Content = Static.FormatNumberAddChar(Keeper?.Gold ?? 0, ",", 999999999);
    }

    public void SetCallBackNextLevel(Action action) => callBackNextLevel = action;

    /// <summary>
    /// The level is stored first because all three steps read curLevel rather than take it as an
    /// argument.
    /// </summary>
    public void ShowStatus(int level)
    {
        curLevel = level;
        ShowRequirement();
        ShowReward();
        ShowLevelDifficulty();
    }

    // ----- requirement, ship and stars -----

    public static int RequiredStars(int level) => Math.Max(0, Static.GetStarLevelRequirement(level));

    /// <summary>
    /// Compares the record's total stars with the level's need and sets every control that hangs on
    /// the answer. With 30 needed and 28 held, Play is shut, the lock text names 30 and the star
    /// tooltip button wakes; with 30 held, it is the other way round. A missing keeper counts as 0
    /// stars.
    /// </summary>
    private void ShowRequirement()
    {
        int required = RequiredStars(curLevel);
        int total = Keeper?.TotalStar ?? 0;
        if (txt_level != null) txt_level.Content = BattleUiTexts.Get(BattleUiTexts.LevelSelect, curLevel.ToString(), "");
        if (txt_star_require != null) txt_star_require.Content = required.ToString();
        bool enough = total >= required;
        if (btnPlay != null) btnPlay.Interactable = enough;
        if (txt_play_locked != null)
        {
            txt_play_locked.Content = enough ? "" : BattleUiTexts.Get(BattleUiTexts.PlayLocked, required.ToString(), "");
            txt_play_locked.GameObject.SetActive(!enough);
        }
        // The rating images are hidden while stars are lacking, so they are filled only when there
        // are enough.
        if (enough) SetStar();
        // The first three children of g_star are the level's rating and show when there are enough
        // stars; the children from index 3 on show when there are not. The order of the children
        // therefore matters.
        for (int i = 0; i < (g_star?.Transform.ChildCount ?? 0); i++) g_star!.Transform.GetChild(i).GameObject.SetActive(i < 3 ? enough : !enough);
        if (btn_tooltip_star != null)
        {
            btn_tooltip_star.Interactable = !enough;
            // The graphic stops taking raycasts along with the button, so a dormant tooltip button
            // does not catch touches meant for what lies beneath it.
            if (btn_tooltip_star.TargetGraphic is { } g) g.RaycastTarget = !enough;
        }
        ShowShip();
        bool upgrade = BattleUiLinks.UpgradeOpen();
        if (btnUpgrade != null) btnUpgrade.Interactable = upgrade;
        if (btn_tooltip_not_upgrade != null)
        {
            btn_tooltip_not_upgrade.Interactable = !upgrade;
            if (btn_tooltip_not_upgrade.TargetGraphic is { } g) g.RaycastTarget = !upgrade;
        }
        // Switching needs a second ship to go to, so one owned ship dims the label and hides the
        // effect.
        bool canSwitch = (UIPlayerInfor.Instance?.GetListOwnedShip().Count ?? 0) >= 2;
        if (btnSwitchShip != null) btnSwitchShip.Interactable = canSwitch;
        fx_switch_ship?.SetActive(canSwitch);
        if (txt_switch_ship != null) txt_switch_ship.Color = new Color(1f, 1f, 1f, canSwitch ? 1f : 0.78f);
    }

    /// <summary>
    /// Lights as many of the three images as the best rating on record: a rating of 2 gives on, on,
    /// off. A level without a keeper to ask counts as 0.
    /// </summary>
    private void SetStar()
    {
        int best = Keeper?.GetStarRatingByLevel(curLevel) ?? 0;
        for (int i = 0; i < 3 && i < (g_star?.Transform.ChildCount ?? 0); i++)
            if (g_star!.Transform.GetChild(i).GameObject.GetComponent<Image>() is { } img) img.Sprite = i < best ? spEnStar : spDisStar;
        if (txt_sum_star != null) txt_sum_star.Content = (Keeper?.TotalStar ?? 0).ToString();
    }

    private void ShowShip()
    {
        var ship = UIPlayerInfor.Instance?.CurrentChosenShip;
        if (ship is null) return;
        var config = UIConfig.Instance.upgradeConfig;
        if (img_cur_ship != null) img_cur_ship.Sprite = config?.GetSpritePreShow(ship.shipId) ?? "";
        var row = config?.GetShipConfig(ship.shipId);
        if (shipName != null) shipName.Content = ShipNames.Display(row?.nameShip ?? ship.shipName) + " Lv." + ship.level;
        if (stars == null) return;
        // Evolve counts from 0 and both tests below include their limit, so a maximum of 3 shows
        // four stars and evolve 1 lights two of them. Without a config row the maximum is taken as
        // 3.
        int max = row?.max_evolve ?? 3;
        for (int i = 0; i < stars.Transform.ChildCount; i++)
        {
            var star = stars.Transform.GetChild(i);
            star.GameObject.SetActive(i <= max);
            if (star.ChildCount > 0) star.GetChild(0).GameObject.SetActive(i <= ship.evolve);
        }
    }

    // ----- rewards -----

    private void ShowReward()
    {
        rewardCells.Clear();
        // Walks from the last child down, so the indexes still to visit stay valid whether or not
        // a destroyed child leaves the list at once.
        if (listViewReward != null)
            for (int i = listViewReward.Transform.ChildCount - 1; i >= 0; i--) Destroy(listViewReward.Transform.GetChild(i).GameObject);
        var config = UIConfig.Instance.GetCampaignRewardConfig();
        if (config is null) return;
        var all = config.GetAllLevelReward(curLevel);
        var still = config.GetRewardLevel(curLevel);
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            // A reward counts as received when the level's remaining rewards no longer hold its
            // item. The match is by item alone, not by amount.
            bool received = !still.Exists(s => s.itemReward == r.itemReward);
            rewardCells.Add((r.itemReward, received));
            if (listViewReward != null) LevelConfirmBuilder.RewardCell(listViewReward.Transform, r, received, i, all.Count);
        }
    }

    // ----- power -----

    public static string PowerColour(float p, float d) =>
        p <= 0.5f * d ? "#FF1C00FF" : p < 0.9f * d ? "#FFC800FF" : p < 1.1f * d ? "#FFFFFFFF" : p < 1.5f * d ? "#00DE1EFF" : "#808080FF";

    /// <summary>
    /// Writes the level's and the ship's power and colours the level's figure by their ratio.
    /// Against a difficulty of 1000, a ship power of 400 gives red, 700 amber, 1000 white, 1300
    /// green and 1600 grey. Without a chosen ship the power is 0.
    /// </summary>
    private void ShowLevelDifficulty()
    {
        int d = Formula.GetLevelDifficulty(curLevel);
        if (txt_powerShip != null) txt_powerShip.Content = d.ToString();
        var ship = UIPlayerInfor.Instance?.CurrentChosenShip;
        int p = ship is null ? 0 : (int)Formula.GetShipPower(ship.level, ship.evolve, Data.Record.ShipInfo.RarityModOf(ship.shipId));
        if (txt_cur_power != null) txt_cur_power.Content = p.ToString();
        if (txt_powerShip != null) txt_powerShip.Color = Static.Parse(PowerColour(p, d));
    }

    /// <summary>
    /// Redraws what depends on the ship after a switch or a pick; stars and rewards belong to the
    /// level and stay.
    /// </summary>
    private void Redraw()
    {
        ShowLevelDifficulty();
        ShowShip();
    }

    // ----- buttons -----

    public void Play_OnClick()
    {
        var info = UIPlayerInfor.Instance;
        var keeper = Keeper;
        bool first = !isPlayPressed;
        // The boosters are spent, with the booster tutorial's mark, in one write before the scene
        // change saves and loads, so a battle that starts always has its boosters paid for.
        using (keeper?.Batch())
        {
            // The flags are read for the tutorial before ConsumeBoost clears the list of picked
            // boosters.
            if (info is not null && (info.isShieldBoostActived || info.isOverloadBoostActived || info.isGunBoostActived))
            {
                boosterStartTutFocusController?.ChangeTutorialStep();
                keeper?.AddTutorialSuccess(Data.Record.TutorialData.Booster);
            }
            if (first) ConsumeBoost(info, keeper);
        }
        if (!first) return;
        // Set before the callback runs, so a press arriving during it finds the flag up and stops
        // at the check above.
        isPlayPressed = true;
        // The battle popups' actions already go to the battle; asking twice would change scene twice.
        var next = callBackNextLevel;
        next?.Invoke();
        // After the action, which may have stepped the level on itself: this popup's level is the one played.
        if (info is not null) info.currentLevel = curLevel;
        // The way on when no callback was set; currentLevel is already in place when the screen
        // change is asked for.
        if (next is null) BattleUiLinks.Goto(SCREEN_NAME.PLAY);
        if (OutGameSound.Instance is { } menu)
        {
            menu.FadeOutBgMusicsHome();
            menu.PlaySoundClickButton();
        }
    }

    /// <summary>
    /// Takes one of each active booster, up to three spends, inside the batch Play_OnClick holds
    /// open. Without a player or a keeper nothing is spent and the list is kept.
    /// </summary>
    private static void ConsumeBoost(UIPlayerInfor? info, DataKeeper? keeper)
    {
        if (info is null || keeper is null) return;
        if (info.isShieldBoostActived)
        {
            keeper.ConsumeShieldBooster(1);
            Log.Info("Consume Shield");
        }
        if (info.isOverloadBoostActived)
        {
            keeper.ConsumeOverloadBooster(1);
            Log.Info("Consume OverLoad");
        }
        if (info.isGunBoostActived)
        {
            keeper.ConsumeGunBooster(1);
            Log.Info("Consume Gun");
        }
        info.listBoosterPreActived.Clear();
    }

    /// <summary>
    /// Removes the layer first, then leaves by where the popup stands: a won campaign battle goes
    /// through the victory popup's own way back, an unfinished or lost one stops the sound and goes
    /// to the level map, and an endless one uses its game-over popup's menu button. With no battle,
    /// closing is all that happens.
    /// </summary>
    public void Close_OnClick()
    {
        LayerManager.instance?.RemoveLayer<PopupLevelConfirm>();
        // The battle is told apart by its controller, which only a battle scene has.
        var battle = GameController.Instance;
        var navi = UINaviInGame.Instance;
        if (battle is not null && !battle.isEndless)
        {
            if (battle.isWon)
            {
                navi?.popupVictory?.BackMenu_OnClick();
            }
            else
            {
                SoundManager.Instance.StopAllSoundAndMusic();
                InGameSound.Instance?.ButtonMainMenu();
                BattleUiLinks.Goto(SCREEN_NAME.LEVELMAP);
            }
        }
        else if (battle is not null) navi?.popupGameOverEndless?.MainMenu_OnClick();
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    public void SwitchShip_OnClick()
    {
        var info = UIPlayerInfor.Instance;
        if (info is null) return;
        // Steps to the next ship id and wraps at the number of owned ships: with three owned, 0
        // goes to 1 and 2 goes back to 0. No chosen ship counts as id 0.
        int id = (info.CurrentChosenShip?.shipId ?? 0) + 1;
        if (id >= info.GetListOwnedShip().Count) id = 0;
        info.SetCurrentShip(id);
        Redraw();
    }

    /// <summary>
    /// Hands Redraw to the selection popup as its callback, so the ship and power shown here can
    /// follow the pick.
    /// </summary>
    public void SelectShip_OnClick()
    {
        var popup = PopupSelectShip.GetInstance();
        if (popup is null) return;
        popup.Show(LAYER_TYPE.POPUP);
        popup.callBackSelectShip = Redraw;
    }

    /// <summary>
    /// Outside a battle the upgrade tab is switched to directly once this layer is gone. In a
    /// battle a screen change is needed, so the wanted tab is left in curTab before going home.
    /// </summary>
    public void Upgrade_OnClick()
    {
        if (GameController.Instance is null)
        {
            LayerManager.instance?.RemoveLayer<PopupLevelConfirm>();
            ShellLinks.SwitchTab(TAB_TYPE.TAB_UPGRADE);
            return;
        }
        if (UIPlayerInfor.Instance is { } info) info.curTab = TAB_TYPE.TAB_UPGRADE;
        BattleUiLinks.Goto(SCREEN_NAME.HOME);
    }

    public void Booster_OnClick()
    {
        if (OutGameSound.Instance is { } menu) menu.PlaySoundClickButton();
        else InGameSound.Instance?.ButtonClick();
    }
}
