/*
 * Tests that the asset loader stays the only one across scene loads, and that its Init raises
 * isLoaded and isUpdated only when the loading succeeds. The first class runs on an empty content
 * folder, where Init has to fail; the second boots on the shipped content, where it has to finish.
 * Both reset the GameData instance before and after each test, since a static instance would
 * otherwise carry over into the next world.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Core;

public class AssetLoaderTests : CoreTest
{
    public AssetLoaderTests() => GameData.ResetInstance();

    public override void Dispose()
    {
        GameData.ResetInstance();
        base.Dispose();
    }

    [Fact]
    public void A_second_loader_destroys_its_own_object_and_the_first_stays()
    {
        var first = new GameObject("AssetLoader").AddComponent<AssetLoader>();
        // The next scene brings a loader of its own, which makes the duplicate this test needs.
        World.Scenes.Register("next", () => new GameObject("AssetLoader").AddComponent<AssetLoader>());
        World.Scenes.Load("next");
        Host.Step(2);
        Assert.Same(first, AssetLoader.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<AssetLoader>());
    }

    [Fact]
    public void The_loader_is_never_made_on_demand()
    {
        // Reading Instance gives null and creates nothing, unlike EventDispatcher.Instance, which
        // makes its object on the first read.
        Assert.Null(AssetLoader.Instance);
        Assert.Equal(41, AssetLoader.gameVersion);
    }

    [Fact]
    public void A_failing_step_ends_init_there_names_the_step_and_leaves_the_flags_false()
    {
        // The test world's content folder is empty, so the configuration assets are missing.
        var data = new GameObject("GameData").AddComponent<GameData>();
        var loader = new GameObject("AssetLoader").AddComponent<AssetLoader>();
        Assert.False(loader.isLoaded);
        // The type of the exception is left open; what counts is that it reaches the caller and
        // that the log names the failed step.
        Assert.ThrowsAny<Exception>(loader.Init);
        Assert.False(loader.isLoaded);
        Assert.False(loader.isUpdated);
        Assert.Contains(LogCapture.Errors, e => e.Message.StartsWith("AssetLoader: GameData.Init failed"));
        // Init stopped before the keeper was made, so no later step ran on missing configuration.
        Assert.Null(data.datakeeper);
    }

    [Fact]
    public void Without_game_data_init_fails_and_leaves_the_flags_false()
    {
        var loader = new GameObject("AssetLoader").AddComponent<AssetLoader>();
        // Here the GameData object itself is absent, so the message has to name it.
        var e = Assert.Throws<InvalidOperationException>(loader.Init);
        Assert.Contains("GameData", e.Message);
        Assert.False(loader.isLoaded);
        Assert.False(loader.isUpdated);
    }
}

public class AssetLoaderContentTests : CoreTest
{
    public AssetLoaderContentTests() : base(withContent: true) => GameData.ResetInstance();

    public override void Dispose()
    {
        GameData.ResetInstance();
        base.Dispose();
    }

    [Fact]
    public void Init_loads_the_shipped_data_through_the_game_data_and_then_marks_it_loaded()
    {
        var data = new GameObject("GameData").AddComponent<GameData>();
        var loader = new GameObject("AssetLoader").AddComponent<AssetLoader>();
        // Checked first, so that the true below can only come from Init.
        Assert.False(loader.isLoaded);
        loader.Init();
        Assert.True(loader.isLoaded);
        Assert.True(loader.isUpdated);
        Assert.NotNull(data.userData);
        Assert.NotEmpty(data.levels);
        Assert.NotNull(data.difficultScaling);
        Assert.NotNull(data.datakeeper);
        Assert.NotNull(data.questkeeper);
        Assert.Empty(LogCapture.Errors);
    }
}
