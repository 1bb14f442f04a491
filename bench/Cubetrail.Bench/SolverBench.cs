// The solver on every built-in level and on a generated 12x12 board of nine stacks of three,
// against a plain breadth-first search over the move model. One warm-up round, then timed
// rounds; a level's time is the median of its rounds, the total the median of the round totals
// (fastest and slowest printed to show the spread). States per second counts states expanded
// (their swipes tried), not states stored. The baseline runs fewer rounds: it is slow.
using System.Diagnostics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Bench;

internal static class SolverBench
{
    private const int BaselineRounds = 3, BaselineCap = 2_000_000, BaselineCapLarge = 300_000;

    // Nine stacks of three spread over an open 12x12 board: nine swipes if none blocks another.
    public static LevelData Twelve()
    {
        string[] rows =
        [
            "............", ".A.....B....", "............", "....C.......", "..........D.", ".E..........",
            ".....F......", "............", "..G.....H...", "............", ".....I......", "............",
        ];
        var text = "name: Twelve\nmode: colour\nboard:\n" + string.Join("\n", rows) + "\n\n";
        for (var i = 0; i < 9; i++) text += $"stack {i + 1} at {(char)('A' + i)} count 3 colour orange\n";
        return LevelParser.Parse(text, "twelve.txt");
    }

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

        // The baseline on the same levels.
        var baseline = new BreadthFirstBaseline.Result[levels.Count];
        var baseTotals = new double[BaselineRounds];
        for (int r = 0; r < BaselineRounds; r++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (int i = 0; i < levels.Count; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                baseline[i] = BreadthFirstBaseline.Solve(BoardModel.FromLevel(levels[i]), BaselineCap);
                baseTotals[r] += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }

        Console.WriteLine($"solver: {levels.Count} built-in levels, A* over packed states, {rounds} timed rounds after a warm-up; times are medians");
        Console.WriteLine($"{"#",3}  {"name",-18} {"size",-5} {"swipes",7} {"expanded",9} {"stored",9} {"ms",8}   {"breadth-first: swipes",21} {"expanded",9}");
        long totalExpanded = 0, baseExpanded = 0;
        var wrong = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var result = results[i];
            string swipes = result.Solved ? result.Swipes.ToString() : result.Status.ToString();
            string baseSwipes = baseline[i].Solved ? baseline[i].Swipes.ToString() : "gave up";
            if (baseline[i].Solved && baseline[i].Swipes != result.Swipes) wrong++;
            Console.WriteLine($"{i + 1,3}  {level.Name,-18} {$"{level.Width}x{level.Depth}",-5} {swipes,7} {result.StatesExplored,9} {result.StatesStored,9} {BenchArgs.Median(times[i]),8:F3}   {baseSwipes,21} {baseline[i].Expanded,9}");
            totalExpanded += result.StatesExplored;
            baseExpanded += baseline[i].Expanded;
        }
        double total = BenchArgs.Median(roundTotals), baseTotal = BenchArgs.Median(baseTotals);
        Console.WriteLine($"total: {totalExpanded} states expanded in {total:F1} ms (median round; fastest {roundTotals.Min():F1} ms, slowest {roundTotals.Max():F1} ms), {totalExpanded / (total / 1000):N0} expanded/s");
        Console.WriteLine($"  breadth-first: {baseExpanded} states expanded in {baseTotal:F1} ms (median of {BaselineRounds}), {baseExpanded / (baseTotal / 1000):N0} expanded/s; {total / baseTotal:P1} of its time");
        BenchTable.Add("solver", "20 built-in levels, total", $"{total:F1} ms, {totalExpanded} expanded", $"breadth-first {baseTotal:F1} ms, {baseExpanded} expanded");

        // The generated board: the solver's rounds, then the baseline once, capped.
        var twelve = Twelve();
        var big = BoardSolver.Solve(twelve);
        var bigTimes = new double[rounds];
        long peak = big.PeakBytes;
        for (int r = 0; r < rounds; r++)
        {
            GC.Collect();
            long t0 = Stopwatch.GetTimestamp();
            big = BoardSolver.Solve(twelve);
            bigTimes[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        GC.Collect();
        long b0 = Stopwatch.GetTimestamp();
        var bigBase = BreadthFirstBaseline.Solve(BoardModel.FromLevel(twelve), BaselineCapLarge);
        double bigBaseMs = Stopwatch.GetElapsedTime(b0).TotalMilliseconds;
        string bigSwipes = big.Solved ? $"{big.Swipes} swipes" : big.Status.ToString();
        string bigBaseText = bigBase.Solved ? $"{bigBase.Swipes} swipes in {bigBaseMs:F0} ms" : $"not solved after {bigBase.Stored:N0} states ({bigBase.Expanded:N0} expanded) in {bigBaseMs:F0} ms";
        Console.WriteLine($"12x12, 9 stacks of 3: {bigSwipes}, {big.StatesExplored} expanded, {big.StatesStored} stored, {BenchArgs.Median(bigTimes):F3} ms (median of {rounds}), tables {peak / 1024.0:F0} KiB at most");
        Console.WriteLine($"  breadth-first: {bigBaseText}");
        BenchTable.Add("solver", "12x12, 9 stacks of 3", $"{bigSwipes}, {BenchArgs.Median(bigTimes):F2} ms", $"breadth-first {bigBaseText}");

        if (wrong > 0) Console.Error.WriteLine($"{wrong} levels where breadth-first found fewer swipes");
        return wrong == 0 && results.All(r => r.Solved) && big.Solved ? 0 : 1;
    }
}
