// Text from a level file on its way to a terminal: control and invisible characters are shown
// as escapes (a name holding terminal codes must not retitle or clear the screen), and long
// echoes are shortened so one bad token cannot flood the output.
using System.Globalization;
using System.Text;

namespace Cubetrail.Content.Levels;

public static class Printable
{
    /// <summary>
    /// <paramref name="text"/> with every control, format (invisible) or unpaired surrogate character
    /// written as \xNN or \u{NNNN}, cut to at most <paramref name="max"/> characters with a closing "…".
    /// </summary>
    public static string Escape(string text, int max = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (max < 2) throw new ArgumentOutOfRangeException(nameof(max), max, "room for at least one character and the ellipsis");
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string piece;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                piece = text.Substring(i++, 2);
            else if (NeedsEscape(c))
                piece = c < 0x100 ? $"\\x{(int)c:x2}" : $"\\u{{{((int)c).ToString("x4", CultureInfo.InvariantCulture)}}}";
            else piece = c.ToString();
            if (sb.Length + piece.Length > max - 1 && (i + 1 < text.Length || sb.Length + piece.Length > max))
            {
                sb.Append('…');
                return sb.ToString();
            }
            sb.Append(piece);
        }
        return sb.ToString();
    }

    /// <summary>True for characters that change or hide what a terminal shows.</summary>
    public static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) ||
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
