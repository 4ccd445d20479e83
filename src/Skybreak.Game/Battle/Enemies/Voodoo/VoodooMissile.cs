using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Battle.Enemies.Voodoo;

/// <summary>
/// The voodoo's homing missile: its turn rate starts high and dies away, so it bends hard toward the
/// ship at first and then flies on nearly straight. The decay is stepped from its own frame step.
/// </summary>
public class VoodooMissile : HeatSeekingMissile
{
    public float startingRotateSpeed = 540f;
    public float normalRotateSpeed = 200f;
    public float startingRotateDuration = 0.25f;
    public float normalRotateDuration = 1f;

    // 0: no decay; 1: falling to the normal rate; 2: falling to nothing.
    [NonSerialized] private int phase;
    [NonSerialized] private float rate;
    [NonSerialized] private int steppedFrame;

    public override void Shoot(Transform? target, Vector3 initDirection, float acceleration, bool splashDamage)
    {
        rotateSpeed = startingRotateSpeed;
        base.Shoot(target, initDirection, acceleration, splashDamage);
        phase = 1;
        rate = (rotateSpeed - normalRotateSpeed) / startingRotateDuration;
        DecreaseTurnRate();
    }

    // The decay's first step comes with the launch, one more each later frame.
    protected override void Update()
    {
        if (phase != 0 && Time.FrameCount > steppedFrame) DecreaseTurnRate();
    }

    private void DecreaseTurnRate()
    {
        steppedFrame = Time.FrameCount;
        if (phase == 1)
        {
            if (rotateSpeed > normalRotateSpeed)
            {
                Turn();
                return;
            }
            phase = 2;
            rate = rotateSpeed / normalRotateDuration;
        }
        if (rotateSpeed > 0f)
        {
            Turn();
            return;
        }
        phase = 0;
    }

    private void Turn()
    {
        rotateSpeed -= rate * Time.DeltaTime;
        seeking?.CalculteSinCos(rotateSpeed);
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        phase = 0;
        base.HitEnemy(enemy);
    }

    protected override void OnBecameInvisible()
    {
        if (!OutOfView) return;
        if (trail != null) trail.Enabled = false;
        phase = 0;
        Park();
    }
}
