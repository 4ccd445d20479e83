using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Patterns;

/// <summary>
/// The base of every bullet-pattern gun. <see cref="Shot"/> fires the gun's pattern once: its bullets
/// are named templates of the typed projectile pool ("Prefabs/Bullets/" + <see cref="bulletName"/>),
/// each given a <see cref="PatternMotion"/>, so the projectile stepper moves them and they go back to
/// that pool when they hit, burst, leave the view or reach <see cref="autoReleaseTime"/>.
/// <see cref="shooting"/> holds from the shot until its last bullet has left the gun; a pattern that
/// fires in lines steps its waits from the gun's own frame step (a boss fires every few seconds, and a
/// routine per pattern would allocate), and stopping the gun's routines ends it as it would a routine.
/// Angles are degrees, counter-clockwise; unaimed patterns start from the gun's down axis, so they turn
/// with the gun; lock-on patterns aim at <see cref="target"/>, the ship unless set otherwise.
/// </summary>
public abstract class ShotBase : Behaviour
{
    /// <summary>Where the typed pool finds the bullets' templates.</summary>
    public const string BulletFolder = "Prefabs/Bullets/";

    public string bulletName = "";
    public int bulletNum = 10;
    public float bulletSpeed = 2f;
    public float accelerationSpeed;
    public float randomSpeedMin = 1f;
    public float randomSpeedMax = 3f;
    public float betweenAngle = 10f;
    public float nextLineDelay = 0.1f;
    /// <summary>Seconds a bullet stays out at most; 0 or less, until it hits or leaves.</summary>
    public float autoReleaseTime = 10f;
    public float bulletDamage = 10f;
    [NonSerialized] public Transform? target;
    [NonSerialized] public ShotController? controller;

    /// <summary>From the shot until the pattern's last bullet has left the gun.</summary>
    [NonSerialized] public bool shooting;

    /// <summary>
    /// Set with <see cref="shooting"/> and cleared with it when the pattern ends; a caller that holds the
    /// gun back before firing it (a warning first) sets it itself.
    /// </summary>
    [NonSerialized] public bool busy;

    [NonSerialized] private FrameWait nextLine;
    [NonSerialized] private int linesFired;

    /// <summary>
    /// Fires the gun's pattern once, line by line; a gun still shooting, or with nothing to fire,
    /// ignores it.
    /// </summary>
    public virtual void Shot()
    {
        if (shooting || bulletNum <= 0 || LineCount <= 0) return;
        shooting = true;
        busy = true;
        linesFired = 0;
        PatternStarts();
        FireLines();
    }

    /// <summary>Ends the pattern where it is: no further bullet leaves, and the gun is free.</summary>
    public void StopShot() => EndPattern();

    protected override void OnRoutinesStopped() => EndPattern();

    protected override void OnDisable() => EndPattern();

    /// <summary>How many bullets one shot of the pattern fires.</summary>
    public virtual int BulletsPerShot => LineCount;

    /// <summary>How many lines the pattern fires, <see cref="nextLineDelay"/> apart.</summary>
    protected virtual int LineCount => bulletNum;

    /// <summary>What the pattern takes once, as it starts (a lock-on's aim).</summary>
    protected virtual void PatternStarts() { }

    /// <summary>Fires the pattern's line <paramref name="index"/> (from 0).</summary>
    protected virtual void FireLine(int index) { }

    protected void EndPattern()
    {
        shooting = false;
        busy = false;
        nextLine.Stop();
    }

    // Lines with no delay between them leave together, in the frame of the shot.
    private void FireLines()
    {
        while (shooting)
        {
            FireLine(linesFired);
            if (!shooting) return;
            if (++linesFired >= LineCount)
            {
                EndPattern();
                return;
            }
            if (nextLineDelay > 0f)
            {
                nextLine.Start(nextLineDelay);
                return;
            }
        }
    }

    protected override void Update()
    {
        if (shooting && nextLine.Over()) FireLines();
    }

    /// <summary>The gun's down axis (minus its up axis), the way an unaimed pattern starts.</summary>
    protected Vector2 Down
    {
        get
        {
            var up = Transform.Up;
            return Vector2.Normalize(new Vector2(-up.X, -up.Y));
        }
    }

    /// <summary>The unit vector from the gun to its target, or its down axis when there is none to aim at.</summary>
    protected Vector2 Aim()
    {
        var to = target != null ? target : GameController.Instance?.ShipTransform;
        if (to == null) return Down;
        var p = Transform.Position;
        var t = to.Position;
        var v = new Vector2(t.X - p.X, t.Y - p.Y);
        return v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : Down;
    }

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degrees"/>.</summary>
    protected static Vector2 Turn(Vector2 v, float degrees) => Static.VectorByRotateAngle(degrees, v);

    /// <summary>
    /// One bullet from the gun's position along <paramref name="heading"/> (a unit vector), facing it,
    /// at <paramref name="speed"/> units per second; none when the pool has no such bullet.
    /// </summary>
    protected Bullet? Fire(Vector2 heading, float speed)
    {
        var bullet = Pooling.Instance.SpawnBullet(bulletName);
        if (bullet is null) return null;
        bullet.Setup(heading, speed, bulletDamage, null);
        var t = bullet.mytransform;
        t.Position = Transform.Position;
        t.RotationZ = MathF.Atan2(heading.Y, heading.X) * 180f / MathF.PI + 90f;
        bullet.motion = new PatternMotion
        {
            On = true,
            Heading = heading,
            Speed = speed,
            Accel = accelerationSpeed,
            ReleaseAt = autoReleaseTime > 0f ? Time.GameTimeAsDouble + autoReleaseTime : 0,
        };
        return bullet;
    }

    /// <summary>A uniform speed between <see cref="randomSpeedMin"/> and <see cref="randomSpeedMax"/>.</summary>
    protected float RandomSpeed() => Rng.Range(randomSpeedMin, randomSpeedMax);

    /// <summary>Hands a pattern bullet back to the typed pool: its flight ended (released, burst, left).</summary>
    public static void Release(Bullet bullet)
    {
        if (bullet.inPool) return;
        bullet.motion.On = false;
        var gc = GameController.Instance;
        if (gc != null) gc.RemoveBullet(bullet);
        else Pooling.Instance.ReturnBullet(bullet, 0f);
    }
}
