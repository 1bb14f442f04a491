// The twenty levels that ship inside the build: all parse, all can be won, and the mix is right.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Tests.Levels;

public class BuiltInLevelTests
{
    [Fact]
    public void TwentyLevelsWithEnoughOfEachMode()
    {
        var levels = LevelParser.LoadBuiltIn();

        Assert.Equal(20, levels.Count);
        Assert.True(levels.Count(l => l.Mode == BoardMode.Colour) >= 6);
        // Six and eight leave six of the twenty levels free to be of either mode.
        Assert.True(levels.Count(l => l.Mode == BoardMode.Picture) >= 8);
        // Comparing the prefixes 01- to 20- as a sequence catches a gap, a double number and a
        // wrong order.
        Assert.Equal(Enumerable.Range(1, 20).Select(n => $"{n:00}-"), levels.Select(l => l.FileName[..3]));
    }

    /// <summary>
    /// One test case per resource name, so a failure points at its level.
    /// </summary>
    public static TheoryData<string> Names => new(LevelParser.BuiltInNames());

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryLevelCanBeWonAndTheSolutionReplaysToAWin(string resource)
    {
        var level = LevelParser.LoadBuiltIn(resource);

        var result = BoardSolver.Solve(level);

        Assert.True(result.Solved, $"{resource}: {result.Status}");
        var model = BoardModel.FromLevel(level);
        // Every swipe has to move something, so a solution padded with idle swipes fails even if
        // it ends in a win.
        foreach (var move in result.Moves) Assert.True(model.Swipe(move.Stack, move.Direction).Moved);
        Assert.True(model.IsWon);
    }

    [Fact]
    public void LevelCheckPrintsARowPerLevelAndASummary()
    {
        var output = new StringWriter();

        var code = LevelCheck.RunBuiltIn(output);

        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal(0, code);
        // One row for each of the twenty levels and two lines more, the last of them the summary.
        Assert.Equal(22, lines.Length);
        Assert.Equal("20 levels: 20 solved, 0 failed", lines[^1].TrimEnd());
    }

    [Fact]
    public void LevelCheckFailsOnABrokenOrUnwinnableLevel()
    {
        var output = new StringWriter();
        // The levels are passed as functions, so a parse error is raised inside Run, which must
        // count it as a failure and still go on to the next level.
        var levels = new List<(string, Func<LevelData>)>
        {
            ("01-broken.txt", () => LevelParser.Parse("name: x\n", "01-broken.txt")),
            ("02-stuck.txt", () => LevelParser.Parse(LevelText.Colour("A-.", 2), "02-stuck.txt")),
        };

        var code = LevelCheck.Run(levels, output);

        Assert.Equal(1, code);
        Assert.Contains("01-broken.txt:1:1: expected", output.ToString());
        Assert.Contains("2 levels: 0 solved, 2 failed", output.ToString());
    }
}
