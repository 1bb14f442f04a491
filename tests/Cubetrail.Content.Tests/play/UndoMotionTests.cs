// Undo and redo are cuts on the board; the cubes' pictures glide from where
// they stood to where the history put them, and when the glide is over (or a move starts) every
// picture is back on its cube and the board (labels too) exactly where the history placed it.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Tests.Board;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;

namespace Cubetrail.Content.Tests.Play;

public class UndoMotionTests
{
    private static readonly LevelData Row = LevelParser.Parse("""
        name: t
        mode: colour
        board:
          A...
          B...
        stack 1 at A count 3 colour orange
        stack 2 at B count 2 colour sky-blue
        """, "row.txt");

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a second swipe and undo: the second undo lands in the middle of the first glide
    public void Undo_glides_the_pictures_back_and_leaves_the_board_exact(bool twice)
    {
        var f = new PlayKeysFixture(Row);
        f.World.CreateObject("Undo Motion").AddComponent<UndoMotion>();
        f.World.CreateObject("Touch Answers").AddComponent<TouchAnswers>();
        f.World.Step(BoardFixture.Dt);
        var bodies = f.Board.Board.listAllCube.Select(c => c.FindChild("Body")!.Transform).ToList();
        var rest = bodies.Select(b => b.LocalPosition).ToList();
        var start = f.Board.Snapshot();

        var labelsAtStart = f.Board.Board.listStack.Select(s => s.textNum!.Transform.LocalPosition).ToList();
        f.TabTo(0);
        f.Press(Key.Down); // refused: the board's edge (and a nudge)
        f.Settle();
        f.Press(Key.Right);
        f.Settle();
        var laidAt = bodies.Select(b => b.Position).ToList();
        if (twice)
        {
            f.TabTo(1);
            f.Press(Key.Right);
            f.Settle();
            f.Press(Key.Z);
            laidAt = bodies.Select(b => b.Position).ToList();
        }

        var roots = f.Board.Board.listAllCube.Select(c => c.Transform.Position).ToList();
        f.Press(Key.Z);
        // Just after the cut, the pictures are still near where the swipe left them.
        var moved = Enumerable.Range(0, bodies.Count).Where(i => Vector3.Distance(roots[i], f.Board.Board.listAllCube[i].Transform.Position) > 0.5f).ToList();
        Assert.NotEmpty(moved);
        foreach (var i in moved)
            Assert.True(Vector3.Distance(bodies[i].Position, laidAt[i]) < Vector3.Distance(bodies[i].Position, f.Board.Board.listAllCube[i].Transform.Position),
                $"cube {i}'s picture jumped to the undone place");

        for (int i = 0; i < 30; i++) f.World.Step(BoardFixture.Dt);
        Assert.Equal(start, f.Board.Snapshot());
        Assert.Equal(rest, bodies.Select(b => b.LocalPosition).ToList());
        Assert.Equal(labelsAtStart, f.Board.Board.listStack.Select(s => s.textNum!.Transform.LocalPosition).ToList());
    }

    [Fact]
    public void With_reduce_motion_undo_stays_a_cut()
    {
        var f = new PlayKeysFixture(Row);
        f.World.CreateObject("Undo Motion").AddComponent<UndoMotion>();
        f.World.Settings.SetInt(Game.FX.FXSettings.ReduceMotionKey, 1);
        f.World.Step(BoardFixture.Dt);
        var bodies = f.Board.Board.listAllCube.Select(c => c.FindChild("Body")!.Transform).ToList();
        var rest = bodies.Select(b => b.LocalPosition).ToList();
        f.TabTo(0);
        f.Press(Key.Right);
        f.Settle();
        f.Press(Key.Z);
        Assert.Equal(rest, bodies.Select(b => b.LocalPosition).ToList());
    }
}
