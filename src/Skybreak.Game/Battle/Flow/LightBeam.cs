using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// A timed strike of light: a warning line that swells, then a wide beam with a thin lightning line
/// through it, which fade after the strike. While it strikes, a box along the beam hits everything in
/// it once per physics step. Stepped by its own frame and physics steps, so a strike costs no routine.
/// </summary>
public class LightBeam : Behaviour
{
    public const float StartWidth = 0.1f;

    public float damage;
    public float beamLength = 10f;
    public float warningWidth = 1f;
    public float lightningWidth = 0.6f;
    public float beamWidth = 1.2f;
    public float warningTime = 0.6f;
    public float strikeTime = 0.3f;
    public float beamFadeTime = 0.3f;
    public float lightFadeTime = 0.5f;
    public LineRenderer? warning;
    public LineRenderer? beam;
    public LineRenderer? lightning;
    public bool striking;
    /// <summary>Cleared, the strike passes over enemies (a boss's own beams hurt only the ship).</summary>
    public bool hurtsEnemies = true;

    /// <summary>How many hit tests the running or last strike made; tests read it.</summary>
    [NonSerialized] public int hitTests;

    private enum Phase { Idle, Warning, Strike, Fade }

    [NonSerialized] private Phase phase;
    [NonSerialized] private Transform? source;
    [NonSerialized] private Transform? destination;
    [NonSerialized] private Vector2 direction;
    [NonSerialized] private bool straight;
    [NonSerialized] private Vector3 from, to;
    [NonSerialized] private float grow, growRate, timer;
    [NonSerialized] private int steppedFrame = -1;
    [NonSerialized] private readonly List<Collider2D> hits = new();

    protected override void Awake() => ResetBeam();

    // A strike parked with its owner would come back drawn where it stood.
    protected override void OnDisable()
    {
        if (striking) ResetBeam();
    }

    public void Strike(Transform source, Transform destination, bool hasWarning)
    {
        striking = true;
        straight = false;
        this.source = source;
        this.destination = destination;
        Begin(hasWarning);
    }

    public void Strike(Transform source, Vector2 direction)
    {
        striking = true;
        straight = true;
        this.source = source;
        destination = null;
        this.direction = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.Zero;
        var start = source.Position;
        from = start;
        to = new Vector3(start.X + this.direction.X * beamLength, start.Y + this.direction.Y * beamLength, 0f);
        Begin(true);
    }

    public void Cancel() => ResetBeam();

    public void ResetBeam()
    {
        phase = Phase.Idle;
        if (warning != null) warning.Enabled = false;
        if (beam != null)
        {
            beam.Enabled = false;
            beam.StartColor = beam.EndColor = Color.White;
        }
        if (lightning != null)
        {
            lightning.Enabled = false;
            lightning.StartColor = lightning.EndColor = Color.White;
        }
        striking = false;
    }

    private void Begin(bool hasWarning)
    {
        hitTests = 0;
        steppedFrame = Time.FrameCount;
        Points();
        if (lightning != null)
        {
            lightning.Enabled = true;
            lightning.WidthMultiplier = StartWidth;
            Draw(lightning);
        }
        if (!hasWarning)
        {
            BeginStrike();
            return;
        }
        phase = Phase.Warning;
        if (warning != null)
        {
            warning.Enabled = true;
            Draw(warning);
        }
        grow = StartWidth;
        growRate = (warningWidth - StartWidth) / warningTime;
        StepWarning();
    }

    private void StepWarning()
    {
        if (grow >= warningWidth - LaserBeamBase.Slack)
        {
            if (warning != null) warning.Enabled = false;
            BeginStrike();
            return;
        }
        if (warning != null) warning.WidthMultiplier = grow;
        grow += growRate * Time.DeltaTime;
    }

    private void BeginStrike()
    {
        phase = Phase.Strike;
        if (lightning != null) lightning.WidthMultiplier = lightningWidth;
        if (beam != null)
        {
            beam.Enabled = true;
            beam.WidthMultiplier = beamWidth;
            Draw(beam);
        }
        timer = strikeTime;
    }

    protected override void FixedUpdate()
    {
        if (phase != Phase.Strike) return;
        if (!straight)
        {
            Points();
            Redraw();
        }
        if (straight && source != null) DetectHit(source, direction);
        else if (source != null && destination != null) DetectHit(source, destination);
        timer -= Time.DeltaTime;
        if (timer > LaserBeamBase.Slack) return;
        phase = Phase.Fade;
        steppedFrame = Time.FrameCount;
        StepFade();
    }

    protected override void LateUpdate()
    {
        if (phase is Phase.Idle or Phase.Strike || steppedFrame == Time.FrameCount) return;
        steppedFrame = Time.FrameCount;
        if (phase == Phase.Warning) StepWarning();
        else StepFade();
    }

    private void StepFade()
    {
        if (!straight)
        {
            Points();
            Redraw();
        }
        float beamAlpha = Fade(beam, beamFadeTime);
        float lightAlpha = Fade(lightning, lightFadeTime);
        if (beamAlpha <= 0f || lightAlpha <= 0f) ResetBeam();
    }

    private static float Fade(LineRenderer? line, float fadeTime)
    {
        if (line == null) return 0f;
        float a = line.StartColor.A;
        if (a > 0f)
        {
            a = MathF.Max(0f, a - 1f / fadeTime * Time.DeltaTime);
            line.StartColor = line.StartColor.WithAlpha(a);
            line.EndColor = line.EndColor.WithAlpha(a);
        }
        return a;
    }

    // The source-to-destination form follows both ends; the straight form stays where it began.
    private void Points()
    {
        if (straight || source == null || destination == null) return;
        from = source.Position;
        to = destination.Position;
    }

    private void Redraw()
    {
        Draw(beam);
        Draw(lightning);
    }

    private void Draw(LineRenderer? line)
    {
        if (line == null) return;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
    }

    /// <summary>One hit test along the line from <paramref name="source"/> to <paramref name="destination"/>.</summary>
    public void DetectHit(Transform source, Transform destination)
    {
        var a = source.Position;
        var b = destination.Position;
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        float angle = 0f;
        if (d.LengthSquared() > 1e-12f)
        {
            float between = MathF.Acos(Math.Clamp(Vector2.Normalize(d).Y, -1f, 1f)) * 180f / MathF.PI;
            angle = d.X >= 0f ? -between : between;
        }
        HitBox(new Vector2((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f), angle);
    }

    /// <summary>One hit test straight ahead of <paramref name="source"/>.</summary>
    public void DetectHit(Transform source, Vector2 direction)
    {
        var p = source.Position;
        var n = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.Zero;
        HitBox(new Vector2(p.X, p.Y) + 0.5f * beamLength * n, 180f - source.EulerAngles.Z);
    }

    // Every collider in the box counts, on any layer: an enemy with two colliders in it is hit twice.
    private void HitBox(Vector2 centre, float angle)
    {
        hitTests++;
        hits.Clear();
        Physics2D.OverlapBox(centre, new Vector2(0.8f * beamWidth, beamLength), angle, Physics2D.AllLayers, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var c = hits[i];
            if (c == null || c.IsDestroyed) continue;
            if (!hurtsEnemies && c.GameObject.CompareTag(BattleTable.EnemyTag)) continue;
            BeamHits.Hit(c, damage);
        }
    }
}
