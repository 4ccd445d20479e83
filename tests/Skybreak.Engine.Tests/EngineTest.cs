using Skybreak.Engine;
using Skybreak.Engine.Hosting;

namespace Skybreak.Engine.Tests;

/// <summary>A fresh headless world per test, with the console log kept quiet and every error captured.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;

    protected EngineTest()
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"));
        LogCapture = Log.Capture();
    }

    protected World World => Host.World;

    public virtual void Dispose()
    {
        LogCapture.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
