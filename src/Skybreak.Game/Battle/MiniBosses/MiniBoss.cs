using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>A mini-boss as the battle flow starts it.</summary>
public class MiniBoss : BaseEnemy
{
    public virtual void SpawnMiniBoss() => GetComponent<MinibossBehavior>()?.SpawnMiniBoss();
}
