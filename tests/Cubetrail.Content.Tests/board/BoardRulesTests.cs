/*
 * Checks how a stack rolls over the board, laying cubes in free cells and picking them up on the
 * way back. Each test builds its own BoardFixture from level text. One steps the world by hand to
 * watch the label during a chain; the others use Move, which steps until the board has settled,
 * and then read the cells. The case table puts the same swipes through the scene and BoardModel
 * and compares their snapshots after each.
 */
using System.Numerics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Content.Tests.Board;

public class BoardRulesTests
{
    /// <summary>
    /// The first row drawn has the higher z, so A stands at (0, 1). The row has five cells for a
    /// pile of 4, so the chain ends at x = 3 for want of cubes, not at the edge.
    /// </summary>
    private const string Row5 = """
        name: row
        mode: colour
        board:
          A....
          B----
        stack 1 at A count 4 colour orange
        stack 2 at B count 2 colour sky-blue
        """;

    [Fact]
    public void A_lay_chain_takes_n_minus_one_steps_and_the_label_changes_only_when_a_slide_ends()
    {
        var f = new BoardFixture(Row5);
        var stack = f.Stack(1);
        var label = stack.textNum!.GetComponent<TextLabel>()!;
        Assert.Equal("4", label.Text);

        // The stack is called directly because the fixture's Move would run the chain to its end
        // and hide the labels in between.
        stack.MovePosOffset(new Vector3(1, 0, 0));
        var seen = new List<string> { label.Text };
        int frames = 0;
        while (f.World.Tweens.ActiveCount > 0 && frames++ < 500)
        {
            f.World.Step(BoardFixture.Dt);
            if (seen[^1] != label.Text) seen.Add(label.Text);
            // Six frames are 0.1 s, half of a 0.2 s slide.
            if (frames == 6) Assert.Equal("4", label.Text); // mid-slide: not yet
        }
        Assert.Equal(new[] { "4", "3", "2", "1" }, seen);
        Assert.InRange(frames, 3 * 12 - 1, 3 * 12 + 3); // three 0.2 s slides
        Assert.Equal(new CellPos(3, 1), f.CellOf(stack));
        Assert.Equal(1, stack.cubeCurrentCount);
        Assert.Equal(new[] { (1, 0), (1, 1), (1, 2), (1, 3) },
            Enumerable.Range(0, 4).Select(x => (f.Cell(x, 1).cubeStackNum, f.Cell(x, 1).cubeNum)));
        Assert.False(f.Cell(4, 1).haveCube);
        Assert.True(f.InputOn);
    }

    /// <summary>
    /// A move is a stack digit, a sign and an axis, and moves run from left to right. In the
    /// rolling-back case the pile of 3 goes from x = 2 to 4, down to 1 cube; the swipe back picks
    /// up at 3 and 2, then lays at 1 and 0.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "a pile of one does not move", """
            name: t
            mode: colour
            board:
              A..
            stack 1 at A count 1 colour orange
            """, "1+x" },
        { "the edge and a hole stop the chain", """
            name: t
            mode: colour
            board:
              .A.-.
            stack 1 at A count 4 colour orange
            """, "1-x 1+x" },
        { "another stack's cube blocks", """
            name: t
            mode: colour
            board:
              A..B.
            stack 1 at A count 4 colour orange
            stack 2 at B count 2 colour sky-blue
            """, "2-x 1+x" },
        { "rolling back picks up in reverse order, then lays beyond the start", """
            name: t
            mode: colour
            board:
              ..A..
              B----
            stack 1 at A count 3 colour orange
            stack 2 at B count 2 colour sky-blue
            """, "1+x 1-x" },
        { "where the trail turned, a free cell ahead is laid instead of following the trail", """
            name: t
            mode: colour
            board:
              B---
              ....
              A...
            stack 1 at A count 4 colour orange
            stack 2 at B count 2 colour sky-blue
            """, "1+x 1+z 1-x" },
        { "an own cube other than the one laid last blocks", """
            name: t
            mode: colour
            board:
              B--
              ...
              A..
            stack 1 at A count 5 colour orange
            stack 2 at B count 2 colour sky-blue
            """, "1+x 1+z 1-x 1-z" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scene_and_the_move_model_agree_cell_for_cell(string because, string level, string moves)
    {
        var f = new BoardFixture(level);
        var model = BoardModel.FromLevel(f.Level);
        // Compared before the first swipe, so a later difference comes from a move and not from
        // the setup.
        Assert.Equal(BoardFixture.Snapshot(model, f.Level), f.Snapshot());
        foreach (var m in moves.Split(' '))
        {
            int stack = m[0] - '0';
            var d = m[1..] switch { "+x" => Direction.PlusX, "-x" => Direction.MinusX, "+z" => Direction.PlusZ, _ => Direction.MinusZ };
            f.Move(stack, d);
            // The model takes a stack's place in the level's list, the scene its number, so the
            // number is looked up first.
            model.Swipe(f.Level.Stacks.ToList().FindIndex(s => s.Number == stack), d);
            Assert.True(BoardFixture.Snapshot(model, f.Level) == f.Snapshot(), $"{because}, after {m}:\n{f.Snapshot()}\nmodel:\n{BoardFixture.Snapshot(model, f.Level)}");
        }
    }

    [Fact]
    public void After_a_pick_up_the_cell_left_reports_empty_and_the_cell_reached_the_cube_taken_back()
    {
        var f = new BoardFixture("""
            name: t
            mode: colour
            board:
              A...
              B---
            stack 1 at A count 3 colour orange
            stack 2 at B count 2 colour sky-blue
            """);
        // The count falls to 2 at x = 1 and to 1 at x = 2; the swipe back returns to x = 0 with
        // all 3.
        f.Move(1, Direction.PlusX);
        f.Move(1, Direction.MinusX);
        Assert.Equal(new CellPos(0, 1), f.CellOf(f.Stack(1)));
        Assert.Equal(3, f.Stack(1).cubeCurrentCount);
        Assert.Equal((1, 0), (f.Cell(0, 1).cubeStackNum, f.Cell(0, 1).cubeNum));
        // An emptied cell reads (0, 0), while (1, 0) above is the first cube of stack 1, as cubes
        // count from 0.
        Assert.Equal((0, 0), (f.Cell(1, 1).cubeStackNum, f.Cell(1, 1).cubeNum));
        Assert.False(f.Cell(2, 1).haveCube);
    }
}
