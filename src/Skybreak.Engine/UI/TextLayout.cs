namespace Skybreak.Engine.UI;

/// <summary>One laid-out line: a slice of the text and its measured width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines: at explicit line breaks, and, when wrapping, greedily at spaces within the width,
/// cutting a word that alone is too wide between characters.
/// </summary>
public static class TextLayout
{
    public static void Layout(string text, ITextMeasurer m, string font, FontStyle style, int size, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap) WrapParagraph(text, start, end, m, font, style, size, maxWidth, lines);
            else lines.Add(new TextLine(start, end - start, m.MeasureWidth(text.AsSpan(start, end - start), font, style, size)));
            start = i + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, ITextMeasurer m, string font, FontStyle style, int size, float maxWidth, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            int lineEnd = lineStart;
            int lastBreak = -1;
            for (int i = lineStart; i < end; i++)
            {
                float w = m.MeasureWidth(text.AsSpan(lineStart, i + 1 - lineStart), font, style, size);
                if (w > maxWidth + 0.001f && i > lineStart) break;
                lineEnd = i + 1;
                if (text[i] == ' ') lastBreak = i;
            }
            if (lineEnd < end && lastBreak >= lineStart && text[lineEnd] != ' ')
            {
                // Break after the last space that fits; the space itself is not drawn.
                lineEnd = lastBreak + 1;
            }
            int visibleEnd = lineEnd;
            while (visibleEnd > lineStart && text[visibleEnd - 1] == ' ') visibleEnd--;
            lines.Add(new TextLine(lineStart, visibleEnd - lineStart, m.MeasureWidth(text.AsSpan(lineStart, visibleEnd - lineStart), font, style, size)));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }
}
