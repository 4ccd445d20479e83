using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The enemy's shooting, ordered by the attack waves and paced by a cool-down.</summary>
public class Attack : EnemyBehavior
{
    [NonSerialized] public float coolDown;
    [NonSerialized] public bool attacking;

    public override bool isFree => coolDown <= 0f && !attacking;

    /// <summary>Any order starts the cool-down, even one this behaviour does not pass on.</summary>
    public override void Action(object[] args)
    {
        if (args.Length > 0 && args[0] is ActionType kind && kind is ActionType.Shoot or ActionType.ShootFree or ActionType.AimShoot)
            enemy?.Action(kind switch { ActionType.Shoot => ShootArgs, ActionType.ShootFree => ShootFreeArgs, _ => AimShootArgs });
        coolDown = Static.enemyAttackCoolDown + 0.5f;
    }

    // Orders come every few seconds from every shooter; the enemies only read them, so one array per kind is shared.
    private static readonly object[] ShootArgs = [ActionType.Shoot], ShootFreeArgs = [ActionType.ShootFree], AimShootArgs = [ActionType.AimShoot];

    public void ResetCoolDown() => coolDown = Static.enemyAttackCoolDown;

    // One countdown, however many orders arrive while it runs: two would halve the pause.
    protected override void Update()
    {
        if (coolDown > 0f) coolDown -= Time.DeltaTime;
    }
}
