using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Core.ZentraPlugins;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Vampire;

/// <summary>
/// An elite with two attacks that take turns: a volley of three bats (two swoop out to the lower
/// corners along curves, the third falls straight) every 10 s, and a sweep in which the vampire leaves
/// by the right edge and crosses the screen three times from the left, lower each time, each pass
/// announced by a warning line; the sweep comes again 15 s after the last. Each waits while the other
/// runs. It has no busy flag: the wave's orders do nothing to it.
/// </summary>
public class Vampire : Elite
{
    public const string BatName = "BossBullet/EnemyBullet";
    public const float VolleyCoolDown = 10f, SweepCoolDown = 15f;
    public const float SwoopSeconds = 2f, BatSpeed = 10f, BatDamage = 10f;
    public const float CrossSeconds = 1f, Offstage = 3f;
    public const float WarningWidth = 0.15f, WarningShrink = 0.3f;
    public const int Passes = 3;

    public LineRenderer? aoeWarning;
    [NonSerialized] public bool isAttackTripleBat;
    [NonSerialized] public bool isAttackSwarn;

    [NonSerialized] private readonly KeptWait batWait = new(), sweepWait = new();
    [NonSerialized] private WaitUntil? batsDone, sweepDone, warned;
    [NonSerialized] private readonly List<Vector3> leftCurve = new(64), rightCurve = new(64);
    [NonSerialized] private bool warning;
    [NonSerialized] private int warnedFrame;
    [NonSerialized] private Vector3 warnEnd;

    /// <summary>How far below the sweep's starting height each pass runs lower than the last.</summary>
    [NonSerialized] public float sweepStep;

    /// <summary>The curves the last volley's swooping bats follow, to the lower left and lower right.</summary>
    public IReadOnlyList<Vector3> LeftCurve => leftCurve;

    public IReadOnlyList<Vector3> RightCurve => rightCurve;

    protected override bool TakesWaveBulletSpeed => false;

    protected override void Start()
    {
        base.Start();
        inScreen = true;
        if (animator != null) animator.Enabled = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (animator != null) animator.Enabled = true;
    }

