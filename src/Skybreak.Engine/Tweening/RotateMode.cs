namespace Skybreak.Engine.Tweening;

/// <summary>Which way a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end angle (170° to −170° turns +20°).</summary>
    Fast,

    /// <summary>From the current angle to the end value as given, so 0° to 720° turns twice.</summary>
    FastBeyond360,
}
