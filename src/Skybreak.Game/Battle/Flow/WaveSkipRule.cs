using Skybreak.Engine.Content;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Which waves of a level can be played with the templates registered today. A wave whose enemies,
/// obstacles or carriers have no template yet is left out of the level, rather than failing when it
/// would spawn.
/// </summary>
public static class WaveSkipRule
{
    public const string EnemiesPrefix = "Prefabs/Enemies/";
    public const string ObstaclesPrefix = "Prefabs/Obstacles/";
    public const string EntryPrefix = "Prefabs/EnemyEntry/";
    public const string ObstacleTemplate = ObstaclesPrefix + "Obstacle";
    public const string CarrierTemplate = EntryPrefix + "EnemyCarrier";
    public const string LeapTrailTemplate = EntryPrefix + "EnemyLeapTrail";

    /// <summary>The first template the wave needs that is not registered, or null when it can be played.</summary>
    public static string? MissingTemplate(LevelWave wave, Formation formation, IReadOnlyDictionary<string, Enemy> enemyTable, Func<string, bool> hasTemplate)
    {
        foreach (var slot in formation.enemyList)
        {
            if (wave.enemyBinds is null || !wave.enemyBinds.TryGetValue(slot.placeHolder, out var name) || name == LevelWave.EmptySlot) continue;
            // An evolving wave may put any later form of the bound enemy in the slot.
            for (int depth = 0; depth < 16 && !string.IsNullOrEmpty(name); depth++)
            {
                if (!hasTemplate(EnemiesPrefix + name)) return EnemiesPrefix + name;
                if (!wave.evolveEnemy || !enemyTable.TryGetValue(name, out var record) || record.evolveTo == name) break;
                name = record.evolveTo;
            }
            if (slot.entryType == EntryType.LeapEntry && !hasTemplate(LeapTrailTemplate)) return LeapTrailTemplate;
        }
        if (formation.obstacleObjects.Count > 0 && !hasTemplate(ObstacleTemplate)) return ObstacleTemplate;
        if (formation.carrierEntries.Count > 0 && !hasTemplate(CarrierTemplate)) return CarrierTemplate;
        return null;
    }

    public static Func<string, bool> Registered(ResourceStore store) => store.HasTemplate;
}
