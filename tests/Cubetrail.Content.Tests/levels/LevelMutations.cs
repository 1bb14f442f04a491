// Mutated level files for the parser fuzz run (the test here and the longer `fuzz` benchmark):
// from a real level, a seeded random generator makes the kinds of damage people and tools do:
// extreme numbers, lost or doubled lines, flipped and inserted characters (control ones too),
// long tokens, and grids grown far past any drawn by hand.
// Also compiled into the benchmark project, so it depends on nothing but the base library.
using System.Text;
using System.Text.RegularExpressions;

namespace Cubetrail.Content.Tests.Levels;

public static partial class LevelMutations
{
    private static readonly string[] Numbers =
        ["0", "-1", "1", "26", "27", "250", "251", "2147483647", "2147483648", "-2147483648", "99999999999999999999", "1e3", "٣"];

    private static readonly char[] Odd = ['\0', '\x1b', '\a', '\r', '\t', '\u200b', '\u202e', '\ufeff', '\ud800', 'é', '#', ' ', '-', '.', 'A', 'Z', 'o'];

    [GeneratedRegex(@"\d+")]
    private static partial Regex Number();

    /// <summary>One to three mutations of <paramref name="text"/>.</summary>
    public static string Mutate(string text, Random random)
    {
        int rounds = 1 + random.Next(3);
        for (int i = 0; i < rounds; i++) text = Once(text, random);
        return text;
    }

    private static string Once(string text, Random r)
    {
        var lines = new List<string>(text.Split('\n'));
        int at = r.Next(lines.Count);
        switch (r.Next(9))
        {
            case 0: // an extreme number in place of one
            {
                var matches = Number().Matches(text);
                if (matches.Count == 0) return text;
                var m = matches[r.Next(matches.Count)];
                return string.Concat(text.AsSpan(0, m.Index), Numbers[r.Next(Numbers.Length)], text.AsSpan(m.Index + m.Length));
            }
            case 1: lines.RemoveAt(at); break;
            case 2: lines.Insert(at, lines[r.Next(lines.Count)]); break;
            case 3: // one character changed
            {
                if (text.Length == 0) return text;
                var sb = new StringBuilder(text);
                sb[r.Next(sb.Length)] = Odd[r.Next(Odd.Length)];
                return sb.ToString();
            }
            case 4: // a character inserted
            {
                int p = r.Next(text.Length + 1);
                return text.Insert(p, Odd[r.Next(Odd.Length)].ToString());
            }
            case 5: // a long token
                lines[at] += " " + new string((char)('a' + r.Next(26)), 1 + r.Next(60_000));
                break;
            case 6: // a row grown wide
                lines[at] = string.Concat(Enumerable.Repeat(lines[at].Trim(), 2 + r.Next(200)));
                break;
            case 7: // a row repeated many times
            {
                int n = 2 + r.Next(300);
                for (int k = 0; k < n; k++) lines.Insert(at, lines[at]);
                break;
            }
            default: // the file cut short
                return text[..r.Next(text.Length + 1)];
        }
        return string.Join('\n', lines);
    }
}
