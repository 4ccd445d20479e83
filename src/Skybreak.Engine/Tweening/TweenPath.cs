using System.Numerics;

namespace Skybreak.Engine.Tweening;

/// <summary>
/// A path flattened into a polyline with cumulative lengths, so a tween can move along it at constant
/// speed. The buffers are kept with the pooled tween and reused, so a new path allocates nothing once
/// they have grown to size.
/// </summary>
internal sealed class TweenPath
{
    public const int SamplesPerSegment = 5;

    // Sized with the body for a path of a few points, so a pooled body's first path mid-battle grows nothing.
    private const int ReservedSegments = 4;
    private readonly List<Vector3> controls = new(ReservedSegments + 1);
    private readonly List<Vector3> samples = new(ReservedSegments * SamplesPerSegment + 1);
    private readonly List<float> lengths = new(ReservedSegments * SamplesPerSegment + 1);

    public float Length { get; private set; }

    public Vector3 Start => samples.Count > 0 ? samples[0] : default;

    public Vector3 End => samples.Count > 0 ? samples[^1] : default;

    public void Clear()
    {
        controls.Clear();
        samples.Clear();
        lengths.Clear();
        Length = 0;
    }

    public void AddControl(Vector3 p)
    {
        // A repeated point adds nothing to the path but would give the curve a zero-length segment.
        if (controls.Count > 0 && Vector3.DistanceSquared(controls[^1], p) < 1e-12f) return;
        controls.Add(p);
    }

    public void Build(PathType type, int samplesPerSegment = SamplesPerSegment)
    {
        samples.Clear();
        lengths.Clear();
        int n = controls.Count;
        if (n == 0) return;
        samples.Add(controls[0]);
        for (int i = 0; i + 1 < n; i++)
        {
            if (type == PathType.Linear)
            {
                samples.Add(controls[i + 1]);
                continue;
            }
            // End tangents mirror the neighbouring point, so the curve leaves and arrives along its first and last segment.
            var p1 = controls[i];
            var p2 = controls[i + 1];
            var p0 = i > 0 ? controls[i - 1] : 2 * p1 - p2;
            var p3 = i + 2 < n ? controls[i + 2] : 2 * p2 - p1;
            for (int s = 1; s < samplesPerSegment; s++)
                samples.Add(CatmullRom(p0, p1, p2, p3, s / (float)samplesPerSegment));
            samples.Add(p2);
        }
        float total = 0;
        lengths.Add(0);
        for (int i = 1; i < samples.Count; i++)
        {
            total += Vector2.Distance(new Vector2(samples[i - 1].X, samples[i - 1].Y), new Vector2(samples[i].X, samples[i].Y));
            lengths.Add(total);
        }
        Length = total;
    }

    /// <summary>The point at a fraction of the path's length (x and y; z of the samples).</summary>
    public Vector3 At(float progress)
    {
        int n = samples.Count;
        if (n == 0) return default;
        if (progress <= 0f || n == 1) return samples[0];
        if (progress >= 1f || Length <= 0f) return samples[n - 1];
        float d = progress * Length;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float seg = lengths[hi] - lengths[lo];
        float f = seg <= 0 ? 0 : (d - lengths[lo]) / seg;
        return Vector3.Lerp(samples[lo], samples[hi], f);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
