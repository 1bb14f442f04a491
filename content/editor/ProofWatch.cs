// Proves the board being edited on the solver's worker, so editing never waits for the solver. Each
// new board cancels the proof still running for the one before it; an answer is taken only for
// the board it was asked about, and read once a frame by Poll on the main thread.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Editor;

public sealed class ProofWatch : IDisposable
{
    private readonly SolverBudget budget;
    private CancellationTokenSource? cancel;
    private Task<Proof?>? running;
    private int askedRevision = -1;

    public ProofWatch(SolverBudget? budget = null) => this.budget = budget ?? EditorSolver.Budget;

    /// <summary>The answer for the board last asked about; Working until it comes.</summary>
    public Proof Current { get; private set; } = Proof.Working;

    /// <summary>The revision Current belongs to.</summary>
    public int Revision { get; private set; } = -1;

    /// <summary>Starts proving the board at <paramref name="revision"/> unless that one is already asked about.</summary>
    public void Ask(EditorState state, int revision)
    {
        if (revision == askedRevision) return;
        askedRevision = revision;
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
        running = null;
        Revision = revision;
        if (!BoardText.TryToLevel(state, "board", out var level, out var error))
        {
            Current = new Proof(ProofKind.NotALevel, Error: NotYet(error!));
            return;
        }
        Current = Proof.Working;
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        running = EditorSolver.Start(level!, budget, token);
    }

    // The reader's complaint about the editor's own text, without the place in a file nobody sees.
    private static string NotYet(string error)
    {
        var at = error.IndexOf(": expected ", StringComparison.Ordinal);
        return "not a level yet: " + (at >= 0 ? error[(at + 2)..] : error);
    }

    /// <summary>Takes a finished answer in; true when Current changed.</summary>
    public bool Poll()
    {
        if (running is not { IsCompleted: true } t) return false;
        running = null;
        if (t.IsFaulted) Current = new Proof(ProofKind.TooBig, Limit: t.Exception!.InnerException?.Message ?? "error");
        else if (t.Result is { } proof) Current = proof;
        else return false;
        return true;
    }

    /// <summary>Waits for the running proof (tests and tools, never a frame).</summary>
    public Proof Wait()
    {
        try { running?.Wait(); } catch (AggregateException) { }
        Poll();
        return Current;
    }

    public void Dispose()
    {
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
    }
}
