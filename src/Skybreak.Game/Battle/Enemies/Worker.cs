using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The plainest shooter: every shooting order, aimed or not, is one bullet straight down after a short charge.</summary>
public class Worker : Creep
{
    /// <summary>Shown while a shot charges.</summary>
    public GameObject? fxCharge;

    protected override void Start()
    {
        base.Start();
        bulletName = "EnemyBullet";
    }

    public override void Action(object[] args)
    {
        base.Action(args);
        if (args.Length == 0 || args[0] is not ActionType kind) return;
        if (kind is ActionType.Shoot or ActionType.ShootFree or ActionType.AimShoot) StraightShot(fxCharge);
        else if (kind == ActionType.Dive) PlayDive();
    }

    public override void ActionEnd(object[] args)
    {
        base.ActionEnd(args);
        IdleAfterDive(args);
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        CancelShot(fxCharge);
    }
}
