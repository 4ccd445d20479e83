using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// A homing missile whose turn rate starts high and dies away: it falls from the starting rate toward
/// the normal one, and once it is down to <see cref="FirstFallEnd"/> it falls to nothing over
/// <see cref="normalRotateDuration"/>, so the missile bends hard at first and then flies on nearly
/// straight. The fall is stepped from the missile's own frame step; missiles come by the volley.
/// </summary>
public abstract class TurnRateFallMissile : HeatSeekingMissile
{
    public float startingRotateSpeed = 540f;
    public float normalRotateSpeed = 200f;
    public float startingRotateDuration = 0.25f;
    public float normalRotateDuration = 1f;

    // 0: no fall; 1: falling to the normal rate; 2: falling to nothing.
    [NonSerialized] private int phase;
    [NonSerialized] private float rate;
    [NonSerialized] private int steppedFrame;

    /// <summary>The rate at which the first fall gives way to the second.</summary>
    protected abstract float FirstFallEnd { get; }

    /// <summary>Whether the turn rate is still falling.</summary>
    public bool Falling => phase != 0;

    public override void Shoot(Transform? target, Vector3 initDirection, float acceleration, bool splashDamage)
    {
        rotateSpeed = startingRotateSpeed;
        base.Shoot(target, initDirection, acceleration, splashDamage);
        phase = 1;
        rate = (rotateSpeed - normalRotateSpeed) / startingRotateDuration;
        DecreaseTurnRate();
    }

    // The fall's first step comes with the launch, one more each later frame.
    protected override void Update()
    {
        if (phase != 0 && Time.FrameCount > steppedFrame) DecreaseTurnRate();
    }

    private void DecreaseTurnRate()
    {
        steppedFrame = Time.FrameCount;
        if (phase == 1)
        {
            if (rotateSpeed > FirstFallEnd)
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

    protected void StopTurnRateFall() => phase = 0;

    // Out of sight it is over: the trail hidden, the fall stopped, back to the pool under its name.
    protected override void OnBecameInvisible()
    {
        if (!OutOfView) return;
        if (trail != null) trail.Enabled = false;
        phase = 0;
        Park();
    }
}
