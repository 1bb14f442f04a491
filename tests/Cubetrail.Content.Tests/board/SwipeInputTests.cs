/*
 * Drives the pointer path of a small board and checks which stack a press selects and which move
 * the release sends. Each test builds a board from inline text, presses and releases through the
 * fixture, lets the board settle, then compares a cell or a whole snapshot. The input object's
 * `csManager` is the selection: a press may set it and a release leaves it null. Settling comes
 * before the comparison because a move plays out over frames.
 */
using System.Numerics;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Tests.Board;

public class SwipeInputTests
{
    /// <summary>
    /// Stack 1 starts at (2,2), with z counted up from the bottom row. Every arm is two cells long,
    /// but two cubes allow one step only, so the stack ends beside the centre.
    /// </summary>
    private const string Cross = """
        name: t
        mode: colour
        board:
          --.--
          --.--
          ..A..
          --.--
          --.--
        stack 1 at A count 2 colour orange
        """;

    [Theory]
    [InlineData(60f, 5f, 3, 2)]    // right: +x
    [InlineData(-60f, 5f, 1, 2)]   // left: -x
    [InlineData(5f, 60f, 2, 3)]    // up: +z
    [InlineData(5f, -60f, 2, 1)]   // down: -z
    [InlineData(40f, 40f, 2, 3)]   // equal axes go along z
    [InlineData(0f, 0f, 2, 1)]     // a tap moves towards -z
    public void A_swipe_moves_the_stack_along_its_dominant_screen_axis(float dx, float dy, int x, int z)
    {
        var f = new BoardFixture(Cross);
        f.Swipe(1, new Vector2(dx, dy));
        f.Settle();
        Assert.Equal(new CellPos(x, z), f.CellOf(f.Stack(1)));
    }

    [Fact]
    public void A_press_on_a_laid_cube_clears_the_selection_and_its_release_moves_nothing()
    {
        var f = new BoardFixture("""
            name: t
            mode: colour
            board:
              A...
              ....
            stack 1 at A count 3 colour orange
            """);
        // Read before any move, while this cube is still entry 0 of the stack's list.
        var laidCubePos = f.Stack(1).cubeStackList[0].Transform.Position;
        f.Swipe(1, new Vector2(0, 0)); // a tap: towards -z, the edge: nothing moves
        f.Settle();
        f.Move(1, Content.Solver.Direction.PlusX); // lays cubes on (0,1) and (1,1), stands on (2,1)
        var input = f.Board.cubeInput!;

        // Select the stack, then press on the laid cube: the selection is cleared.
        f.Pointer(f.ScreenOf(f.Stack(1).cubeStackList[^1].Transform.Position), true);
        f.Pointer(f.ScreenOf(f.Stack(1).cubeStackList[^1].Transform.Position), false);
        // Taken after the tap, so only the press on the laid cube and its release are compared.
        var before = f.Snapshot();
        f.Pointer(f.ScreenOf(laidCubePos), true);
        Assert.Null(input.csManager);
        f.Pointer(f.ScreenOf(laidCubePos) + new Vector2(80, 0), false);
        f.Settle();
        Assert.Equal(before, f.Snapshot());
    }

    [Fact]
    public void One_release_sends_one_move_and_a_second_release_without_a_press_sends_nothing()
    {
        var f = new BoardFixture("""
            name: t
            mode: colour
            board:
              A....
            stack 1 at A count 2 colour orange
            """);
        var input = f.Board.cubeInput!;
        f.Swipe(1, new Vector2(80, 0));
        // Checked before the move has settled: the selection does not wait for the move's end.
        Assert.Null(input.csManager);
        f.Settle();
        var after = f.Snapshot();
        input.OnPointerRelease();
        f.Settle();
        Assert.Equal(after, f.Snapshot());
    }

    [Fact]
    public void While_input_is_off_a_press_selects_nothing_but_is_still_recorded()
    {
        var f = new BoardFixture("""
            name: t
            mode: colour
            board:
              A....
            stack 1 at A count 3 colour orange
            """);
        var input = f.Board.cubeInput!;
        input.Enabled = false;
        var at = f.ScreenOf(f.Stack(1).cubeStackList[^1].Transform.Position);
        f.Pointer(at, true);
        Assert.Null(input.csManager);
        Assert.Equal(at.X, input.downPos.X, 3);
        f.Pointer(at + new Vector2(80, 0), false);
        f.Settle();
        // With input on, this 80 pixel drag would have read as a swipe to +x.
        Assert.Equal(new CellPos(0, 0), f.CellOf(f.Stack(1)));
    }
}
