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
