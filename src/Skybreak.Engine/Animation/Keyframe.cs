namespace Skybreak.Engine.Animation;

/// <summary>How a curve runs from a key to the next one.</summary>
public enum KeyInterpolation : byte
{
    Linear,

    /// <summary>Holds the key's value until the next key (visual frames, switches).</summary>
    Step,

    /// <summary>A smooth curve through the keys (tangents from the neighbouring keys, flat at the ends).</summary>
    Smooth,
}

/// <summary>A value at a time of a clip.</summary>
public readonly record struct Keyframe(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);
