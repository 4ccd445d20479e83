using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Core;

/// <summary>A fresh headless world per test with the core singletons forgotten and the log captured.</summary>
public abstract class CoreTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;

    /// <param name="withContent">Boot on the shipped content folder instead of an empty one.</param>
    protected CoreTest(bool withContent = false)
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        Host = new HeadlessHost(withContent ? null : Path.Combine(AppContext.BaseDirectory, "content-missing"));
        LogCapture = Log.Capture();
    }

    protected World World => Host.World;

    protected int CountNamed(string name)
    {
        int n = 0;
        foreach (var go in EngineObject.FindObjectsOfType<Transform>(true))
            if (go.GameObject.Name == name && !go.GameObject.IsDestroyed) n++;
        return n;
    }

    public virtual void Dispose()
    {
        LogCapture.Dispose();
        Host.Dispose();
        SingletonRegistry.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
