using System.Numerics;

namespace Skybreak.Engine.Tweening;

/// <summary>
/// Tweens of a transform. Each is targeted at the transform, so <see cref="KillTweens"/> on it (or on
/// its game object's transform) stops them, and each stops quietly if the object is destroyed.
/// Every "BySpeed" form reads its number as units (or degrees) per second: the duration is the
/// distance (the path's length) over the speed, measured when the tween begins after its delay.
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform t, Vector3 end, float duration) => Make(TweenKind.Position, t, end, duration);

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) => Make(TweenKind.LocalPosition, t, end, duration);

    public static Tween MoveBySpeed(this Transform t, Vector3 end, float speed) => t.MoveTo(end, speed).SetSpeedBased();

    public static Tween LocalMoveBySpeed(this Transform t, Vector3 end, float speed) => t.LocalMoveTo(end, speed).SetSpeedBased();

    /// <summary>Moves only the local x.</summary>
    public static Tween LocalMoveX(this Transform t, float x, float duration) => Make(TweenKind.LocalPosition, t, new Vector3(x, 0, 0), duration, 0b001);

    /// <summary>Moves only the local y.</summary>
    public static Tween LocalMoveY(this Transform t, float y, float duration) => Make(TweenKind.LocalPosition, t, new Vector3(0, y, 0), duration, 0b010);

    /// <summary>
    /// Moves the world position from where it is when the tween begins through <paramref name="points"/> in order,
    /// in x and y only (z kept), without turning the object. The points are copied.
    /// </summary>
    public static Tween Path(this Transform t, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear, int resolution = TweenPath.SamplesPerSegment)
        => MakePath(TweenKind.Path, t, points, duration, type, resolution);

    /// <summary>As <see cref="Path"/>, in the parent's space.</summary>
    public static Tween LocalPath(this Transform t, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear, int resolution = TweenPath.SamplesPerSegment)
        => MakePath(TweenKind.LocalPath, t, points, duration, type, resolution);

    /// <summary>A path at constant speed: duration = path length / speed. A curve is sampled at <paramref name="resolution"/> points per segment.</summary>
    public static Tween PathBySpeed(this Transform t, IReadOnlyList<Vector3> points, float speed, PathType type = PathType.Linear, int resolution = TweenPath.SamplesPerSegment)
        => t.Path(points, speed, type, resolution).SetSpeedBased();

    public static Tween LocalPathBySpeed(this Transform t, IReadOnlyList<Vector3> points, float speed, PathType type = PathType.Linear, int resolution = TweenPath.SamplesPerSegment)
        => t.LocalPath(points, speed, type, resolution).SetSpeedBased();

    /// <summary>Turns the world z rotation to <paramref name="endZ"/> degrees.</summary>
    public static Tween RotateTo(this Transform t, float endZ, float duration, RotateMode mode = RotateMode.Fast)
        => Make(TweenKind.Rotation, t, new Vector3(endZ, 0, 0), duration, 0b111, mode);

    public static Tween LocalRotateTo(this Transform t, float endZ, float duration, RotateMode mode = RotateMode.Fast)
        => Make(TweenKind.LocalRotation, t, new Vector3(endZ, 0, 0), duration, 0b111, mode);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) => Make(TweenKind.Scale, t, end, duration);

    public static Tween ScaleTo(this Transform t, float end, float duration) => Make(TweenKind.Scale, t, new Vector3(end), duration);

    /// <summary>Ends every tween targeted at <paramref name="target"/>: without callbacks, or with <paramref name="complete"/> at their ends with callbacks.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => World.Current.Tweens.Kill(target, complete);

    public static int PauseTweens(this EngineObject target) => World.Current.Tweens.SetPaused(target, true);

    public static int PlayTweens(this EngineObject target) => World.Current.Tweens.SetPaused(target, false);

    private static Tween Make(TweenKind kind, Transform t, Vector3 end, float duration, byte axes = 0b111, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tween = Tween.Make(kind, t, t, new Vector4(end, 0), duration, null);
        tween.core!.axes = axes;
        tween.core.rotateMode = mode;
        return tween;
    }

    private static Tween MakePath(TweenKind kind, Transform t, IReadOnlyList<Vector3> points, float duration, PathType type, int resolution)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(points);
        var tween = Tween.Make(kind, t, t, default, duration, null);
        var c = tween.core!;
        c.pathType = type;
        c.pathResolution = Math.Clamp(resolution, 1, 64);
        var list = c.pathPoints ??= new List<Vector3>(points.Count);
        list.Clear();
        for (int i = 0; i < points.Count; i++) list.Add(points[i]);
        return tween;
    }
}
