namespace Skybreak.Engine.Rendering;

/// <summary>How a renderer's pixels combine with what is already drawn beneath them.</summary>
public enum BlendMode : byte
{
    /// <summary>Over what lies below, by the pixel's alpha.</summary>
    Alpha,

    /// <summary>Added to what lies below (glows, sparks, beams): overlaps brighten instead of covering.</summary>
    Additive,

    /// <summary>Multiplies what lies below (shadows, tints): white leaves it as it is.</summary>
    Multiply,
}
