namespace Skybreak.Engine.Tweening;

/// <summary>How a path tween joins its points (the numbers are those stored in path data).</summary>
public enum PathType
{
    Linear = 0,

    /// <summary>A Catmull-Rom curve through every point, sampled at <see cref="TweenPath.SamplesPerSegment"/> points per segment.</summary>
    CatmullRom = 1,
}
