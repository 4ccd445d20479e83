using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;
using Skybreak.Game.Store;
using EngineScreen = Skybreak.Engine.Rendering.Screen;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// The battle's context (chosen level, mode and ship) and the router between its popups: what follows
/// the ship's death, the back key, focus changes and the power-up bar.
/// </summary>
public class UINaviInGame : Behaviour
{
    private static WorldSlot<UINaviInGame> instance;

    static UINaviInGame() => SingletonRegistry.Register(() => instance.Clear());

    public static UINaviInGame? Instance => instance.Value;

    [NonSerialized] public string spPowerActive = BattleUiArt.PowerOn, spPowerInActive = BattleUiArt.PowerOff;
    [NonSerialized] public Button? btn_menu;
    [NonSerialized] public GameObject? popupMenu, popupWarning, bar_power, popupDieCountDown, popupQuestInGame, aniUpPower, buttonOffer;
    [NonSerialized] public PopupDefeat? popupLose;
    [NonSerialized] public PopupVictory? popupVictory;
    [NonSerialized] public PopupGameOverEndless? popupGameOverEndless;
    [NonSerialized] public PopupEndTestShip? popupEndTestShip;

    public int reviveCount = 3;
    public bool watchingAds;
    public int numEnemyKilled, sumEnemyInGame;
    public int numPowerActivated;
    [NonSerialized] public ShipInfo? mShip;
    public MODE_PLAY mode = MODE_PLAY.HOME;
    public int curLevel;

    [NonSerialized] public int powerBarCount;
    [NonSerialized] private bool focusLost;

    /// <summary>Set as the endless run's end is paid; a run has one end, however many ways reach it.</summary>
    [NonSerialized] public bool endlessRunEnded;

    public bool isLevelPassed
    {
        get
        {
            var keeper = GameData.Instance?.datakeeper;
            int level = UIPlayerInfor.Instance?.CurrentLevel ?? curLevel;
            return keeper is not null && keeper.GetStarRatingByLevel(level) > 0;
        }
    }

    private static GameController? Battle => GameController.Instance;

    /// <summary>The phone's own sleep setting (the engine keeps no constant for it).</summary>
    public const int SystemSleep = -2;

    protected override void Awake()
    {
        instance.Value = this;
        var info = UIPlayerInfor.Instance;
        if (info is null) return;
        mShip = info.CurrentChosenShip;
        mode = info.CurModePlay;
        curLevel = info.CurrentLevel;
    }

    protected override void Start()
    {
        popupMenu?.SetActive(false);
        popupLose?.GameObject.SetActive(false);
        popupVictory?.GameObject.SetActive(false);
        popupWarning?.SetActive(false);
        popupDieCountDown?.SetActive(false);
        popupGameOverEndless?.GameObject.SetActive(false);
        popupQuestInGame?.SetActive(false);
        numEnemyKilled = 0;
        sumEnemyInGame = 0;
        reviveCount = 3;
        bar_power?.SetActive(true);
        if (SceneManagerName() == SceneNames.TestShip && UIPlayerInfor.Instance is { } info) info.isTestRide = true;
    }

    private static string SceneManagerName() => Engine.Scenes.SceneManager.GetActiveScene().Name;

    // ----- pause -----

    public void ShowPopupMenu()
    {
        EngineScreen.SleepTimeout = SystemSleep;
        popupMenu?.SetActive(true);
        Time.TimeScale = 0f;
        if (Battle is { } gc)
        {
            gc.pausing = true;
            if (gc.playerShip != null) gc.playerShip.moveAble = false;
        }
        InGameSound.Instance?.ButtonClick();
    }

    public void HidePopupMenu()
    {
        EngineScreen.SleepTimeout = EngineScreen.NeverSleep;
        popupMenu?.SetActive(false);
        Time.TimeScale = 1f;
        if (Battle is { } gc)
        {
            gc.pausing = false;
            if (gc.playerShip != null) gc.playerShip.moveAble = true;
        }
    }

