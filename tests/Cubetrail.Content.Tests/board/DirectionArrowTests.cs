using System.Numerics;
using Cubetrail.Content.Solver;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Content.Tests.Board;

// The arrow left on a laid cube must point where its stack went, as the camera shows the board:
// a wrong quarter turn here reads as a wrong move to the player.
public class DirectionArrowTests
{
    private const string Open = """
        name: open
        mode: colour
        board:
          .....
          .....
          ..A..
          .....
          .....
        stack 1 at A count 3 colour orange
        """;

    [Theory]
    [InlineData(Direction.PlusX)]
    [InlineData(Direction.MinusX)]
    [InlineData(Direction.PlusZ)]
    [InlineData(Direction.MinusZ)]
    public void Each_laid_cube_shows_an_arrow_along_the_move(Direction d)
    {
        var f = new BoardFixture(Open);
        f.Move(1, d);
        var (x, y, z) = d.Vector();
        var laid = f.Board.listAllCube.Where(c => !f.Stack(1).cubeStackList.Contains(c)).ToList();
        Assert.Equal(2, laid.Count);
        foreach (var cube in laid)
        {
            var sprite = cube.GetComponentInChildren<SpriteRenderer>()!;
            Assert.True(sprite.SceneObject.ActiveInHierarchy);
            var pointsAlong = sprite.Transform.Up; // the arrow shape points along its sprite's +y
            Assert.True(Vector3.Distance(new Vector3(x, y, z), pointsAlong) < 1e-4f, $"{d}: arrow points {pointsAlong}");
            Assert.True(MathF.Abs(Vector3.Dot(sprite.Transform.Forward, Vector3.UnitY)) > 0.999f, "the arrow lies flat");
        }
    }
}
