// The grade on boards whose difficulty is known: the shipped levels get harder along the map,
// a search-heavy board outranks one of the same par that walks straight to its answer, and a
// board whose wrong first swipes lose outranks one that forgives them.
using Cubetrail.Content.Generator;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Tests.Levels;

namespace Cubetrail.Content.Tests.Generator;

public class BoardGradeTests
{
    private static BoardGrade Shipped(string number) =>
        BoardGrade.Measure(LevelParser.LoadBuiltIn().Single(l => l.FileName.StartsWith(number + "-")))!.Value;

    private static BoardGrade Of(string text) => BoardGrade.Measure(LevelParser.Parse(text, "t.txt"))!.Value;

    [Fact]
    public void Shipped_levels_grade_higher_along_the_map()
    {
        var grades = new[] { "01", "03", "07", "13", "19" }.Select(n => Shipped(n).Value).ToArray();
        Assert.Equal(grades.Order(), grades);
        Assert.Equal(grades.Distinct().Count(), grades.Length);
    }

    [Fact]
    public void More_search_per_swipe_grades_higher_at_the_same_par()
    {
        // Both need fourteen swipes; the maze makes the solver look much further for each.
        var maze = Shipped("16");
        var smiley = Shipped("20");
        Assert.Equal(maze.Par, smiley.Par);
        Assert.True(maze.Branching > smiley.Branching, $"{maze} / {smiley}");
        Assert.True(maze.Value > smiley.Value);
    }

    [Fact]
    public void First_swipes_that_lose_the_board_count_as_traps()
    {
        // Stack 2 belongs straight down. Rolled left or right first, it can only ever pick its
        // cube up and roll on past its own cell, so it never stands there again to go down.
        var trap = Of(LevelText.Picture("A..B./.....", "oo.s./...s.", "R", "D"));
        Assert.Equal(2, trap.Par);
        Assert.Equal((5, 2), (trap.FirstSwipes, trap.LosingFirstSwipes));
        Assert.Equal(4, trap.Traps);

        // Two swipes as well, and no first swipe loses it.
        var open = Of(LevelText.Colour("A.../B...", 4, 4));
        Assert.Equal(2, open.Par);
        Assert.Equal(0, open.LosingFirstSwipes);
        Assert.True(trap.Value > open.Value, $"{trap} / {open}");
    }

    [Fact]
    public void A_board_the_solver_cannot_win_has_no_grade()
    {
        // One cube laid to the right leaves the stack of three stuck with two.
        Assert.Null(BoardGrade.Measure(LevelParser.Parse(LevelText.Colour("A.", 3), "t.txt")));
    }
}
