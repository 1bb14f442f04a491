// The line-by-line reader behind LevelParser: splits the file into header lines, the two grids
// and the stack lines, then checks them against each other once the whole file is read.
namespace Cubetrail.Content.Levels;

/// <summary>
/// What Read finds gathers in the fields and is not reset, so one instance reads one text;
/// LevelParser.Parse makes a new one for each call.
/// </summary>
internal sealed class Reader
{
    /// <summary>
    /// Line and Column count from 1, and a tab counts as one column.
    /// </summary>
    private readonly record struct Token(string Text, int Line, int Column);

    /// <summary>
    /// Count, Colour and Path hold the value's token, not the key's, and null means the key was not
    /// given. EndColumn is where a missing piece is reported.
    /// </summary>
    private sealed class StackLine
    {
        public Token Keyword, Number, Letter;
        public Token? Count, Colour, Path;
        public int EndColumn;
        public int Value;
    }

    /// <summary>
    /// Rows run from the top of the file down, so row 0 has the greatest z.
    /// </summary>
    private sealed class Grid
    {
        public Token Header;
        public readonly List<Token> Rows = [];
    }

    private readonly string file;
    private readonly string[] lines;
    private Token? name, mode;
    private Grid? board, picture;
    private readonly List<StackLine> stacks = [];

    public Reader(string text, string file)
    {
        this.file = file;
        lines = text.Replace("\r\n", "\n").Split('\n');
        // The piece after a final newline is no line of the file.
        lastLine = Math.Max(1, text.EndsWith('\n') ? lines.Length - 1 : lines.Length);
    }

    /// <summary>
    /// The line blamed when a grid or the stack lines are missing from the whole file.
    /// </summary>
    private readonly int lastLine;

    private LevelFormatException Error(int line, int column, string expected, string found) =>
        new(file, line, column, expected, found);

    private LevelFormatException Error(Token at, string expected, string found) =>
        Error(at.Line, at.Column, expected, found);

    /// <summary>
    /// Sorts each line by its first word and stops at the first bad one. Checks that need several
    /// lines wait for Build, since the sections may come in any order.
    /// </summary>
    public LevelData Read()
    {
        // The grid now taking rows, or null. A keyword line, an empty line or a line with only a
        // comment closes it, so a grid cannot continue after a gap.
        Grid? open = null;
        for (var i = 0; i < lines.Length; i++)
        {
            // Runs on the raw line before comments are cut, so control characters inside a comment
            // are refused as well.
            CheckPrintable(lines[i], i + 1);
            var tokens = Tokens(lines[i], i + 1);
            if (tokens.Count == 0)
            {
                open = null;
                continue;
            }
            var first = tokens[0];
            switch (first.Text)
            {
                case "name:":
                    name = Rest(lines[i], tokens, 1, first);
                    open = null;
                    break;
                case "mode:":
                    // Points one space past the keyword: for 'mode:' at column 1 that is column 7.
                    if (tokens.Count != 2) throw Error(first.Line, first.Column + first.Text.Length + 1, "one word, colour or picture", tokens.Count < 2 ? "nothing" : $"'{tokens[2].Text}'");
                    if (tokens[1].Text is not ("colour" or "picture")) throw Error(tokens[1], "colour or picture", $"'{tokens[1].Text}'");
                    if (mode is { } m) throw Error(first, "one mode line", $"a second one (the first is on line {m.Line})");
                    mode = tokens[1];
                    open = null;
                    break;
                case "board:" or "picture:":
                    if (tokens.Count > 1) throw Error(tokens[1], "grid rows on the lines below", $"'{tokens[1].Text}'");
                    var grid = new Grid { Header = first };
                    if (first.Text == "board:")
                    {
                        if (board != null) throw Error(first, "one board grid", "a second one");
                        board = grid;
                    }
                    else
                    {
                        if (picture != null) throw Error(first, "one picture grid", "a second one");
                        picture = grid;
                    }
                    open = grid;
                    break;
                case "stack":
                    // The length leaves out trailing blanks but still counts a comment, so "stack
                    // 1 at A # x" has its end at column 17.
                    stacks.Add(ReadStack(tokens, lines[i].TrimEnd().Length));
                    open = null;
                    break;
                default:
                    // A word that is no keyword can only be a grid row, and only while a grid is
                    // open.
                    if (open == null)
                        throw Error(first, "name:, mode:, board:, picture: or stack", $"'{first.Text}'");
                    if (tokens.Count > 1)
                        throw Error(tokens[1], "one unbroken grid row", "a space inside the row");
                    open.Rows.Add(first);
                    break;
            }
        }
        return Build();
    }