    // A volley's three bats live about two seconds; volleys come ten seconds apart.
    public override void StockPools(int copies)
    {
        Pooling.Instance.StockBullets(BatName, copies * 3);
        StockExplosion(copies);
    }

    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        isAttackTripleBat = true;
        isAttackSwarn = false;
        StartCoroutine(SwarnAttack(SweepCoolDown));
        StartCoroutine(TripleBat(VolleyCoolDown));
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        InGameSound.Instance?.EliteTankGetHit();
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        HideWarning();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        HideWarning();
    }

    /// <summary>The bat volley, for ever: three bats, then the cool-down; never while a sweep runs.</summary>
    private IEnumerator TripleBat(float coolDown)
    {
        sweepDone ??= new WaitUntil(() => !isAttackSwarn);
        while (true)
        {
            if (isAttackSwarn) yield return sweepDone;
            isAttackTripleBat = true;
            ReleaseBats();
            isAttackTripleBat = false;
            yield return batWait.For(coolDown);
        }
    }

    /// <summary>
    /// Two bats swoop along curves that bend down and out past the side edges, the third falls straight.
    /// The curves' depth comes from the vampire's height above the bottom edge. Taken from its x, as it
    /// once was, a vampire still off to the left after a sweep sent its bats curving upward.
    /// </summary>
    public void ReleaseBats()
    {
        var p0 = mytransform.Position;
        float e = MathF.Abs(Static.MinY) + p0.Y;
        var p1 = new Vector3(p0.X, p0.Y - 0.8f * e, p0.Z);
        Curve.FillQuadraticBezierCurve(leftCurve, 1f, p0, p1, new Vector3(Static.MinX - 1f, p0.Y - 1.5f * e, p0.Z));
        Curve.FillQuadraticBezierCurve(rightCurve, 1f, p0, p1, new Vector3(Static.MaxX + 1f, p0.Y - 1.5f * e, p0.Z));
        Swooper(p0)?.Swoop(leftCurve, SwoopSeconds);
        Swooper(p0)?.Swoop(rightCurve, SwoopSeconds);
        // The third goes along its own down axis, which its resting orientation points straight down.
        if (Bat(p0) is { } faller) faller.Setup(AimedAttack.Down(faller.mytransform), BatSpeed, BatDamage, null);
    }

    // The swoopers are set up standing: the swoop alone moves them, never a step left from a last fall.
    private VampireBat? Swooper(Vector3 at)
    {
        var bat = Bat(at);
        bat?.Setup(Vector2.Zero, 0f, BatDamage, null);
        return bat;
    }

    private static VampireBat? Bat(Vector3 at)
    {
        var b = Pooling.Instance.SpawnBullet(BatName);
        if (b is not VampireBat bat)
        {
            if (b != null) Pooling.Instance.ReturnBImmediately(b);
            return null;
        }
        bat.mytransform.Position = at;
        return bat;
    }

    /// <summary>The sweep, for ever: out by the right, three passes from the left lower each time, back; never while bats are released.</summary>
    private IEnumerator SwarnAttack(float coolDown)
    {
        batsDone ??= new WaitUntil(() => !isAttackTripleBat);
        warned ??= new WaitUntil(() => !warning);
        // The heights are those of the place the sweep started from, whatever happens later; the last
        // pass runs along the bottom edge.
        var start = mytransform.Position;
        sweepStep = (MathF.Abs(Static.MinY) + start.Y) / Passes;
        while (true)
        {
            if (isAttackTripleBat) yield return batsDone;
            isAttackSwarn = true;
            MoveX(Static.MaxX + Offstage);
            yield return sweepWait.For(CrossSeconds);
            for (int i = 1; i <= Passes; i++)
            {
                float y = start.Y - sweepStep * i;
                var from = new Vector3(Static.MinX - Offstage, y, 0f);
                Place(from);
                ShowWarning(from, new Vector3(Static.MaxX + Offstage, y, 0f));
                yield return warned;
                MoveX(Static.MaxX + Offstage);
                yield return sweepWait.For(CrossSeconds);
            }
            Place(new Vector3(Static.MinX - Offstage, start.Y, start.Z));
            MoveX(start.X);
            isAttackSwarn = false;
            yield return sweepWait.For(coolDown);
        }
    }

    // Placed outright: the last crossing's move, ending this frame, must not set it back.
    private void Place(Vector3 at)
    {
        mytransform.KillTweens();
        mytransform.Position = at;
    }

    private void MoveX(float x)
    {
        var p = mytransform.Position;
        mytransform.MoveTo(new Vector3(x, p.Y, p.Z), CrossSeconds);
    }

    /// <summary>
    /// The warning line of a pass: from the vampire's line object to <paramref name="endPoint"/>, 0.15
    /// wide and thinning by 0.3 a second, so it lasts half a second. Stepped from the frame step.
    /// </summary>
    public void ShowWarning(Vector3 startPoint, Vector3 endPoint)
    {
        var line = aoeWarning;
        if (line == null) return;
        line.GameObject.SetActive(true);
        line.Enabled = true;
        line.SetPosition(0, startPoint);
        line.SetPosition(1, endPoint);
        line.WidthMultiplier = WarningWidth;
        warnEnd = endPoint;
        warning = true;
        StepWarning();
    }

    /// <summary>Whether a pass's warning line is showing.</summary>
    public bool Warning => warning;

    private void StepWarning()
    {
        var line = aoeWarning!;
        warnedFrame = Time.FrameCount;
        line.SetPosition(0, line.Transform.Position);
        line.SetPosition(1, warnEnd);
        line.WidthMultiplier -= Time.DeltaTime * WarningShrink;
    }

    private void HideWarning()
    {
        warning = false;
        if (aoeWarning != null) aoeWarning.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        base.Update();
        if (!warning || Time.FrameCount <= warnedFrame) return;
        if (aoeWarning == null || aoeWarning.WidthMultiplier <= 0f) HideWarning();
        else StepWarning();
    }
}