    // ----- popups -----

    public void ShowPopupWarning() => popupWarning?.SetActive(true);

    public void HideWarning() => popupWarning?.SetActive(false);

    public void ShowPopupVictory(bool status1, bool status2, bool status3, int[] goldReward)
    {
        int stars = (status1 ? 1 : 0) + (status2 ? 1 : 0) + (status3 ? 1 : 0);
        popupVictory?.ShowPopupVictory(status1, status2, status3, goldReward);
        BattleOutcome.Report(BattleOutcome.WonLine(curLevel, stars));
    }

    public void ShowPopupDieCownDown(float percent)
    {
        EngineScreen.SleepTimeout = SystemSleep;
        if (popupLose != null) popupLose.curPercent = percent;
        StartCoroutine(ShowPopupRevive());
    }

    private IEnumerator ShowPopupRevive()
    {
        yield return null;
        if (reviveCount < 1)
        {
            if (Battle?.isEndless == true) ShowPopupLoseEndless(EndlessWave, [Battle.collectedGold]);
            else ShowPopupLose();
            yield break;
        }
        if (popupDieCountDown?.GetComponent<PopupDieCountDown>() is { } countdown) countdown.ShowPopupDieCountDown(true, false);
        else ShowPopupLose();
    }

    /// <summary>The wave the endless run has reached; 0 outside one.</summary>
    public static int EndlessWave => (GameController.Instance as EndlessController)?.currentWave ?? 0;

    public void ShowPopupLose()
    {
        // The defeat screen and the offer it looks for stamp the store's offer windows and the ad
        // counters one by one: as one change they reach the disk together, once.
        using (BattleUiLinks.Keeper?.Batch())
        {
            popupLose?.ShowPopupDefeat();
            SetOfferButton();
        }
        BattleOutcome.Report(BattleOutcome.LostLine(curLevel));
    }

    public void ShowPopupLose(float percent)
    {
        if (popupLose != null) popupLose.curPercent = percent;
        StartCoroutine(ActivateLoseLater());
    }

    private IEnumerator ActivateLoseLater()
    {
        yield return new WaitForSeconds(1f);
        popupLose?.GameObject.SetActive(true);
    }

    public void HidePopupLose() => popupLose?.GameObject.SetActive(false);

    public void ShowPopupLoseEndless(int wave, int[] goldReward)
    {
        if (endlessRunEnded) return;
        endlessRunEnded = true;
        if (popupGameOverEndless is { } popup)
        {
            // The run's gold, its wave record and its milestones land as one change; the popup
            // reveals them over the next seconds, but a kill meanwhile must not keep half of them.
            using (BattleUiLinks.Keeper?.Batch())
            {
                foreach (var gold in goldReward)
                    if (gold > 0) popup.SetAReward((int)ITEM_NAME.GOLD_SMALL_AMOUNT, gold);
                popup.SetWavePass(wave);
                popup.GrantMilestones();
            }
            popup.ShowPopupGameOver();
        }
        SetOfferButton();
        BattleOutcome.Report(BattleOutcome.EndlessOverLine(wave, goldReward.Length > 0 ? goldReward[0] : 0));
    }

    /// <summary>
    /// The offer button shows when the store has a pack to offer on a defeat, asked of the offer rules
    /// without building the popup (its cards, their titles fitted, only to be thrown away); the button
    /// opens it when tapped.
    /// </summary>
    private void SetOfferButton()
    {
        if (buttonOffer is null) return;
        // A content set without pack records has nothing to offer, nor a scene that cannot open the popup.
        bool any = PackCatalogue.Available && LayerManager.instance is { } stack && !stack.CheckIsExis<PopupCustomOfferController>()
            && stack.listPrefabLayer.Exists(LayerManager.CheckIsObj<PopupCustomOfferController>)
            && GameData.Instance?.datakeeper is { } keeper && OfferRules.AnyToOffer(keeper, ScreenOffer.DEFEAT);
        buttonOffer.SetActive(any);
    }

