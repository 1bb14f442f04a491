// The breadth-first solver over every built-in level: one warm-up round, then timed rounds. The
// states explored and the fewest swipes are the same every round; a level's time is the median
// of its rounds, the total time the median of the round totals (the fastest and slowest round
// are printed too, to show the spread), and states per second is total states over that median.
using System.Diagnostics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Bench;

internal static class SolverBench
{
    public static int Run(string[] args)
    {
        if (BenchArgs.Count(args, 7, "rounds") is not { } rounds) return 2;
        var levels = LevelParser.LoadBuiltIn();
        var results = new SolveResult[levels.Count];
        var times = new double[levels.Count][];
        for (int i = 0; i < levels.Count; i++) times[i] = new double[rounds];
        var roundTotals = new double[rounds];

        for (int i = 0; i < levels.Count; i++) results[i] = BoardSolver.Solve(levels[i]);
        for (int r = 0; r < rounds; r++)
        {
            // Each round starts from a collected heap so one round's garbage is not billed to the next.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (int i = 0; i < levels.Count; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var result = BoardSolver.Solve(levels[i]);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (result.StatesExplored != results[i].StatesExplored || result.Swipes != results[i].Swipes)
                {
                    Console.Error.WriteLine($"level {i + 1}: the solver gave a different answer in round {r + 1}");
                    return 1;
                }
                times[i][r] = ms;
                roundTotals[r] += ms;
            }
        }

        Console.WriteLine($"solver: {levels.Count} built-in levels, breadth-first, {rounds} timed rounds after a warm-up; times are medians");
        Console.WriteLine($"{"#",3}  {"name",-18} {"size",-5} {"swipes",7} {"states",10} {"ms",9}");
        long totalStates = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var result = results[i];
            string swipes = result.Solved ? result.Swipes.ToString() : result.Status.ToString();
            Console.WriteLine($"{i + 1,3}  {level.Name,-18} {$"{level.Width}x{level.Depth}",-5} {swipes,7} {result.StatesExplored,10} {Median(times[i]),9:F3}");
            totalStates += result.StatesExplored;
        }
        double total = Median(roundTotals);
        Console.WriteLine($"total: {totalStates} states in {total:F1} ms (median round; fastest {roundTotals.Min():F1} ms, slowest {roundTotals.Max():F1} ms)");
        Console.WriteLine($"       {totalStates / (total / 1000):N0} states/s");
        return results.All(r => r.Solved) ? 0 : 1;
    }

    private static double Median(double[] xs)
    {
        var sorted = (double[])xs.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
