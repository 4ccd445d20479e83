using Skybreak.Engine;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The one line that says how a battle ended (a campaign level, an endless run, a test ride). The headless run ends on it, so its wording is
/// fixed here and nowhere else.
/// </summary>
public static class BattleOutcome
{
    /// <summary>Heard by the desktop host; cleared by tests between runs.</summary>
    public static event Action<string>? Reported;

    public static string WonLine(int level, int stars) => $"level {level} won, {stars} stars";

    public static string LostLine(int level) => $"level {level} lost";

    public static string EndlessOverLine(int wave, int gold) => $"endless over at wave {wave}, gold {gold}";

    public static string RideDoneLine(int level) => $"test ride of level {level} done";

    public static void Report(string line)
    {
        Log.Info(line);
        Reported?.Invoke(line);
    }

    public static void ResetForTests() => Reported = null;
}
