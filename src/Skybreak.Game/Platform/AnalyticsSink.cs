using Skybreak.Engine;

namespace Skybreak.Game.Platform;

/// <summary>
/// Where analytics events go on the desktop: nowhere but the log, once the analytics start has readied
/// it. Events posted before that are dropped, as the phone's service drops them before it is up.
/// </summary>
public static class AnalyticsSink
{
    private static bool ready;

    static AnalyticsSink() => Core.SingletonRegistry.Register(() => ready = false);

    public static bool Ready => ready;

    public static void MakeReady() => ready = true;

    public static void Post(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        if (!ready) return;
        string args = parameters is null ? "" : string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value));
        Log.Info("analytics: " + name + (args.Length > 0 ? " (" + args + ")" : ""));
    }
}
