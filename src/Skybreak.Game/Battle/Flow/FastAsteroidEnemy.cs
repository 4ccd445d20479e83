/*
 * Runs a meteor from warning to exit. CreateMeteor sets the course and hides the body, then
 * ShowAoeWarning draws the line and starts the wait. Update polls that wait and, once it is over,
 * hides the line and calls StartMove, which sets canMove. From then on FixedUpdate moves the
 * meteor and checks its position against two borders, one for the sound and a wider one for
 * removal. CreateMeteor must come first, since the warning line is built from its direction.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// One meteor of the field: it shows a warning line along its path, then launches and speeds up
/// within 2 to 40 units a second, and leaves the wave, unkilled, once it is well out of the area.
/// </summary>
public sealed class FastAsteroidEnemy : BaseEnemy
{
    public const int MIN_SPEED = 2;
    public const int MAX_SPEED = 40;
    public const float WarningWidth = 0.15f;

    public LineRenderer? lineRendererWarning;
    public Vector3 direction;
    public float accelSpeed;
    public float speed;
    public bool canMove;
    public Vector2 borderDestroy;
    public bool isPlaySound;
    public Vector2 borderSound;
    public float timeShowWarning = 0.3f;

    [NonSerialized] private FrameWait warning;

    protected override void Awake()
    {
        base.Awake();
        flashRenderer ??= Barrier.FindFlash(this);
    }

    protected override void Start()
    {
        base.Start();
        // Five units beyond the sound border on each side, so a meteor can start or finish outside
        // the area without being removed at once.
        borderDestroy = new Vector2(Static.MaxX + 5f, Static.MaxY + 5f);
        borderSound = new Vector2(Static.MaxX, Static.MaxY);
        timeShowWarning = 0.3f;
        canMove = false;
    }

    protected override void OnEnable()
    {
        if (flashRenderer != null) flashRenderer.Alpha = 0f;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Without this, a wait left from before the disable could launch the meteor when it is
        // enabled again.
        warning.Stop();
        if (animator != null) animator.Enabled = false;
    }

    /// <summary>
    /// The speed is stored as given; the limits apply from the first moving step. Direction should
    /// have length one, because its length multiplies the speed.
    /// </summary>
    public void CreateMeteor(Vector3 dir, float sp2, float a)
    {
        canMove = false;
        direction = dir;
        accelSpeed = a;
        speed = sp2;
        Static.LookAtDirection2DMinus90(mytransform, mytransform.Position + dir);
        if (mytransform.ChildCount > 0) mytransform.GetChild(0).GameObject.SetActive(false);
        if (lineRendererWarning != null) lineRendererWarning.GameObject.SetActive(false);
    }

    public void ShowAoeWarning(float twarning)
    {
        timeShowWarning = twarning;
        // Re-arms the pass sound, which plays once per warning.
        isPlaySound = false;
        ShowWarning(direction * 1000f);
    }

    // The warning runs from the meteor out along its path; its far end is taken from the world's origin.
    public void ShowWarning(Vector3 endPoint)
    {
        if (lineRendererWarning != null)
        {
            lineRendererWarning.GameObject.SetActive(true);
            lineRendererWarning.SetPosition(0, lineRendererWarning.Transform.Position);
            lineRendererWarning.SetPosition(1, endPoint);
            lineRendererWarning.WidthMultiplier = WarningWidth;
        }
        // The wait starts even when there is no line, so the meteor still launches.
        warning.Start(timeShowWarning);
    }

    public void StartMove()
    {
        if (mytransform.ChildCount > 0) mytransform.GetChild(0).GameObject.SetActive(true);
        canMove = true;
    }

    /// <summary>Is the warning line showing, and where it runs; the autopilot reads it as a threat.</summary>
    public bool Warning(out Vector3 from, out Vector3 to)
    {
        from = to = default;
        var line = lineRendererWarning;
        // Both ends stay at default when this returns false.
        if (!warning.Running || line == null) return false;
        from = line.GetPosition(0);
        to = line.GetPosition(1);
        return true;
    }

    protected override void Update()
    {
        base.Update();
        if (!warning.Over()) return;
        if (lineRendererWarning != null) lineRendererWarning.GameObject.SetActive(false);
        StartMove();
    }

    protected override void FixedUpdate()
    {
        if (!canMove) return;
        float h = Time.DeltaTime;
        // Speed changes before the move: at 10 with acceleration 20 and a 0.02 second step it
        // becomes 10.4, and the meteor moves 0.208. At 39.9 the sum of 40.3 is cut to 40.
        speed = Math.Clamp(speed + accelSpeed * h, MIN_SPEED, MAX_SPEED);
        var p = mytransform.Position + direction * speed * h;
        mytransform.Position = p;
        CheckOutOfBoundDestroy(p.X, p.Y);
    }

    /// <summary>
    /// Positions exactly on the outer border stay in play. The check ignores heading, so a meteor
    /// still beyond that border after its first step is removed even if it is flying inward.
    /// </summary>
    public void CheckOutOfBoundDestroy(float x, float y)
    {
        if (y < -borderDestroy.Y || y > borderDestroy.Y || x < -borderDestroy.X || x > borderDestroy.X)
        {
            canMove = false;
            GameController.Instance?.RemoveEnemy(this, false);
            return;
        }
        if (-borderSound.X < x && x < borderSound.X && -borderSound.Y < y && y < borderSound.Y && !isPlaySound)
        {
            isPlaySound = true;
            InGameSound.Instance?.FastAsteroid();
        }
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        canMove = false;
        // A meteor that merely leaves the field stops here, so it is neither counted as a kill nor
        // heard dying.
        if (!killed) return;
        AnalyticDataCollector.instance?.analIngame.KillEnemy("creep");
        InGameSound.Instance?.EnemyDie();
    }
}
