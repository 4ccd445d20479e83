/*
 * Drives the settings popup and the language popup over the home screen with taps and key presses,
 * then checks stored preferences, captions, toggles and which popups exist. OpenSettings loads
 * home and opens the first popup, and OpenLanguages goes on from there to the second. The frames
 * stepped after a tap or a key give a popup time to open or close before it is looked up by name.
 */
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class SettingsTests : HomeTest
{
    private void OpenSettings()
    {
        LoadHome();
        Ui.Tap("BtnSetting");
        Host.Step(20);
        // An instantiated copy carries "(Clone)" after its template's name, so the open popup is
        // looked up that way.
        Assert.NotNull(GameObject.Find("Tab_Setting(Clone)"));
    }

    /// <summary>
    /// Child 0 is the switch's on picture and child 1 its off picture. Exactly one must be active,
    /// so a switch showing both or neither fails here instead of passing as on or off.
    /// </summary>
    private static bool ShowsOn(string button)
    {
        var b = GameObject.Find(button)!.Transform;
        Assert.NotEqual(b.GetChild(0).GameObject.ActiveSelf, b.GetChild(1).GameObject.ActiveSelf);
        return b.GetChild(0).GameObject.ActiveSelf;
    }

    [Fact]
    public void With_nothing_stored_every_switch_shows_on()
    {
        OpenSettings();
        Assert.True(ShowsOn("btSound"));
        Assert.True(ShowsOn("btMusic"));
        Assert.True(ShowsOn("btControl"));
        Assert.Equal("Sound ON", Ui.Get<Text>("btSound/On/Caption").Content);
        Assert.Equal("Control B", UISettingController.instance!.txtControlB!.Content);
    }

    [Theory]
    [InlineData("btSound", "SoundOn")]
    [InlineData("btMusic", "MusicOn")]
    [InlineData("btControl", "ControlStyle")]
    public void Each_switch_flips_and_stores_its_own_key(string button, string key)
    {
        OpenSettings();
        Ui.Tap(button);
        Host.Step();
        // The default of -1 tells a missing key from a stored 0, so a tap that stored nothing
        // fails.
        Assert.Equal(0, PlayerPrefs.GetInt(key, -1));
        Assert.False(ShowsOn(button));
        Ui.Tap(button);
        Host.Step();
        Assert.Equal(1, PlayerPrefs.GetInt(key, -1));
        Assert.True(ShowsOn(button));
    }

    /// <summary>
    /// Starts at zero for each test, because xUnit makes a new instance of the class for each one.
    /// </summary>
    private int languageEvents;

    private void OpenLanguages()
    {
        OpenSettings();
        // Registered before the popup opens, so an event raised merely by opening the list would
        // be counted too.
        EventDispatcher.Instance.RegisterListener(EventID.CHANGE_LANG, _ => languageEvents++);
        Ui.Tap("btLanguage");
        Host.Step(20);
        Assert.Null(GameObject.Find("Tab_Setting(Clone)"));
        Assert.NotNull(GameObject.Find(UISettingController.LanguagePopupName));
    }

    [Fact]
    public void Picking_the_current_language_keeps_it_ticked_and_says_nothing()
    {
        OpenLanguages();
        // Lang0 is the language in use here, and a tap on a toggle that is already on must not
        // untick it.
        Ui.Tap("Lang0");
        Host.Step(2);
        Assert.Equal(0, languageEvents);
        Assert.True(Ui.Get<Toggle>("Lang0").IsOn);
    }

    [Fact]
    public void Picking_a_shipped_language_switches_the_texts_and_tells_the_screens()
    {
        OpenLanguages();
        Ui.Tap("Lang5");
        Host.Step(2);
        Assert.Equal(1, languageEvents);
        Assert.Equal((int)LanguageSetting.Spanish, LocalizationManager.Instance.GetLanguage());
        Assert.True(Ui.Get<Toggle>("Lang5").IsOn);
        Assert.False(Ui.Get<Toggle>("Lang0").IsOn);
        Assert.Equal("Ajustes", UILocalization.Instance!.GetLocalizedValue("txt_settings_title"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(11)]
    public void A_language_the_game_ships_no_texts_for_cannot_be_picked(int id)
    {
        OpenLanguages();
        var toggle = Ui.Get<Toggle>("Lang" + id);
        Assert.False(toggle.Interactable);
        // Tapped although it is disabled, to show that the tap has no effect as well as that the
        // flag is set.
        Ui.Tap("Lang" + id);
        Host.Step(2);
        Assert.Equal(0, languageEvents);
        // 0 is the language that was in use before the tap.
        Assert.Equal(0, LocalizationManager.Instance.GetLanguage());
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void The_back_key_closes_the_language_popup_first_and_then_nothing_else()
    {
        OpenLanguages();
        Host.PressKey(KeyCode.Escape);
        Host.Step(20);
        Assert.Null(GameObject.Find(UISettingController.LanguagePopupName));
        // The quit popup would be here if the same key press had also reached the home screen.
        Assert.Null(GameObject.Find(UIHomeController.QuitPopupName));
    }

    [Fact]
    public void The_back_key_does_not_close_settings_while_a_message_box_is_over_them()
    {
        OpenSettings();
        PopupManager.Instance!.Show("lb_inform", "lb_lockfbsync", PopupType.Inform, "btn_ok", "", null);
        Host.Step(20);
        Host.PressKey(KeyCode.Escape);
        Host.Step(3);
        Assert.NotNull(GameObject.Find("Tab_Setting(Clone)"));
        // Closed by a call and not by the key, so the next Escape is the first one that settings
        // may act on.
        PopupManager.Instance.ClosePopup();
        Host.Step(20);
        Host.PressKey(KeyCode.Escape);
        Host.Step(3);
        Assert.Null(GameObject.Find("Tab_Setting(Clone)"));
        Assert.Null(GameObject.Find(UIHomeController.QuitPopupName));
    }
}
