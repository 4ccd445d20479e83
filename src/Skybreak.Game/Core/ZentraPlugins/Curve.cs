using System.Numerics;

namespace Skybreak.Game.Core.ZentraPlugins;

/// <summary>Bezier sampling at one point per 0.02 s of travel; the start point is left out, the end point is last.</summary>
public static class Curve
{
    private const float SampleStep = 0.02f;

    public static Vector3[] GetLinearBezierCurve(float totalTime, Vector3 p0, Vector3 p1)
    {
        int n = SampleCount(totalTime);
        var points = new Vector3[n];
        for (int k = 1; k <= n; k++) points[k - 1] = CalculateLinearBezierPoint((float)k / n, p0, p1);
        return points;
    }

    public static Vector3[] GetQuadraticBezierCurve(float totalTime, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        int n = SampleCount(totalTime);
        var points = new Vector3[n];
        for (int k = 1; k <= n; k++) points[k - 1] = CalculateQuadraticBezierPoint((float)k / n, p0, p1, p2);
        return points;
    }

    /// <summary>The same points as <see cref="GetQuadraticBezierCurve"/>, written into a kept list instead of a new array.</summary>
    public static void FillQuadraticBezierCurve(List<Vector3> into, float totalTime, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        into.Clear();
        int n = SampleCount(totalTime);
        for (int k = 1; k <= n; k++) into.Add(CalculateQuadraticBezierPoint((float)k / n, p0, p1, p2));
    }

    public static Vector3[] GetCubicBezierCurve(float totalTime, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        int n = SampleCount(totalTime);
        var points = new Vector3[n];
        for (int k = 1; k <= n; k++) points[k - 1] = CalculateCubicBezierPoint((float)k / n, p0, p1, p2, p3);
        return points;
    }

    public static Vector3 CalculateLinearBezierPoint(float t, Vector3 p0, Vector3 p1) => (1 - t) * p0 + t * p1;

    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }

    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>How many points a curve of <paramref name="totalTime"/> seconds is sampled at.</summary>
    public static int SampleCount(float totalTime) => Math.Max(0, (int)(totalTime / SampleStep));
}
