using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// How a bullet a pattern fired flies: a heading, a speed that its acceleration changes (never below
/// 0) and the game time it goes back to its pool unless something ended it first. The gun sets it as
/// the bullet leaves; the projectile stepper moves the bullet by it once per physics step, before the
/// bullet's own step, so the bullet kinds a pattern fires have no motion of their own.
/// </summary>
public struct PatternMotion
{
    public bool On;
    /// <summary>A unit vector.</summary>
    public Vector2 Heading;
    public float Speed;
    /// <summary>Units per second, per second.</summary>
    public float Accel;
    /// <summary>Game seconds; 0 keeps the bullet out until it hits or leaves.</summary>
    public double ReleaseAt;

    /// <summary>
    /// One physics step of <paramref name="h"/> seconds: the bullet's <see cref="Bullet.direction"/>
    /// becomes the step's displacement (what the autopilot reads as its velocity) and the bullet moves
    /// by it. False, without a move, once the bullet is due back.
    /// </summary>
    public bool Step(Bullet bullet, float h, double now)
    {
        if (ReleaseAt > 0 && now + FrameClock.WaitTolerance >= ReleaseAt) return false;
        Speed = MathF.Max(0f, Speed + Accel * h);
        var d = new Vector3(Heading.X * Speed * h, Heading.Y * Speed * h, 0f);
        bullet.direction = d;
        var t = bullet.mytransform;
        t.Position += d;
        return true;
    }
}
