/*
 * Fills the endless tab from saved data and configuration. LoadContent does the whole refresh:
 * Start, later enables, a language change, a ship change and the end of the day lead to it. It
 * also owns the countdown coroutine, stopping the running one before it starts another, and that
 * coroutine calls LoadContent again when the day has run out. Reward cells pass their index to a
 * hold handler, which fills one shared tooltip made on first use.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Shell;

/// <summary>
/// The endless view of the play tab: the chosen ship and the wave a run starts at, the best wave,
/// today's six milestone rewards with the ones taken, the time until they reset, and Play.
/// </summary>
public class UIEndLessController : Behaviour
{
    public const int DaySeconds = 86400;

    public Image? img_ship_choose;
    public Text? lb_level;
    public Text? lb_best_wave;
    public Text? txt_time_cowndown;
    public GameObject? listViewReward;
    public GameObject? objToolTip;
    public TutFocusController? endlessTutFocusController;
    [NonSerialized] public Tooltip? toolTip;
    [NonSerialized] public Coroutine? corCowndownTime;
    /// <summary>
    /// Set at the end of Start. Until then OnEnable loads nothing, which leaves the first load to
    /// Start.
    /// </summary>
    [NonSerialized] public bool isContentLoaded;

    /// <summary>
    /// Kept in a field because OnDestroy has to remove the same delegate that Start registered; a
    /// second lambda would not be equal to it.
    /// </summary>
    private Action<object?>? onLanguage;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    protected override void Start()
    {
        onLanguage = _ => LoadContent();
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onLanguage);
        LoadContent();
        isContentLoaded = true;
    }

    protected override void OnEnable()
    {
        if (isContentLoaded) LoadContent();
    }

    protected override void OnDestroy()
    {
        // The handler is null if Start did not run, and HasInstance avoids asking for a dispatcher
        // that is already gone at shutdown.
        if (onLanguage is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onLanguage);
    }

    /// <summary>
    /// Without a ship the run starts at wave 1. A ship with no design entry still gets a wave from
    /// its level and evolve, with a neutral rarity factor of 1.
    /// </summary>
    public static int StartWaveOf(ShipInfo? ship)
    {
        if (ship is null) return 1;
        float rarity = GameData.Instance?.ships is { } ships && ships.TryGetValue(ShipNames.ShipIdOf(ship.shipId), out var design) ? design.rarityMod : 1f;
        return Formula.GetEndlessStartWaveNumber(ship.level, ship.evolve, rarity);
    }

    /// <summary>Ship pieces and random ships count pieces, so they read "x20" with the piece marker; a booster reads "x" too.</summary>
    public static (string Amount, bool Piece) AmountOf(EndlessReward reward)
    {
        string n = reward.sumReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool piece = reward.reward is ITEM_NAME.RANDOM_EPIC_SHIP or ITEM_NAME.RANDOM_RARE_SHIP or ITEM_NAME.PIECE;
        if (piece || reward.reward == ITEM_NAME.RANDOM_BOOSTER) return ("x" + n, piece);
        return (n, false);
    }

    public void LoadContent()
    {
        var player = UIPlayerInfor.Ensure();
        var ship = player.CurrentChosenShip;
        if (lb_level is not null) lb_level.Content = StartWaveOf(ship).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (lb_best_wave is not null)
        {
            int best = Keeper?.GetHighestEndlessPassedWave() ?? 0;
            // With no localization the format falls back to "{0}", which shows the bare number.
            string format = UILocalization.Instance?.GetLocalizedValue("txt_best_wave", lb_best_wave) ?? "{0}";
            lb_best_wave.Content = SafeFormat(format, best);
        }
        if (img_ship_choose is not null) img_ship_choose.Sprite = Art.HomeArt.ShipPreview(ship?.shipId ?? 0);
        int taken = Keeper?.NumEndlessRewardReceived ?? 0;
        var rewards = UIConfig.Instance.endlessConfig?.GetListReward() ?? new List<EndlessReward>();
        var items = UIConfig.Instance.ItemConfig_;
        int cells = listViewReward?.Transform.ChildCount ?? 0;
        // Stops at the shorter of cells and rewards: surplus cells keep what they show, and
        // surplus rewards are left out.
        for (int i = 0; i < cells && i < rewards.Count; i++)
        {
            var cell = listViewReward!.Transform.GetChild(i);
            var reward = rewards[i];
            // Child positions up to 5 are read below, so a cell with fewer than six children is
            // skipped whole. Reordering a cell's children means changing these indexes too.
            if (cell.ChildCount < 6) continue;
            var bg = cell.GetChild(0);
            if (bg.GameObject.GetComponent<Image>() is { } bgImg) bgImg.Sprite = items?.GetSpriteBgItem(reward.reward);
            if (bg.ChildCount > 0 && bg.GetChild(0).GameObject.GetComponent<Image>() is { } icon) icon.Sprite = items?.GetSpriteItemWithName(reward.reward);
            // A count is enough to mark the cells because rewards are treated as taken in order:
            // with taken at 2, cells 0 and 1 get the mark.
            cell.GetChild(1).GameObject.SetActive(i < taken);
            // Milestones lie five waves apart: cell 0 reads 5, cell 1 reads 10 and cell 5 reads
            // 30.
            if (cell.GetChild(2).GameObject.GetComponent<Text>() is { } waves) waves.Content = (5 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var (amount, piece) = AmountOf(reward);
            cell.GetChild(5).GameObject.SetActive(piece);
            if (cell.GetChild(4).GameObject.GetComponent<Text>() is { } amountText) amountText.Content = amount;
            // The cells outlive a reload, so the component is looked for before one is added. The
            // index goes in as an argument, since a lambda capturing i would see the loop's final
            // value.
            var hold = cell.GameObject.GetComponent<BuffTooltip>() ?? cell.GameObject.AddComponent<BuffTooltip>();
            hold.SetDelegateEvent(ShowMilestoneTooltip, null, i);
        }
        if (corCowndownTime is not null) StopCoroutine(corCowndownTime);
        corCowndownTime = null;
        // An inactive panel gets its content but no countdown; the load on the next enable starts
        // one.
        if (GameObject.ActiveInHierarchy && Transform.Parent is { } parent && parent.GameObject.ActiveInHierarchy)
            corCowndownTime = StartCoroutine(CountDown());
    }

    private static string SafeFormat(string format, int value)
    {
        // A translated text may hold a placeholder with no matching argument. "Best {1}" with 12
        // throws here and is shown as "Best {1} 12" instead of breaking the load.
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void ShowMilestoneTooltip(int i)
    {
        var rewards = UIConfig.Instance.endlessConfig?.GetListReward();
        // The index was stored by an earlier load, so it is checked again against the current
        // rewards and cells.
        if (rewards is null || i < 0 || i >= rewards.Count || listViewReward is null || i >= listViewReward.Transform.ChildCount) return;
        if (toolTip is null)
        {
            if (objToolTip is null) return;
            toolTip = Instantiate(objToolTip, Transform, false).GetComponent<Tooltip>();
            if (toolTip is null) return;
        }
        toolTip.GameObject.SetActive(true);
        var at = listViewReward.Transform.GetChild(i).Position;
        toolTip.Show(at.X, at.Y + 3f, at.Z);
        var key = Static.GetTooltipTextby(rewards[i].reward);
        // A reward without a tooltip key shows empty text, and a key that can't be looked up is
        // shown as it is.
        toolTip.SetContent(key.Length == 0 ? "" : UILocalization.Instance?.GetLocalizedValue(key, toolTip.lbContent) ?? key);
        toolTip.SetDelayHide(2f);
        toolTip.SetHideTouchOut();
        toolTip.SetHideSelf();
    }

    /// <summary>
    /// Once the day is over the milestones are reloaded, whichever step first finds it over: a step
    /// that lands past midnight must not leave yesterday's marks and a stale time on show.
    /// </summary>
    private IEnumerator CountDown()
    {
        // Lets a reload happen after at least one wait. If the stored time is still expired after
        // a reload, the new countdown waits a second before reloading again, so LoadContent and
        // CountDown can't chase each other without a pause.
        bool waited = false;
        while (true)
        {
            // Seconds left in the day that began at the stored time: if that was 86000 seconds
            // ago, 400 remain.
            int remaining = (Keeper?.GetEndlessRewardReceivedTime() ?? 0) + DaySeconds - Static.CurrentTimeInSecond;
            if (remaining > 0)
            {
                if (txt_time_cowndown is not null) txt_time_cowndown.Content = Static.FormatTimeLong(remaining);
            }
            else if (waited)
            {
                // The reload starts the next countdown; this one just ends.
                corCowndownTime = null;
                // The field is already null at this point, so LoadContent does not try to stop the
                // coroutine it is being called from.
                LoadContent();
                yield break;
            }
            yield return new WaitForSeconds(1f);
            waited = true;
        }
    }

    public void ShowPopupSelectShip()
    {
        if (LayerManager.CreateLayer<PopupSelectShip>() is not { } popup) return;
        popup.Show(LAYER_TYPE.POPUP);
        popup.callBackSelectShip = UpdateUI;
    }

    public void UpdateUI()
    {
        if (img_ship_choose is not null) img_ship_choose.Sprite = Art.HomeArt.ShipPreview(UIPlayerInfor.Ensure().currentChosenShip?.shipId ?? 0);
        LoadContent();
    }

    public void PlayEndless_OnClick()
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        FaderScene.Ensure().GotoScreen(SCREEN_NAME.ENDLESSPLAY);
        endlessTutFocusController?.ChangeTutorialStep();
    }

    public void ChangeShip(object? obj) => LoadContent();
}
