/*
 * Tests the start scene from boot to the first scene after it: where the player is sent, how long
 * the cover and the wait last, which language is used and how damaged records are reported. Tests
 * write their preferences and files first, because start-up reads them. Boot then installs the
 * game, loads the start scene and steps until the SceneLoaded handler has set landed; tests that
 * look at the start scene itself install and load it directly.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class StartUpTests : ShellTest
{
    private string? landed;
    private int landedFrame = -1;

    /// <summary>
    /// The dev argument must agree with Static.inTesting: the panel it waits for belongs to a
    /// developer start, and without the tap on Load such a start goes no further.
    /// </summary>
    private void Boot(bool dev = false)
    {
        GameBoot.Install(World);
        World.Scenes.SceneLoaded += s =>
        {
            // Skips the start scene itself and everything after the first landing, so landed and
            // landedFrame keep describing the first scene reached.
            if (s.Name == SceneNames.Start || landed is not null) return;
            landed = s.Name;
            landedFrame = Host.Frame;
        };
        Host.LoadScene(SceneNames.Start);
        if (dev)
        {
            // A developer start waits on the configuration panel's Load.
            Assert.True(Host.StepUntil(() => Ui.IsVisible("ConfigTestPanel"), 60 * 10), "the configuration panel never showed");
            Ui.Tap("ConfigTestPanel/BtnLoad");
        }
        Assert.True(Host.StepUntil(() => landed is not null, 60 * 10), "start-up never left the start scene");
    }

    /// <summary>
    /// Usable only once start-up has created GameData and its keeper; before that it throws.
    /// </summary>
    private static DataKeeper Keeper => GameData.Instance!.datakeeper!;

    /// <summary>
    /// Builds a JSON array of n numbers that count from 0 to 10 and then begin again: 0 gives [], 3
    /// gives [0,1,2], and 12 would end in a second 0.
    /// </summary>
    private static string Tutorials(int n) => "[" + string.Join(",", Enumerable.Range(0, n).Select(i => (i % 11).ToString(System.Globalization.CultureInfo.InvariantCulture))) + "]";

    [Theory]
    [InlineData(0, 0, false, 0, false, SceneNames.InGame, true)]    // first run: the first battle, with tutorials
    [InlineData(3, 11, true, 0, false, SceneNames.Home, false)]     // more than ten finished: tutorials off
    [InlineData(3, 10, true, 0, false, SceneNames.Home, true)]      // ten: the switch stays as it was
    [InlineData(3, 10, false, 1, true, SceneNames.InGame, false)]   // a developer run's test mode plays at once and leaves the switch alone
    [InlineData(3, 10, false, 1, false, SceneNames.Home, false)]    // a stored test mode alone is ignored: the usual scene
    public void Start_up_sends_the_player_on_by_their_record(int lastLevel, int finished, bool tutorialOn, int testMode, bool dev, string scene, bool tutorialAfter)
    {
        // A static field outlives the test, so each case writes it, false included.
        Static.inTesting = dev;
        // A lastLevel of 0 leaves the key out altogether, which is what makes the first case a
        // first run.
        if (lastLevel > 0) PlayerPrefs.SetString(DataKeeper.PlayerProgressKey, $"{{\"lastPlayedLevel\":{lastLevel}}}");
        // With none finished and the switch off nothing is stored, so the first case's enabled
        // tutorials come from a new record and not from this text.
        if (finished > 0 || tutorialOn)
            PlayerPrefs.SetString(DataKeeper.TrackingDataKey, $"{{\"tutorialSuccess\":{Tutorials(finished)},\"enableTutorial\":{(tutorialOn ? "true" : "false")}}}");
        PlayerPrefs.SetInt("testmode", testMode);
        Boot(dev);
        Assert.Equal(scene, landed);
        Assert.Equal(tutorialAfter, Keeper.GetEnableTutorial());
        // Holds for the first run too, where the test stored no record at all: start-up must have
        // saved these parts by the time it lands.
        foreach (var part in new[] { "00", "01", "02", "03", "04", "05" }) Assert.True(PlayerPrefs.HasKey(part), $"part {part} saved");
        // Takes both a stored 1 and a developer run; the last case has the 1 alone and must stay
        // out of test mode.
        Assert.Equal(testMode == 1 && dev, Static.testMode);
        // The menus' sounds are there from start-up on, whichever scene it lands in.
        Assert.NotNull(Skybreak.Game.Sound.OutGameSound.Instance);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void The_white_cover_is_gone_after_about_half_a_second_and_the_next_scene_loads_no_sooner_than_three_seconds_later()
    {
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Start);
        var cover = Ui.Get<Image>("WhiteCover/Cover");
        int start = Host.Frame;
        Assert.True(Host.StepUntil(() => cover.Color.A == 0f, 120));
        double coverSeconds = (Host.Frame - start) / 60.0;
        // 0.43 to 0.5 seconds is 26 to 30 frames.
        Assert.InRange(coverSeconds, 0.43, 0.5);
        Boot();
        Assert.True((landedFrame - start) / 60.0 >= coverSeconds + 3.0, $"landed after {(landedFrame - start) / 60.0} s");
    }

    [Fact]
    public void A_language_the_player_chose_survives_a_restart_while_a_first_start_takes_the_device_language()
    {
        PlayerPrefs.SetInt(LocalizationManager.LanguageKey, (int)LanguageSetting.Spanish);
        Boot();
        Assert.Equal((int)LanguageSetting.Spanish, PlayerPrefs.GetInt(LocalizationManager.LanguageKey, -1));
        // The stored key alone would also pass if start-up had ignored it, so the language of the
        // loaded texts is checked as well.
        Assert.Equal("Spanish", LocalizationManager.Instance.LoadedLanguage);
    }

    [Fact]
    public void A_record_part_set_aside_at_start_up_is_named_in_one_message_box()
    {
        // Neither this nor the next value parses as JSON: one is an object with an unquoted key
        // and no end, the other an array that is never closed.
        PlayerPrefs.SetString(DataKeeper.PlayerShipKey, "{not json");
        PlayerPrefs.SetString(DataKeeper.PlayerProgressKey, "[1,2");
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Start);
        // Stops while the start scene is still up, as the next scene comes no sooner than three
        // seconds after the cover is gone.
        Host.StepSeconds(1.5);
        var manager = PopupManager.Instance!;
        Assert.True(manager.panel!.ActiveSelf);
        Assert.Equal(LocalizationManager.Instance.GetLocalizedValue("txt_progress_reset_title"), manager.titleT!.Content);
        Assert.Contains(LocalizationManager.Instance.GetLocalizedValue("txt_record_part_01"), manager.contentT!.Content);
        Assert.Contains(LocalizationManager.Instance.GetLocalizedValue("txt_record_part_02"), manager.contentT.Content);
        // A leftover {0} would mean that the message was shown without its list of parts filled
        // in.
        Assert.DoesNotContain("{0}", manager.contentT.Content);
        Ui.Tap("PopupManager/Panel/Popup/BtnOk");
        Assert.False(manager.panel.ActiveSelf);
    }

    [Fact]
    public void A_damaged_supply_stock_is_named_too_and_the_box_stays_above_the_app_open_advert()
    {
        Skybreak.Game.Platform.AdNetworks.UseHouseAdverts();
        PlayerPrefs.SetString(DataKeeper.PlayerShipKey, "{not json");
        // The folder may not exist yet, and writing the file would then throw; creating one that
        // exists does nothing.
        Directory.CreateDirectory(SaveFolders.SavedDataNew);
        File.WriteAllBytes(SaveFolders.SavedDataNew + Skybreak.Game.Store.SupplyKeeper.FileName, [1, 2, 3]);
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Start);
        // Allows 180 frames, three seconds, for the advert to appear.
        Assert.True(Host.StepUntil(() => EngineObject.FindObjectsOfType<Skybreak.Game.Platform.HouseAdCard>().Any(c => c.Format == Skybreak.Game.Platform.AdFormat.AppOpen), 60 * 3), "the app-open advert never showed");

        var manager = PopupManager.Instance!;
        Assert.True(manager.panel!.ActiveInHierarchy);
        Assert.Contains(LocalizationManager.Instance.GetLocalizedValue("txt_record_part_01"), manager.contentT!.Content);
        Assert.Contains("shop_data.txt", manager.contentT.Content);
        var advert = EngineObject.FindObjectsOfType<Skybreak.Game.Platform.HouseAdCard>().Single().GetComponent<Canvas>()!;
        var box = manager.GetComponent<Canvas>()!;
        // Sorting orders can be compared only between canvases of the same render mode, so both
        // are checked to be overlays before the orders are.
        Assert.Equal(RenderMode.ScreenSpaceOverlay, advert.RenderMode);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, box.RenderMode);
        Assert.True(box.SortingOrder > advert.SortingOrder, $"the box sorts at {box.SortingOrder}, the advert at {advert.SortingOrder}");
        // Draw orders are read after a frame with drawing on. The IsInDrawOrder check below comes
        // first because the numbers say nothing about a text that is not drawn.
        World.Drawing.Enabled = true;
        Host.Step();
        var cardText = advert.GetComponentsInChildren<Text>().First();
        Assert.True(manager.titleT.IsInDrawOrder && cardText.IsInDrawOrder, "nothing drawn");
        Assert.True(manager.titleT.drawOrder > cardText.drawOrder, $"the box draws at {manager.titleT.drawOrder}, the advert at {cardText.drawOrder}");
        // Above it for taps as well: the player can dismiss the box while the advert is up.
        Ui.Tap("PopupManager/Panel/Popup/BtnOk");
        Assert.False(manager.panel.ActiveSelf);
        // Once dismissed, the box is back on a camera canvas at order 20000; the overlay seen
        // above does not outlast the message.
        Assert.Equal((20000, RenderMode.ScreenSpaceCamera), (box.SortingOrder, box.RenderMode));
    }
}
