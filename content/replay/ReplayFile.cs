// A replay as text: the board it was played on (its file name and BoardHash), then one line per
// swipe on the line of play (the frame since the board started at which the swipe began, the
// stack number and the direction letter), then a check over every line before it, so a replay
// changed by hand is refused instead of played:
//
//   cubetrail replay 1
//   level 05-around.txt
//   board 3f2a9c0d1b2e4f50
//   swipe 84 1 R
//   swipe 130 2 U
//   check 9a0b1c2d3e4f5a6b
//
// Every refusal names file:line:column like the level reader's.
using System.Text;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Replay;

// Stack is the stack's number on the board (from 1), as the level file writes it.
public readonly record struct ReplaySwipe(int Frame, int Stack, Direction Direction);

public sealed record ReplayFile(string Level, string Board, IReadOnlyList<ReplaySwipe> Swipes)
{
    public const string Header = "cubetrail replay 1";
    public const long MaxFileBytes = 64 * 1024;
    public const int MaxSwipes = 4000;
    public const int MaxFrame = 100_000_000;

    /// <summary>The swipes as moves of the level's stacks; call once Mismatch has said the replay fits.</summary>
    public IReadOnlyList<SolverMove> MovesOn(LevelData level)
    {
        var moves = new List<SolverMove>(Swipes.Count);
        foreach (var s in Swipes)
        {
            var index = 0;
            while (level.Stacks[index].Number != s.Stack) index++;
            moves.Add(new SolverMove(index, s.Direction));
        }
        return moves;
    }

    public string Text
    {
        get
        {
            var sb = new StringBuilder();
            sb.Append(Header).Append('\n');
            sb.Append("level ").Append(Level).Append('\n');
            sb.Append("board ").Append(Board).Append('\n');
            foreach (var s in Swipes) sb.Append($"swipe {s.Frame} {s.Stack} {s.Direction.Letter()}\n");
            var body = sb.ToString();
            return body + "check " + BoardHash.Hex(body) + "\n";
        }
    }

    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = SafeFiles.ReadBounded(path, MaxFileBytes);
        }
        catch (FileTooLongException)
        {
            throw new LevelFormatException(Path.GetFileName(path), 1, 1, $"a replay of at most {MaxFileBytes} bytes", "a longer one");
        }
        return Parse(new UTF8Encoding(false).GetString(bytes), Path.GetFileName(path));
    }

    public static ReplayFile Parse(string text, string fileName)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var count = text.Length == 0 ? 0 : text.EndsWith('\n') ? lines.Length - 1 : lines.Length;
        LevelFormatException Error(int line, int column, string expected, string found) =>
            new(fileName, line, column, expected, found);

        if (count < 1 || lines[0] != Header) throw Error(1, 1, $"\"{Header}\"", count < 1 ? "an empty file" : lines[0]);
        string? level = null, board = null;
        var swipes = new List<ReplaySwipe>();
        var body = new StringBuilder(Header + "\n");
        for (var i = 1; i < count; i++)
        {
            var line = lines[i];
            var n = i + 1;
            var words = line.Split(' ');
            switch (words[0])
            {
                case "level" when level is null && words.Length == 2 && IsFileName(words[1]):
                    level = words[1];
                    break;
                case "board" when level is not null && board is null && words.Length == 2 && words[1].Length == 16 && words[1].All(char.IsAsciiHexDigitLower):
                    board = words[1];
                    break;
                case "swipe" when board is not null:
                    swipes.Add(Swipe(words, n, swipes.Count == 0 ? 0 : swipes[^1].Frame));
                    if (swipes.Count > MaxSwipes) throw Error(n, 1, $"at most {MaxSwipes} swipes", "more");
                    break;
                case "check" when board is not null:
                    if (i != count - 1) throw Error(n + 1, 1, "the end of the replay after its check", lines[i + 1]);
                    if (words.Length != 2 || words[1] != BoardHash.Hex(body.ToString()))
                        throw Error(n, 7, "the check of the lines above (the replay was changed after it was recorded)", words.Length > 1 ? words[1] : "");
                    return new ReplayFile(level!, board, swipes);
                default:
                    throw Error(n, 1, level is null ? "level FILE (a level file's name)" : board is null ? "board HASH (16 hex digits)" : "swipe FRAME STACK R|L|U|D or check", line);
            }
            body.Append(line).Append('\n');
        }
        throw Error(count + 1, 1, "a check line at the end", "the end of the file");

        ReplaySwipe Swipe(string[] w, int line, int previousFrame)
        {
            if (w.Length != 4) throw Error(line, 1, "swipe FRAME STACK R|L|U|D", string.Join(' ', w));
            if (!int.TryParse(w[1], System.Globalization.NumberStyles.None, null, out var frame) || frame > MaxFrame || frame < previousFrame)
                throw Error(line, 7, $"a frame from {previousFrame} to {MaxFrame}", w[1]);
            var col = 8 + w[1].Length;
            if (!int.TryParse(w[2], System.Globalization.NumberStyles.None, null, out var stack) || stack is < 1 or > LevelParser.MaxStacks)
                throw Error(line, col, $"a stack number from 1 to {LevelParser.MaxStacks}", w[2]);
            col += w[2].Length + 1;
            Direction? d = w[3] switch { "R" => Direction.PlusX, "L" => Direction.MinusX, "U" => Direction.PlusZ, "D" => Direction.MinusZ, _ => null };
            if (d is null) throw Error(line, col, "a direction R, L, U or D", w[3]);
            return new ReplaySwipe(frame, stack, d.Value);
        }
    }

    // A level file's own name: no folder, nothing that would drive a terminal.
    private static bool IsFileName(string name) =>
        name.Length is > 0 and <= 255 && name != "." && name != ".." &&
        !name.Any(c => c is '/' or '\\' || Printable.NeedsEscape(c));

    // What a replay says about a board it is to be played on: null when it fits, else one line.
    public string? Mismatch(LevelData level)
    {
        var hash = BoardHash.Of(level);
        if (hash != Board) return $"the board {Level} changed since this replay was recorded (board {hash}, replay {Board})";
        foreach (var s in Swipes)
            if (!level.Stacks.Any(k => k.Number == s.Stack)) return $"the replay swipes stack {s.Stack}, which {Level} has not";
        return null;
    }
}
