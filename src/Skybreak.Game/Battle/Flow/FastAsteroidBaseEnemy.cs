using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The fast-asteroid field's stand-in among the wave's enemies: placed like any enemy, it holds the
/// wave open while the field runs and sets its manager going on the frame after it is set up.
/// </summary>
public class FastAsteroidBaseEnemy : BaseEnemy
{
    public FastAsteroidManager? fastAsteroidManager;
    public bool isSetConfig = true;

    public override void Init(Enemy enemy, EnemySlot slot)
    {
        base.Init(enemy, slot);
        isSetConfig = true;
    }

    protected override void Update()
    {
        if (!isSetConfig) return;
        isSetConfig = false;
        (fastAsteroidManager ??= GetComponent<FastAsteroidManager>())?.SetConfig();
    }
}
