/*
 * Runs the screen that follows a lost battle. ShowPopupDefeat resets the per-showing flags, starts
 * the climb towards curPercent, reports the loss, marks the game over and decides which buttons
 * can be used. From there the player leaves through a handler guarded by its own click flag, or
 * stays to earn a booster from a video or collect a gold bonus. SetPercent is best called before
 * showing, though the climb rereads its value each frame.
 */
using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// The end of a lost campaign battle: how far it got, and the ways on (upgrades, the map, a retry,
/// a booster for a video, a bonus of gold).
/// </summary>
public class PopupDefeat : Behaviour
{
    [NonSerialized] public Text? lb_percent_killer;
    [NonSerialized] public Slider? m_progress;
    [NonSerialized] public Button? btnUpgrade, btnMenu, btnBooster, btnQuestProgress;
    [NonSerialized] public Transform? popupReceivedBooster;
    [NonSerialized] public GameObject? goFocus;

    /// <summary>
    /// A fraction from 0 to 1, not a percentage: 0.5 lets the climb run towards 50%.
    /// </summary>
    public float curPercent = 1f;
    public bool isClickUpgrade, isClickBack, isClickRetry;
    public bool isWatchedAds;
    public bool isBonusPaid;

    /// <summary>The last percentage the climb showed.</summary>
    [NonSerialized] public string shownPercent = "";

    protected override void Start()
    {
        if (m_progress is { } bar)
        {
            // The range matches the fractions Progress writes, and the slider is a display the
            // player cannot drag.
            bar.MinValue = 0f;
            bar.MaxValue = 1f;
            bar.Interactable = false;
        }
    }

    /// <summary>
    /// Deactivating the popup brings these sound calls with it, so Retry_Onclick does not have to
    /// make them itself.
    /// </summary>
    protected override void OnDisable()
    {
        InGameSound.Instance?.StopNoiseScape(false);
        SoundManager.Instance.MuteSound(true);
        SoundManager.Instance.UnMuteLoopSound();
    }

    public void SetPercent(float percent) => curPercent = percent;

    public void ShowPopupDefeat()
    {
        GameObject.SetActive(true);
        // Cleared at each showing, so one bonus can be paid per defeat.
        isWatchedAds = false;
        isBonusPaid = false;
        if (m_progress != null) m_progress.Value = 0f;
        StartCoroutine(Progress());
        AnalyticDataCollector.Instance?.LevelEnd();
        AnalyticDataCollector.Instance?.EndCampaign(false, 0, 0, 0, 0);
        InGameSound.Instance?.NoiseScape(false);
        BattleEndButtons.PlayEndingSounds();
        // Upgrades are greyed out when closed, while the booster button disappears altogether when
        // no video is ready.
        if (btnUpgrade != null) btnUpgrade.Interactable = BattleUiLinks.UpgradeOpen();
        btnBooster?.GameObject.SetActive(AdsManager.Instance.VideoAdsReady());
        UINaviInGame.Instance?.HideWarning();
        if (GameController.Instance is { } gc)
        {
            gc.ClearAllEnemy();
            gc.gameOver = true;
        }
        UIInGame.Instance?.WarningUI(false);
        BattleUiLinks.TutorialPointer(goFocus);
    }

    private IEnumerator Progress()
    {
        yield return new WaitForSeconds(0.02f);
        float value = 0f;
        do
        {
            // The body runs before the test, so a result of zero still writes 0%. The value rises
            // by 0.5 a second, about two seconds for a full gauge, and the cast drops the
            // fraction: 0.456 shows as 45%.
            shownPercent = (int)(value * 100f) + "%";
            if (lb_percent_killer != null) lb_percent_killer.Content = shownPercent;
            if (m_progress != null) m_progress.Value = value;
            value += Time.DeltaTime * 0.5f;
            yield return null;
        }
        while (value < curPercent);
    }

    // ----- leaving -----

    public void Upgrade_OnClick() => BattleEndButtons.GoToUpgrades(ref isClickUpgrade);

