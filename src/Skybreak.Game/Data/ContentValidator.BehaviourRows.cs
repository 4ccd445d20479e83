using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

public static partial class ContentValidator
{
    /// <summary>
    /// Every stat of every enemy-behaviour row must be above 0. The wave behaviours divide their
    /// scaling's cool-downs by these stats, and a dive without pull rises for ever, so a zero would
    /// leave a wave that never shoots, never dives again or loses its divers.
    /// </summary>
    public static void CheckBehaviourRows(DifficultScaling? scaling, List<string> problems)
    {
        var rows = scaling?.mobBehaviorDifficults;
        if (rows is null) return;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            foreach (var (name, v) in new (string, float)[]
            {
                ("initialSpeed", r.initialSpeed), ("acceleration", r.acceleration), ("diveMaxNumber", r.diveMaxNumber),
                ("diveCoolDown", r.diveCoolDown), ("diveTurnRate", r.diveTurnRate), ("bulletSpeed", r.bulletSpeed),
                ("bulletMaxNumber", r.bulletMaxNumber), ("bulletCoolDown", r.bulletCoolDown), ("formationSpeed", r.formationSpeed),
                ("stalkCoolDown", r.stalkCoolDown), ("stalkAccel", r.stalkAccel), ("fastAsteroidSpeed", r.fastAsteroidSpeed),
            })
                if (!(v > 0f)) problems.Add($"DifficultScaling: behaviour row {i} (difficulty {r.difficulty}), \"{name}\" is {v}; it must be above 0");
        }
    }
}
