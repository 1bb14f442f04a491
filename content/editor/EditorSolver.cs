// The one place the editor talks to the solver: a level in, what the editor says about it out.
// A change in the solver's entry points is a change here and nowhere else in the editor.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Editor;

public enum ProofKind { Working, Par, Unwinnable, TooBig, NotALevel }

// Par and Solution for a proven board; Limit ("states", "memory", "time") when the budget ran out;
// Error when the board is not a level yet (the reader's file:line:col complaint).
public sealed record Proof(ProofKind Kind, int Par = 0, IReadOnlyList<SolverMove>? Solution = null, string? Limit = null, string? Error = null)
{
    public static readonly Proof Working = new(ProofKind.Working);

    public string Text => Kind switch
    {
        ProofKind.Working => "proving...",
        ProofKind.Par => $"par {Par}",
        ProofKind.Unwinnable => "cannot be won",
        ProofKind.TooBig => $"too big to prove ({Limit})",
        _ => Error ?? "not a level yet",
    };
}

public static class EditorSolver
{
    /// <summary>The same budget the game's hint and par work within, so "par N" here is the par the player sees.</summary>
    public static SolverBudget Budget => Content.Play.HintSolver.Budget;

    /// <summary>
    /// Proves <paramref name="level"/> within <paramref name="budget"/> on the game's one solver
    /// worker, ahead of the pars it works out in the background (the player is looking at this
    /// answer, as at a hint). A proof cancelled with <paramref name="cancel"/> ends with null.
    /// </summary>
    public static Task<Proof?> Start(LevelData level, SolverBudget budget, CancellationToken cancel) =>
        SolveQueue.Shared.Enqueue(level, budget, SolveQueue.Rank.Hint, cancel)
            .ContinueWith(Read, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private static Proof? Read(Task<SolveResult> t)
    {
        if (t.IsCanceled || t.Exception?.InnerException is OperationCanceledException) return null;
        // The solver refuses boards its state coding cannot hold.
        if (t.Exception?.InnerException is ArgumentException e) return new Proof(ProofKind.TooBig, Limit: e.Message);
        var r = t.GetAwaiter().GetResult();
        return r.Status switch
        {
            SolveStatus.Solved => new Proof(ProofKind.Par, r.Swipes, r.Moves),
            SolveStatus.NoSolution => new Proof(ProofKind.Unwinnable),
            _ => new Proof(ProofKind.TooBig, Limit: r.Limit switch { BudgetLimit.States => "states", BudgetLimit.Memory => "memory", _ => "time" }),
        };
    }
}
