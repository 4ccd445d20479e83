using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>A boss as the battle flow starts it.</summary>
public class Boss : BaseEnemy
{
    public virtual void SpawnBoss() => GetComponent<MobBehavior>()?.SpawnBoss();
}
