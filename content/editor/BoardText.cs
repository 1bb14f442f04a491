// The editor's board to and from the level text format (content/levels/README.md). Writing goes
// through the same reader as every level file on the way back (ToLevel), so a board the editor
// hands to the solver, to play or to disk is one the game would read from a file.
using System.Collections.Immutable;
using System.Text;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Editor;

public static class BoardText
{
    /// <summary>
    /// The board as level text. Stack N stands on letter N of the alphabet; the grid is cut to the
    /// rows and columns that hold cells, so a small shape painted on a large grid is a small board.
    /// A board the reader would refuse (no stack yet, say) is still written: ToLevel says what is
    /// missing.
    /// </summary>
    public static string Write(EditorState state)
    {
        var (x0, z0, x1, z1) = Bounds(state);
        var sb = new StringBuilder();
        sb.Append("name: ").Append(state.Name).Append('\n');
        sb.Append("mode: ").Append(state.Mode == BoardMode.Picture ? "picture" : "colour").Append('\n');
        sb.Append("board:\n");
        for (var z = z1; z >= z0; z--)
        {
            sb.Append("  ");
            for (var x = x0; x <= x1; x++)
            {
                var c = new CellPos(x, z);
                var s = state.StackAt(c);
                sb.Append(s >= 0 ? (char)('A' + s) : state.IsCell(c) ? '.' : '-');
            }
            sb.Append('\n');
        }
        if (state.Mode == BoardMode.Picture)
        {
            sb.Append("picture:\n");
            for (var z = z1; z >= z0; z--)
            {
                sb.Append("  ");
                for (var x = x0; x <= x1; x++)
                {
                    var (s, k) = state.PathAt(new CellPos(x, z));
                    sb.Append(s >= 0 ? LevelPalette.Entries[state.Stacks[s].Path[k].Colour].Letter : state.IsCell(new CellPos(x, z)) ? '.' : '-');
                }
                sb.Append('\n');
            }
        }
        for (var i = 0; i < state.Stacks.Count; i++)
        {
            var s = state.Stacks[i];
            sb.Append("stack ").Append(i + 1).Append(" at ").Append((char)('A' + i));
            if (state.Mode == BoardMode.Picture)
            {
                if (s.Path.Count > 1) sb.Append(" path ").Append(Steps(s.Path));
            }
            else sb.Append(" count ").Append(s.Count).Append(" colour ").Append(LevelPalette.Entries[s.Colour].Name);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // The smallest rectangle holding every cell; the whole grid while there are none.
    private static (int X0, int Z0, int X1, int Z1) Bounds(EditorState state)
    {
        if (state.Cells.Count == 0) return (0, 0, state.Width - 1, state.Depth - 1);
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        foreach (var c in state.Cells)
        {
            x0 = Math.Min(x0, c.X); z0 = Math.Min(z0, c.Z);
            x1 = Math.Max(x1, c.X); z1 = Math.Max(z1, c.Z);
        }
        return (x0, z0, x1, z1);
    }

    private static string Steps(ImmutableList<PathCube> path)
    {
        var sb = new StringBuilder(path.Count - 1);
        for (var k = 1; k < path.Count; k++)
        {
            int dx = path[k].Cell.X - path[k - 1].Cell.X, dz = path[k].Cell.Z - path[k - 1].Cell.Z;
            sb.Append((dx, dz) switch { (1, 0) => 'R', (-1, 0) => 'L', (0, 1) => 'U', _ => 'D' });
        }
        return sb.ToString();
    }

    /// <summary>The board as the game reads it, or the reader's complaint (file:line:col) about what is still missing.</summary>
    public static LevelData ToLevel(EditorState state, string fileName) => LevelParser.Parse(Write(state), fileName);

    public static bool TryToLevel(EditorState state, string fileName, out LevelData? level, out string? error)
    {
        try
        {
            level = ToLevel(state, fileName);
            error = null;
            return true;
        }
        catch (LevelFormatException e)
        {
            level = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>A level read from a file, as an editor state with the same board.</summary>
    public static EditorState FromLevel(LevelData level)
    {
        var cells = ImmutableHashSet.CreateRange(level.Cells);
        var stacks = ImmutableList.CreateBuilder<EditorStack>();
        foreach (var s in level.Stacks)
        {
            var colour = ColourIndex(s.Colour);
            var path = level.Mode == BoardMode.Picture
                ? s.Cubes.Select(c => new PathCube(c.Cell, ColourIndex(c.Colour))).ToImmutableList()
                : [new PathCube(s.Cell, colour)];
            stacks.Add(new EditorStack(s.Cell, s.Count, colour, path));
        }
        return new EditorState(level.Name, level.Mode, level.Width, level.Depth, cells, stacks.ToImmutable());
    }

    private static int ColourIndex(LevelColor colour)
    {
        for (var i = 0; i < LevelPalette.Entries.Count; i++)
            if (LevelPalette.Entries[i].Color == colour) return i;
        throw new ArgumentException($"{colour} is not a palette colour", nameof(colour));
    }
}