    /// <summary>
    /// A press that FirstPress turns down goes no further. While the endless tutorial is waiting
    /// the way out is the home screen instead of the level map.
    /// </summary>
    public void MainMenu_OnClick()
    {
        if (!BattleEndButtons.FirstPress(ref isClickBack, replay: false)) return;
        BattleUiLinks.Goto(BattleUiLinks.EndlessTutorialWaits() ? SCREEN_NAME.HOME : SCREEN_NAME.LEVELMAP);
    }

    /// <summary>
    /// Hides this popup, then opens the confirm popup for the current level, or level 1 without
    /// player info, handing it the jump to the play screen as a callback.
    /// </summary>
    public void Retry_Onclick()
    {
        if (!BattleEndButtons.FirstPress(ref isClickRetry, replay: true)) return;
        GameObject.SetActive(false);
        BattleUiLinks.OpenLevelConfirm(UIPlayerInfor.Instance?.CurrentLevel ?? 1, () => BattleUiLinks.Goto(SCREEN_NAME.PLAY));
    }

    // ----- the booster for a video -----

    public void BoosterOnClick()
    {
        AdsManager.Instance.ShowRewardVideoAds(GrantBooster);
        if (OutGameSound.Instance is { } menu) menu.PlaySoundClickButton();
        else InGameSound.Instance?.ButtonClick();
    }

    private void GrantBooster(bool rewarded)
    {
        // Nothing changes without a reward, a booster list and player info, and isWatchedAds then
        // stays as it was.
        if (!rewarded) return;
        var list = UIConfig.Instance.GetBoostConfig()?.GetListBooster();
        if (list is null || list.Count == 0 || UIPlayerInfor.Instance is not { } info) return;
        var booster = list[Rng.Range(0, list.Count)];
        // The booster is added to the stock and its type also goes on the pre-activated list.
        using (BattleUiLinks.Keeper?.Batch()) info.AddReward(BoosterItem(booster.type), 1);
        info.listBoosterPreActived.Add(booster.type);
        btnBooster?.GameObject.SetActive(false);
        if (popupReceivedBooster is { } panel)
        {
            // The picture is found by position: the panel's first child, then that cell's third
            // child, whose own first child is the fill. If the layout differs the sprites are left
            // alone and the panel still opens.
            if (panel.ChildCount > 0 && panel.GetChild(0) is { } cell && cell.ChildCount > 2
                && cell.GetChild(2).GameObject.GetComponent<Image>() is { } slot)
            {
                slot.Sprite = booster.spSlotFill;
                if (slot.Transform.ChildCount > 0 && slot.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } fill) fill.Sprite = booster.spFill;
            }
            panel.GameObject.SetActive(true);
        }
        isWatchedAds = true;
    }

    /// <summary>
    /// Types without an arm of their own fall through to the damage item, so a new booster type
    /// needs a new arm.
    /// </summary>
    public static ITEM_NAME BoosterItem(BOOSTER_TYPE type) => type switch
    {
        BOOSTER_TYPE.SHIELD => ITEM_NAME.SHIELD_BOOST,
        BOOSTER_TYPE.OVERLOAD => ITEM_NAME.OVERLOAD_BOOST,
        _ => ITEM_NAME.DAMAGE_BOOST,
    };

    // ----- the bonus -----

    /// <summary>The two bounds the bonus is drawn between for the gold collected; 200, 500 and 1000 belong to the tier above.</summary>
    public static (float a, float b) BonusBounds(int collected) => collected switch
    {
        < 200 => (200f, 2f * collected),
        < 500 => (200f, 1.5f * collected),
        < 1000 => (300f, 1.2f * collected),
        _ => (600f, collected),
    };

    public void Bonus_OnClick()
    {
        // A second press on the same popup would pay the bonus again.
        if (isBonusPaid) return;
        isBonusPaid = true;
        var (a, b) = BonusBounds(GameController.Instance?.collectedGold ?? 0);
        // Below 100 gold the second bound is the smaller one, hence the ordering: 50 collected
        // gives bounds 200 and 100, drawn from 100 to 200. With 1000 collected the draw runs from
        // 600 to 1000.
        float bonus = Rng.Range(Math.Min(a, b), Math.Max(a, b));
        // With whatever the quests count of it, as one change.
        using (BattleUiLinks.Keeper?.Batch()) UIPlayerInfor.Instance?.AddGold((int)bonus, false);
    }
}
