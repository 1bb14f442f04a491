// The solver on every built-in level against a plain breadth-first search over the move model
// (the old algorithm, kept as history). One warm-up round, then timed rounds; a level's time is
// the median of its rounds, the total the median of the round totals (fastest and slowest
// printed to show the spread). States per second counts states expanded (their swipes tried),
// not states stored. The baseline runs fewer rounds: it is slow. Then the same levels with each
// of the solver's techniques switched off in turn (and all of them: the plain A* search), which
// is the baseline that does the same work.
// Then generated families of the boards people build, each answered once with the default
// budget: 10x10 with 12, 16 and 26 stacks of 5 (three seeds each), 26 stacks on 12x12 (ten
// seeds), and six stacks of 48 on 6x6 (more cubes than cells), by the solver as the game runs
// it and with each of its techniques switched off in turn, so each one's gain shows; and the
// hint's search (any answer when the fewest is out of reach) beside it.
using System.Diagnostics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Bench;

internal static class SolverBench
{
    private const int BaselineRounds = 3, BaselineCap = 2_000_000, BaselineCapLarge = 300_000;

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
        BenchTable.Add("solver", "20 built-in levels, total", $"{total:F1} ms, {totalExpanded} expanded", $"breadth-first {baseTotal:F1} ms, {baseExpanded} expanded; {total / baseTotal:P1}");
        wrong += BuiltInWithout(levels, results, rounds, total, totalExpanded);

        var familiesOk = Families();

