using System.Numerics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Tests.Board;

// The solver's solution, swiped by pointer on the real board, must win every level and agree
// with the model after each swipe. This catches what the model cannot see: a stack that nearer
// piles hide from the camera, or a swipe read in the wrong direction.
public class SolutionReplayTests
{
    [Theory]
    [MemberData(nameof(RandomPlayTests.LevelIndices), MemberType = typeof(RandomPlayTests))]
    public void The_solution_swiped_by_pointer_wins_and_matches_the_model_each_step(int index)
    {
        var level = LevelParser.LoadBuiltIn()[index];
        var solution = BoardSolver.Solve(level);
        Assert.True(solution.Solved);
        var f = new BoardFixture(level);
        var model = BoardModel.FromLevel(level);
        for (int i = 0; i < solution.Moves.Count; i++)
        {
            var move = solution.Moves[i];
            var (x, _, z) = move.Direction.Vector();
            f.Swipe(level.Stacks[move.Stack].Number, new Vector2(x, z) * 80);
            f.Settle();
            model.Swipe(move.Stack, move.Direction);
            string expected = BoardFixture.Snapshot(model, level), actual = f.Snapshot();
            Assert.True(expected == actual,
                $"level {index + 1}, swipe {i + 1} ({move.Stack + 1}{move.Direction.Letter()})\nmodel:\n{expected}\nboard:\n{actual}");
        }
        Assert.True(f.Board.listStack.TrueForAll(s => s.cubeCurrentCount == 1));
    }
}

// Boards at the reader's limits that the checker solves must be winnable by pointer too: one
// tower of up to 250 cubes on the widest board, wherever it stands, in a window of any shape.
// (A tower that tall once pushed the camera past the selection cast's reach, so every press
// missed the board.)
public class TallStackReplayTests
{
    public static TheoryData<int, int, int, int, int> Boards() => new()
    {
        // cubes, cell x, cell z (from the bottom row), window width, height
        { 180, 0, 15, 540, 960 },
        { 200, 0, 15, 540, 960 },
        { 250, 0, 15, 540, 960 },
        { 250, 31, 0, 540, 960 },
        { 200, 16, 8, 1920, 1080 },
        { 250, 0, 0, 300, 900 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_tower_on_the_widest_board_is_won_by_pointer(int cubes, int x, int z, int width, int height)
    {
        var rows = new List<string>();
        for (int row = 15; row >= 0; row--)
            rows.Add("  " + new string('.', x) + (row == z ? "A" : ".") + new string('.', 31 - x));
        var level = LevelParser.Parse($"name: Tower\nmode: colour\nboard:\n{string.Join("\n", rows)}\n\nstack 1 at A count {cubes} colour orange\n", "tower.txt");
        var solution = BoardSolver.Solve(level);
        Assert.True(solution.Solved);
        var f = new BoardFixture(level);
        f.World.Screen.SetSize(width, height);
        f.World.Step(BoardFixture.Dt);
        foreach (var move in solution.Moves)
        {
            var (dx, _, dz) = move.Direction.Vector();
            var stack = f.Stack(1);
            Assert.NotNull(Content.Play.AutoPlayer.FindVisibleSpot(f.World, Engine.Rendering.Camera.Main(f.World)!, stack));
            f.Swipe(1, new Vector2(dx, dz) * 80);
            f.Settle(20000);
        }
        Assert.Equal(1, f.Stack(1).cubeCurrentCount);
    }
}
