// The one worker the running game solves on: pars and hints wait in one queue and run one at a
// time on a single background thread below normal priority, so however many boards a level set
// holds, the game holds at most one solve's tables (one budget) and keeps its frame thread and
// the other cores to itself. Lower ranks run first; equal ranks in the order asked. A job asked
// with a lower rank than the one running (a hint while a par is worked out) stops the running
// one, which goes back to the head of its rank and starts again later.
// A job's task ends with the solve's result, or cancelled when its own token is cancelled.
namespace Cubetrail.Content.Solver;

public sealed class SolveQueue
{
    /// <summary>The hint first, then the par of the level being played, then every other par.</summary>
    public static class Rank
    {
        public const int Hint = 0, CurrentPar = 1, Par = 2;
    }

    public static SolveQueue Shared { get; } = new();

    private readonly object gate = new();
    private readonly List<Job> waiting = [];
    private Job? running;
    private CancellationTokenSource? preempt;
    private Thread? worker;
    private long asked;

    private sealed class Job(Func<CancellationToken, SolveResult> work, int rank, long order, CancellationToken cancel)
    {
        public readonly Func<CancellationToken, SolveResult> Work = work;
        public readonly TaskCompletionSource<SolveResult> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly CancellationToken Cancel = cancel;
        public int Rank = rank;
        public long Order = order;
    }

    /// <summary>Jobs waiting, not counting the one running.</summary>
    public int Waiting { get { lock (gate) return waiting.Count; } }

    /// <summary>Solves <paramref name="level"/> from its start with <paramref name="budget"/>.</summary>
    public Task<SolveResult> Enqueue(Levels.LevelData level, SolverBudget budget, int rank, CancellationToken cancel = default) =>
        Enqueue(token => BoardSolver.Solve(level, budget, token), rank, cancel);

    /// <summary>Solves from the model's state now (it is copied here, so the caller may keep playing it).</summary>
    public Task<SolveResult> Enqueue(BoardModel model, SolverBudget budget, int rank, CancellationToken cancel = default)
    {
        var copy = model.Clone();
        return Enqueue(token => BoardSolver.Solve(copy, budget, token), rank, cancel);
    }

    /// <summary>Runs any solve on the worker; the token it is given is cancelled when the job is stopped.</summary>
    public Task<SolveResult> Enqueue(Func<CancellationToken, SolveResult> work, int rank, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            var job = new Job(work, rank, asked++, cancel);
            if (cancel.IsCancellationRequested) { job.Done.TrySetCanceled(cancel); return job.Done.Task; }
            waiting.Add(job);
            if (running is not null && running.Rank > rank) preempt?.Cancel();
            if (worker is null)
            {
                worker = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Solver" };
                worker.Start();
            }
            else Monitor.Pulse(gate);
            if (cancel.CanBeCanceled) cancel.Register(() => Dropped(job));
            return job.Done.Task;
        }
    }

    /// <summary>Moves a waiting job to the head of <paramref name="rank"/> if that runs it sooner.</summary>
    public void Promote(Task<SolveResult> task, int rank)
    {
        lock (gate)
        {
            var job = waiting.Find(j => j.Done.Task == task);
            if (job is null || job.Rank < rank) return;
            job.Rank = rank;
            job.Order = -asked++;
            if (running is not null && running.Rank > rank) preempt?.Cancel();
        }
    }

    private void Dropped(Job job)
    {
        lock (gate)
        {
            if (waiting.Remove(job)) job.Done.TrySetCanceled(job.Cancel);
            else if (running == job) preempt?.Cancel();
        }
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            CancellationTokenSource stop;
            lock (gate)
            {
                while (waiting.Count == 0) Monitor.Wait(gate);
                var at = 0;
                for (var i = 1; i < waiting.Count; i++)
                    if (waiting[i].Rank < waiting[at].Rank || waiting[i].Rank == waiting[at].Rank && waiting[i].Order < waiting[at].Order) at = i;
                job = waiting[at];
                waiting.RemoveAt(at);
                running = job;
                preempt = stop = new CancellationTokenSource();
            }
            try
            {
                using var both = CancellationTokenSource.CreateLinkedTokenSource(job.Cancel, stop.Token);
                job.Done.TrySetResult(job.Work(both.Token));
            }
            catch (OperationCanceledException) when (job.Cancel.IsCancellationRequested)
            {
                job.Done.TrySetCanceled(job.Cancel);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // Stopped for a job that matters more: back to the head of its rank.
                lock (gate)
                {
                    job.Order = -asked++;
                    waiting.Add(job);
                }
            }
            catch (Exception e)
            {
                job.Done.TrySetException(e);
            }
            finally
            {
                lock (gate)
                {
                    running = null;
                    preempt = null;
                }
                stop.Dispose();
            }
        }
    }
}