        if (wrong > 0) Console.Error.WriteLine($"{wrong} levels where breadth-first found fewer swipes");
        return wrong == 0 && results.All(r => r.Solved) && familiesOk ? 0 : 1;
    }

    private static readonly (string Name, SolverTechniques Techniques)[] Ways =
    [
        ("solver", SolverTechniques.All),
        ("no proofs", SolverTechniques.All & ~SolverTechniques.Proofs),
        ("no split", SolverTechniques.All & ~SolverTechniques.Split),
        ("no lines", SolverTechniques.All & ~SolverTechniques.FinishLines),
        ("no order", SolverTechniques.All & ~SolverTechniques.PartialOrder),
        ("none", SolverTechniques.None),
        ("+ deepening", SolverTechniques.All | SolverTechniques.Deepening),
        ("hint", SolverTechniques.All | SolverTechniques.AnyAnswer),
    ];

    // The built-in levels with each technique switched off (median of the rounds): same answers,
    // more states and time. Returns the levels whose answer changed.
    private static int BuiltInWithout(IReadOnlyList<LevelData> levels, SolveResult[] results, int rounds, double total, long totalExpanded)
    {
        Console.WriteLine();
        Console.WriteLine($"{"built-in, way",-22} {"expanded",9} {"ms",8}   against the solver");
        var wrong = 0;
        foreach (var (way, techniques) in Ways)
        {
            if (way is "solver" or "hint" or "+ deepening") continue;
            var totals = new double[rounds];
            long expanded = 0;
            for (int r = 0; r < rounds; r++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                expanded = 0;
                for (int i = 0; i < levels.Count; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    var result = BoardSolver.Solve(BoardModel.FromLevel(levels[i]), SolverBudget.Default, techniques);
                    totals[r] += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    expanded += result.StatesExplored;
                    if (r == 0 && result.Swipes != results[i].Swipes)
                    {
                        Console.Error.WriteLine($"level {i + 1}: {way} gave {result.Swipes} swipes, the solver {results[i].Swipes}");
                        wrong++;
                    }
                }
            }
            var ms = BenchArgs.Median(totals);
            Console.WriteLine($"{way,-22} {expanded,9} {ms,8:F1}   {ms / total:F2}x the time, {(double)expanded / Math.Max(1, totalExpanded):F2}x the states");
            BenchTable.Add("solver", $"20 built-in levels, {way}", $"{ms:F1} ms, {expanded} expanded", $"solver {total:F1} ms, {totalExpanded} expanded; {ms / total:F2}x");
        }
        return wrong;
    }

    private static bool Families()
    {
        var families = new List<(string Name, List<LevelData> Boards)>
        {
            ("10x10, 12 stacks of 5", Seeds(s => BoardFamily.Colour(10, 10, 12, 5, s), 3)),
            ("10x10, 16 stacks of 5", Seeds(s => BoardFamily.Colour(10, 10, 16, 5, s), 3)),
            ("10x10, 26 stacks of 5", Seeds(s => BoardFamily.Colour(10, 10, 26, 5, s), 3)),
            ("12x12, 26 stacks of 5", Seeds(s => BoardFamily.Colour(12, 12, 26, 5, s), 10)),
            ("6x6, 6 stacks of 48", [MoreCubesThanCells()]),
        };
        // Compiled and the boards' shared tables built before anything is timed.
        foreach (var (_, boards) in families) BoardSolver.Solve(BoardModel.FromLevel(boards[0]), SolverBudget.States(50));

        Console.WriteLine();
        Console.WriteLine("families: each board once with the game's budget (4M states, 192 MiB, 10 s); per way: answered (solved or proven), fewest-swipes answers, worst and total time, the tables' peak and their bytes per state kept");
        Console.WriteLine($"{"family",-24} {"way",-12} {"answered",9} {"proven",7} {"worst ms",9} {"total ms",9} {"peak MiB",8} {"B/state",7}   answers");
        var ok = true; // the families are figures; only a wrong answer would fail the bench
        foreach (var (name, boards) in families)
        {
            var solverAnswers = new List<string>();
            double solverWorst = 0, solverTotal = 0;
            var solverProven = 0;
            foreach (var (way, techniques) in Ways)
            {
                // Each technique switched off where it is what answers (a few seconds a board otherwise
                // gives up at the 10 s budget, and the bench would take many minutes).
                if (!Shows(name, way)) continue;
                int answered = 0, proven = 0;
                double worst = 0, total = 0;
                var answers = new List<string>();
                long peakBytes = 0, peakStates = 1;
                foreach (var board in boards)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    var r = BoardSolver.Solve(BoardModel.FromLevel(board), SolverBudget.Default, techniques);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    worst = Math.Max(worst, ms);
                    total += ms;
                    if (r.PeakBytes > peakBytes) (peakBytes, peakStates) = (r.PeakBytes, Math.Max(1, r.StatesStored));
                    if (r.Status != SolveStatus.OutOfBudget) answered++;
                    if (r.Status != SolveStatus.OutOfBudget && r.Fewest) proven++;
                    answers.Add(r.Status switch
                    {
                        SolveStatus.Solved => r.Fewest ? $"{r.Swipes}" : $"{r.Swipes}~",
                        SolveStatus.NoSolution => "none",
                        _ => $"gave up ({r.Limit.ToString().ToLowerInvariant()})",
                    });
                }
                // Bytes the solve's tables held per state kept, on the board that held the most.
                var perState = peakBytes / peakStates;
                Console.WriteLine($"{name,-24} {way,-12} {$"{answered}/{boards.Count}",9} {proven,7} {worst,9:F1} {total,9:F0} {(peakBytes >> 20),8} {perState,7}   {string.Join(", ", answers)}");
                if (way == "solver")
                {
                    (solverAnswers, solverWorst, solverTotal, solverProven) = (answers, worst, total, proven);
                    BenchTable.Add("solver", name, $"{proven}/{boards.Count} proven, worst {worst:F1} ms, {perState} B/state kept", $"goal: all within {(boards.Count == 1 ? "1 ms" : boards.Count > 3 ? "10 s" : "1 s")}");
                }
                else if (way == "hint")
                    BenchTable.Add("solver", $"{name}, hint", $"{answered}/{boards.Count} answered, worst {worst:F0} ms", "any answer, ~ = not proven fewest");
                else
                {
                    BenchTable.Add("solver", $"{name}, {way}", $"{proven}/{boards.Count} proven, worst {worst:F1} ms, total {total:F0} ms",
                        $"solver {solverProven}/{boards.Count}, total {solverTotal:F0} ms; {total / Math.Max(0.001, solverTotal):F1}x");
                    // Switching a technique off changes the time, never a fewest-swipes answer.
                    for (var i = 0; i < answers.Count; i++)
                        if (!answers[i].StartsWith("gave up") && !solverAnswers[i].StartsWith("gave up") && answers[i] != solverAnswers[i] && !answers[i].EndsWith('~'))
                        {
                            Console.Error.WriteLine($"{name} #{i + 1}: {way} answered {answers[i]}, the solver {solverAnswers[i]}");
                            ok = false;
                        }
                }
            }
        }
        Console.WriteLine("  answers: swipes; ~ not proven fewest (the hint's greedy search); none: proven unwinnable");
        return ok;
    }

    private static bool Shows(string family, string way) => way switch
    {
        "solver" or "hint" => true,
        "no proofs" => family.Contains("26 stacks") && !family.StartsWith("12x12") || family.StartsWith("6x6"),
        "no split" or "no lines" or "no order" or "none" or "+ deepening" => family.Contains("12 stacks"),
        _ => false,
    };

    private static List<LevelData> Seeds(Func<int, LevelData> make, int count) => Enumerable.Range(1, count).Select(make).ToList();

    // Six stacks of 48 cubes on a 6x6 board: 288 cubes for 36 cells. Built directly, as level
    // files cap a stack's height below that.
    private static LevelData MoreCubesThanCells()
    {
        var stacks = new List<StackData>();
        foreach (var (x, z) in new[] { (0, 0), (2, 0), (4, 0), (0, 3), (2, 3), (4, 3) })
            stacks.Add(new StackData(stacks.Count + 1, new CellPos(x, z), 48, new LevelColor(255, 128, 0), []));
        return new LevelData("crowded", "crowded.txt", BoardMode.Colour, 6, 6, Enumerable.Repeat(true, 36).ToArray(), stacks);
    }
}
