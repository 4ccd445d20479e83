/*
 * Shows the pause menu over a battle and carries out its switches and its two ways out. Each
 * OnEnable refreshes the wave text and star conditions from GameController, while Start sets the
 * switches once and then lets their clicks through by raising isInited. Resume_OnClick hides the
 * menu and lifts the pause; Back_MainMenu runs it first and then leaves for home, the level map or
 * the endless result. OnEnable and OnDisable call MuteSound with opposite values, so hiding the
 * menu by any route restores the sound state.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;
using EngineScreen = Skybreak.Engine.Rendering.Screen;

namespace Skybreak.Game.BattleUi;

/// <summary>The pause menu: where the player is, the three star conditions, the sound, music and control switches; resume or leave.</summary>
public class PopupMenuInGame : Behaviour
{
    public const float HandleOff = -60f;
    public const float HandleStep = 77f;

    [NonSerialized] public Toggle? tog_sound, tog_music, tog_control;
    [NonSerialized] public Button? btn_Resume, btn_BackMain;
    [NonSerialized] public Text? level_infor;
    [NonSerialized] public GameObject? oneStar, twoStar, threeStar;
    /// <summary>The band of the three star conditions, folded away over an endless run, which earns no stars.</summary>
    [NonSerialized] public FoldingBlock? objectives;
    /// <summary>
    /// False until Start has set the switches; Toogle_OnCLick ignores everything before that.
    /// </summary>
    public bool isInited;

    private static GameController? Battle => GameController.Instance;

    private static bool InTestShip => Engine.Scenes.SceneManager.GetActiveScene().Name == SceneNames.TestShip;

    protected override void Start()
    {
        var sounds = SoundManager.Instance;
        SetSwitch(tog_sound, sounds.soundOn);
        SetSwitch(tog_music, sounds.musicOn);
        // Without a ship to ask, the switch shows style A.
        SetSwitch(tog_control, Battle?.playerShip?.controlStyleA ?? true);
        isInited = true;
    }

    /// <summary>
    /// Sets the value without notifying, so filling the menu does not act as a click; the view must
    /// then be updated by hand.
    /// </summary>
    private void SetSwitch(Toggle? toggle, bool on)
    {
        if (toggle is null) return;
        toggle.SetIsOnWithoutNotify(on);
        SetStatusViewToggle(toggle);
    }

    protected override void OnEnable()
    {
        var gc = Battle;
        if (gc is not null)
        {
            int count = gc.waveLists.Count;
            // The index counts from 0 and the label from 1, except once the index has reached the
            // count: of 10 waves, index 3 shows 4 and index 10 shows 10, not 11.
            int wave = gc.currentWaveIndex == count ? gc.currentWaveIndex : gc.currentWaveIndex + 1;
            SetLabelLevelInfor(gc.currentLevelNumber, wave, count);
        }
        SoundManager.Instance.MuteSound(false);
        ShowInfoObjectives();
    }

    protected override void OnDisable() => SoundManager.Instance.MuteSound(true);

    public void Toogle_OnCLick(Toggle pSender)
    {
        if (!isInited) return;
        InGameSound.Instance?.ButtonClick();
        SetStatusViewToggle(pSender);
        if (pSender == tog_music) SoundManager.Instance.SetMusicState(pSender.IsOn);
        else if (pSender == tog_sound) SoundManager.Instance.SetSoundState(pSender.IsOn);
        else if (pSender == tog_control) Battle?.playerShip?.ChangeControlStyle(pSender.IsOn);
    }

    /// <summary>
    /// Expects the handle as child 1 and the label as child 2; a toggle with fewer than three
    /// children is left as it is.
    /// </summary>
    public void SetStatusViewToggle(Toggle toggle)
    {
        var t = toggle.Transform;
        if (t.ChildCount < 3) return;
        var handle = t.GetChild(1);
        var label = t.GetChild(2);
        bool on = toggle.IsOn;
        // Off is a fixed place, on is a step from where the handle stands: from -60 it goes to 17.
        // Turning on therefore counts on the handle being at its off place.
        handle.LocalPosition = on ? new Vector3(handle.LocalPosition.X + HandleStep, 0, 0) : new Vector3(HandleOff, 0, 0);
        label.LocalPosition = on ? new Vector3(-41, 0, 0) : new Vector3(38, 0, 0);
        if (label.GameObject.GetComponent<Text>() is not { } text) return;
        if (toggle == tog_control) text.Content = on ? "A" : "B";
        else
        {
            var key = on ? nameof(LocalizationKey.lbl_on) : nameof(LocalizationKey.lbl_off);
            text.Content = BattleUiTexts.Get(key);
            UILocalization.Instance?.SetStyleText(key, text);
        }
    }

    public void SetLabelLevelInfor(int level, int curWave, int sumWave)
    {
        if (level_infor is null) return;
        var loc = BattleUiTexts.Texts;
        if (loc is null) return;
        // A test flight and an endless run have no level to name, so they show the wave alone; the
        // endless one takes EndlessWave and ignores curWave.
        if (InTestShip) level_infor.Content = loc.GetLocalizedValue(nameof(LocalizationKey.lbl_pause_current_wave), curWave.ToString(), "");
        else if (Battle?.isEndless == true) level_infor.Content = loc.GetLocalizedValue(nameof(LocalizationKey.lbl_pause_current_wave), UINaviInGame.EndlessWave.ToString(), "");
        else
        {
            var format = loc.GetLocalizedValue(nameof(LocalizationKey.lbl_pause_current_level_wave));
            try
            {
                level_infor.Content = string.Format(CultureInfo.InvariantCulture, format, level, curWave, sumWave);
            }
            catch (FormatException)
            {
                // The format comes from the localized texts, so one with broken placeholders is
                // shown raw instead of stopping the menu from opening.
                level_infor.Content = format;
            }
        }
    }

    public void ShowInfoObjectives()
    {
        var gc = Battle;
        // Folds before the return below, so an endless run hides the band and a campaign level
        // brings it back.
        objectives?.Fold(gc?.isEndless == true);
        if (gc is null || gc.isEndless) return;
        // Every state mark is hidden first because Row only switches one on; a mark from an
        // earlier pause would otherwise stay beside the new one. The state is the child's index: 0
        // open, 1 failed, 2 met.
        foreach (var row in (GameObject?[])[oneStar, twoStar, threeStar])
            if (row != null) for (int i = 0; i < row.Transform.ChildCount; i++) row.Transform.GetChild(i).GameObject.SetActive(false);
        Row(oneStar, gc.isWinLevel ? 2 : 0, null);
        bool lastWave = gc.currentWaveIndex >= gc.waveLists.Count - 1;
        // Failure outranks all else; otherwise the condition is met only on the last wave, index 9
        // of 10, once waveTiming is off.
        Row(twoStar, gc.failConditionTwo ? 1 : lastWave ? (gc.waveTiming ? 0 : 2) : 0, null);
        // A vanished hoarder fails the condition for good. With 2 of 3 killed it is open, with 3
        // of 3 met, and a level without hoarders counts as met.
        int hoarderState = gc.hoarderVanished ? 1 : gc.totalHoarder > 0 && gc.killedHoarder != gc.totalHoarder ? 0 : 2;
        Row(threeStar, hoarderState, "(" + gc.killedHoarder + "/" + gc.totalHoarder + ")");
    }

    private static void Row(GameObject? row, int state, string? count)
    {
        if (row == null || state >= row.Transform.ChildCount) return;
        var shown = row.Transform.GetChild(state);
        shown.GameObject.SetActive(true);
        if (count is null || shown.ChildCount < 2 || shown.GetChild(1).ChildCount < 1) return;
        if (shown.GetChild(1).GetChild(0).GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = count;
            // Takes the font size from the row's third child, so the count has the same size in
            // every state.
            if (row.Transform.ChildCount > 2 && row.Transform.GetChild(2).GameObject.GetComponent<Text>() is { } sized) text.FontSize = sized.FontSize;
        }
    }

    public void Resume_OnClick()
    {
        EngineScreen.SleepTimeout = EngineScreen.NeverSleep;
        GameObject.SetActive(false);
        if (Battle is { } gc)
        {
            gc.pausing = false;
            if (gc.playerShip != null) gc.playerShip.moveAble = true;
        }
        Time.TimeScale = 1f;
        InGameSound.Instance?.ButtonClick();
    }

    public void Back_MainMenu()
    {
        // Resuming first sets the time scale back to 1 and clears the pause before the scene
        // changes. It also sets NeverSleep, so the system's timeout has to be restored after it.
        Resume_OnClick();
        EngineScreen.SleepTimeout = UINaviInGame.SystemSleep;
        SoundManager.Instance.StopAllSoundAndMusic();
        // A test flight returns before the analytics below, so it is not recorded as a level's
        // end.
        if (InTestShip)
        {
            if (UIPlayerInfor.Instance is { } info) info.curTab = TAB_TYPE.TAB_UPGRADE;
            BattleUiLinks.Goto(SCREEN_NAME.HOME);
            return;
        }
        var gc = Battle;
        if (gc?.isEndless == true) AnalyticDataCollector.Instance?.EndlessEnd(UINaviInGame.EndlessWave);
        else AnalyticDataCollector.Instance?.LevelEnd();
        if (AnalyticDataCollector.Instance is { } collector) collector.mapDirectPoint = DirectPoint.endlevel;
        InGameSound.Instance?.ButtonBack();
        // An endless run stays in this scene: the field is cleared, the ship stopped, and the
        // result popup takes over with the wave and the gold collected.
        if (gc?.isEndless == true)
        {
            gc.ClearAllEnemy();
            gc.playerShip?.DisableAllHitBox();
            gc.playerShip?.ShipStopShooting();
            UINaviInGame.Instance?.ShowPopupLoseEndless(UINaviInGame.EndlessWave, [gc.collectedGold]);
            return;
        }
        BattleUiLinks.Goto(SCREEN_NAME.LEVELMAP);
    }
}
