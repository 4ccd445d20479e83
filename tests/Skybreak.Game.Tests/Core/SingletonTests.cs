/*
 * Checks how the five singleton bases create, keep and replace their instance. They differ in what
 * happens on a scene load, on a second copy and after destruction, and the tests set these cases
 * side by side. Instances live in static state, so the tests also check that a new world or
 * SingletonRegistry.ResetForTests puts that state back.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Core;

/// <summary>
/// Each base gets a type of its own, because statics of a generic class are kept separately for
/// each type argument.
/// </summary>
public sealed class LockedManager : Singleton<LockedManager> { }
public sealed class PersistentManager : TSingleton<PersistentManager> { }
public sealed class PluginManager : Skybreak.Game.Core.ZentraPlugins.Singleton<PluginManager> { }
public sealed class LatestManager : Skybreak.Game.Core.Localization.Singleton<LatestManager> { }
public sealed class PlainFactory : CreateInstance<PlainFactory> { }
public sealed class LiveMark : Behaviour { }

public class SingletonTests : CoreTest
{
    public SingletonTests()
    {
        World.Scenes.Register("next", () => { });
    }

    private void LoadNextScene()
    {
        // Load only asks for the change; the step after it carries it out.
        World.Scenes.Load("next");
        Host.Step();
    }

    [Fact]
    public void The_locked_singleton_creates_one_named_object_that_survives_scene_loads()
    {
        var first = LockedManager.Instance;
        Assert.NotNull(first);
        Assert.Equal("(Singleton) LockedManager", first!.GameObject.Name);
        Assert.Same(first, LockedManager.Instance);
        LoadNextScene();
        Assert.Same(first, LockedManager.Instance);
        // Finding just one object shows that the read after the load found the old instance and
        // did not build another.
        Assert.Equal(1, CountNamed("(Singleton) LockedManager"));
    }

    [Fact]
    public void Two_placed_components_log_one_error_and_create_no_third()
    {
        var a = new GameObject("a").AddComponent<LockedManager>();
        new GameObject("b").AddComponent<LockedManager>();
        var found = LockedManager.Instance;
        Assert.Same(a, found);
        Assert.Single(LogCapture.Errors, e => e.Message.StartsWith("[Singleton] Something went really wrong  - there"));
        Assert.Equal(2, EngineObject.FindObjectsOfType<LockedManager>().Length);
        // The first read settled on a, so a second one neither searches nor logs again; the error
        // count stays at one.
        Assert.Same(a, LockedManager.Instance);
        Assert.Single(LogCapture.Errors);
    }

    [Fact]
    public void After_the_instance_is_destroyed_every_read_warns_and_returns_null()
    {
        var first = LockedManager.Instance!;
        EngineObject.Destroy(first.GameObject);
        Host.Step();
        // Even a live component placed afterwards is ignored: once the instance has been
        // destroyed, the type stays shut down.
        new GameObject("late").AddComponent<LockedManager>();
        Assert.Null(LockedManager.Instance);
        Assert.Null(LockedManager.Instance);
        Assert.Equal(2, LogCapture.Entries.Count(e => e.Level == LogLevel.Warning
            && e.Message == "[Singleton] Instance 'LockedManager' already destroyed on application quit. Won't create again - returning null."));
    }

    [Fact]
    public void Shutting_down_ends_with_the_world()
    {
        EngineObject.Destroy(LockedManager.Instance!.GameObject);
        Host.Step();
        Assert.Null(LockedManager.Instance);
        // Starting another host begins a new world, which lifts the shut-down state. The using
        // keeps that world alive until the test ends.
        using var next = new Skybreak.Engine.Hosting.HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"));
        Assert.NotNull(LockedManager.Instance);
    }

    [Fact]
    public void The_registry_reset_lets_a_kind_that_shut_down_make_an_instance_again_in_the_same_world()
    {
        EngineObject.Destroy(LockedManager.Instance!.GameObject);
        Host.Step();
        Assert.Null(LockedManager.Instance);
        // Does the same as a new world would for this type, but leaves the current one running.
        SingletonRegistry.ResetForTests();
        Assert.NotNull(LockedManager.Instance);
    }

    // Classes whose statics register their reset as they are first used (no static constructor): the
    // registry's reset puts each back.
    public static TheoryData<string, Action, Func<bool>> StaticsWithResets => new()
    {
        { "the developer flag", () => Static.inTesting = true, () => !Static.inTesting },
        { "the test ride's level", () => Skybreak.Game.Battle.Flow.BattleScene.RideLevel = 9, () => Skybreak.Game.Battle.Flow.BattleScene.RideLevel == Skybreak.Game.Battle.Flow.ShipTestController.DefaultLevel },
        { "the store's draws", () => Skybreak.Game.Store.StoreDraws.Random = new Skybreak.Game.Tests.Store.ScriptedDraws(1), () => Skybreak.Game.Store.StoreDraws.Random == Skybreak.Game.Store.StoreDraws.Default },
        { "the daily gift shown", () => Skybreak.Game.Shell.UINavigatorController.isDailyGiftShowed = true, () => !Skybreak.Game.Shell.UINavigatorController.isDailyGiftShowed },
        { "a live menu", () => Skybreak.Game.Shell.Menus.LiveEntry<LiveMark>.Value = new GameObject("menu").AddComponent<LiveMark>(), () => Skybreak.Game.Shell.Menus.LiveEntry<LiveMark>.Value is null },
    };

    [Theory]
    [MemberData(nameof(StaticsWithResets))]
    public void The_registry_reset_puts_back_statics_of_classes_without_a_static_constructor(string what, Action change, Func<bool> isAtStart)
    {
        change();
        // Proves that the change took hold; without it, a row whose action did nothing would pass
        // the check after the reset. The text names the row that failed.
        Assert.False(isAtStart(), what);
        SingletonRegistry.ResetForTests();
        Assert.True(isAtStart(), what);
    }

    [Fact]
    public void TSingleton_creates_a_bracketed_object_that_survives_scene_loads()
    {
        var m = PersistentManager.Instance;
        Assert.Equal("[PersistentManager]", m.GameObject.Name);
        LoadNextScene();
        Assert.Same(m, PersistentManager.Instance);
    }

    [Fact]
    public void The_plugin_singleton_goes_with_its_scene_and_a_later_copy_destroys_itself()
    {
        var m = PluginManager.Instance;
        Assert.Equal("[PluginManager]", m.GameObject.Name);
        var copy = new GameObject("copy").AddComponent<PluginManager>();
        // The extra copy removes itself during the step, and the first instance stays in place.
        Host.Step();
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.Same(m, PluginManager.Instance);

        LoadNextScene();
        Assert.True(m.IsDestroyed);
        // This kind does not outlive its scene, but in contrast to LockedManager it does not shut
        // down either: the next read creates a new instance.
        var fresh = PluginManager.Instance;
        Assert.NotSame(m, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void The_latest_created_localization_singleton_becomes_the_instance()
    {
        var first = LatestManager.Instance;
        var second = new GameObject("second").AddComponent<LatestManager>();
        // The newcomer takes over as soon as it is added, without a step, which is the opposite of
        // the plugin kind.
        Assert.Same(second, LatestManager.Instance);
        Assert.NotSame(first, second);
        LoadNextScene();
        // Being replaced does not destroy the first object, and it survives the scene load too.
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void CreateInstance_is_one_object_for_the_whole_process()
    {
        var a = PlainFactory.Instance;
        LoadNextScene();
        // The scene change leaves the instance untouched, so any state it holds carries over
        // between scenes.
        Assert.Same(a, PlainFactory.Instance);
    }
}
