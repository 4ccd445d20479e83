using System.Numerics;

namespace Skybreak.Engine;

/// <summary>
/// A seeded random generator (xorshift128, seeded the way the original engine seeded its own), with
/// the draws the game was tuned against: integer ranges with the upper end excluded, float ranges and
/// <see cref="Value"/> with both ends included. The game relies on properties of these draws, never on
/// a particular sequence.
/// </summary>
public sealed class RandomGenerator
{
    private uint s0, s1, s2, s3;

    public RandomGenerator(int seed) => InitState(seed);

    /// <summary>A generator seeded from the clock, for callers that never need to repeat a run.</summary>
    public RandomGenerator() : this(Environment.TickCount ^ Guid.NewGuid().GetHashCode()) { }

    public void InitState(int seed)
    {
        s0 = (uint)seed;
        s1 = s0 * 1812433253u + 1u;
        s2 = s1 * 1812433253u + 1u;
        s3 = s2 * 1812433253u + 1u;
    }

    /// <summary>The full state, to save and restore a generator mid-run.</summary>
    public (uint, uint, uint, uint) State
    {
        get => (s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = value;
            if ((s0 | s1 | s2 | s3) == 0) s3 = 1; // xorshift never leaves the all-zero state
        }
    }

    public uint NextUInt()
    {
        uint t = s0 ^ (s0 << 11);
        s0 = s1;
        s1 = s2;
        s2 = s3;
        s3 = s3 ^ (s3 >> 19) ^ t ^ (t >> 8);
        return s3;
    }

    /// <summary>
    /// A whole number in [min, max): max itself is never drawn unless min equals max. With min above max
    /// the draw falls in (max, min], as the original engine did it.
    /// </summary>
    public int Range(int min, int maxExclusive)
    {
        if (min == maxExclusive) return min;
        if (min < maxExclusive)
        {
            uint span = (uint)((long)maxExclusive - min);
            return (int)(min + NextUInt() % span);
        }
        uint back = (uint)((long)min - maxExclusive);
        return (int)(min - NextUInt() % back);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1]; 0 and 1 can both come up.</summary>
    public float Value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A point inside (or on) the unit sphere, uniform by volume.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            float z = Value * 2f - 1f;
            float phi = Value * 2f * MathF.PI;
            float r = MathF.Cbrt(Value);
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z) * r;
        }
    }

    /// <summary>A point inside (or on) the unit circle, uniform by area.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float phi = Value * 2f * MathF.PI;
            float r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(phi), MathF.Sin(phi)) * r;
        }
    }

    /// <summary>A point on the unit sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Value * 2f - 1f;
            float phi = Value * 2f * MathF.PI;
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(ring * MathF.Cos(phi), ring * MathF.Sin(phi), z);
        }
    }

    /// <summary>A colour with hue, saturation, value and alpha each drawn from its range (all in [0, 1]).</summary>
    public Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
    {
        float h = Mathf.LerpUnclamped(hueMin, hueMax, Value);
        float s = Mathf.LerpUnclamped(saturationMin, saturationMax, Value);
        float v = Mathf.LerpUnclamped(valueMin, valueMax, Value);
        var c = Color.HSVToRGB(h, s, v);
        return c with { A = Mathf.LerpUnclamped(alphaMin, alphaMax, Value) };
    }
}
