// The solver worker: one job at a time, by rank and then in the order asked; a hint stops a
// running par, which starts again afterwards and still gets its answer; a job cancelled while it
// waits never runs.
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Tests.Solver;

/// <summary>
/// Each test builds its own SolveQueue and hands it small lambdas in place of real solves, so
/// events and captured variables steer and record what the worker does. Where order matters, one
/// job blocks the worker while others are queued or cancelled behind it, and opening the gate lets
/// the rest drain. The returned tasks and the captured variables are then checked. Most waits on
/// tasks end after a minute, so a stuck worker fails the test instead of hanging it.
/// </summary>
public class SolveQueueTests
{
    private static readonly SolveResult Done = new(SolveStatus.Solved, [], 0);

    [Fact]
    public void RunsOneJobAtATimeByRankThenInTheOrderAsked()
    {
        var queue = new SolveQueue();
        using var gate = new ManualResetEventSlim();
        var order = new List<string>();
        int running = 0, most = 0;
        SolveResult Job(string name)
        {
            lock (order)
            {
                // The count is raised before the peak is taken, so two overlapping jobs would
                // record 2. The sleep below is outside the lock to give such an overlap time to
                // show.
                most = Math.Max(most, ++running);
                order.Add(name);
            }
            Thread.Sleep(5);
            lock (order) running--;
            return Done;
        }

        // The first job holds the worker until every other job is queued.
        var first = queue.Enqueue(_ => { gate.Wait(); return Job("first"); }, SolveQueue.Rank.Hint);
        var tasks = new List<Task<SolveResult>> { first };
        tasks.Add(queue.Enqueue(_ => Job("par a"), SolveQueue.Rank.Par));
        tasks.Add(queue.Enqueue(_ => Job("current"), SolveQueue.Rank.CurrentPar));
        var promoted = queue.Enqueue(_ => Job("par c"), SolveQueue.Rank.Par);
        tasks.Add(promoted);
        tasks.Add(queue.Enqueue(_ => Job("par b"), SolveQueue.Rank.Par));
        tasks.Add(queue.Enqueue(_ => Job("hint"), SolveQueue.Rank.Hint));
        // Promoting within the same rank moves "par c" ahead of "par a", though "par a" was queued
        // first. It has to happen before the gate opens, while both still wait.
        queue.Promote(promoted, SolveQueue.Rank.Par);
        gate.Set();

        Assert.True(Task.WaitAll(tasks.ToArray(), TimeSpan.FromMinutes(1)));
        Assert.Equal(["first", "hint", "current", "par c", "par a", "par b"], order);
        Assert.Equal(1, most);
    }

    [Fact]
    public void AHintStopsARunningParWhichStillGetsItsAnswer()
    {
        var queue = new SolveQueue();
        using var parStarted = new ManualResetEventSlim();
        var parRuns = 0;
        var par = queue.Enqueue(token =>
        {
            // The first run blocks until its token is cancelled, then throws; the second skips
            // this branch and returns one swipe, so the same task ends with Swipes 1 and parRuns
            // at 2.
            if (Interlocked.Increment(ref parRuns) == 1)
            {
                parStarted.Set();
                token.WaitHandle.WaitOne(TimeSpan.FromMinutes(1));
                token.ThrowIfCancellationRequested();
            }
            return new SolveResult(SolveStatus.Solved, [new SolverMove(0, Direction.PlusX)], 1);
        }, SolveQueue.Rank.Par);
        // Queued any earlier, the hint could run before the par, which would then never be
        // stopped.
        Assert.True(parStarted.Wait(TimeSpan.FromMinutes(1)));

        var hint = queue.Enqueue(_ => Done, SolveQueue.Rank.Hint);

        Assert.True(hint.Wait(TimeSpan.FromMinutes(1)));
        Assert.True(par.Wait(TimeSpan.FromMinutes(1)));
        Assert.Equal(1, par.Result.Swipes);
        Assert.Equal(2, parRuns);
    }

    [Fact]
    public void AJobCancelledWhileWaitingNeverRuns()
    {
        var queue = new SolveQueue();
        using var gate = new ManualResetEventSlim();
        using var cancel = new CancellationTokenSource();
        var ran = false;
        var blocker = queue.Enqueue(_ => { gate.Wait(); return Done; }, SolveQueue.Rank.Hint);
        var dropped = queue.Enqueue(_ => { ran = true; return Done; }, SolveQueue.Rank.Par, cancel.Token);

        // Cancelled before the gate opens, so the job is still waiting behind the blocker.
        cancel.Cancel();
        gate.Set();

        Assert.True(blocker.Wait(TimeSpan.FromMinutes(1)));
        Assert.Throws<AggregateException>(() => dropped.Wait(TimeSpan.FromMinutes(1)));
        Assert.True(dropped.IsCanceled);
        Assert.Equal(0, queue.Waiting);
        Assert.False(ran);
    }

    [Fact]
    public void ASolveThatThrowsFaultsItsOwnTaskAndTheWorkerGoesOn()
    {
        var queue = new SolveQueue();
        var bad = queue.Enqueue(_ => throw new ArgumentException("no such board"), SolveQueue.Rank.Par);
        // Same rank and queued second, so its answer shows the worker outlived the throw.
        var good = queue.Enqueue(_ => Done, SolveQueue.Rank.Par);

        Assert.True(good.Wait(TimeSpan.FromMinutes(1)));
        Assert.IsType<ArgumentException>(Assert.Throws<AggregateException>(() => bad.Wait()).InnerException);
    }
}
