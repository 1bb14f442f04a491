// The breadth-first search: the fewest swipes on boards whose answer is known by hand.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Tests.Levels;
using static Cubetrail.Content.Solver.BoardSolver;

namespace Cubetrail.Content.Tests.Solver;

public class SolverTests
{
    private static LevelData Level(string text) => LevelParser.Parse(text, "t.txt");

    public static TheoryData<string, string, int> Known => new()
    {
        // one swipe right
        { "row", LevelText.Colour("A...", 4), 1 },
        // down to the edge, then right: two swipes
        { "turn at the edge", LevelText.Colour("A--/.--/...", 5), 2 },
        // the shaft first (1), then each wing stopped by it and turned up (2 + 2)
        { "wing stopped by the shaft", LevelText.Picture("--.--/-...-/B...C/--.--/--A--", "--g--/-ggg-/ggggg/--o--/--o--", "UUUU", "RU", "LU"), 5 },
    };

    [Theory]
    [MemberData(nameof(Known))]
    public void FindsTheFewestSwipes(string why, string text, int swipes)
    {
        var result = Solve(Level(text));

        Assert.True(result.Solved, why);
        Assert.Equal(swipes, result.Swipes);
    }

    [Fact]
    public void ReportsNoSolutionWhenTheBoardCannotBeWon()
    {
        var result = Solve(Level(LevelText.Colour("A-..", 3)));

        Assert.Equal(SolveStatus.NoSolution, result.Status);
        Assert.Empty(result.Moves);
    }

    [Fact]
    public void GivesUpAtTheStateLimit()
    {
        var result = Solve(LevelParser.LoadBuiltIn("levels/20-smiley.txt"), SolverBudget.States(50));

        Assert.Equal(SolveStatus.OutOfBudget, result.Status);
    }

    [Fact]
    public void TrapAvoidedBySolution()
    {
        // Playing the wing first runs it straight across the shaft's cells.
        var level = Level(LevelText.Picture("--.--/-...-/B...C/--.--/--A--", "--g--/-ggg-/ggggg/--o--/--o--", "UUUU", "RU", "LU"));

        var result = Solve(level);

        Assert.Equal(0, result.Moves[0].Stack);
    }
}
