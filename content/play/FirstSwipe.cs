// The swipe a new player is shown first: the solver's opening move on the board as it starts,
// found in a few milliseconds at most (a board too big to answer that fast shows none), with how
// many free cells lie ahead of the stack that way, the row the stack will run along.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Play;

public static class FirstSwipe
{
    private static readonly SolverBudget Quick = SolverBudget.Default with { MaxStates = 20_000, MaxTime = TimeSpan.FromMilliseconds(40) };

    /// <summary>The stack to swipe, the board direction, and the free cells ahead of it; null when none was found.</summary>
    public static (CubeStackManager Stack, Vector3 Direction, int Cells)? Find(World world, StackGameManager board, LevelData level)
    {
        var result = BoardSolver.Solve(BoardModel.FromLevel(level), Quick, HintSolver.Techniques);
        if (!result.Solved || result.Moves.Count == 0) return null;
        var move = result.Moves[0];
        if (move.Stack < 0 || move.Stack >= level.Stacks.Count) return null;
        int number = level.Stacks[move.Stack].Number;
        var stack = board.listStack.Find(s => s.stackNum == number);
        if (stack is null) return null;
        var (x, _, z) = move.Direction.Vector();
        var direction = new Vector3(x, 0, z);
        return (stack, direction, FreeCells(world, stack, direction));
    }

    /// <summary>Empty cells in a line from the stack, as its neighbour casts find them.</summary>
    public static int FreeCells(World world, CubeStackManager stack, Vector3 direction)
    {
        var at = stack.Transform.Position;
        int n = 0;
        while (n < 16 && world.Physics.Raycast(at, direction, out var hit, CubeStackManager.NeighbourReach)
               && hit.SceneObject.GetComponent<CubeBackground>() is { haveCube: false } cell)
        {
            n++;
            at = new Vector3(cell.Transform.Position.X, at.Y, cell.Transform.Position.Z);
        }
        return n;
    }
}
