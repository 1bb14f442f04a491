// The editor's board model against the level text it writes: each edit script ends in a known
// file, refused edits change nothing, the history walks back and forth through every step, and
// every shipped level survives a trip through the editor.
using Cubetrail.Content.Editor;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Tests.Editor;

/// <summary>
/// Drives EditorState edits, each giving the next state, and EditorBoard, which applies them and
/// keeps the undo history and Revision. Boards are compared through BoardText.Write, so the
/// expected strings pin the file format along with the edits. Theory rows hold functions, so a
/// state is built only when its test runs. The last theory goes the other way, from a built-in
/// level to editor state to text and back, and solves both levels to compare them.
/// </summary>
public class EditorBoardTests
{
    /// <summary>
    /// Indexes into LevelPalette.Entries. The expected texts spell 0 to 3 as orange, sky-blue,
    /// bluish-green and yellow, or o, s, g and y in a picture grid, so reordering the palette
    /// breaks the scripts.
    /// </summary>
    private const int Orange = 0, Sky = 1, Green = 2, Yellow = 3;

    private static CellPos C(int x, int z) => new(x, z);

    /// <summary>
    /// Empty starts with no cells at all, so every position is painted here; AddCell returns a new
    /// state, which is why s is reassigned.
    /// </summary>
    private static EditorState Row(int width, int depth = 1)
    {
        var s = EditorState.Empty(width, depth);
        for (var z = 0; z < depth; z++)
            for (var x = 0; x < width; x++) s = s.AddCell(C(x, z));
        return s;
    }

    /// <summary>
    /// Joins with a bare \n on every platform and ends with one, because the comparison is exact to
    /// the character.
    /// </summary>
    private static string Text(params string[] lines) => string.Join("\n", lines) + "\n";

