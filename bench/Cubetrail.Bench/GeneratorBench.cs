// The board generator at each difficulty: boards made per second (construction, the solver's
// filter and the grade together, and without the grade as Endless makes them), tries per board, the par and grade each board came out at,
// and the solver alone on the finished boards (median and slowest of one solve each, after a
// warm-up). Seeds 1..N, so the figures come from the same boards on every run.
using System.Diagnostics;
using Cubetrail.Content.Generator;
using Cubetrail.Content.Solver;

namespace Cubetrail.Bench;

internal static class GeneratorBench
{
    public static int Run(string[] args)
    {
        if (BenchArgs.Count(args, 20, "boards") is not { } count) return 2;
        Console.WriteLine($"{"difficulty",-10} {"boards/s",9} {"ungraded",9} {"tries",6} {"par",7} {"grade",7} {"stacks",6} {"solve median ms",16} {"slowest ms",11}");
        foreach (var range in Difficulties.All)
        {
            var boards = new List<GeneratedBoard>();
            _ = BoardGenerator.Generate(range.Difficulty, 0);
            var clock = Stopwatch.StartNew();
            for (var seed = 1; seed <= count; seed++) boards.Add(BoardGenerator.Generate(range.Difficulty, seed));
            var perSecond = count / clock.Elapsed.TotalSeconds;
            // Without the grade, as Endless makes them.
            clock.Restart();
            for (var seed = 1; seed <= count; seed++) BoardGenerator.Generate(range.Difficulty, seed, grade: false);
            var plainPerSecond = count / clock.Elapsed.TotalSeconds;
            var solveMs = new List<double>();
            foreach (var b in boards)
            {
                var t0 = Stopwatch.GetTimestamp();
                var result = BoardSolver.Solve(b.Level);
                solveMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (!result.Solved || result.Swipes != b.Par)
                {
                    Console.Error.WriteLine($"{b.Level.Name}: the solver's own budget gave {result.Status} in {result.Swipes}, the generator par {b.Par}");
                    return 1;
                }
            }
            var median = BenchArgs.Median(solveMs);
            var slowest = solveMs.Max();
            var tries = boards.Average(b => b.Attempts);
            var par = $"{boards.Min(b => b.Par)}-{boards.Max(b => b.Par)}";
            var grade = $"{boards.Min(b => b.Grade!.Value.Value)}-{boards.Max(b => b.Grade!.Value.Value)}";
            var stacks = $"{boards.Min(b => b.Level.Stacks.Count)}-{boards.Max(b => b.Level.Stacks.Count)}";
            Console.WriteLine($"{range.Difficulty,-10} {perSecond,9:F1} {plainPerSecond,9:F1} {tries,6:F1} {par,7} {grade,7} {stacks,6} {median,16:F2} {slowest,11:F2}");
            BenchTable.Add("generate", $"{range.Difficulty.Name()}: boards/s, solve median / slowest", $"{perSecond:F1}/s ({plainPerSecond:F1}/s ungraded), {median:F1} / {slowest:F1} ms", "-");
        }
        return 0;
    }
}
