using Skybreak.Engine;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The one line that says how a campaign battle ended. The headless run ends on it, so its wording is
/// fixed here and nowhere else.
/// </summary>
public static class BattleOutcome
{
    /// <summary>Heard by the desktop host; cleared by tests between runs.</summary>
    public static event Action<string>? Reported;

    public static string WonLine(int level, int stars) => $"level {level} won, {stars} stars";

    public static string LostLine(int level) => $"level {level} lost";

    public static void Report(string line)
    {
        Log.Info(line);
        Reported?.Invoke(line);
    }

    public static void ResetForTests() => Reported = null;
}
