using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// Text in the world (damage numbers, labels over objects). A line is <see cref="FontSize"/> ×
/// <see cref="CharacterSize"/> / 10 world units tall, times the object's scale; the block is placed on the
/// object by its <see cref="Anchor"/>. The bounds are an estimate from the character count, since the
/// backend owns the font: good enough for on-screen checks, not for layout.
/// </summary>
public sealed class TextMesh : Renderer
{
    /// <summary>Average glyph width as a fraction of the line height, for the bounds estimate.</summary>
    public const float GlyphAspect = 0.55f;

    private string text = "";
    private int fontSize = 13;
    private float characterSize = 1f;
    private TextAnchor anchor = TextAnchor.UpperLeft;
    private TextAlignment alignment = TextAlignment.Left;
    private Color color = Color.White;

    [NonSerialized] private string? measured;
    [NonSerialized] private int lines;
    [NonSerialized] private int longestLine;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public int FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public float CharacterSize
    {
        get => characterSize;
        set => characterSize = value;
    }

    public TextAnchor Anchor
    {
        get => anchor;
        set => anchor = value;
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Height of one line in the object's own units.</summary>
    public float LineHeight => fontSize * characterSize / 10f;

    private void Measure()
    {
        if (ReferenceEquals(measured, text)) return;
        measured = text;
        lines = text.Length == 0 ? 0 : 1;
        longestLine = 0;
        int run = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            if (ch == '\r') continue;
            run++;
            if (run > longestLine) longestLine = run;
        }
    }

    internal override void ComputeBounds()
    {
        Measure();
        float h = LineHeight;
        float width = longestLine * GlyphAspect * h, height = lines * h;
        float x0 = ((int)anchor % 3) switch { 0 => 0f, 1 => -width / 2, _ => -width };
        float y1 = ((int)anchor / 3) switch { 0 => 0f, 1 => height / 2, _ => height };
        BoundsOfRect(x0, y1 - height, x0 + width, y1, worldScale.X, worldScale.Y);
    }

    internal override void Emit(DrawList list)
    {
        if (text.Length == 0 || color.A <= 0f) return;
        ref var c = ref list.Add(DrawKind.Text);
        c.Position = worldPosition + drawShift;
        c.Rotation = worldRotation;
        float sy = MathF.Abs(worldScale.Y);
        c.Size = new Vector2(sy > 0 ? MathF.Abs(worldScale.X) / sy : 0f, LineHeight * sy);
        c.Color = color;
        c.Text = text;
        c.Anchor = anchor;
        c.Alignment = alignment;
        c.SortingLayer = SortingLayer;
        c.SortingOrder = SortingOrder;
        c.Sequence = creationIndex;
        c.Blend = Blend;
    }
}
