/*
 * Gives a test class its own host, log capture and empty singleton registry. xUnit makes a new
 * instance per test, so the constructor runs before each test and Dispose after it. The registry
 * is cleared before the host is built.
 */
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

/// <summary>A fresh headless world over the shipped content, with its own temporary data folder.</summary>
public abstract class DataTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;

    protected DataTest()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        Host = new HeadlessHost(ResourceStore.Locate());
        LogCapture = Log.Capture();
    }

    protected static string SaveFolder => SaveFolders.SavedDataNew;

    protected static string LegacyFolder => SaveFolders.SavedData;

    protected static GameData MakeGameData()
    {
        var go = new GameObject("GameData");
        return go.AddComponent<GameData>();
    }

    public virtual void Dispose()
    {
        LogCapture.Dispose();
        Host.Dispose();
        // Cleared here too, so singletons made by this test do not reach the next one.
        SingletonRegistry.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
