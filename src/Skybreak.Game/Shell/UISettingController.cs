/*
 * Loads the sound, music and control switches from PlayerPrefs when the popup is enabled, and
 * passes each flip on to be stored at once. The int fields mirror the stored values, and ShowState
 * turns each into one of two child objects. Sound and music go through SoundManager once it is
 * initialized, while the control style is written directly. The texts are rebuilt on CHANGE_LANG
 * for as long as the popup is enabled. The language, gift code and credits buttons close this
 * popup before opening their own.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Shell;

/// <summary>
/// The settings popup: sound, music and the control style switched on and off, the version, and the
/// way to the language chooser, the gift code and the credits.
/// </summary>
public class UISettingController : SingletonLayer<UISettingController>
{
    public const string ControlStyleKey = "ControlStyle";
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const string LanguagePopupName = "PopupLanguage(Clone)";

    public Text? versionText;
    public GameObject? btSound, btMusic, btControl, btLanguage;
    public Text? txtSoundOn, txtSoundOff, txtMusicOn, txtMusicOff, txtControlA, txtControlB;
    /// <summary>
    /// Only 1 counts as on. A flip turns 1 into 0 and any other value into 1, so an unexpected
    /// stored number comes right after one press.
    /// </summary>
    [NonSerialized] public int controlStyle, soundOn, musicOn;

    /// <summary>
    /// Kept in a field so that OnDisable removes the same delegate OnEnable registered.
    /// </summary>
    private Action<object?>? onLanguage;

    protected override void Start() => LoadSettingPopup();

    protected override void OnEnable()
    {
        LoadSettingPopup();
        // The listener is off while the popup is disabled, so a language change made in that time
        // is caught up with here.
        UpdateLocalize(null);
        onLanguage ??= UpdateLocalize;
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, onLanguage);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // HasInstance is asked first, so closing the popup when the dispatcher is already gone
        // does not reach for Instance.
        if (onLanguage is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.CHANGE_LANG, onLanguage);
    }

    /// <summary>
    /// Child 0 is the look for on and child 1 the look for off, with just one of them active. A
    /// button with fewer than two children is left as it is.
    /// </summary>
    private static void ShowState(GameObject? button, bool on)
    {
        if (button is null || button.Transform.ChildCount < 2) return;
        button.Transform.GetChild(0).GameObject.SetActive(on);
        button.Transform.GetChild(1).GameObject.SetActive(!on);
    }

    public void LoadSettingPopup()
    {
        // A key that was never stored reads as 1, so a new player starts with sound and music on.
        controlStyle = PlayerPrefs.GetInt(ControlStyleKey, 1);
        soundOn = PlayerPrefs.GetInt(SoundOnKey, 1);
        musicOn = PlayerPrefs.GetInt(MusicOnKey, 1);
        ShowState(btControl, controlStyle == 1);
        ShowState(btSound, soundOn == 1);
        ShowState(btMusic, musicOn == 1);
        if (versionText is not null) versionText.Content = Device.AppVersion;
    }

    /// <summary>
    /// Falls back to the key itself when there is no localization or the lookup gives null, so a
    /// label is not left blank.
    /// </summary>
    private static string L(string key) => UILocalization.Instance?.GetLocalizedValue(key) ?? key;

    public void UpdateLocalize(object? _)
    {
        if (txtSoundOn is not null) txtSoundOn.Content = L("lbl_toggle_sound") + " " + L("lbl_on");
        if (txtSoundOff is not null) txtSoundOff.Content = L("lbl_toggle_sound") + " " + L("lbl_off");
        if (txtMusicOn is not null) txtMusicOn.Content = L("lbl_toggle_music") + " " + L("lbl_on");
        if (txtMusicOff is not null) txtMusicOff.Content = L("lbl_toggle_music") + " " + L("lbl_off");
        if (txtControlA is not null) txtControlA.Content = L("lbl_toggle_control") + " A";
        if (txtControlB is not null) txtControlB.Content = L("lbl_toggle_control") + " B";
        if (UILocalization.Instance is { } loc)
        {
            if (txtSoundOn is not null) loc.SetStyleText("lbl_toggle_sound", txtSoundOn);
            if (txtMusicOn is not null) loc.SetStyleText("lbl_toggle_music", txtMusicOn);
            if (txtControlA is not null) loc.SetStyleText("lbl_toggle_control", txtControlA);
        }
    }

    // The sound manager stores and applies a switch; before it is set up the switch is only stored.
    public void SoundOnClick()
    {
        soundOn = soundOn == 1 ? 0 : 1;
        ShowState(btSound, soundOn == 1);
        if (SoundManager.Existing is { isInitialized: true } sound) sound.SetSoundState(soundOn == 1);
        else Store(SoundOnKey, soundOn);
    }

    public void MusicOnclick()
    {
        musicOn = musicOn == 1 ? 0 : 1;
        ShowState(btMusic, musicOn == 1);
        if (SoundManager.Existing is { isInitialized: true } sound) sound.SetMusicState(musicOn == 1);
        else Store(MusicOnKey, musicOn);
    }

    private static void Store(string key, int value)
    {
        // Save follows straight away, so the switch is not lost if the game ends before the
        // preferences are next written.
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    public void ControlOnclick()
    {
        controlStyle = controlStyle == 1 ? 0 : 1;
        PlayerPrefs.SetInt(ControlStyleKey, controlStyle);
        PlayerPrefs.Save();
        ShowState(btControl, controlStyle == 1);
    }

    /// <summary>
    /// Needs four children: 1 is the knob, 2 is shown while the toggle is off and 3 while it is on.
    /// With fewer, nothing changes.
    /// </summary>
    public void SetStatusViewToggle(Toggle toggle)
    {
        var t = toggle.Transform;
        if (t.ChildCount < 4) return;
        var knob = t.GetChild(1);
        if (!toggle.IsOn)
        {
            UIEffector.MoveUIEffect(knob.GameObject, new Vector3(-38f, 0f, 0f), 0.1f, null);
            t.GetChild(3).GameObject.SetActive(false);
            t.GetChild(2).GameObject.SetActive(true);
        }
        else
        {
            // The on position is reckoned from where the knob stands: from the off position of
            // -38, adding 77 gives 39.
            UIEffector.MoveUIEffect(knob.GameObject, new Vector3(knob.LocalPosition.X + 77f, 0f, 0f), 0.1f, null);
            t.GetChild(3).GameObject.SetActive(true);
            t.GetChild(2).GameObject.SetActive(false);
        }
    }

    public void ChangeLaguage_OnClick()
    {
        ButtonCloseOnclick();
        PopupSettingLaguage.GetInstance()?.Show(LAYER_TYPE.POPUP);
    }

    public void GiftCodeOnClick()
    {
        ButtonCloseOnclick();
        CreateGiftCode.Instance.Init();
    }

    public void CreditsOnClick()
    {
        ButtonCloseOnclick();
        CreateCredits.Instance.Init();
    }

    public void FanpageOnClick() { }

    public void ButtonCloseOnclick()
    {
        // With no layer manager nothing is removed, but the click still sounds.
        LayerManager.instance?.RemoveLayer<UISettingController>();
        OutGameSound.Instance?.PlaySoundClickButton();
    }

    private int shownFrame = -1;

    /// <summary>
    /// The frame test comes first in the condition, so during the opening frame TakeBackKey is not
    /// called at all and this popup does not take the press.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        // The frame that opened the popup may carry the very press that should not close it.
        if (Time.FrameCount != shownFrame && OpenPopups.TakeBackKey(GameObject)) ButtonCloseOnclick();
    }

    protected override void Awake()
    {
        base.Awake();
        shownFrame = Time.FrameCount;
    }
}