    // Tabs are the only control characters a level file may hold; the rest would reach a terminal.
    private void CheckPrintable(string line, int lineNo)
    {
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            // Surrogates are left to the text itself: a pair is one printable character.
            if (c != '\t' && !char.IsSurrogate(c) && Printable.NeedsEscape(c))
                throw Error(lineNo, i + 1, "printable text", $"the control character U+{(int)c:X4}");
        }
    }

    /// <summary>
    /// Cuts the name out of the raw line from the first token to the last, so inner spacing
    /// survives and a trailing comment does not. "name: Two  Towers # x" gives "Two  Towers" at
    /// column 7.
    /// </summary>
    private Token Rest(string line, List<Token> tokens, int from, Token keyword)
    {
        if (tokens.Count <= from) throw Error(keyword.Line, keyword.Column + keyword.Text.Length + 1, "a level name", "nothing");
        var start = tokens[from].Column - 1;
        var end = tokens[^1].Column - 1 + tokens[^1].Text.Length;
        // The error points at the first character over the limit: a name starting at column 7 is
        // refused at column 107.
        if (end - start > LevelParser.MaxNameLength)
            throw Error(keyword.Line, start + 1 + LevelParser.MaxNameLength, $"a level name of at most {LevelParser.MaxNameLength} characters", $"{end - start}");
        return new Token(line[start..end], keyword.Line, start + 1);
    }

    /// <summary>
    /// A '#' starts a comment even inside a word, so no name or value can contain one. Cutting only
    /// the tail leaves the columns equal to those of the raw line.
    /// </summary>
    private static List<Token> Tokens(string line, int lineNo)
    {
        var hash = line.IndexOf('#');
        if (hash >= 0) line = line[..hash];
        var tokens = new List<Token>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            tokens.Add(new Token(line[start..i], lineNo, start + 1));
        }
        return tokens;
    }

    /// <summary>
    /// Reads 'stack N at X' in fixed order, then key and value pairs in any order. Which keys the
    /// board's mode allows is left to BuildColour and BuildPicture, as the mode line may come
    /// later.
    /// </summary>
    private StackLine ReadStack(List<Token> t, int lineLength)
    {
        var line = t[0].Line;
        var s = new StackLine { Keyword = t[0], EndColumn = lineLength + 1 };
        Token At(int i, string expected) =>
            i < t.Count ? t[i] : throw Error(line, s.EndColumn, expected, "end of line");

        s.Number = At(1, "a stack number");
        // NumberStyles.None takes digits only, so "+1" and "-1" are refused here, while "01" reads
        // as 1.
        if (!int.TryParse(s.Number.Text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out s.Value)
            || s.Value < 1 || s.Value > LevelParser.MaxStacks)
            throw Error(s.Number, $"a stack number from 1 to {LevelParser.MaxStacks}", $"'{s.Number.Text}'");
        var at = At(2, "'at' and the stack's letter");
        if (at.Text != "at") throw Error(at, "'at' and the stack's letter", $"'{at.Text}'");
        s.Letter = At(3, "the stack's letter from the board, A to Z");
        if (s.Letter.Text.Length != 1 || s.Letter.Text[0] is < 'A' or > 'Z')
            throw Error(s.Letter, "the stack's letter from the board, A to Z", $"'{s.Letter.Text}'");
        for (var i = 4; i < t.Count; i += 2)
        {
            var key = t[i];
            // The value is fetched before the key is judged, so a key at the end of the line is
            // reported as lacking its value: "stack 1 at A count" fails at column 19.
            var value = At(i + 1, $"a value after '{key.Text}'");
            switch (key.Text)
            {
                // The guards let each key in once; a second 'count' falls through to default, like
                // an unknown key.
                case "count" when s.Count == null: s.Count = value; break;
                case "colour" when s.Colour == null: s.Colour = value; break;
                case "path" when s.Path == null: s.Path = value; break;
                default: throw Error(key, "count, colour or path (each once)", $"'{key.Text}'");
            }
        }
        return s;
    }

    /// <summary>
    /// Goes from the general to the particular: mode and name, board, stack numbers, letters, then
    /// the mode's own rules. Later steps index arrays and look up letters without checking again,
    /// so the order matters.
    /// </summary>
    private LevelData Build()
    {
        if (mode is not { } modeToken)
            throw Error(1, 1, "a line 'mode: colour' or 'mode: picture'", "none in the file");
        var isPicture = modeToken.Text == "picture";
        if (name is not { } nameToken) throw Error(1, 1, "a line 'name: <level name>'", "none in the file");
        if (board == null) throw Error(lastLine, 1, "a 'board:' grid", "none in the file");
        if (board.Rows.Count == 0)
            throw Error(board.Header.Line, board.Header.Column + board.Header.Text.Length, "the rows of the board grid below this line",
                board.Header.Line >= lastLine ? "the end of the file" : "none");

        var width = board.Rows[0].Text.Length;
        var depth = board.Rows.Count;
        // The size is checked before the arrays are allocated, and equal widths before the loop
        // below indexes every row up to width.
        CheckSize(board, width);
        CheckWidth(board, width);
        var cells = new bool[width * depth];
        var letters = new Dictionary<char, (CellPos Cell, Token At)>();
        for (var r = 0; r < depth; r++)
        {
            var row = board.Rows[r];
            // The file draws the top row first but z grows up the screen, so rows are flipped:
            // with depth 5, row 0 becomes z = 4.
            var z = depth - 1 - r;
            for (var x = 0; x < width; x++)
            {
                var c = row.Text[x];
                if (c == '-') continue;
                if (c != '.' && c is < 'A' or > 'Z')
                    throw Error(row.Line, row.Column + x, "'.' for a cell, '-' for a hole or a stack letter A to Z", $"'{c}'");
                // A letter stands on a cell too, so the square is marked before plain cells are
                // skipped.
                cells[z * width + x] = true;
                if (c == '.') continue;
                var at = new Token(c.ToString(), row.Line, row.Column + x);
                if (letters.TryGetValue(c, out var seen))
                    throw Error(at, $"each stack letter once on the board", $"a second '{c}' (the first is on line {seen.At.Line})");
                letters[c] = (new CellPos(x, z), at);
            }
        }

        if (stacks.Count == 0) throw Error(lastLine, 1, "at least one 'stack' line", "none in the file");
        CheckNumbers();

        // Letters and stacks must match one to one: each stack's letter is on the board, no two
        // stacks share one, and no drawn letter is left over. The builders' lookups in letters
        // rely on this.
        var usedLetters = new HashSet<char>();
        foreach (var s in stacks)
        {
            var letter = s.Letter.Text[0];
            if (!letters.ContainsKey(letter))
                throw Error(s.Letter, $"a letter drawn on the board", $"'{letter}', which is not on it");
            if (!usedLetters.Add(letter))
                throw Error(s.Letter, "a letter no other stack stands on", $"'{letter}' again");
        }
        foreach (var (letter, (_, at)) in letters)
            if (!usedLetters.Contains(letter))
                throw Error(at, $"a 'stack N at {letter}' line for this letter", "none");

        // Sorting by number after CheckNumbers puts stack N at index N - 1, whatever the order of
        // lines in the file.
        var ordered = stacks.OrderBy(s => s.Value).ToList();
        var result = isPicture
            ? BuildPicture(ordered, letters, cells, width, depth)
            : BuildColour(ordered, letters);
        // Single counts within the limit can still add up past it: two stacks of 130 make 260 and
        // are refused. The error lands on the highest-numbered stack.
        var total = result.Sum(s => (long)s.Count);
        if (total > LevelParser.MaxCubes)
            throw Error(ordered[^1].Keyword, $"at most {LevelParser.MaxCubes} cubes on a board", $"{total}");
        return new LevelData(nameToken.Text, file, isPicture ? BoardMode.Picture : BoardMode.Colour, width, depth, cells, result);
    }

    /// <summary>
    /// Rows may still differ in length here, so the count of cells goes by each row's own length.
    /// Only the board needs this, since a picture must match its size.
    /// </summary>
    private void CheckSize(Grid grid, int width)
    {
        var first = grid.Rows[0];
        if (width > LevelParser.MaxSide)
            throw Error(first.Line, first.Column + LevelParser.MaxSide, $"a board at most {LevelParser.MaxSide} squares wide", $"{width}");
        // Rows count from 0, so this index is the first row too many.
        if (grid.Rows.Count > LevelParser.MaxSide)
            throw Error(grid.Rows[LevelParser.MaxSide], $"a board at most {LevelParser.MaxSide} rows deep", $"{grid.Rows.Count}");
        int cells = 0;
        foreach (var row in grid.Rows)
            for (var x = 0; x < row.Text.Length; x++)
                if (row.Text[x] != '-' && ++cells > LevelParser.MaxCells)
                    throw Error(row.Line, row.Column + x, $"at most {LevelParser.MaxCells} cells on a board", "more");
    }

    private void CheckWidth(Grid grid, int width)
    {
        // Points just past the end of a short row or at the first extra square of a long one: for
        // width 5 and rows from column 1, a row of 3 gives column 4 and a row of 7 gives column 6.
        foreach (var row in grid.Rows)
            if (row.Text.Length != width)
                throw Error(row.Line, row.Column + Math.Min(width, row.Text.Length),
                    $"{width} squares in every row, like the first", $"{row.Text.Length}");
    }

    private void CheckNumbers()
    {
        // Ordering equal numbers by line makes the later of two the one reported.
        var byNumber = stacks.OrderBy(s => s.Value).ThenBy(s => s.Keyword.Line).ToList();
        for (var i = 0; i < byNumber.Count; i++)
        {
            var s = byNumber[i];
            // Must come before the gap check, which a duplicate fails as well: for 1, 2, 2 the
            // third entry is not 3, but the useful message is that 2 appears twice.
            if (i > 0 && byNumber[i - 1].Value == s.Value)
                throw Error(s.Number, $"stack {i + 1}", $"a second stack {s.Value} (the first is on line {byNumber[i - 1].Keyword.Line})");
            if (s.Value != i + 1)
                throw Error(s.Number, $"stack {i + 1} (numbers run from 1 without gaps)", $"stack {s.Value}");
        }
    }

    private List<StackData> BuildColour(List<StackLine> ordered, Dictionary<char, (CellPos Cell, Token At)> letters)
    {
        if (picture != null) throw Error(picture.Header, "no picture grid on a colour board", "'picture:'");
        var result = new List<StackData>();
        foreach (var s in ordered)
        {
            if (s.Path is { } p) throw Error(Key(p), "count and colour on a colour board", "'path'");
            if (s.Count is not { } countToken)
                throw Error(s.Keyword.Line, s.EndColumn, $"'count <cubes>' for stack {s.Value}", "end of line");
            // A sign is allowed so that "-3" gets the message about at least 1 instead of being
            // called no number. Digits too large for an int fail the parse and end here.
            if (!int.TryParse(countToken.Text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var count))
                throw Error(countToken, $"a whole number of cubes from 1 to {LevelParser.MaxCubes}", $"'{countToken.Text}'");
            if (count < 1) throw Error(countToken, "a count of at least 1", $"{count}");
            if (count > LevelParser.MaxCubes) throw Error(countToken, $"a count of at most {LevelParser.MaxCubes}", $"{count}");
            if (s.Colour is not { } colourToken)
                throw Error(s.Keyword.Line, s.EndColumn, $"'colour <name>' for stack {s.Value} ({LevelPalette.NameList()})", "end of line");
            var entry = LevelPalette.ByName(colourToken.Text)
                ?? throw Error(colourToken, $"a colour name ({LevelPalette.NameList()})", $"'{colourToken.Text}'");
            result.Add(new StackData(s.Value, letters[s.Letter.Text[0]].Cell, count, entry.Color, []));
        }
        return result;
    }

    // The key sits two tokens before its value on the same line; find its column for errors.
    private Token Key(Token value)
    {
        // Cutting the line just before the value and trimming leaves the key as its last word. In
        // "stack 1 at A path RR" the value is at column 19, and the key found is 'path' at column
        // 14.
        var line = lines[value.Line - 1];
        var before = line[..(value.Column - 1)].TrimEnd();
        var start = before.LastIndexOfAny([' ', '\t']) + 1;
        return new Token(before[start..], value.Line, start + 1);
    }

    /// <summary>
    /// Lays the picture out as colours per cell, walks each stack's path over it, then looks for
    /// colours no path took. Cube counts and colours come from the walk.
    /// </summary>
    private List<StackData> BuildPicture(List<StackLine> ordered, Dictionary<char, (CellPos Cell, Token At)> letters,
        bool[] cells, int width, int depth)
    {
        if (picture == null) throw Error(lastLine, 1, "a 'picture:' grid on a picture board", "none in the file");
        // Equal rows and widths let picture and board share the index z * width + x.
        if (picture.Rows.Count != depth)
            throw Error(picture.Header, $"{depth} picture rows, as many as the board has", $"{picture.Rows.Count}");
        CheckWidth(picture, width);

        // Null means no picture cube there; colourAt is filled only where colours is, and keeps
        // the place for the final check.
        var colours = new PaletteEntry?[width * depth];
        var colourAt = new Token[width * depth];
        for (var r = 0; r < depth; r++)
        {
            var row = picture.Rows[r];
            var z = depth - 1 - r;
            for (var x = 0; x < width; x++)
            {
                var c = row.Text[x];
                if (c is '.' or '-') continue;
                var entry = LevelPalette.ByLetter(c)
                    ?? throw Error(row.Line, row.Column + x,
                        $"'.', '-' or a colour letter ({string.Join(" ", LevelPalette.Entries.Select(e => $"{e.Letter}={e.Name}"))})", $"'{c}'");
                if (!cells[z * width + x])
                    throw Error(row.Line, row.Column + x, "a board cell under this picture cube", "a hole");
                colours[z * width + x] = entry;
                colourAt[z * width + x] = new Token(c.ToString(), row.Line, row.Column + x);
            }
        }

        // Shared by all stacks, so a path crossing itself is caught the same way as one crossing
        // another stack. The text is reused in the error.
        var owner = new string?[width * depth];
        var result = new List<StackData>();
        foreach (var s in ordered)
        {
            if (s.Count is { } ct) throw Error(Key(ct), "only a path on a picture board (the count follows from it)", "'count'");
            if (s.Colour is { } cl) throw Error(Key(cl), "only a path on a picture board (colours come from the picture)", "'colour'");
            var cell = letters[s.Letter.Text[0]].Cell;
            var cubes = new List<PictureCube>();
            var path = s.Path?.Text ?? "";
            // Step 0 is the stack's own cell, so a path of n letters lays n + 1 cubes: "RRU" from
            // (1, 0) covers (1, 0), (2, 0), (3, 0) and (3, 1). With no path the stack has one
            // cube.
            for (var k = 0; k <= path.Length; k++)
            {
                // Errors on cube 0 point at the stack's letter, later ones at the exact letter of
                // the path. Path is set whenever k > 0, since a missing one counts as empty.
                var at = k == 0 ? s.Letter : new Token(path[k - 1].ToString(), s.Path!.Value.Line, s.Path.Value.Column + k - 1);
                if (k > 0)
                {
                    var (dx, dz) = path[k - 1] switch
                    {
                        'R' => (1, 0), 'L' => (-1, 0), 'U' => (0, 1), 'D' => (0, -1),
                        _ => throw Error(at, "a path step R, L, U or D", $"'{path[k - 1]}'"),
                    };
                    cell = new CellPos(cell.X + dx, cell.Z + dz);
                    // The bounds must be tested before the index: with width 5, (-1, 1) would give
                    // index 4, the far end of the row below.
                    if (cell.X < 0 || cell.Z < 0 || cell.X >= width || cell.Z >= depth || !cells[cell.Z * width + cell.X])
                        throw Error(at, $"a board cell for cube {k} of stack {s.Value}", $"a hole at {cell}");
                }
                var i = cell.Z * width + cell.X;
                if (owner[i] is { } taken)
                    throw Error(at, $"a cell no path has reached for cube {k} of stack {s.Value}", $"{cell}, already {taken}");
                // Holds for cube 0 too, so the stack's own cell needs a colour in the picture.
                if (colours[i] is not { } colour)
                    throw Error(at, $"a colour in the picture at {cell} for cube {k} of stack {s.Value}", "'.'");
                owner[i] = $"cube {k} of stack {s.Value}";
                cubes.Add(new PictureCube(cell, colour.Color));
            }
            result.Add(new StackData(s.Value, cubes[0].Cell, cubes.Count, cubes[0].Colour, cubes));
        }

        // With the checks in the walk, this leaves exactly one cube on each coloured cell. The
        // index turns back into a position: with width 5, 13 is (3, 2).
        for (var i = 0; i < colours.Length; i++)
            if (colours[i] != null && owner[i] == null)
                throw Error(colourAt[i], $"every picture cube on a stack's path", $"no path through ({i % width}, {i / width})");
        return result;
    }
}
