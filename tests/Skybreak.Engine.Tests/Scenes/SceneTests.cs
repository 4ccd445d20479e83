/*
 * Checks how scenes replace one another, both by direct and by background loading. A test
 * registers a builder under a scene name, asks for the scene, and steps the host so that the
 * request is carried out. It then looks objects up by name to see which of them survived. Several
 * tests issue a load or create an object at an awkward moment: during a build, during a close, or
 * while another load is pending.
 */
using Skybreak.Engine;
using Skybreak.Engine.Scenes;

namespace Skybreak.Engine.Tests.Scenes;

public class SceneTests : EngineTest
{
    [Fact]
    public void Loading_replaces_everything_that_does_not_survive()
    {
        World.Scenes.Register("HomeScene", () => new GameObject("home"));
        World.Scenes.Register("SceneInGame", () => new GameObject("battle"));
        Host.LoadScene("HomeScene");
        var keeper = new GameObject("keeper");
        // Marks the object to outlive the change of scene; "home", which has no such mark, must be
        // gone after it.
        EngineObject.DontDestroyOnLoad(keeper);
        Host.Step();
        SceneManager.LoadScene("SceneInGame");
        Host.Step();
        Assert.Equal("SceneInGame", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("home"));
        Assert.NotNull(GameObject.Find("battle"));
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void Asynchronous_load_holds_at_point_nine_until_allowed()
    {
        World.Scenes.Register("GachaScene", () => new GameObject("gacha"));
        var op = SceneManager.LoadSceneAsync("GachaScene");
        // Must be cleared before the first step, or the load could activate the scene before the
        // test looks at it.
        op.AllowSceneActivation = false;
        Host.Step(10);
        // Ten steps are ample for the load, so a progress of 0.9 with IsDone false means it is
        // waiting for permission, not still working.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("gacha"));
        op.AllowSceneActivation = true;
        Host.Step(2);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("gacha"));
    }

    [Fact]
    public void Unknown_scene_is_reported_and_nothing_changes()
    {
        World.Scenes.Register("HomeScene", () => new GameObject("home"));
        Host.LoadScene("HomeScene");
        // The failed request must leave the active scene in place and put the unknown name in the
        // log.
        SceneManager.LoadScene("Nowhere");
        Host.Step();
        Assert.Equal("HomeScene", SceneManager.GetActiveScene().Name);
        Assert.True(LogCapture.Contains("Nowhere"));
    }

    private sealed class LoadsOnUpdate : Behaviour
    {
        public string? Scene;
        protected override void Update()
        {
            if (Scene is null) return;
            SceneManager.LoadScene(Scene);
            // Cleared after one request; otherwise the load would be asked for again on each
            // update.
            Scene = null;
        }
    }

    [Fact]
    public void A_background_load_overtaken_by_a_direct_load_ends_instead_of_hanging()
    {
        World.Scenes.Register("GachaScene", () => new GameObject("gacha"));
        World.Scenes.Register("HomeScene", () => new GameObject("home"));
        var loader = new GameObject("loader").AddComponent<LoadsOnUpdate>();
        EngineObject.DontDestroyOnLoad(loader);
        var op = SceneManager.LoadSceneAsync("GachaScene");
        op.AllowSceneActivation = false;
        Host.Step(5);
        // Permission and the competing request are both given before the same step, so the two
        // loads meet in one frame.
        op.AllowSceneActivation = true;
        loader.Scene = "HomeScene"; // asked for in the frame the background load activates
        Host.Step(5);
        Assert.Equal("HomeScene", SceneManager.GetActiveScene().Name);
        Assert.True(op.IsDone);
        // IsDone with progress still at 0.9 marks a load that ended without activating its scene.
        // Ending matters because a routine waiting on the operation would otherwise never resume.
        Assert.Equal(0.9f, op.Progress);
        Assert.Null(GameObject.Find("gacha"));
    }

    [Fact]
    public void A_scene_that_loads_the_next_while_it_is_built_is_replaced_whole()
    {
        World.Scenes.Register("SceneInit", () =>
        {
            new GameObject("splash");
            // Asked for in the middle of the build. The builder still runs to its end, so "loader"
            // is created after the request and must nevertheless go with SceneInit.
            SceneManager.LoadScene("HomeScene");
            new GameObject("loader");
        });
        World.Scenes.Register("HomeScene", () => new GameObject("home"));
        var loaded = new List<string>();
        World.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        Host.LoadScene("SceneInit");
        Host.Step();

        // The half-way request does not suppress the first scene's event: both are announced, in
        // the order they were loaded.
        Assert.Equal(["SceneInit", "HomeScene"], loaded);
        Assert.Equal("HomeScene", SceneManager.GetActiveScene().Name);
        Assert.Null(GameObject.Find("splash"));
        Assert.Null(GameObject.Find("loader"));
        Assert.NotNull(GameObject.Find("home"));
    }

    private sealed class Exploder : Behaviour
    {
        /// <summary>
        /// Creates an object at the moment its own scene is being torn down.
        /// </summary>
        protected override void OnDestroy() => new GameObject("explosion");
    }

    [Fact]
    public void Objects_spawned_while_a_scene_closes_close_with_it()
    {
        World.Scenes.Register("SceneInGame", () => new GameObject("enemy").AddComponent<Exploder>());
        World.Scenes.Register("HomeScene", () => new GameObject("home"));
        Host.LoadScene("SceneInGame");
        Host.Step();
        SceneManager.LoadScene("HomeScene");
        Host.Step(2);
        // The late object must not leak into HomeScene; it is removed, and the log names it.
        Assert.Null(GameObject.Find("explosion"));
        Assert.NotNull(GameObject.Find("home"));
        Assert.True(LogCapture.Contains("explosion"));
    }
}