    public void ShowPopupCustomOffer()
    {
        if (LayerManager.CreateLayer<PopupCustomOfferController>() is { } offer)
        {
            offer.Show(LAYER_TYPE.POPUP);
            offer.ShowPopupCustomOffer(ScreenOffer.DEFEAT);
        }
        buttonOffer?.SetActive(false);
    }

    public void ShowPopupEndTestShip() => popupEndTestShip?.Quit();

    /// <summary>At a win, as the ship leaves: a finished quest's notice, when there is one to tell.</summary>
    public void ShowPopupQuestInGame()
    {
        if (popupQuestInGame?.GetComponent<Quests.QuestInGame>() is { } notice && notice.SetContent()) popupQuestInGame.SetActive(true);
    }

    public void ReviveAds() => StartCoroutine(ClearWatchingAds());

    private IEnumerator ClearWatchingAds()
    {
        yield return new WaitForSeconds(0.5f);
        watchingAds = false;
    }

    public void SetSumEnemyInGame(int sum) => sumEnemyInGame = sum;

    // ----- queries -----

    public int GetShipBattle() => mShip?.shipId ?? 1;

    public int GetNumEvolveShip() => mShip?.evolve ?? 0;

    public float GetPowerShip() => mShip?.power ?? 0;

    public int GetLevelShip() => mShip?.level ?? 1;

    public MODE_PLAY GetCurMode() => mode;

    public int GetCurLevel() => curLevel;

    public ShipInfo? GetCurrentShip() => mShip;

    // ----- the back key and focus -----

    private static bool Shown(Behaviour? popup) => popup != null && popup.GameObject.ActiveInHierarchy;

    private static bool Shown(GameObject? popup) => popup != null && popup.ActiveInHierarchy;

    // After the routines and tweens, where the flash's routine ended it: a pickup landing on the frame an
    // earlier flash ends still sees that flash end after it.
    protected override void LateUpdate() => StepPowerUpFlashes();

    protected override void Update()
    {
        // A dialog, advert or layer popup over the battle's own popups answers the key itself.
        if (!OpenPopups.TakeBackKeyForScreen(null)) return;
        if (!Shown(popupVictory) && !Shown(popupLose) && !Shown(popupGameOverEndless))
        {
            if (Shown(popupDieCountDown)) popupDieCountDown!.GetComponent<PopupDieCountDown>()?.Surrender_OnClick();
            else if (Shown(popupEndTestShip)) popupEndTestShip!.Quit();
            else if (Shown(popupMenu)) popupMenu!.GetComponent<PopupMenuInGame>()?.Resume_OnClick();
            else ShowPopupMenu();
            return;
        }
        if (Shown(popupVictory)) popupVictory!.BackMenu_OnClick();
        if (Shown(popupLose)) popupLose!.MainMenu_OnClick();
        if (Shown(popupGameOverEndless)) popupGameOverEndless!.MainMenu_OnClick();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (Shown(popupVictory) || Shown(popupLose) || Shown(popupGameOverEndless) || Shown(popupDieCountDown)) return;
        if (watchingAds || Battle?.gameOver == true) return;
        if (!focused)
        {
            Time.TimeScale = 0f;
            focusLost = true;
            return;
        }
        // Only a return after a loss pauses: a window that gains focus as it opens has interrupted nothing.
        if (!focusLost) return;
        focusLost = false;
        if (!Shown(popupMenu)) ShowPopupMenu();
    }

    // ----- the power-up bar -----

    private int SlotCount => bar_power == null ? 0 : bar_power.Transform.ChildCount;

    private Image? Slot(int i) => i < SlotCount ? bar_power!.Transform.GetChild(i).GameObject.GetComponent<Image>() : null;

