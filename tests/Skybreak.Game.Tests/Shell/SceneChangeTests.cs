/*
 * Tests changes of scene asked for through the fader and through the loading screen, in a headless
 * world that moves on only when a test steps it. The constructor boots into the home scene, adds a
 * data keeper and starts recording scene loads. A test then asks for a change, steps until a
 * condition or a time is reached, and checks the recorded loads, the fader's alpha and the saves
 * of the settings file counted while CountSaves is held.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class SceneChangeTests : ShellTest
{
    /// <summary>
    /// The frame stored with each scene lets a test turn the wait since its request into seconds,
    /// at 60 frames a second.
    /// </summary>
    private readonly List<(string Scene, int Frame)> loads = new();
    private int saves;

    public SceneChangeTests()
    {
        GameBoot.Install(World);
        // The home's session-start offer opens offer windows, each a save of its own, in the middle of the counted change.
        Skybreak.Game.Core.Static.canShowPopupCustomOfferSessionStart = false;
        Host.LoadScene(SceneNames.Home);
        Host.Step();
        new GameObject("GameData").AddComponent<GameData>().datakeeper = new DataKeeper(false);
        // Attached after home has loaded, so loads starts empty and loads[0] is the first scene
        // the test itself brings about.
        World.Scenes.SceneLoaded += s => loads.Add((s.Name, Host.Frame));
    }

    /// <summary>
    /// Counts the rename stage alone, so a write that passes through several stages adds one to
    /// saves. Callers hold the result in a using, which limits the count to that block.
    /// </summary>
    private IDisposable CountSaves() => AtomicFile.InterceptStages((stage, path) =>
    {
        if (stage == AtomicWriteStage.Renamed && path.EndsWith("settings.json", StringComparison.Ordinal)) saves++;
    });

    [Fact]
    public void A_change_from_a_paused_game_saves_loads_after_the_cover_and_uncovers_a_fifth_of_a_second_later()
    {
        var fader = FaderScene.instance!;
        // With time stopped, a change that waited on scaled time would never finish, and the
        // StepUntil calls below would run out.
        World.Clock.TimeScale = 0f;
        int start = Host.Frame;
        // The using spans this one call, so the save has to happen inside GotoScreen itself,
        // before a frame is stepped.
        using (CountSaves()) fader.GotoScreen(SCREEN_NAME.PLAY);
        Assert.Equal(1, saves);
        Assert.True(Host.StepUntil(() => loads.Count > 0, 200));
        Assert.Equal(SceneNames.InGame, loads[0].Scene);
        // 1.2 to 1.3 seconds is 72 to 78 frames, well within the 200 allowed above.
        Assert.InRange((loads[0].Frame - start) / 60.0, 1.2, 1.3);
        Assert.Equal(1f, fader.alpha);
        Assert.True(Host.StepUntil(() => fader.isFadeOut, 60));
        Assert.InRange((Host.Frame - loads[0].Frame) / 60.0, 0.18, 0.25);
        Assert.True(Host.StepUntil(() => fader.isFinishFade, 120));
        Assert.Equal(0f, fader.alpha);
    }

    [Theory]
    [InlineData(SCREEN_NAME.LEVELMAP, SceneNames.Home, true)]
    [InlineData(SCREEN_NAME.HOME, SceneNames.Home, false)]
    [InlineData(SCREEN_NAME.PLAY, SceneNames.InGame, false)]
    [InlineData(SCREEN_NAME.TESTSHIP, SceneNames.TestShip, false)]
    [InlineData(SCREEN_NAME.ENDLESSPLAY, SceneNames.Endless, false)]
    public void Each_screen_lands_in_its_scene_and_only_the_level_map_asks_home_to_open_the_map(SCREEN_NAME screen, string scene, bool map)
    {
        FaderScene.instance!.GotoScreen(screen);
        Assert.True(Host.StepUntil(() => loads.Count > 0, 200));
        Assert.Equal(scene, loads[0].Scene);
        // LEVELMAP and HOME load the same scene, so this flag is what tells them apart. A scene
        // with no player info counts as not asking for the map.
        Assert.Equal(map, UIPlayerInfor.Instance?.isAtLevelMap ?? false);
    }

    [Theory]
    [InlineData(SCREEN_NAME.GACHA, SceneNames.Gacha)]
    public void A_screen_whose_scene_has_no_builder_logs_an_error_and_stays_uncovered_and_unsaved(SCREEN_NAME screen, string scene)
    {
        var fader = FaderScene.instance!;
        LogCapture.Clear();
        using (CountSaves())
        {
            fader.GotoScreen(screen);
            // Three seconds is longer than the 1.3 a working change may take to load, so a late
            // load would still show up in loads.
            Host.StepSeconds(3);
            fader.GotoScreenNow(screen);
            Host.Step(2);
        }
        Assert.Empty(loads);
        Assert.Equal(0, saves);
        Assert.Equal(0f, fader.alpha);
        Assert.Equal(SceneNames.Home, World.Scenes.ActiveScene.Name);
        // One error for each way in: GotoScreen and then GotoScreenNow.
        Assert.Equal(2, LogCapture.Errors.Count(e => e.Message.Contains($"'{scene}' is not built yet", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_request_during_a_change_only_retargets_it()
    {
        var fader = FaderScene.instance!;
        using (CountSaves())
        {
            fader.GotoScreen(SCREEN_NAME.HOME);
            // Forty frames are about 0.67 seconds, before the load at 1.2 or later, so the second
            // request arrives while the cover is still closing.
            Host.Step(40);
            float alpha = fader.alpha;
            fader.GotoScreen(SCREEN_NAME.LEVELMAP);
            // Compared with no step in between: a request that restarted the fade would change
            // alpha here.
            Assert.Equal(alpha, fader.alpha);
            Host.StepSeconds(3);
        }
        Assert.Equal(1, saves);
        Assert.Equal([SceneNames.Home], loads.Select(l => l.Scene));
    }

    [Theory]
    [InlineData(SCREEN_NAME.GACHA)]
    [InlineData(SCREEN_NAME.LEVELMAP)]
    [InlineData(SCREEN_NAME.TESTSHIP)]
    public void The_loading_screen_sends_the_other_screens_home_and_holds_its_load_at_nine_tenths(SCREEN_NAME screen)
    {
        var loading = new GameObject("Loading").AddComponent<LoadingController>();
        loading.isLoadingApp = true;
        loading.aniLoading = EngineObject.Instantiate(ShellTemplates.Spinner(null, default).GameObject).GetComponent<Skybreak.Engine.Animation.LegacyAnimation>();
        Host.Step();
        loading.StartLoadingScreen(screen);
        Host.StepSeconds(0.5);
        Host.Step(3);
        Assert.NotNull(loading.async);
        Assert.Equal(SceneNames.Home, loading.async!.SceneName);
        // Accepts either state, because the load may already have been released by this frame.
        Assert.True(loading.aniLoading.IsPlaying || loading.async.AllowSceneActivation);
        Assert.True(Host.StepUntil(() => loading.async.AllowSceneActivation, 120));
        // StepUntil stops on the frame that allows activation, so progress is read before the
        // scene takes over and loads gets its entry.
        Assert.Equal(0.9f, loading.async.Progress, 0.001f);
        Assert.False(loading.aniLoading.IsPlaying);
        Assert.True(Host.StepUntil(() => loads.Count > 0, 120));
        Assert.Equal(SceneNames.Home, loads[0].Scene);
    }
}
