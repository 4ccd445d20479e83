using Skybreak.Engine.Rendering;
namespace Skybreak.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>The look a localization entry gives a text: font, style, size and line spacing.</summary>
public readonly record struct TextStyle(string Font, FontStyle Style, int Size, float LineSpacing);

/// <summary>
/// A string drawn in the rect: wrapped at its width, aligned, with a preferred size measured by the world's
/// <see cref="ITextMeasurer"/> so boxes can follow their text.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    public const string DefaultFont = "Default";

    private string content = "";

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    public string Font = DefaultFont;

    public FontStyle FontStyle = FontStyle.Normal;

    public int FontSize = 28;

    public float LineSpacing = 1f;

    public TextAnchor Alignment = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate;

    [NonSerialized] private readonly List<TextLine> lines = new();
    [NonSerialized] private readonly List<string> drawLines = new();
    [NonSerialized] private string? drawnContent;
    [NonSerialized] private TextStyle drawnStyle;
    [NonSerialized] private float drawnWidth = float.NaN;
    [NonSerialized] private HorizontalWrapMode drawnWrap;

    public Text()
    {
        // Text rarely wants to swallow taps meant for the button it labels.
        RaycastTarget = false;
    }

    public TextStyle Style
    {
        get => new(Font, FontStyle, FontSize, LineSpacing);
        set
        {
            Font = value.Font;
            FontStyle = value.Style;
            FontSize = value.Size;
            LineSpacing = value.LineSpacing;
        }
    }

    private static ITextMeasurer Measurer => World.HasCurrent ? World.Current.Ui.TextMeasurer : FixedWidthTextMeasurer.Instance;

    /// <summary>Height of a line including line spacing.</summary>
    public float LineHeight => Measurer.LineHeight(Font, FontStyle, FontSize) * LineSpacing;

    /// <summary>Width of the widest line with no wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            TextLayout.Layout(content, Measurer, Font, FontStyle, FontSize, float.PositiveInfinity, false, lines);
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>Height of the text wrapped at the rect's current width.</summary>
    public float PreferredHeight => GetPreferredHeight(RectTransform.Width);

    public float GetPreferredHeight(float width)
    {
        TextLayout.Layout(content, Measurer, Font, FontStyle, FontSize, width, HorizontalOverflow == HorizontalWrapMode.Wrap, lines);
        return lines.Count * LineHeight;
    }

    /// <summary>The lines as drawn at the rect's current width; the list is reused.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            TextLayout.Layout(content, Measurer, Font, FontStyle, FontSize, RectTransform.Width, HorizontalOverflow == HorizontalWrapMode.Wrap, lines);
            return lines;
        }
    }

    /// <summary>The lines to draw as strings, rebuilt only when the text, its style or its width changed.</summary>
    internal List<string> DrawLines()
    {
        float width = RectTransform.Width;
        var style = Style;
        if (ReferenceEquals(drawnContent, content) && drawnStyle == style && drawnWidth == width && drawnWrap == HorizontalOverflow) return drawLines;
        drawnContent = content;
        drawnStyle = style;
        drawnWidth = width;
        drawnWrap = HorizontalOverflow;
        drawLines.Clear();
        foreach (var l in Lines) drawLines.Add(content.Substring(l.Start, l.Length));
        return drawLines;
    }

    public float MinWidth => 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public override void SetNativeSize()
    {
        var rt = RectTransform;
        float w = PreferredWidth;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, w);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, GetPreferredHeight(w));
    }
}
