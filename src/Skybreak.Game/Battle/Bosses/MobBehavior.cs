using Skybreak.Engine;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>A boss's behaviour as the battle flow reads it.</summary>
public class MobBehavior : Behaviour
{
    public bool dead;
    public int currentPhaseIndex;

    public virtual void SpawnBoss() => dead = false;
}