    private int MaxPowerUp => Battle?.playerShip?.maxPowerUp ?? powerBarCount;

    /// <summary>How far apart the power-up bar's slots stand.</summary>
    public const float PowerSlotSpacing = 64f;

    /// <summary>
    /// Shows the ship's slots, centred on the bar: a pilot without gun training has four of the five, and
    /// left where a full bar puts them they would stand half a slot left of the middle.
    /// </summary>
    public void SetPowerBarCount(int count)
    {
        powerBarCount = count;
        int shown = Math.Clamp(count, 0, SlotCount);
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = bar_power!.Transform.GetChild(i).GameObject;
            slot.SetActive(i < count);
            if (i < shown && slot.GetComponent<RectTransform>() is { } rect)
                rect.AnchoredPosition = new Vector2((i - (shown - 1) / 2f) * PowerSlotSpacing, rect.AnchoredPosition.Y);
        }
    }

    /// <summary>Where a collected gun upgrade flies to: the bar's next slot.</summary>
    public Vector3 NextPowerUpPosition
    {
        get
        {
            if (bar_power != null && numPowerActivated < SlotCount) return bar_power.Transform.GetChild(numPowerActivated).Position;
            return new Vector3(-Static.MaxX + 0.5f + 0.4f * numPowerActivated, Static.MaxY - 0.6f, 0f);
        }
    }

    public void SetNumPowerActivated(int currentPowerup)
    {
        bar_power?.SetActive(currentPowerup != 0);
        numPowerActivated = currentPowerup;
        PaintSlots();
    }

    public void InCreaseNumPowerActived()
    {
        if (numPowerActivated < MaxPowerUp)
        {
            bar_power?.SetActive(true);
            numPowerActivated++;
            PaintSlots();
            ShowEffPowerUp(numPowerActivated - 1);
        }
    }

    private void PaintSlots()
    {
        for (int i = 0; i < SlotCount; i++)
            if (Slot(i) is { } img) img.Sprite = i < numPowerActivated ? spPowerActive : spPowerInActive;
    }

    // Each pickup's flash ends 2.5 s after it on its own, even when a later one has started meanwhile; as
    // all last the same, they end in the order they began. Stepped from LateUpdate, not a routine of each.
    public const float PowerUpFlashSeconds = 2.5f;
    [NonSerialized] private FrameWait[] flashWaits = new FrameWait[8];
    [NonSerialized] private int[] flashSlots = new int[8];
    [NonSerialized] private int flashFirst, flashCount;

    private void ShowEffPowerUp(int index)
    {
        if (aniUpPower != null && index < SlotCount)
        {
            aniUpPower.Transform.Position = bar_power!.Transform.GetChild(index).Position;
            aniUpPower.SetActive(true);
        }
        if (flashCount == flashWaits.Length)
        {
            // More flashes at once than ever seen: the ring grows, keeping their order.
            var waits = new FrameWait[flashCount * 2];
            var slots = new int[flashCount * 2];
            for (int i = 0; i < flashCount; i++)
            {
                waits[i] = flashWaits[(flashFirst + i) % flashCount];
                slots[i] = flashSlots[(flashFirst + i) % flashCount];
            }
            flashWaits = waits;
            flashSlots = slots;
            flashFirst = 0;
        }
        int at = (flashFirst + flashCount) % flashWaits.Length;
        flashWaits[at].Start(PowerUpFlashSeconds);
        flashSlots[at] = index;
        flashCount++;
    }

    private void StepPowerUpFlashes()
    {
        while (flashCount > 0 && flashWaits[flashFirst].Over())
        {
            int index = flashSlots[flashFirst];
            flashFirst = (flashFirst + 1) % flashWaits.Length;
            flashCount--;
            aniUpPower?.SetActive(false);
            if (Slot(index) is { } img) img.Color = Color.White;
        }
    }
}
