namespace Skybreak.Engine.Rendering;

/// <summary>Which point of a text block sits on its position.</summary>
public enum TextAnchor : byte
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>How the lines of a multi-line text line up.</summary>
public enum TextAlignment : byte
{
    Left,
    Center,
    Right,
}
