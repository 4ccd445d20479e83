using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The firing protocol the two continuous beams share: an optional shrinking warning line, then a
/// beam that tests one ray each frame at the frame's end and damages what it meets by the second.
/// The beam steps itself in its own frame step, so a firing costs no routine and no wait.
/// </summary>
public abstract class LaserBeamBase : Behaviour
{
    /// <summary>The warning line's starting width multiplier; it shrinks to 0 over the warning time.</summary>
    public const float WarningWidth = 0.5f;

    /// <summary>How far the beam's ray reaches, whatever length it is drawn.</summary>
    public const float RayLength = 10f;

    public const int BeamSortingOrder = 12;

    // Float sums of frame times fall a hair short of the time they add up to; without this slack a
    // 0.75 s warning at 60 frames a second would run a frame long.
    internal const float Slack = 1e-5f;

    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public LineRenderer? lineRenderer;
    public LineRenderer? laserWarningRenderer;
    public LayerMask collideMask;
    public float damagePerSecond;
    public bool shooting;
    [NonSerialized] public Action? StopLaserSoundAction;

    private enum Phase { Idle, Warning, Firing }

    [NonSerialized] private Phase phase;
    [NonSerialized] private float remaining;
    [NonSerialized] private bool hasDuration;
    [NonSerialized] private float warningTime;
    [NonSerialized] private Action? playSound;
    [NonSerialized] private Action? stopSound;
    [NonSerialized] private int steppedFrame = -1;
    // The loop sound is shared by every beam without sounds of its own: only the beam that switched it
    // on may switch it off, or cancelling an idle or still-warning beam silences another one firing.
    [NonSerialized] private bool loopSoundOn;

    // Beams that warn or fire, for whoever must see them without a collider to find (the autopilot).
    private static readonly List<LaserBeamBase> live = new();

    static LaserBeamBase() => SingletonRegistry.Register(live.Clear);

    /// <summary>Every beam now warning or firing.</summary>
    public static IReadOnlyList<LaserBeamBase> Live => live;

    /// <summary>Where the beam runs this frame, warning or firing, before anything shortens it.</summary>
    public void Reach(out Vector3 start, out Vector3 end) => Span(out start, out end);

    public Transform myTransform => mytransform;

    /// <summary>Warning, firing or ending: the beam is busy until it is idle again.</summary>
    public bool Busy => phase != Phase.Idle;

