// Parses and solves every level of a set and prints one row per level and a summary; the exit
// code is 1 when any level fails to parse, cannot be won, or is not solved within the budget.
// Names and file names are printed escaped: a level file must not drive the terminal.
using System.Diagnostics;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Solver;

/// <summary>
/// Both entry points turn their source into a list of printed names paired with deferred loaders,
/// and Run does the rest. It takes the levels one at a time in list order: load, solve, print a
/// row, count. A level that fails to load or that the solver rejects costs one row, and the loop
/// goes on. Only the built-in route passes a par table, which can fail a level even though it was
/// solved.
/// </summary>
public static class LevelCheck
{
    // The built-in levels also prove their shipped pars: each must be there and be the solver's answer.
    public static int RunBuiltIn(TextWriter output) =>
        Run(LevelParser.BuiltInNames()
            .Select(n => (n["levels/".Length..], (Func<LevelData>)(() => LevelParser.LoadBuiltIn(n)))).ToList(), output, shipped: ShippedPars.All);

    public static int RunDirectory(string dir, TextWriter output)
    {
        // Both early exits return 1 before the table header is printed.
        if (!Directory.Exists(dir))
        {
            output.WriteLine($"{Printable.Escape(dir)}: no such directory");
            return 1;
        }
        IReadOnlyList<string> files;
        try
        {
            files = LevelParser.ListDirectory(dir);
        }
        catch (IOException e)
        {
            output.WriteLine(e.Message);
            return 1;
        }
        // Loading is deferred into Run, inside its try, so a malformed file becomes a failed row
        // instead of ending the listing. With no par table passed, a solved level passes.
        return Run(files.Select(f => (Path.GetFileName(f), (Func<LevelData>)(() => LevelParser.Load(f)))).ToList(), output);
    }

    /// <summary>
    /// A null budget means the default one, and a null par table skips the par check. An empty list
    /// prints the header and a zero summary and returns 0.
    /// </summary>
    public static int Run(IReadOnlyList<(string File, Func<LevelData> Load)> levels, TextWriter output, SolverBudget? budget = null,
        IReadOnlyDictionary<string, int>? shipped = null)
    {
        output.WriteLine($"{"#",3}  {"name",-22} {"mode",-8} {"size",-5} {"stacks",6} {"cubes",5} {"swipes",6} {"states",9} {"ms",7}");
        int solved = 0, failed = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            var (file, load) = levels[i];
            LevelData level;
            try
            {
                level = load();
            }
            catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
            {
                failed++;
                // The format error names the file itself; other failures get it in front.
                output.WriteLine(e is LevelFormatException ? $"{i + 1,3}  {e.Message}" : $"{i + 1,3}  {Printable.Escape(file)}: {Printable.Escape(e.Message)}");
                continue;
            }
            // Started after loading, so the ms column covers the solve alone.
            var clock = Stopwatch.StartNew();
            SolveResult result;
            try
            {
                result = BoardSolver.Solve(level, budget ?? SolverBudget.Default);
            }
            catch (ArgumentException e)
            {
                failed++;
                output.WriteLine($"{i + 1,3}  {Printable.Escape(file)}: {Printable.Escape(e.Message)}");
                continue;
            }
            var ms = clock.ElapsedMilliseconds;
            var swipes = result.Status switch
            {
                SolveStatus.Solved => result.Swipes.ToString(),
                SolveStatus.OutOfBudget => "-",
                _ => "none",
            };
            var note = result.Status == SolveStatus.OutOfBudget ? $"  not solved within budget ({Budget(result.Limit)})" : "";
            var mode = level.Mode == BoardMode.Colour ? "colour" : "picture";
            output.WriteLine($"{i + 1,3}  {Cut(level.Name, 22),-22} {mode,-8} {$"{level.Width}x{level.Depth}",-5} {level.Stacks.Count,6} {level.CubeCount,5} {swipes,6} {result.StatesExplored,9} {ms,7}{note}");
            // Pars are compared only with a solved result; an unsolved level already fails below.
            // With a par of 13 and an answer of 12, the row is followed by a fault line and the
            // level counts as failed.
            var parFault = shipped is null || !result.Solved ? null : ShippedParFault(level, result.Swipes, file, shipped);
            if (parFault is not null) output.WriteLine($"     {parFault}");
            if (result.Solved && parFault is null) solved++;
            else failed++;
        }
        output.WriteLine($"{levels.Count} levels: {solved} solved, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns null when the par agrees. The lookup goes by the board's key; the file name appears
    /// only in the suggested line.
    /// </summary>
    private static string? ShippedParFault(LevelData level, int swipes, string file, IReadOnlyDictionary<string, int> shipped)
    {
        var key = BoardKey.Of(level);
        if (!shipped.TryGetValue(key, out var par))
            return $"no shipped par; add this line to content/{ShippedPars.ResourceName}: {ShippedPars.Line(key, swipes, Printable.Escape(file)).Replace('\t', ' ')}";
        return par == swipes ? null : $"shipped par {par} is not the fewest swipes, {swipes}";
    }

    private static string Budget(BudgetLimit limit) => limit switch
    {
        BudgetLimit.States => "states",
        BudgetLimit.Memory => "memory",
        _ => "time",
    };

    /// <summary>
    /// The row's column width only pads and never shortens, so the limit is passed on here.
    /// </summary>
    private static string Cut(string s, int n) => Printable.Escape(s, n);
}
