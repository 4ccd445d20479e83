/*
 * Turns sparse keyframes into a value at any time: the constructor fixes the key order, and
 * Evaluate relies on it to find the segment around a time and blend its two ends.
 */
namespace Skybreak.Engine.Animation;

/// <summary>A float over time, from keys sorted by time. Before the first key it reads the first value, after the last the last.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // Sorting a copy leaves the caller's array in its own order.
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>
    /// The last key's time, not the spread: keys at 1 and 3 give 3.
    /// </summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value, KeyInterpolation.Step));

    public float Evaluate(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[n - 1].Time) return k[n - 1].Value;
        // The end checks above put time before the last key, so i + 1 stays in range.
        int i = 0;
        while (i + 1 < n && k[i + 1].Time <= time) i++;
        var a = k[i];
        var b = k[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = (time - a.Time) / span;
        // The segment's left key decides how it blends.
        switch (a.Interpolation)
        {
            case KeyInterpolation.Step:
                return a.Value;
            case KeyInterpolation.Smooth:
                {
                    // Hermite with slopes from the neighbours; flat at the first and last key.
                    float m0 = i > 0 ? (b.Value - k[i - 1].Value) / (b.Time - k[i - 1].Time) * span : 0f;
                    // Multiplying by span converts a slope per second to one per unit of t.
                    float m1 = i + 2 < n ? (k[i + 2].Value - a.Value) / (k[i + 2].Time - a.Time) * span : 0f;
                    float t2 = t * t, t3 = t2 * t;
                    // Keys (0, 0), (1, 10), (2, 20) at time 0.5: m0 = 0, m1 = 10, giving 5 - 1.25
                    // = 3.75.
                    return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * m1;
                }
            default:
                return a.Value + (b.Value - a.Value) * t;
        }
    }
}
