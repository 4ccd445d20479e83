using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses.Cyclops;

/// <summary>
/// The Cyclops's homing missile: it leaves its launcher along the launcher's up axis and curves towards
/// the screen's centre line until it points straight down, then homes on its target. It is not listed:
/// the curve is stepped from its own frame step (a volley would otherwise start a routine per missile),
/// the homing by its <see cref="Seeking"/>. Off the screen during the curve it is kept; homing, it ends.
/// </summary>
public class VolleyMissile : Bullet
{
    public const string ExplodeName = "HeatMissleExplode";
    public const float ExplodeTime = 1.5f;

    [NonSerialized] public Seeking? seeking;
    [NonSerialized] public bool isSeeking;
    public float movingSpeed = 4f;
    public float rotateSpeed = 180f;
    public TrailRenderer? trail;
    public float seekingRotateSpeed = 30f;

    [NonSerialized] private bool launching;
    [NonSerialized] private int launchFrame;
    [NonSerialized] private Vector2 moveDirection;
    [NonSerialized] private float turnDirection, turnLeft;
    [NonSerialized] private Transform? target;

    /// <summary>Whether the launch curve is still under way.</summary>
    public bool Launching => launching;

    /// <summary>The turn still ahead of the curve, in degrees.</summary>
    public float TurnLeft => turnLeft;

    /// <summary>+1 when the curve turns counter-clockwise, −1 clockwise.</summary>
    public float TurnDirection => turnDirection;

    protected override void Awake()
    {
        base.Awake();
        seeking = GetComponent<Seeking>();
        if (trail != null) trail.Enabled = false;
    }

    // Two further launches (one with its own turn rate, one sideways from a launcher towards an end
    // point) are left out: no boss fires them.

    /// <summary>Launches from <paramref name="launcher"/>: the curve now (its first step at once), the homing on <paramref name="target"/> after it.</summary>
    public void Shoot(Transform launcher, Transform? target)
    {
        InGameSound.Instance?.RocketLaunch();
        var up3 = launcher.Up;
        var up = new Vector2(up3.X, up3.Y);
        (turnDirection, turnLeft) = Curve(launcher.Position.X, up);
        this.target = target;
        mytransform.Position = new Vector3(launcher.Position.X, launcher.Position.Y, 0f);
        mytransform.RotationZ = MathF.Atan2(up.Y, up.X) * 180f / MathF.PI;
        moveDirection = up;
        if (trail != null)
        {
            trail.Clear();
            trail.Enabled = true;
        }
        launching = true;
        launchFrame = Time.FrameCount;
        CurveStep();
    }

    /// <summary>
    /// The curve's turn direction (+1 counter-clockwise) and angle for a launcher at <paramref name="x"/>
    /// pointing along <paramref name="up"/>: towards the centre line, ending pointing straight down.
    /// </summary>
    public static (float Direction, float Angle) Curve(float x, Vector2 up)
    {
        bool rightwards = up.X > 0f;
        float toDown = Between(up, new Vector2(0f, -1f));
        float toUp = Between(up, new Vector2(0f, 1f));
        if (x < 0f) return (-1f, rightwards ? toDown : 180f + toUp);
        return (1f, rightwards ? 180f + toUp : toDown);
    }

    // The unsigned angle in degrees; 0 for an axis of no length.
    private static float Between(Vector2 a, Vector2 b)
    {
        float lengths = a.Length() * b.Length();
        return lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }

    protected override void Update()
    {
        if (!launching || Time.FrameCount <= launchFrame) return;
        if (turnLeft > 0f)
        {
            CurveStep();
            return;
        }
        launching = false;
        isSeeking = true;
        if (target != null && seeking != null)
            seeking.TargetSeeking(target, seekingRotateSpeed, movingSpeed, mytransform.Right, true);
    }

    private void CurveStep()
    {
        float dt = Time.DeltaTime;
        var p = mytransform.Position;
        var next = new Vector3(p.X + moveDirection.X * movingSpeed * dt, p.Y + moveDirection.Y * movingSpeed * dt, 0f);
        if (next != p) mytransform.RotationZ = MathF.Atan2(next.Y - p.Y, next.X - p.X) * 180f / MathF.PI;
        mytransform.Position = next;
        moveDirection = Static.VectorByRotateAngle(rotateSpeed * dt * turnDirection, moveDirection);
        turnLeft -= rotateSpeed * dt;
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        if (trail != null) trail.Enabled = false;
        isSeeking = false;
        launching = false;
        seeking?.Cancel();
        var pool = Pooling.Instance;
        var fx = pool.SpawnObject(ExplodeName, mytransform.Position, true, MobBehavior.EffectsFolder);
        fx?.GetComponent<ParticleSystem>()?.Play();
        if (fx != null) pool.ReturnObject(ExplodeName, fx, ExplodeTime);
        pool.ReturnObject(GameObject.Name, GameObject, 0f);
    }

    protected override void OnBecameInvisible()
    {
        if (!isSeeking || !GameObject.ActiveInHierarchy) return;
        seeking?.Cancel();
        isSeeking = false;
        if (trail != null) trail.Enabled = false;
        Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }

    // Parked, the curve ends with it.
    protected override void OnDisable()
    {
        launching = false;
        isSeeking = false;
    }
}
