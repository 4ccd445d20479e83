using Skybreak.Engine;

namespace Skybreak.Game.Core;

/// <summary>
/// The log the advert services write through: every message reaches the engine's log, and while
/// <see cref="enableLog"/> is set it is also kept as on-screen text that clears itself every fifty lines.
/// </summary>
public sealed class VyDebug : Behaviour
{
    private static WorldSlot<VyDebug> mInstance;

    static VyDebug() => SingletonRegistry.Register(() => mInstance.Clear());

    public string logMessage = "";
    public (float X, float Y, float Width, float Height) logPosition;
    public int lineCount;
    public bool enableLog;

    public static VyDebug Instance
    {
        get
        {
            if (mInstance.Value == null) mInstance.Value = new GameObject("ScreenLogger").AddComponent<VyDebug>();
            return mInstance.Value!;
        }
    }

    protected override void Start()
        => logPosition = (10, 10, Engine.Rendering.Screen.Width - 10, Engine.Rendering.Screen.Height - 10);

    public void LogMessage(string msg, bool error) => LogMessage(msg, false, error);

    public void LogMessage(string msg, bool clearScreen, bool error)
    {
        if (error) Log.Error(msg);
        else Log.Info(msg);
        if (!enableLog) return;
        if (clearScreen)
        {
            logMessage = msg;
            return;
        }
        if (lineCount == 49)
        {
            logMessage = "";
            lineCount = 0;
        }
        else lineCount++;
        logMessage += "\n" + msg;
    }
}
