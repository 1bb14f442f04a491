// One moment of a board being edited, as a value: the grid, its cells, the stacks, the mode and
// the name. Every edit returns a new state and leaves this one as it was, so the history can keep
// each moment whole; an edit that changes nothing (or is not allowed) returns this very instance.
// Stacks are numbered by their place in the list, from 1.
using System.Collections.Immutable;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Editor;

// A cube of a picture path: the cell it belongs on and its colour (an index into LevelPalette).
public readonly record struct PathCube(CellPos Cell, int Colour);

// Count and Colour describe a colour-board stack. Path lists a picture-board stack's cubes in
// laying order, Path[0] on the stack's own cell. Both are kept whatever the mode, so switching
// the mode back and forth keeps what was drawn.
public sealed record EditorStack(CellPos Cell, int Count, int Colour, ImmutableList<PathCube> Path)
{
    public int Height(BoardMode mode) => mode == BoardMode.Picture ? Path.Count : Count;
}

public sealed record EditorState(string Name, BoardMode Mode, int Width, int Depth, ImmutableHashSet<CellPos> Cells, ImmutableList<EditorStack> Stacks)
{
    public const string DefaultName = "My level";
    public const int DefaultSide = 5;

    public static EditorState Empty(int width = DefaultSide, int depth = DefaultSide) =>
        new(DefaultName, BoardMode.Colour, width, depth, [], []);

    public bool InGrid(CellPos c) => c.X >= 0 && c.Z >= 0 && c.X < Width && c.Z < Depth;

    public bool IsCell(CellPos c) => Cells.Contains(c);

    public int CubeCount => Stacks.Sum(s => s.Height(Mode));

    /// <summary>The index of the stack standing on <paramref name="c"/>, or -1.</summary>
    public int StackAt(CellPos c)
    {
        for (var i = 0; i < Stacks.Count; i++)
            if (Stacks[i].Cell == c) return i;
        return -1;
    }

    /// <summary>On a picture board, the stack whose path holds <paramref name="c"/> and the cube's place on it; (-1, -1) when none.</summary>
    public (int Stack, int Cube) PathAt(CellPos c)
    {
        for (var i = 0; i < Stacks.Count; i++)
            for (var k = 0; k < Stacks[i].Path.Count; k++)
                if (Stacks[i].Path[k].Cell == c) return (i, k);
        return (-1, -1);
    }

    // A picture cube may not sit on a cell another path (or a stack's own cell) already holds.
    private bool Taken(CellPos c) => StackAt(c) >= 0 || (Mode == BoardMode.Picture && PathAt(c).Stack >= 0);

    // ---- edits ----

    public EditorState AddCell(CellPos c) =>
        InGrid(c) && !IsCell(c) ? this with { Cells = Cells.Add(c) } : this;

    /// <summary>Takes the cell away with the stack on it, and cuts any picture path at it.</summary>
    public EditorState RemoveCell(CellPos c)
    {
        if (!IsCell(c)) return this;
        return (this with { Cells = Cells.Remove(c) }).Cut(c);
    }

    // Drops what stood on a cell that is gone: the stack whose cell it was, and the cubes of a
    // path from that cell on (a path must stay unbroken).
    private EditorState Cut(CellPos c)
    {
        var stacks = Stacks;
        var own = StackAt(c);
        if (own >= 0) stacks = stacks.RemoveAt(own);
        for (var i = 0; i < stacks.Count; i++)
        {
            var k = stacks[i].Path.FindIndex(p => p.Cell == c);
            if (k > 0) stacks = stacks.SetItem(i, stacks[i] with { Path = stacks[i].Path.RemoveRange(k, stacks[i].Path.Count - k) });
        }
        return this with { Stacks = stacks };
    }

    /// <summary>A new stack of <paramref name="count"/> cubes of colour <paramref name="colour"/> on a free cell; a picture stack starts as one cube.</summary>
    public EditorState PlaceStack(CellPos c, int colour, int count = 1)
    {
        if (!IsCell(c) || Taken(c) || Stacks.Count >= LevelParser.MaxStacks || !ValidColour(colour) || count < 1) return this;
        var height = Mode == BoardMode.Picture ? 1 : count;
        if (CubeCount + height > LevelParser.MaxCubes) return this;
        return this with { Stacks = Stacks.Add(new EditorStack(c, count, colour, [new PathCube(c, colour)])) };
    }

    public EditorState RemoveStack(CellPos c)
    {
        var i = StackAt(c);
        return i < 0 ? this : this with { Stacks = Stacks.RemoveAt(i) };
    }

    /// <summary>
    /// The stack on <paramref name="c"/> made <paramref name="height"/> cubes tall. A colour stack
    /// takes any height the cube limit allows; a picture stack's height is its path, so it can only
    /// be shortened here (its path grows cell by cell with ExtendPath).
    /// </summary>
    public EditorState SetHeight(CellPos c, int height)
    {
        var i = StackAt(c);
        if (i < 0 || height < 1) return this;
        var s = Stacks[i];
        if (Mode == BoardMode.Picture)
            return height >= s.Path.Count ? this : With(i, s with { Path = s.Path.RemoveRange(height, s.Path.Count - height) });
        if (height == s.Count || CubeCount - s.Count + height > LevelParser.MaxCubes) return this;
        return With(i, s with { Count = height });
    }

