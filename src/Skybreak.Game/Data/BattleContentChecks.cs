using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Data;

/// <summary>The content checks the battle flow needs beyond the references the validator follows.</summary>
public static class BattleContentChecks
{
    /// <summary>A swinging formation must leave room to swing; at the play area's width it would divide by nothing.</summary>
    public static void CheckFormations(Dictionary<string, Formation> formations, List<string> problems)
    {
        foreach (var (name, f) in formations)
        {
            if (f.fMovement != FormationMovement.Swing) continue;
            float offset = WaveController.SwingOffset(f);
            if (offset <= 0f)
                problems.Add($"formations.txt: '{name}' swings but is as wide as the play area ({f.columnCount} columns {f.spacingX} apart leave a swing of {offset:0.###} units)");
        }
    }

    /// <summary>
    /// The waves the battle leaves out because a template they need is not registered yet, one line
    /// each naming the level, the wave and the template. Not a fault: those enemies come later.
    /// </summary>
    public static List<string> SkippedWaves(GameData data, Func<string, bool> hasTemplate)
    {
        var lines = new List<string>();
        var numbers = new List<int>(data.levels.Keys);
        numbers.Sort();
        foreach (var n in numbers)
        {
            var level = data.levels[n];
            for (int i = 0; i < level.levelWaves.Count; i++)
            {
                var wave = level.levelWaves[i];
                if (!data.formations.TryGetValue(wave.formationName ?? "", out var f)) continue;
                var missing = WaveSkipRule.MissingTemplate(wave, f, data.enemies, hasTemplate);
                if (missing is not null) lines.Add($"level {n}, wave {i + 1} ('{wave.formationName}'): no template '{missing}'");
            }
        }
        return lines;
    }
}
