using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The enemy of the stalk waves: it never shoots on orders; its stalk behaviour turns it and lunges it at the ship.</summary>
public class Stalker : Creep
{
    /// <summary>The animator switch of the lunge pose.</summary>
    public const string LungeParameter = "1";

    /// <summary>Shown while a shot charges.</summary>
    public GameObject? fxCharge;

    // A reused stalker must not face the way its last lunge turned it.
    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.LocalRotationZ = 0f;
    }

    protected override void Start()
    {
        base.Start();
        bulletName = "EnemyBullet";
    }

    public override void ActionEnd(object[] args)
    {
        base.ActionEnd(args);
        if (args.Length > 0 && args[0] is ActionType.Dive) PlayAnimationState(AnimatorState.Idle);
    }

    public void TriggerAnim(bool trigger) => animator?.SetBool(LungeParameter, trigger);

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        fxCharge?.SetActive(false);
        animator?.SetBool(LungeParameter, false);
    }

    /// <summary>The same charge and shot as a worker's; no order starts it.</summary>
    public void Shoot() => StraightShot(fxCharge);
}