    /// <summary>Colours the stack on <paramref name="c"/> (colour board) or the picture cube on it (picture board).</summary>
    public EditorState SetColour(CellPos c, int colour)
    {
        if (!ValidColour(colour)) return this;
        if (Mode == BoardMode.Colour)
        {
            var i = StackAt(c);
            return i < 0 || Stacks[i].Colour == colour ? this : With(i, Stacks[i] with { Colour = colour });
        }
        var (stack, cube) = PathAt(c);
        if (stack < 0 || Stacks[stack].Path[cube].Colour == colour) return this;
        var s = Stacks[stack];
        s = s with { Path = s.Path.SetItem(cube, s.Path[cube] with { Colour = colour }) };
        // The stack's own colour follows its bottom cube, so a switch to colour mode keeps it.
        if (cube == 0) s = s with { Colour = colour };
        return With(stack, s);
    }

    /// <summary>Lays one more picture cube at <paramref name="next"/>, beside the last cube of the stack standing on <paramref name="stackCell"/>.</summary>
    public EditorState ExtendPath(CellPos stackCell, CellPos next, int colour)
    {
        var i = StackAt(stackCell);
        if (Mode != BoardMode.Picture || i < 0 || !ValidColour(colour) || !IsCell(next) || Taken(next)) return this;
        var last = Stacks[i].Path[^1].Cell;
        if (Math.Abs(last.X - next.X) + Math.Abs(last.Z - next.Z) != 1 || CubeCount >= LevelParser.MaxCubes) return this;
        return With(i, Stacks[i] with { Path = Stacks[i].Path.Add(new PathCube(next, colour)) });
    }

    /// <summary>Takes back the last picture cube of the stack standing on <paramref name="stackCell"/> (never its own cell's).</summary>
    public EditorState RetractPath(CellPos stackCell)
    {
        var i = StackAt(stackCell);
        if (Mode != BoardMode.Picture || i < 0 || Stacks[i].Path.Count < 2) return this;
        return With(i, Stacks[i] with { Path = Stacks[i].Path.RemoveAt(Stacks[i].Path.Count - 1) });
    }

    /// <summary>
    /// Switches the mode. Each stack keeps both descriptions, so nothing is lost; a picture path
    /// that other paths or stacks now cross cannot be: the switch to picture cuts such a path
    /// where it meets one, and a board over the cube limit stays in its mode.
    /// </summary>
    public EditorState SetMode(BoardMode mode)
    {
        if (mode == Mode) return this;
        var next = this with { Mode = mode };
        if (mode == BoardMode.Picture)
        {
            var used = new HashSet<CellPos>(Stacks.Select(s => s.Cell));
            var stacks = Stacks;
            for (var i = 0; i < stacks.Count; i++)
            {
                var path = stacks[i].Path;
                var keep = 1;
                while (keep < path.Count && used.Add(path[keep].Cell)) keep++;
                if (keep < path.Count) stacks = stacks.SetItem(i, stacks[i] with { Path = path.RemoveRange(keep, path.Count - keep) });
            }
            next = next with { Stacks = stacks };
        }
        return next.CubeCount > LevelParser.MaxCubes ? this : next;
    }

    /// <summary>
    /// Names the level. The name is kept to what a level file can hold: one line of printable text
    /// without '#' (which starts a comment), spaces trimmed, at most the name limit; a name with
    /// nothing left is refused.
    /// </summary>
    public EditorState Rename(string name)
    {
        var clean = CleanName(name);
        return clean.Length == 0 || clean == Name ? this : this with { Name = clean };
    }

    public static string CleanName(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (var ch in name)
            sb.Append(ch == '#' || Printable.NeedsEscape(ch) && !char.IsSurrogate(ch) ? ' ' : ch);
        var s = System.Text.RegularExpressions.Regex.Replace(sb.ToString(), @"\s+", " ").Trim();
        if (s.Length > LevelParser.MaxNameLength) s = s[..LevelParser.MaxNameLength].TrimEnd();
        // A pair cut in two at the limit would leave half a character.
        if (s.Length > 0 && char.IsHighSurrogate(s[^1])) s = s[..^1].TrimEnd();
        return s;
    }

    /// <summary>A grid of the new size; cells (and what stands on them) outside it go.</summary>
    public EditorState Resize(int width, int depth)
    {
        if (width < 1 || depth < 1 || width > LevelParser.MaxSide || depth > LevelParser.MaxSide || (width == Width && depth == Depth)) return this;
        var next = this with { Width = width, Depth = depth };
        foreach (var c in Cells)
            if (!next.InGrid(c)) next = next.RemoveCell(c);
        return next;
    }

    private EditorState With(int stack, EditorStack s) => this with { Stacks = Stacks.SetItem(stack, s) };

    private static bool ValidColour(int colour) => colour >= 0 && colour < LevelPalette.Entries.Count;

    // Value equality over the collections too, so a state read back from its own text compares equal.
    public bool Equals(EditorState? other) =>
        other is not null && Name == other.Name && Mode == other.Mode && Width == other.Width && Depth == other.Depth
        && Cells.SetEquals(other.Cells) && Stacks.Count == other.Stacks.Count
        && Stacks.Zip(other.Stacks).All(p => p.First.Cell == p.Second.Cell && p.First.Height(Mode) == p.Second.Height(Mode)
            && (Mode == BoardMode.Picture ? p.First.Path.SequenceEqual(p.Second.Path) : p.First.Colour == p.Second.Colour));

    public override int GetHashCode() => HashCode.Combine(Name, Mode, Width, Depth, Cells.Count, Stacks.Count);
}
