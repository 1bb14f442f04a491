// Breaks a text into lines for a canvas text block: at '\n' always, and with wrapping at the
// last space that fits the width (a word wider than the width is cut between letters). A separator
// dot hangs past the width rather than start a line: "undo ·" ends one line, the next starts with
// the next word, and a fitting size shrinks the text until the dot is inside too. The font
// is asked only for advances, so the same rule runs headless with a fake font.
using System.Text;

namespace Cubetrail.Engine.UI;

public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of one codepoint at a line height of <paramref name="fontSize"/>.</summary>
    float Advance(int codepoint, float fontSize);
}

/// <summary>A line as a range of UTF-16 chars of the text (break spaces and newlines excluded).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

public static class TextLayout
{
    private const char Separator = '·';

    public static void BreakLines(string text, float fontSize, float maxWidth, bool wrap, IGlyphMetrics metrics, List<TextLine> into)
    {
        into.Clear();
        int lineStart = 0, i = 0;
        float width = 0;
        int lastSpace = -1;        // index of the last space in the current line
        float widthAtSpace = 0;    // line width up to (not including) that space
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                into.Add(new TextLine(lineStart, i - lineStart, width));
                i++;
                lineStart = i; width = 0; lastSpace = -1;
                continue;
            }
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            float adv = metrics.Advance(rune.Value, fontSize);
            if (wrap && i > lineStart && width + adv > maxWidth && ch != ' ' && ch != Separator)
            {
                if (lastSpace >= 0)
                {
                    into.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i, fontSize, metrics);
                }
                else
                {
                    into.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i; width = 0;
                }
                lastSpace = -1;
            }
            if (ch == ' ') { lastSpace = i; widthAtSpace = width; }
            width += adv;
            i += used;
        }
        into.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    /// <summary>
    /// The largest size from <paramref name="fontSize"/> down to <paramref name="minSize"/> at which
    /// no word is cut between letters, no line runs past the width, and wrapped lines stay inside
    /// the height; <paramref name="into"/> holds the lines at that size. A text that fits keeps its size.
    /// </summary>
    public static float FitSize(string text, float fontSize, float minSize, float maxWidth, float maxHeight, bool wrap,
        IGlyphMetrics metrics, List<TextLine> into)
    {
        float size = fontSize;
        while (true)
        {
            BreakLines(text, size, maxWidth, wrap, metrics, into);
            if (size <= minSize || Fits(text, size, maxWidth, maxHeight, into)) return size;
            size = MathF.Max(minSize, size * 0.92f);
        }
    }

    private static bool Fits(string text, float size, float maxWidth, float maxHeight, List<TextLine> lines)
    {
        if (lines.Count > 1 && lines.Count * size > maxHeight + 0.5f) return false;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            // The width counts one letter spacing past the last letter, hence the allowance.
            if (l.Width > maxWidth + size * 0.1f) return false;
            // A line that ends where the next begins with no space or newline between was cut in a word.
            int end = l.Start + l.Length;
            if (i + 1 < lines.Count && end < text.Length && text[end] != ' ' && text[end] != '\n') return false;
        }
        return true;
    }

    private static float Measure(string text, int from, int to, float fontSize, IGlyphMetrics metrics)
    {
        float w = 0;
        for (int i = from; i < to;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, to - i), out var rune, out int used);
            w += metrics.Advance(rune.Value, fontSize);
            i += used;
        }
        return w;
    }
}
