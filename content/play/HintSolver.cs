// The one place the hint talks to the solver: a budgeted, cancellable solve of a copy of the
// board's model on the solver worker (ahead of any par waiting there), turned into the hint's answer.
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Play;

public enum HintKind { Move, Stuck, Won, Unknown }

/// <summary>What the hint can say: the fewest-swipes line from here (or, on a board too big to
/// prove, a line that wins but may not be the shortest: Fewest false), or that there is none.</summary>
public sealed record HintAnswer(HintKind Kind, IReadOnlyList<SolverMove> Plan, bool Fewest = true)
{
    public SolverMove? Next => Kind == HintKind.Move && Plan.Count > 0 ? Plan[0] : null;
}

public static class HintSolver
{
    /// <summary>Generous for the shipped boards (the largest needs a few hundred thousand states).</summary>
    public static readonly SolverBudget Budget = SolverBudget.Default;

    /// <summary>A hint would rather show a way to win than nothing.</summary>
    public const SolverTechniques Techniques = SolverTechniques.All | SolverTechniques.AnyAnswer;

    /// <summary>Solves on the solver worker; <paramref name="model"/> is copied first, so the caller may keep playing it.</summary>
    public static Task<HintAnswer> Start(BoardModel model, CancellationToken cancel)
    {
        if (model.IsWon) return Task.FromResult(new HintAnswer(HintKind.Won, []));
        var copy = model.Clone();
        return SolveQueue.Shared.Enqueue(token => BoardSolver.Solve(copy, Budget, Techniques, token), SolveQueue.Rank.Hint, cancel)
            .ContinueWith(t => Answer(t.GetAwaiter().GetResult()), cancel, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static HintAnswer Solve(BoardModel model, CancellationToken cancel = default)
    {
        if (model.IsWon) return new HintAnswer(HintKind.Won, []);
        return Answer(BoardSolver.Solve(model, Budget, Techniques, cancel));
    }

    private static HintAnswer Answer(SolveResult result) =>
        result.Status switch
        {
            SolveStatus.Solved => new HintAnswer(HintKind.Move, result.Moves, result.Fewest),
            SolveStatus.NoSolution => new HintAnswer(HintKind.Stuck, []),
            _ => new HintAnswer(HintKind.Unknown, []),
        };
}
