// The move rules on tiny boards: each case plays swipes and compares every cell's record,
// written top row first as two characters per cell: ".." empty, "--" hole, "1a" stack 1 cube 0.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Tests.Levels;

namespace Cubetrail.Content.Tests.Solver;

/// <summary>
/// Turns a grid text into a fresh BoardModel through LevelText and LevelParser, feeds it swipes
/// with Play, and compares the last swipe's result, often along with the dump from Cells. Colour
/// boards are won once every stack is down to one cube; picture boards also need each cube on the
/// cell its path gives it.
/// </summary>
public class BoardModelTests
{
    /// <summary>
    /// Counts go to the stacks in letter order: A takes the first and is stack 1.
    /// </summary>
    private static BoardModel Colour(string grid, params int[] counts) =>
        BoardModel.FromLevel(LevelParser.Parse(LevelText.Colour(grid, counts), "t.txt"));

    /// <summary>
    /// A path of n steps goes with a pile of n + 1 cubes: "RR" covers three cells, the start
    /// included.
    /// </summary>
    private static BoardModel Picture(string grid, string picture, params string[] paths) =>
        BoardModel.FromLevel(LevelParser.Parse(LevelText.Picture(grid, picture, paths), "t.txt"));

    // "1R 2D": stack 1 to +x, stack 2 to -z. Returns the last swipe's result.
    private static SwipeResult Play(BoardModel m, string swipes)
    {
        var last = default(SwipeResult);
        foreach (var s in swipes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var d = s[1] switch { 'R' => Direction.PlusX, 'L' => Direction.MinusX, 'U' => Direction.PlusZ, _ => Direction.MinusZ };
            last = m.Swipe(s[0] - '1', d);
        }
        return last;
    }

    private static string Cells(BoardModel m)
    {
        var rows = new List<string>();
        // Rows run from the highest z down, matching the order of the grid text.
        for (var z = m.Depth - 1; z >= 0; z--)
        {
            var row = "";
            for (var x = 0; x < m.Width; x++)
            {
                CellOccupant o;
                // A hole shows itself only by this exception; a free cell returns an occupant with
                // IsEmpty set.
                try { o = m.Occupant(x, z); }
                catch (ArgumentOutOfRangeException) { row += "--"; continue; }
                row += o.IsEmpty ? ".." : $"{o.StackNumber}{(char)('a' + o.CubeNumber)}";
            }
            rows.Add(row);
        }
        return string.Join("/", rows);
    }

