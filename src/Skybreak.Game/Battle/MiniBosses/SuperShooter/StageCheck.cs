namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>What the two-stage mini-bosses watch for their switch.</summary>
public static class StageCheck
{
    /// <summary>The health of the phase's first box over the mini-boss's maximum health; 1 without either.</summary>
    public static float FirstBoxQuotient(MinibossBehavior brain)
    {
        if (brain.currentPhase is not { hitBoxNames.Count: > 0 } phase || brain.baseEnemy is not { } enemy) return 1f;
        float max = enemy.health.maxHealth;
        if (max <= 0f || !brain.hitboxes.TryGetValue(phase.hitBoxNames[0], out var box)) return 1f;
        return box.health.health / max;
    }
}
