using System.Numerics;
using ApexHunt.Engine.UI;

namespace ApexHunt.Desktop.UI;

/// <summary>Horizontal advance of each character of a font, per pixel of font size.</summary>
public interface ITextMetrics
{
    float Advance(int codepoint);
}

/// <summary>One laid-out line: a slice of the text and its width in pixels (trailing spaces excluded).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks label text into lines that fit a width: at spaces where possible, inside a word only
/// when the word alone is wider than the line; explicit newlines always break. Spaces at a wrap
/// point are dropped. Works on a reused list, so laying out every frame allocates nothing.
/// </summary>
public static class TextLayout
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    public static void Wrap(string text, float size, float maxWidth, ITextMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        if (text.Length == 0) return;
        if (maxWidth <= 0f) maxWidth = float.PositiveInfinity;
        float space = metrics.Advance(' ') * size;
        int i = 0, lineStart = 0, breakAt = -1;
        float width = 0f, breakWidth = 0f;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                Emit(text, lineStart, i, width, space, lines);
                i++;
                lineStart = i;
                width = 0f;
                breakAt = -1;
                continue;
            }
            int n = 1;
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                n = 2;
            }
            float w = metrics.Advance(codepoint) * size;
            if (c == ' ')
            {
                breakAt = i;
                breakWidth = width;
                width += w;
                i++;
                continue;
            }
            if (width + w > maxWidth && i > lineStart)
            {
                if (breakAt >= lineStart)
                {
                    Emit(text, lineStart, breakAt, breakWidth, space, lines);
                    i = breakAt + 1;
                }
                else
                {
                    Emit(text, lineStart, i, width, space, lines);
                }
                while (i < text.Length && text[i] == ' ') i++;
                lineStart = i;
                width = 0f;
                breakAt = -1;
                continue;
            }
            width += w;
            i += n;
        }
        if (lineStart < text.Length || text[^1] == '\n') Emit(text, lineStart, text.Length, width, space, lines);
    }

    private static void Emit(string text, int start, int end, float width, float space, List<TextLine> lines)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
            width -= space;
        }
        lines.Add(new TextLine(start, end - start, MathF.Max(0f, width)));
    }

    /// <summary>Top-left corner of a line of the given width inside <paramref name="rect"/>.</summary>
    public static Vector2 LineOrigin(RectF rect, TextAnchor anchor, float lineWidth, int lineIndex, int lineCount, float size)
    {
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        float pitch = size * LineSpacing;
        float total = lineCount * pitch;
        float x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - lineWidth) * 0.5f,
            _ => rect.Right - lineWidth,
        };
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.Bottom - total,
        };
        return new Vector2(x, top + lineIndex * pitch);
    }
}