    /// <summary>
    /// The two numbers are the lays and pick-ups of the last swipe only. In the straight roll-back,
    /// 1R leaves b and c at x 3 and 4; 1L picks both up, is back at x 2 with three cubes, and lays
    /// them again at x 1 and 0, hence 2 and 2.
    /// </summary>
    public static TheoryData<string, string, int[], string, string, int, int, SwipeOutcome> Rules => new()
    {
        { "lay chain takes n-1 steps", "A....", [3], "1R", "1a1b1c....", 2, 0, SwipeOutcome.Won },
        { "pile of one does not move", "A./B.", [1, 3], "1R", "1a../2a..", 0, 0, SwipeOutcome.GoOn },
        { "board edge stops", ".A", [3], "1R", "..1a", 0, 0, SwipeOutcome.GoOn },
        { "hole stops", "A.-..", [4], "1R", "1a1b--....", 1, 0, SwipeOutcome.GoOn },
        { "another stack's cube blocks", "A...B", [4, 2], "2L 1R", "1a1b1c2b2a", 2, 0, SwipeOutcome.GoOn },
        { "own cube other than the last laid blocks", "../A.", [5], "1R 1U 1L 1D", "1d1c/1a1b", 0, 0, SwipeOutcome.GoOn },
        // stack 2 stays at two cubes so that stack 1 reaching one cube does not end the board
        { "straight roll-back picks up, then lays beyond the start", "..A../B.---", [3, 2], "1R 1L", "1c1b1a..../2a..------", 2, 2, SwipeOutcome.GoOn },
        { "roll-back to the start stops at the edge", "A../B.-", [3, 2], "1R 1L", "1a..../2a..--", 0, 2, SwipeOutcome.GoOn },
        { "where the trail turned, a free cell ahead is laid", "-./A./-.", [4], "1R 1U 1D", "--../1a1b/--1c", 1, 1, SwipeOutcome.GoOn },
        { "colour win ignores where cubes lie", "A../B..", [2, 3], "1R 2R", "1a1b../2a2b2c", 2, 0, SwipeOutcome.Won },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void SwipeFollowsTheMoveRules(string why, string grid, int[] counts, string swipes, string cells, int lays, int pickUps, SwipeOutcome outcome)
    {
        var m = Colour(grid, counts);

        var last = Play(m, swipes);

        Assert.True(cells == Cells(m), $"{why}: cells {Cells(m)}");
        Assert.Equal((lays, pickUps, outcome), (last.Lays, last.PickUps, last.Outcome));
    }

    [Fact]
    public void StackQueriesFollowTheCells()
    {
        var m = Colour("..A../B.---", 3, 2);
        Play(m, "1R 1L");

        // The pile ends at x 0 in the upper row with one cube left, number 2, which Cells writes
        // as "1c".
        Assert.Equal((new CellPos(0, 1), 1, 2), (m.StackCell(0), m.StackCubes(0), m.StackBottom(0)));
        // Cube c lay here after 1R, so picking it up must have emptied the cell.
        Assert.Equal(CellOccupant.Empty, m.Occupant(4, 1));
    }

    /// <summary>
    /// In the wrong-order case the path wants b, c, d at (1,0), (1,1), (0,1); 1U 1R 1D fills the
    /// same three cells as d, c, b, so covering the right cells is not enough.
    /// </summary>
    public static TheoryData<string, string, string, string[], string, SwipeOutcome> PictureCases => new()
    {
        { "path followed: won", "A.-/...", "ov-/...", ["R"], "1R", SwipeOutcome.Won },
        { "all at one, right cells empty: wrong picture", "A../...", "ovv/...", ["RR"], "1D 1R", SwipeOutcome.WrongPicture },
        { "all at one, own cubes in the wrong order: wrong picture", "../A.", "oo/oo", ["RUL"], "1U 1R 1D", SwipeOutcome.WrongPicture },
        { "a stack above one: go on, cells not compared", "A../B..", "oo./vvv", ["R", "RR"], "1R", SwipeOutcome.GoOn },
        { "turned path played in order: won", "../A.", "oo/oo", ["RUL"], "1R 1U 1L", SwipeOutcome.Won },
    };

    [Theory]
    [MemberData(nameof(PictureCases))]
    public void PictureWinNeedsEveryCubeOnItsOwnCell(string why, string grid, string picture, string[] paths, string swipes, SwipeOutcome outcome)
    {
        var m = Picture(grid, picture, paths);

        Assert.True(Play(m, swipes).Outcome == outcome, why);
        Assert.Equal(outcome == SwipeOutcome.Won, m.IsWon);
    }

    [Fact]
    public void WrongPictureLeavesTheBoardPlayable()
    {
        var m = Picture("A../...", "ovv/...", "RR");
        Play(m, "1D 1R");

        // 1L and 1U pick up c and b until the pile is whole at its start; 1R then lays them along
        // the path.
        var back = Play(m, "1L 1U 1R");

        Assert.Equal(SwipeOutcome.Won, back.Outcome);
    }

    [Fact]
    public void WonBoardTakesNoMoreSwipes()
    {
        var m = Colour("A..", 3);
        Play(m, "1R");

        // On a board still in play this swipe would pick both laid cubes up again.
        Assert.Equal(new SwipeResult(0, 0, SwipeOutcome.None), m.Swipe(0, Direction.MinusX));
    }

    [Fact]
    public void StateRoundTripsThroughLoadState()
    {
        var m = Colour("../A./..", 4);
        Play(m, "1R 1U");
        var copy = Colour("../A./..", 4);

        copy.LoadState(m.State);

        Assert.Equal(Cells(m), Cells(copy));
        Assert.Equal((m.StackCell(0), m.StackCubes(0)), (copy.StackCell(0), copy.StackCubes(0)));
        // The same swipe on both also tests the trail: each picks up c and lays it below b, one
        // lay and one pick-up. If the two shared state, m's swipe would come first and leave the
        // copy stuck at the edge with no lay.
        Assert.Equal(Play(m, "1D"), Play(copy, "1D"));
    }
}
