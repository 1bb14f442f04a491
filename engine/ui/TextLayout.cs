// Breaks a text into lines for a canvas text block: at '\n' always, and with wrapping at the
// last space that fits the width (a word wider than the width is cut between letters). The font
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
            if (wrap && i > lineStart && width + adv > maxWidth && ch != ' ')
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
