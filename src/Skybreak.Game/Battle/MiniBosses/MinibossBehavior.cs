using Skybreak.Engine;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>A mini-boss's behaviour as the battle flow reads it.</summary>
public class MinibossBehavior : Behaviour
{
    public bool dead;

    public virtual void SpawnMiniBoss() => dead = false;
}