    protected override void Awake()
    {
        mytransform = Transform;
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer != null)
        {
            lineRenderer.SortingOrder = BeamSortingOrder;
            lineRenderer.Enabled = false;
        }
        if (laserWarningRenderer != null) laserWarningRenderer.Enabled = false;
    }

    public void ShootLaser(float damage, float duration, bool hasWarning, float warningTime, Action? playSound, Action? stopSound)
    {
        damagePerSecond = damage;
        ShootLaser(duration, hasWarning, warningTime, playSound, stopSound);
    }

    /// <summary>Fires with the damage the beam holds; a duration of −1 runs until <see cref="CancelLaser"/>.</summary>
    public void ShootLaser(float duration, bool hasWarning, float warningTime, Action? playSound, Action? stopSound)
    {
        shooting = true;
        StopLaserSoundAction = stopSound;
        this.playSound = playSound;
        this.stopSound = stopSound;
        hasDuration = duration != -1f;
        remaining = duration;
        this.warningTime = warningTime;
        steppedFrame = Time.FrameCount;
        if (!live.Contains(this)) live.Add(this);
        if (hasWarning)
        {
            phase = Phase.Warning;
            if (laserWarningRenderer != null)
            {
                laserWarningRenderer.Enabled = true;
                laserWarningRenderer.WidthMultiplier = WarningWidth;
            }
            StepWarning();
        }
        else StartFiring();
    }

    public void CancelLaser()
    {
        phase = Phase.Idle;
        live.Remove(this);
        shooting = false;
        if (laserWarningRenderer != null) laserWarningRenderer.Enabled = false;
        if (lineRenderer != null) lineRenderer.Enabled = false;
        HideEffects();
        if (StopLaserSoundAction is { } stop) stop();
        else StopLoopSound();
    }

    private void StopLoopSound()
    {
        if (!loopSoundOn) return;
        loopSoundOn = false;
        InGameSound.Instance?.LaserLaser(false);
    }

    /// <summary>What a ray hit does: the end may be moved to where the beam meets it.</summary>
    public virtual void LaserHitObject(RaycastHit2D hit, Vector3 start, ref Vector3 end)
    {
        if (hit.Collider is { } c) BeamHits.Hit(c, damagePerSecond * Time.DeltaTime);
    }

    // A beam parked with its owner mid-fire would come back drawn where it stood, its loop still playing.
    protected override void OnDisable()
    {
        if (phase != Phase.Idle) CancelLaser();
    }

    // The warning steps once a frame from the frame it began; the ray is cast at the end of every frame
    // the beam fires, the frame it starts firing too.
    protected override void LateUpdate()
    {
        Follow();
        int frame = Time.FrameCount;
        if (phase == Phase.Warning && steppedFrame != frame)
        {
            steppedFrame = frame;
            StepWarning();
        }
        if (phase == Phase.Firing) StepFiring();
    }

    /// <summary>Keeps anchors in place every frame, firing or not.</summary>
    protected virtual void Follow() { }

    /// <summary>Where the beam runs from and to this frame, before anything shortens it.</summary>
    protected abstract void Span(out Vector3 start, out Vector3 end);

    protected abstract void ShowEffects();

    protected abstract void HideEffects();

    protected abstract void PlaceEffects(Vector3 start, Vector3 end);

    private void StepWarning()
    {
        var warning = laserWarningRenderer;
        if (warning == null || warning.WidthMultiplier <= Slack)
        {
            if (warning != null)
            {
                warning.WidthMultiplier = WarningWidth;
                warning.Enabled = false;
            }
            StartFiring();
            return;
        }
        Span(out var start, out var end);
        warning.SetPosition(0, start);
        warning.SetPosition(1, end);
        warning.WidthMultiplier -= WarningWidth / warningTime * Time.DeltaTime;
    }

    private void StartFiring()
    {
        phase = Phase.Firing;
        ShowEffects();
        Span(out var start, out var end);
        Draw(start, end);
        if (lineRenderer != null) lineRenderer.Enabled = true;
        if (playSound is { } play) play();
        else
        {
            loopSoundOn = true;
            InGameSound.Instance?.LaserLaser(true);
        }
    }

    private void StepFiring()
    {
        if (!shooting)
        {
            phase = Phase.Idle;
            live.Remove(this);
            if (stopSound is { } stop) stop();
            else StopLoopSound();
            if (lineRenderer != null) lineRenderer.Enabled = false;
            HideEffects();
            return;
        }
        Span(out var start, out var end);
        var toward = end - start;
        var hit = Physics2D.Raycast(start, toward, RayLength, (int)collideMask);
        if (hit.Collider is not null) LaserHitObject(hit, start, ref end);
        Draw(start, end);
        if (hasDuration)
        {
            remaining -= Time.DeltaTime;
            if (remaining <= 0f) shooting = false;
        }
    }

    private void Draw(Vector3 start, Vector3 end)
    {
        if (lineRenderer != null)
        {
            lineRenderer.SetPosition(0, start);
            lineRenderer.SetPosition(1, end);
        }
        PlaceEffects(start, end);
    }
}

/// <summary>What a beam does to what it meets: the ship is hit, an enemy takes the damage, the rest only stop it.</summary>
public static class BeamHits
{
    public static void Hit(Collider2D collider, float damage)
    {
        var obj = collider.GameObject;
        if (obj.CompareTag(BattleTable.EnemyTag))
        {
            var enemy = obj.GetComponent<BaseEnemy>() ?? collider.AttachedBody?.GameObject.GetComponent<BaseEnemy>();
            enemy?.TakeDamage(damage);
        }
        else if (obj.CompareTag(BattleTable.ShipTag))
        {
            var ship = obj.GetComponentInParent<ShipController>() ?? GameController.Instance?.playerShip;
            ship?.ShipGetHit();
        }
    }
}
