// The generator's one door to the solver. Every solve it asks for is bounded by states alone
// (time and memory are far out of reach at these sizes), so whether a board passes does not
// depend on how fast the machine is: the same seed gives the same board everywhere.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Generator;

internal static class GeneratorSolver
{
    private static SolverBudget Budget(int states) =>
        new(states, SolverBudget.Default.MaxBytes, TimeSpan.FromMinutes(10));

    public static SolveResult Solve(LevelData level, int states) => BoardSolver.Solve(level, Budget(states));

    // The first swipes that move something: for each, whether the board is still winnable after
    // it. Unknown (out of budget) counts as winnable.
    public static (int Moving, int Losing) FirstSwipes(LevelData level, int states)
    {
        var start = BoardModel.FromLevel(level);
        var model = start.Clone();
        int moving = 0, losing = 0;
        for (var s = 0; s < start.StackCount; s++)
            foreach (var d in DirectionExtensions.All)
            {
                model.CopyFrom(start);
                var swipe = model.Swipe(s, d);
                if (!swipe.Moved) continue;
                moving++;
                if (swipe.Outcome == SwipeOutcome.Won) continue;
                if (BoardSolver.Solve(model, Budget(states)).Status == SolveStatus.NoSolution) losing++;
            }
        return (moving, losing);
    }
}
