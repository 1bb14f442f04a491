// The editor's status line on small boards: each of the solver's outcomes, the board that is not a
// level yet, and an answer for an older board never standing in for the newer one.
using Cubetrail.Content.Editor;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Tests.Editor;

/// <summary>
/// Runs ProofWatch against the real solver: Ask hands it a board with a revision number, Wait
/// returns the answer, and Revision tells which board that answer is for. The boards are small
/// enough to prove quickly, and a lowered state budget forces the outcome for a board too big. The
/// last test needs no solver and checks only the warnings of EditorLimits.
/// </summary>
public class ProofWatchTests
{
    private static CellPos C(int x, int z) => new(x, z);

    private static EditorState Grid(int width, int depth)
    {
        var s = EditorState.Empty(width, depth);
        for (var z = 0; z < depth; z++)
            for (var x = 0; x < width; x++) s = s.AddCell(C(x, z));
        return s;
    }

    // A stack of three in the corner of a 2x2 board: right lays one, up lays the next.
    private static EditorState TwoSwipes() => Grid(2, 2).PlaceStack(C(0, 0), 0, 3);

    /// <summary>
    /// The budget row uses the same board as "two swipes" and differs only in MaxStates, so the
    /// limit alone changes the answer.
    /// </summary>
    public static TheoryData<string, Func<EditorState>, int, string> Boards => new()
    {
        { "one swipe", () => Grid(3, 1).PlaceStack(C(0, 0), 0, 3), int.MaxValue, "par 1" },
        { "two swipes", TwoSwipes, int.MaxValue, "par 2" },
        { "a hole beside the only stack", () => Grid(3, 1).RemoveCell(C(1, 0)).PlaceStack(C(0, 0), 0, 2), int.MaxValue, "cannot be won" },
        { "over the budget", TwoSwipes, 1, "too big to prove (states)" },
        { "no stack yet", () => Grid(3, 1), int.MaxValue, "not a level yet: expected at least one 'stack' line, found none in the file" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheStatusLineSaysWhatTheSolverFound(string what, Func<EditorState> board, int maxStates, string expected)
    {
        // Only the state limit is replaced; the rest of the default budget still applies.
        using var watch = new ProofWatch(SolverBudget.Default with { MaxStates = maxStates });

        watch.Ask(board(), 1);

        Assert.True(expected == watch.Wait().Text, $"{what}: {watch.Current.Text}");
        Assert.Equal(1, watch.Revision);
    }

    [Fact]
    public void ANewerBoardReplacesTheAnswerStillComingForTheOlderOne()
    {
        using var watch = new ProofWatch();
        // This board is par 1 until its middle cell goes, so an answer left over from it could not
        // pass for "cannot be won".
        var board = new EditorBoard(Grid(3, 1).PlaceStack(C(0, 0), 0, 3));
        watch.Ask(board.State, board.Revision);
        board.RemoveCell(C(1, 0));

        watch.Ask(board.State, board.Revision);

        Assert.Equal("cannot be won", watch.Wait().Text);
        Assert.Equal(board.Revision, watch.Revision);
        Assert.False(watch.Poll());
    }

    [Fact]
    public void TheProvenLineWinsTheBoard()
    {
        using var watch = new ProofWatch();
        var state = TwoSwipes();
        watch.Ask(state, 1);

        var proof = watch.Wait();

        var model = BoardModel.FromLevel(BoardText.ToLevel(state, "board"));
        // Replays the solver's moves on a fresh game model, so the line is judged by the rules of
        // play and not by the solver's word.
        foreach (var move in proof.Solution!) model.Swipe(move.Stack, move.Direction);
        Assert.True(model.IsWon);
    }

    [Fact]
    public void LimitsShowOnlyOnceTheBoardNearsThem()
    {
        var small = Grid(5, 5).PlaceStack(C(0, 0), 0, 10);
        // 26 wide with 21 stacks of 10 makes 210 cubes, each just over four fifths of its limit,
        // while the depth of 2 stays unlisted.
        var near = Grid(26, 2);
        for (var i = 0; i < 21; i++) near = near.PlaceStack(C(i, 0), 0, 10);

        Assert.Empty(EditorLimits.Nearing(small));
        Assert.Equal(["wide 26/32", "stacks 21/26", "cubes 210/250"], EditorLimits.Nearing(near));
    }
}
