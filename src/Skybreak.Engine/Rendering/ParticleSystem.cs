using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// A small emitter: bursts and a steady rate over a cycle of <see cref="Duration"/> seconds (repeating when
/// <see cref="Loop"/>), particles flying out from the object at <see cref="StartSpeed"/> within
/// <see cref="ShapeAngle"/> of its up direction, living <see cref="StartLifetime"/> seconds, with size and
/// colour blended over their life and optional gravity. Simulated in game time once per frame (a paused
/// game freezes it) in world space; particles live in a preallocated array of <see cref="MaxParticles"/>.
/// Plays when its object is activated if <see cref="PlayOnAwake"/>, and is stopped and cleared when deactivated.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Gravity in units per second squared that <see cref="GravityModifier"/> scales.</summary>
    public const float Gravity = -9.81f;

    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    public float StartLifetime = 5f;
    public float StartSpeed = 5f;
    public float StartSize = 1f;
    public Color StartColor = Color.White;
    public float GravityModifier;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    public List<ParticleBurst> Bursts = new();

    /// <summary>Spread of directions around the object's up axis, degrees; 360 sends them every way.</summary>
    public float ShapeAngle = 360f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float ShapeRadius;

    /// <summary>Multipliers of <see cref="StartSize"/> at birth and at death, blended over each particle's life.</summary>
    public float SizeOverLifetimeStart = 1f, SizeOverLifetimeEnd = 1f;

    /// <summary>Multipliers of <see cref="StartColor"/> at birth and at death (fade out with an end alpha of 0).</summary>
    public Color ColorOverLifetimeStart = Color.White, ColorOverLifetimeEnd = Color.White;

    /// <summary>Most particles alive at once; further emission is dropped.</summary>
    public int MaxParticles = 1000;

    /// <summary>Sprite id each particle is drawn with.</summary>
    public string Sprite = BuiltinSprites.Particle;

    // Sparks and smoke are light: particles add unless told otherwise, as the soft default sprite wants.
    public ParticleSystem() => Blend = BlendMode.Additive;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
    }

    [NonSerialized] private Particle[] particles = Array.Empty<Particle>();
    [NonSerialized] private int alive;
    [NonSerialized] private bool playing;
    [NonSerialized] private bool emitting;
    [NonSerialized] private float cycleTime;
    [NonSerialized] private float rateCarry;
    [NonSerialized] private uint random;
    [NonSerialized] private int spriteIndex = -1;
    [NonSerialized] private string? resolvedSprite;
    [NonSerialized] private int resolvedVersion = -1;

    /// <summary>Started and not yet finished: emitting, or a one-shot cycle whose particles still live. False after <see cref="Stop"/>.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    /// <summary>Playing, or particles left alive (and not destroyed); for an effect this is the question "is it still going".</summary>
    public new bool IsAlive => !IsDestroyed && (playing || alive > 0);

    public int ParticleCount => alive;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Starts a cycle from its beginning, unless it is already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>Stops emitting; the particles already out live their life.</summary>
    public void Stop()
    {
        playing = false;
        emitting = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => alive = 0;

    private protected override void OnRendererActivated()
    {
        if (random == 0) random = (uint)(creationIndex + 1) * 2654435761u | 1u;
        // Made now rather than at the first emission: a pooled effect stocked before a battle must not
        // make its buffer the first time a busy moment plays it.
        SizeBuffer();
        Stop();
        Clear();
        if (PlayOnAwake) Play();
    }

    private protected override void OnRendererDeactivated()
    {
        Stop();
        Clear();
    }

    private void SizeBuffer()
    {
        if (particles.Length == Math.Max(0, MaxParticles)) return;
        var resized = new Particle[Math.Max(0, MaxParticles)];
        alive = Math.Min(alive, resized.Length);
        Array.Copy(particles, resized, alive);
        particles = resized;
    }

    internal override void Simulate(float deltaTime, double gameTime)
    {
        if (deltaTime <= 0f) return;
        // Most systems in a battle wait with nothing out (an engine's sparks between bursts, a pooled
        // explosion): they need not touch their buffer at all.
        if (alive == 0 && !emitting)
        {
            playing = false;
            return;
        }
        SizeBuffer();

        // Age and move, keeping the survivors in emission order so overlaps draw the same every frame.
        float gravity = Gravity * GravityModifier * deltaTime;
        var buffer = particles;
        int kept = 0;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref buffer[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y += gravity;
            p.Position += p.Velocity * deltaTime;
            if (kept != i) buffer[kept] = p;
            kept++;
        }
        alive = kept;

        if (emitting) Advance(deltaTime);
        if (playing && !emitting && alive == 0) playing = false;
    }

    // Frame times summed in floats land a hair off the cycle's end; within this slack the cycle counts as ended.
    private const float CycleSlack = 1e-5f;

    private void Advance(float deltaTime)
    {
        float duration = MathF.Max(Duration, 0.0001f);
        float remaining = deltaTime;
        while (remaining > 0f && emitting)
        {
            float from = cycleTime;
            float left = duration - from;
            if (remaining < left - CycleSlack)
            {
                EmitBetween(from, from + remaining, remaining, -1f);
                cycleTime = from + remaining;
                return;
            }
            EmitBetween(from, duration, MathF.Max(left, 0f), duration);
            remaining -= left;
            if (remaining < CycleSlack) remaining = 0f;
            cycleTime = Loop ? 0f : duration;
            if (!Loop) emitting = false;
        }
    }

    /// <summary>Emits for the cycle span [from, to); the span that ends the cycle also takes bursts set at its very end.</summary>
    private void EmitBetween(float from, float to, float span, float cycleEnd)
    {
        var bursts = Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            float t = bursts[i].Time;
            if (t >= from && (t < to || t <= cycleEnd)) Spawn(bursts[i].Count);
        }
        rateCarry += EmissionRate * span;
        int n = (int)(rateCarry + CycleSlack);
        if (n > 0)
        {
            rateCarry -= n;
            Spawn(n);
        }
    }

    private void Spawn(int n)
    {
        float angleBase = worldRotation + 90f;
        for (int k = 0; k < n && alive < particles.Length; k++)
        {
            float angle = (angleBase + (NextFloat() - 0.5f) * ShapeAngle) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var start = worldPosition;
            if (ShapeRadius > 0f)
            {
                float a = NextFloat() * MathF.Tau, r = ShapeRadius * MathF.Sqrt(NextFloat());
                start += new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            particles[alive++] = new Particle { Position = start, Velocity = dir * StartSpeed, Age = 0f, Lifetime = StartLifetime };
        }
    }

    private float NextFloat()
    {
        uint x = random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private int ResolveSprite()
    {
        var registry = gameObject.world!.Drawing.Sprites;
        if (!ReferenceEquals(resolvedSprite, Sprite) || resolvedVersion != registry.Version)
        {
            resolvedSprite = Sprite;
            resolvedVersion = registry.Version;
            spriteIndex = registry.IndexOf(Sprite);
            if (spriteIndex < 0 && Sprite is not null) registry.ReportMissing(Sprite, Name);
        }
        return spriteIndex;
    }

    internal override void ComputeBounds()
    {
        SetBoundsToPoint();
        if (alive == 0) return;
        float half = StartSize * MathF.Max(MathF.Abs(SizeOverLifetimeStart), MathF.Abs(SizeOverLifetimeEnd)) * 0.5f;
        // Kept in locals through the loop: stored in the fields, every particle would write four of them back.
        var buffer = particles;
        var first = buffer[0].Position;
        float x0 = first.X, y0 = first.Y, x1 = first.X, y1 = first.Y;
        for (int i = 1; i < alive && i < buffer.Length; i++)
        {
            var p = buffer[i].Position;
            if (p.X < x0) x0 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.X > x1) x1 = p.X;
            if (p.Y > y1) y1 = p.Y;
        }
        minX = x0 - half; minY = y0 - half; maxX = x1 + half; maxY = y1 + half;
    }

    internal override void Emit(DrawList list)
    {
        int sprite = ResolveSprite();
        if (sprite < 0) return;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            var color = StartColor * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, t);
            if (color.A <= 0f) continue;
            float size = StartSize * Mathf.LerpUnclamped(SizeOverLifetimeStart, SizeOverLifetimeEnd, t);
            ref var c = ref list.Add(DrawKind.Particle);
            c.SpriteIndex = sprite;
            c.Position = p.Position;
            c.Size = new Vector2(size, size);
            c.Color = color;
            c.SortingLayer = SortingLayer;
            c.SortingOrder = SortingOrder;
            c.Sequence = creationIndex;
            c.Blend = Blend;
        }
    }
}
