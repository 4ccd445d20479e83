using Skybreak.Engine.Routines;

namespace Skybreak.Engine.Scenes;

/// <summary>A loaded scene: its name, as the game compares it.</summary>
public readonly record struct Scene(string Name, int Handle)
{
    public bool IsValid => Handle > 0;
}

/// <summary>
/// Scenes are code that builds their root objects. Loading destroys every object not marked to survive
/// and builds the new scene at the end of the frame; the new objects start on the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation> asyncLoads = new();
    private string? pendingLoad;
    private bool building;
    private int handleCounter;

    internal SceneManager(World world) => this.world = world;

    public Scene ActiveScene { get; private set; } = new("", 0);

    internal int LoadingHandle => ActiveScene.Handle;

    /// <summary>Raised after a scene was built, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        pendingLoad = name;
        if (world.Phase == FramePhase.Idle && !building) ProcessPendingLoad();
    }

    /// <summary>
    /// Loads in the background: progress climbs to 0.9 and holds there until activation is allowed,
    /// then the scene is built and the operation completes.
    /// </summary>
    public AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            op.Fail();
            return op;
        }
        asyncLoads.Add(op);
        return op;
    }

    internal void StepAsyncLoads()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            else if (op.AllowSceneActivation && !op.activationQueued)
            {
                op.activationQueued = true;
                pendingLoad = op.SceneName;
            }
        }
    }

    internal void ProcessPendingLoad()
    {
        if (building) return;
        // A scene may ask for the next one while it is being built (a boot scene); that load follows once it is whole.
        while (pendingLoad is not null) BuildPending();
    }

    private void BuildPending()
    {
        var name = pendingLoad!;
        pendingLoad = null;
        world.DestroySceneObjects();
        ActiveScene = new Scene(name, ++handleCounter);
        building = true;
        try
        {
            builders[name]();
        }
        catch (Exception e)
        {
            world.Report(e, $"scene {name}");
        }
        finally
        {
            building = false;
        }
        for (int i = asyncLoads.Count - 1; i >= 0; i--)
        {
            var op = asyncLoads[i];
            if (!op.activationQueued) continue;
            asyncLoads.RemoveAt(i);
            if (op.SceneName == name) op.Complete();
            else
            {
                // Another load was asked for in the same frame and won; whoever waits on this one must not wait forever.
                Log.Warning($"Scene '{op.SceneName}' was not activated: '{name}' was loaded in its place");
                op.Fail();
            }
        }
        SceneLoaded?.Invoke(ActiveScene);
    }

    internal void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null || go.IsTemplate) return;
        var root = go.Transform.Root.GameObject;
        if (!ReferenceEquals(root, go)) Log.Warning($"DontDestroyOnLoad only works for root objects; {go.Name} is kept with its root {root.Name}");
        root.survivesSceneLoad = true;
    }

    // Static facade in the shape the game calls it.
    public static void LoadScene(string name) => World.Current.Scenes.Load(name);

    public static AsyncOperation LoadSceneAsync(string name) => World.Current.Scenes.LoadAsync(name);

    public static Scene GetActiveScene() => World.Current.Scenes.ActiveScene;
}

/// <summary>Progress of a background scene load; routines can wait on it.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal bool activationQueued;

    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    internal void Fail()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
