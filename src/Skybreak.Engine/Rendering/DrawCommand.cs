using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>What a <see cref="DrawCommand"/> asks the backend to draw.</summary>
public enum DrawKind : byte
{
    /// <summary>A registered sprite (baked texture): <see cref="DrawCommand.SpriteIndex"/>, placed at its pivot.</summary>
    Sprite,

    /// <summary>One straight segment from <see cref="DrawCommand.Position"/> to <see cref="DrawCommand.End"/>, widths and colours blended along it.</summary>
    Line,

    /// <summary>One particle: a registered sprite centred on <see cref="DrawCommand.Position"/>, square of side <see cref="DrawCommand.Size"/>.X.</summary>
    Particle,

    /// <summary>World text: <see cref="DrawCommand.Text"/>, line height <see cref="DrawCommand.Size"/>.Y, placed by its anchor.</summary>
    Text,

    /// <summary>A filled rectangle of <see cref="DrawCommand.Size"/> centred on <see cref="DrawCommand.Position"/>, turned by the rotation.</summary>
    Rect,
}

/// <summary>
/// One thing to draw this frame, in world units (y up, rotation counter-clockwise in degrees). A plain
/// struct so the list is rebuilt every frame without allocating; the backend maps world to pixels through
/// the camera stored on the <see cref="DrawList"/>. Fields a kind does not use are left at their defaults.
/// </summary>
public struct DrawCommand
{
    /// <summary>Which of the kinds this is; decides which fields below mean anything.</summary>
    public DrawKind Kind;

    /// <summary>Sprite and Particle: index into <see cref="SpriteRegistry"/> (-1: none; Line, Text, Rect).</summary>
    public int SpriteIndex;

    /// <summary>Sprite: where the sprite's pivot lands. Particle, Rect: centre. Text: the anchor point. Line: start point.</summary>
    public Vector2 Position;

    /// <summary>Line only: end point.</summary>
    public Vector2 End;

    // Line: SpriteIndex is the sprite stretched along it as a texture, -1 for a plain colour.

    /// <summary>Sprite, Particle, Text, Rect: rotation about the position, degrees counter-clockwise.</summary>
    public float Rotation;

    /// <summary>
    /// Sprite: world width and height (the sprite's size × the object's scale, always positive; a negative
    /// scale shows up as a flip). Particle: side of the square (X = Y). Rect: width and height.
    /// Text: X = horizontal scale of the glyphs relative to their height (1 = natural), Y = line height.
    /// </summary>
    public Vector2 Size;

    /// <summary>Line: width at the start and at the end, world units.</summary>
    public float Width, EndWidth;

    /// <summary>Tint (sprites multiply their baked colours by it), line start colour, text and rect colour.</summary>
    public Color Color;

    /// <summary>Line only: colour at the end.</summary>
    public Color EndColor;

    /// <summary>How the command's pixels combine with what is drawn before it (from its renderer).</summary>
    public BlendMode Blend;

    /// <summary>Sprite: mirror across the pivot's vertical (X) or horizontal (Y) axis.</summary>
    public bool FlipX, FlipY;

    /// <summary>First sort key: lower layers draw first (under).</summary>
    public int SortingLayer;

    /// <summary>Second sort key, within a layer.</summary>
    public int SortingOrder;

    /// <summary>Third sort key: the renderer's creation order, so ties draw oldest first, the same every frame.</summary>
    public int Sequence;

    /// <summary>Text only: the string to draw (a reference to the renderer's own string, never copied).</summary>
    public string? Text;

    /// <summary>Text only: which point of the text block sits on <see cref="Position"/>.</summary>
    public TextAnchor Anchor;

    /// <summary>Text only: how lines of a multi-line text line up with each other.</summary>
    public TextAlignment Alignment;

    /// <summary>Text only: the font family asked for (null or "Default": the game's usual face) and its style; the backend honours them where such a face exists.</summary>
    public string? Font;

    public UI.FontStyle FontStyle;

    /// <summary>Interface widgets under a mask: draw only inside the world rectangle from <see cref="ClipMin"/> to <see cref="ClipMax"/> (a scissor).</summary>
    public bool Clipped;

    public Vector2 ClipMin, ClipMax;

    /// <summary>
    /// Sprite: 0 draws the whole sprite; otherwise 1 + the index of the <see cref="SpritePart"/> the list
    /// keeps for it (<see cref="DrawList.PartOf"/>). Only sliced and filled interface images have parts, so the
    /// battle's thousands of commands stay small to sort. Line: 1 + the index of its <see cref="LineEdges"/>
    /// (<see cref="DrawList.EdgesOf"/>), 0 for a plain segment.
    /// </summary>
    public int Part;
}

/// <summary>
/// The part of a sprite a command shows: the rectangle from <see cref="SourceMin"/> to <see cref="SourceMax"/>
/// (fractions of the sprite, origin bottom left like the pivot) stretched over the command's size, with the
/// pivot counting as a fraction of that rectangle; and optionally only the wedge a radial fill has swept.
/// </summary>
public struct SpritePart
{
    public Vector2 SourceMin, SourceMax;

    /// <summary>Show just the wedge of the rectangle that a radial fill of <see cref="RadialAmount"/> sweeps.</summary>
    public RadialFill Radial;

    /// <summary>How far the hand has turned, 0..1 of its full turn.</summary>
    public float RadialAmount;

    /// <summary>Where the hand starts (see <see cref="RadialFill"/>) and which way it turns.</summary>
    public byte RadialOrigin;

    public bool RadialClockwise;
}

/// <summary>
/// The corners of one segment of a stroke: the half-width offsets at each end (joined with the
/// neighbouring segments, so a bent line has no seams or notches), and where its texture is sampled.
/// U runs along the stroke, V across it from the +offset side to the -offset side.
/// </summary>
public struct LineEdges
{
    public Vector2 StartOffset, EndOffset;
    public float U0, U1, V0, V1;
}