    /// <summary>
    /// Path letters are the steps between cubes: (0, 0) to (1, 0) to (1, 1) is written RU, and a
    /// path of one cube has no path part. So removing (1, 0) from under a path of four leaves only
    /// the cube on (0, 0), and the line ends at "stack 1 at A". Numbers and letters belong to the
    /// written text, not to the stack: once the first stack is gone, the next becomes stack 1 at A.
    /// </summary>
    public static TheoryData<string, Func<EditorState>, string> Scripts => new()
    {
        {
            "a 3x1 board with a stack of 3",
            () => Row(3).PlaceStack(C(0, 0), Orange).SetHeight(C(0, 0), 3),
            Text("name: My level", "mode: colour", "board:", "  A..", "stack 1 at A count 3 colour orange")
        },
        {
            "holes, two stacks, a colour changed; the top text row is the highest z",
            () => Row(3, 2).RemoveCell(C(1, 1)).PlaceStack(C(0, 1), Orange, 2).PlaceStack(C(2, 0), Sky, 4).SetColour(C(0, 1), Yellow),
            Text("name: My level", "mode: colour", "board:", "  A-.", "  ..B", "stack 1 at A count 2 colour yellow", "stack 2 at B count 4 colour sky-blue")
        },
        {
            "taking away the first stack's cell renumbers the rest",
            () => Row(3).PlaceStack(C(0, 0), Orange, 2).PlaceStack(C(2, 0), Sky, 3).RemoveCell(C(0, 0)),
            Text("name: My level", "mode: colour", "board:", "  .A", "stack 1 at A count 3 colour sky-blue")
        },
        {
            "a shape painted on a larger grid is written as a board of its own size",
            () => EditorState.Empty(5, 5).AddCell(C(1, 2)).AddCell(C(2, 2)).AddCell(C(2, 3)).PlaceStack(C(1, 2), Green, 2),
            Text("name: My level", "mode: colour", "board:", "  -.", "  A.", "stack 1 at A count 2 colour bluish-green")
        },
        {
            "a picture path in laying order, each cube its own colour",
            () => Row(2, 2).SetMode(BoardMode.Picture).PlaceStack(C(0, 0), Orange).ExtendPath(C(0, 0), C(1, 0), Green).ExtendPath(C(0, 0), C(1, 1), Yellow),
            Text("name: My level", "mode: picture", "board:", "  ..", "  A.", "picture:", "  .y", "  og", "stack 1 at A path RU")
        },
        {
            "a cell taken from under a path cuts the path there",
            () => Row(3, 2).SetMode(BoardMode.Picture).PlaceStack(C(0, 0), Orange).ExtendPath(C(0, 0), C(1, 0), Orange)
                .ExtendPath(C(0, 0), C(2, 0), Orange).ExtendPath(C(0, 0), C(2, 1), Orange).RemoveCell(C(1, 0)),
            Text("name: My level", "mode: picture", "board:", "  ...", "  A-.", "picture:", "  ...", "  o-.", "stack 1 at A")
        },
        {
            "a picture stack shortened by height, a colour painted on its path",
            () => Row(4).SetMode(BoardMode.Picture).PlaceStack(C(0, 0), Orange).ExtendPath(C(0, 0), C(1, 0), Orange)
                .ExtendPath(C(0, 0), C(2, 0), Orange).ExtendPath(C(0, 0), C(3, 0), Orange).SetHeight(C(0, 0), 3).SetColour(C(1, 0), Sky),
            Text("name: My level", "mode: picture", "board:", "  A...", "picture:", "  oso.", "stack 1 at A path RR")
        },
        {
            "a name made safe for one line of the file",
            () => Row(1).PlaceStack(C(0, 0), Orange).Rename("  Tide\u001b[2J #pool\t two "),
            Text("name: Tide [2J pool two", "mode: colour", "board:", "  A", "stack 1 at A count 1 colour orange")
        },
        {
            "a smaller grid drops what stood outside it",
            () => Row(3).PlaceStack(C(2, 0), Orange, 2).PlaceStack(C(0, 0), Sky).Resize(2, 1),
            Text("name: My level", "mode: colour", "board:", "  A.", "stack 1 at A count 1 colour sky-blue")
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void EditsWriteTheLevelText(string what, Func<EditorState> script, string expected)
    {
        var state = script();

        // True with a message instead of Equal, so that a failure names the script and prints the
        // whole board.
        Assert.True(expected == BoardText.Write(state), $"{what}:\n{BoardText.Write(state)}");
        // What the editor writes is a level the game reads back to the same board.
        Assert.Equal(expected, BoardText.Write(BoardText.FromLevel(BoardText.ToLevel(state, "edit.txt"))));
    }

    /// <summary>
    /// Leaves (1, 0) and (2, 0) as free cells; the refused edits below aim at them, so each fails
    /// for the reason its row names.
    /// </summary>
    private static EditorState OneStack() => Row(3).PlaceStack(C(0, 0), Orange);
    private static EditorState PictureOneStack() => OneStack().SetMode(BoardMode.Picture);

    /// <summary>
    /// The first function builds a valid board and the second is the single edit that must be
    /// refused. Limits are tried one step past the end: Entries.Count is the first index with no
    /// colour, and MaxCubes + 1 and MaxSide + 1 are the first sizes over.
    /// </summary>
    public static TheoryData<string, Func<EditorState>, Func<EditorState, EditorState>> Refused => new()
    {
        { "a cell outside the grid", OneStack, s => s.AddCell(C(3, 0)) },
        { "a cell that is already one", OneStack, s => s.AddCell(C(1, 0)) },
        { "a stack on a hole", () => OneStack().RemoveCell(C(1, 0)), s => s.PlaceStack(C(1, 0), Orange) },
        { "a stack on a stack", OneStack, s => s.PlaceStack(C(0, 0), Sky) },
        { "an unknown colour", OneStack, s => s.PlaceStack(C(1, 0), LevelPalette.Entries.Count) },
        { "a height of 0", OneStack, s => s.SetHeight(C(0, 0), 0) },
        { "more cubes than a board may hold", OneStack, s => s.SetHeight(C(0, 0), LevelParser.MaxCubes + 1) },
        { "a path on a colour board", OneStack, s => s.ExtendPath(C(0, 0), C(1, 0), Orange) },
        { "a path step that is not beside the last cube", PictureOneStack, s => s.ExtendPath(C(0, 0), C(2, 0), Orange) },
        { "a path across another stack", () => PictureOneStack().PlaceStack(C(1, 0), Sky), s => s.ExtendPath(C(0, 0), C(1, 0), Orange) },
        { "a path onto another path", () => PictureOneStack().PlaceStack(C(2, 0), Sky).ExtendPath(C(2, 0), C(1, 0), Sky), s => s.ExtendPath(C(0, 0), C(1, 0), Orange) },
        { "a stack on another stack's path", () => PictureOneStack().ExtendPath(C(0, 0), C(1, 0), Sky), s => s.PlaceStack(C(1, 0), Sky) },
        { "a picture stack grown by height", PictureOneStack, s => s.SetHeight(C(0, 0), 2) },
        { "a name of nothing but spaces and marks", OneStack, s => s.Rename(" #\u200b ") },
        { "a grid wider than a level may be", OneStack, s => s.Resize(LevelParser.MaxSide + 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusedEditsLeaveTheBoardAndItsHistoryAlone(string what, Func<EditorState> setUp, Func<EditorState, EditorState> edit)
    {
        // The set-up edits run on the bare state before the board exists, so they are not in its
        // history and Revision starts at 0.
        var board = new EditorBoard(setUp());
        var before = board.State;

        Assert.False(board.Apply(edit), what);

        // The very same object, not an equal copy: a refused edit must not replace the state.
        Assert.Same(before, board.State);
        Assert.False(board.CanUndo);
        Assert.Equal(0, board.Revision);
    }

    [Fact]
    public void UndoAndRedoWalkThroughEveryStepAndANewEditDropsTheRedos()
    {
        var board = new EditorBoard(EditorState.Empty(3, 1));
        // texts[i] is the board after i edits, with the untouched board at 0.
        var texts = new List<string> { BoardText.Write(board.State) };
        Action[] edits =
        [
            () => board.AddCell(C(0, 0)), () => board.AddCell(C(1, 0)), () => board.PlaceStack(C(0, 0), Orange),
            () => board.SetHeight(C(0, 0), 2), () => board.SetColour(C(0, 0), Green), () => board.SetMode(BoardMode.Picture),
            () => board.Rename("Two"), () => board.RemoveCell(C(0, 0)),
        ];
        foreach (var e in edits)
        {
            e();
            texts.Add(BoardText.Write(board.State));
        }
        // If two steps wrote the same text, the walk below could not notice a skipped or doubled
        // one.
        Assert.Equal(texts.Count, texts.Distinct().Count());

        // The board already stands at the last text, so the first undo must give the one before
        // it: with eight edits, i runs from 7 down to 0.
        for (var i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(board.Undo());
            Assert.Equal(texts[i], BoardText.Write(board.State));
        }
        Assert.False(board.Undo());
        for (var i = 1; i < texts.Count; i++)
        {
            Assert.True(board.Redo());
            Assert.Equal(texts[i], BoardText.Write(board.State));
        }
        Assert.False(board.Redo());

        // Takes back RemoveCell and then Rename, which leaves the board at texts[^3], just after
        // the switch to picture mode.
        board.Undo();
        board.Undo();
        Assert.True(board.AddCell(C(2, 0)));
        Assert.False(board.CanRedo);
        // The new cell (2, 0) widens the written board from two columns to three, so the row in
        // each grid gains a dot.
        Assert.Equal(texts[^3].Replace("  A.\n", "  A..\n").Replace("  o.\n", "  o..\n"), BoardText.Write(board.State));
    }

    [Fact]
    public void SwitchingTheModeThereAndBackKeepsWhatWasDrawn()
    {
        var colour = Row(3).PlaceStack(C(0, 0), Sky, 3);
        // The colour stack counts 3 while the drawn path has only two cubes, so the checks fail if
        // either mode overwrites what the other one holds.
        var picture = colour.SetMode(BoardMode.Picture).ExtendPath(C(0, 0), C(1, 0), Green);

        Assert.Equal(BoardText.Write(colour), BoardText.Write(picture.SetMode(BoardMode.Colour)));
        Assert.Equal(BoardText.Write(picture), BoardText.Write(picture.SetMode(BoardMode.Colour).SetMode(BoardMode.Picture)));
    }

    [Fact]
    public void ABoardTheGameCannotReadYetSaysWhereAndWhat()
    {
        Assert.False(BoardText.TryToLevel(Row(3), "mine.txt", out var level, out var error));

        Assert.Null(level);
        // The written text is name, mode, board and one row of cells, so 4:1 points at its last
        // line.
        Assert.Equal("mine.txt:4:1: expected at least one 'stack' line, found none in the file", error);
    }

    /// <summary>
    /// Taken from the parser's own list, so a newly built-in level is tested without an edit here.
    /// </summary>
    public static TheoryData<string> Shipped => new(LevelParser.BuiltInNames());

    [Theory]
    [MemberData(nameof(Shipped))]
    public void EveryShippedLevelOpensAndSavesBackToTheSameBoard(string resource)
    {
        var level = LevelParser.LoadBuiltIn(resource);

        var text = BoardText.Write(BoardText.FromLevel(level));
        var back = LevelParser.Parse(text, level.FileName);

        Assert.Equal((level.Name, level.Mode, level.Width, level.Depth), (back.Name, back.Mode, back.Width, back.Depth));
        Assert.Equal(level.Cells, back.Cells);
        // Zip stops at the shorter list, so without this check a lost stack would go unnoticed.
        Assert.Equal(level.Stacks.Count, back.Stacks.Count);
        foreach (var (a, b) in level.Stacks.Zip(back.Stacks))
        {
            Assert.Equal((a.Number, a.Cell, a.Count, a.Colour), (b.Number, b.Cell, b.Count, b.Colour));
            Assert.Equal(a.Cubes, b.Cubes);
        }
        // Written again, the text does not drift.
        Assert.Equal(text, BoardText.Write(BoardText.FromLevel(back)));
        // Equal fields could still hide a board that plays differently; the same fewest swipes
        // shows that the puzzle survived too.
        Assert.Equal(BoardSolver.Solve(level).Swipes, BoardSolver.Solve(back).Swipes);
    }
}
