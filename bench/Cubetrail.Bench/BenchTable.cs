// The one-line summaries that `bench` with no name prints as a table after running every
// benchmark: each benchmark adds its headline figure and the baseline it is measured against.
namespace Cubetrail.Bench;

/// <summary>
/// Gathers summary rows from the benchmarks in one static list, which they fill through Add while
/// RunAll runs them in turn. The table is printed only after the last run, because each column is
/// padded to its widest cell.
/// </summary>
internal static class BenchTable
{
    private static readonly List<(string Bench, string What, string Figure, string Baseline)> rows = [];

    public static void Add(string bench, string what, string figure, string baseline) => rows.Add((bench, what, figure, baseline));

    public static int RunAll(IReadOnlyDictionary<string, (string About, Func<string[], int> Run)> commands)
    {
        var outcomes = new List<(string Name, int Code, int Rows)>();
        foreach (var (name, (_, run)) in commands)
        {
            if (name.StartsWith('-')) continue; // helper modes, not benchmarks
            Console.WriteLine($"== {name}");
            // The growth of the shared list across the call is this benchmark's row count: 1
            // before and 4 after gives 3.
            var before = rows.Count;
            int code;
            // An exception becomes exit code 1, so the remaining benchmarks still run; rows added
            // before the throw stay in the table.
            try { code = run([]); }
            catch (Exception e) { Console.Error.WriteLine($"{name}: {e.Message}"); code = 1; }
            outcomes.Add((name, code, rows.Count - before));
            Console.WriteLine();
        }
        // The minimum widths are the header lengths (9, 4 and 6). Max throws on an empty sequence,
        // hence the zero when there are no rows.
        int w1 = Math.Max(9, rows.Count == 0 ? 0 : rows.Max(r => r.Bench.Length)), w2 = Math.Max(4, rows.Count == 0 ? 0 : rows.Max(r => r.What.Length));
        int w3 = Math.Max(6, rows.Count == 0 ? 0 : rows.Max(r => r.Figure.Length));
        Console.WriteLine($"{"benchmark".PadRight(w1)}  {"what".PadRight(w2)}  {"figure".PadRight(w3)}  baseline");
        foreach (var r in rows) Console.WriteLine($"{r.Bench.PadRight(w1)}  {r.What.PadRight(w2)}  {r.Figure.PadRight(w3)}  {r.Baseline}");
        // A run that returns 0 without adding a row is listed here but leaves the overall exit
        // code at 0.
        foreach (var (name, code, added) in outcomes)
            if (code != 0 || added == 0)
                Console.WriteLine($"{name.PadRight(w1)}  {(code != 0 ? $"did not finish (exit {code})" : "printed no summary row")}");
        return outcomes.Any(o => o.Code != 0) ? 1 : 0;
    }
}
