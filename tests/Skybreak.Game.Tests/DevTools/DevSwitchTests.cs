/*
 * Runs the game's start-up with Static.inTesting on or off and checks which developer tools appear
 * and which scene comes first. The switch has to be set before GameBoot.Install, and the
 * SceneLoaded handler added before the start scene loads, or the landing could be missed. In a
 * developer run the start-up waits on ConfigTestPanel until Load is pressed, so a test must press
 * it or set PressLoadAtOnce. DevOverlap compares the DEV button's rectangle with the other active
 * controls and also serves other test classes.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.DevTools;
using Skybreak.Game.Shell;
using Skybreak.Game.Tests.Shell;

namespace Skybreak.Game.Tests.DevTools;

public class DevSwitchTests : ShellTest
{
    /// <summary>
    /// Name of the first scene loaded other than Start; null means the start-up is still waiting
    /// there.
    /// </summary>
    private string? landed;

    /// <summary>Runs the start-up from a record with a played level, pressing Load when the panel shows.</summary>
    private bool StartUp(bool dev, int testMode, int cheatData)
    {
        Static.inTesting = dev;
        // With a played level on record, a run without test mode lands on the home scene.
        PlayerPrefs.SetString(DataKeeper.PlayerProgressKey, "{\"lastPlayedLevel\":3}");
        PlayerPrefs.SetInt("testmode", testMode);
        PlayerPrefs.SetInt("cheatdata", cheatData);
        GameBoot.Install(World);
        // The ??= keeps the first name, so scenes loaded later do not change the result.
        World.Scenes.SceneLoaded += s => { if (s.Name != SceneNames.Start) landed ??= s.Name; };
        Host.LoadScene(SceneNames.Start);
        bool panelSeen = false;
        Assert.True(Host.StepUntil(() =>
        {
            // Checked at every step, since the start-up goes no further until the panel is
            // dismissed.
            if (Ui.IsVisible("ConfigTestPanel"))
            {
                panelSeen = true;
                Ui.Tap("ConfigTestPanel/BtnLoad");
            }
            return landed is not null;
        }, 60 * 12), "start-up never left the start scene");
        // Gives the new scene two steps to set up its objects before the caller looks for them.
        Host.Step(2);
        return panelSeen;
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 1, 0)]
    [InlineData(false, 0, 1)]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 0)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 1, 1)]
    public void Only_a_developer_run_shows_the_tools_and_honours_the_stored_switches(bool dev, int testMode, int cheatData)
    {
        bool panelSeen = StartUp(dev, testMode, cheatData);
        var keeper = GameData.Instance!.datakeeper!;

        Assert.Equal(dev, panelSeen);
        // Test mode counts only together with the developer switch: dev with testMode 1 lands in
        // battle, while testMode 1 alone still lands on the home scene.
        Assert.Equal(dev && testMode == 1 ? SceneNames.InGame : SceneNames.Home, landed);
        // The equality works both ways, so a run without cheats must also stay below the amount.
        Assert.Equal(dev && cheatData == 1, keeper.Gold >= 1_000_000);
        Assert.Equal(dev && cheatData == 1, keeper.Crystal >= 1_000_000);
        Assert.Equal(dev && cheatData == 1, keeper.GetItemQuantity("CRYO_PIECES") >= 1000);
        Assert.Equal(dev, GameObject.Find(DevMenu.ButtonName) is not null);
        if (landed == SceneNames.InGame) Assert.NotNull(GameObject.Find(TestController.ObjectName));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void The_start_up_waits_on_the_panel_until_Load_is_pressed()
    {
        Static.inTesting = true;
        GameBoot.Install(World);
        World.Scenes.SceneLoaded += s => { if (s.Name != SceneNames.Start) landed ??= s.Name; };
        Host.LoadScene(SceneNames.Start);
        Assert.True(Host.StepUntil(() => Ui.IsVisible("ConfigTestPanel"), 60 * 10));
        Host.StepSeconds(5);
        // Five idle seconds change nothing, so the panel has no short timeout of its own.
        Assert.Null(landed);
        Ui.Tap("ConfigTestPanel/BtnLoad");
        Assert.False(Ui.IsVisible("ConfigTestPanel"));
        Assert.True(Host.StepUntil(() => landed is not null, 60 * 5));
    }

    [Fact]
    public void A_run_without_a_window_presses_Load_itself()
    {
        Static.inTesting = true;
        ConfigTestPanel.PressLoadAtOnce = true;
        try
        {
            GameBoot.Install(World);
            World.Scenes.SceneLoaded += s => { if (s.Name != SceneNames.Start) landed ??= s.Name; };
            Host.LoadScene(SceneNames.Start);
            Assert.True(Host.StepUntil(() => landed is not null, 60 * 12), "the developer start-up hung on its panel");
        }
        finally
        {
            // The flag is static; left on, it would press Load in later tests too.
            ConfigTestPanel.PressLoadAtOnce = false;
        }
    }

    [Fact]
    public void The_DEV_button_on_the_home_scene_overlaps_no_other_control_and_opens_its_menu()
    {
        Static.inTesting = true;
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Home);
        Host.Step(3);
        DevOverlap.AssertClear(World);
        Ui.Tap(DevMenu.ButtonName);
        Assert.True(Ui.IsVisible("DevMenu/Menu/BtnTestLayer"));
        Assert.True(Ui.IsVisible("DevMenu/Menu/BtnGiftCodes"));
        Assert.True(Ui.IsVisible("DevMenu/Menu/BtnLeaderboardLoop"));
    }
}

/// <summary>The DEV button's screen rectangle against every other control that takes taps.</summary>
public static class DevOverlap
{
    public static void AssertClear(World world)
    {
        // Brings the layout up to date first, so the corners read below are current.
        world.Ui.Rebuild();
        var dev = GameObject.Find(DevMenu.ButtonName)!;
        var devRect = Bounds(dev.GetComponent<RectTransform>()!);
        int checkedControls = 0;
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (!control.IsActiveAndEnabled || control.GameObject == dev) continue;
            // Everything under the button's own parent is skipped, as it belongs to the same tool.
            if (control.GameObject.Transform.IsChildOf(dev.Transform.Parent!)) continue;
            checkedControls++;
            var r = Bounds(control.RectTransform);
            // The comparisons are strict, so rectangles that only share an edge do not overlap:
            // one ending at x 100 is clear of one starting at 100.
            bool overlaps = r.Min.X < devRect.Max.X && devRect.Min.X < r.Max.X && r.Min.Y < devRect.Max.Y && devRect.Min.Y < r.Max.Y;
            Assert.False(overlaps, $"the DEV button overlaps {control.GameObject.Name}");
        }
    }

    /// <summary>
    /// Built from two opposite corners. Taking the smaller and larger of each coordinate makes the
    /// result independent of which corner is lower, and it is exact for rectangles that are not
    /// rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return (min, max);
    }
}
