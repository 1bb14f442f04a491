// The longer parser fuzz run: mutated shipped levels from a seed, each parsed once; prints how
// many parsed, how many were refused with a file:line:col error, anything else (a failure), and
// the slowest parse and largest allocation of one parse.
using System.Diagnostics;
using System.Text.RegularExpressions;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Tests.Levels;

namespace Cubetrail.Bench;

/// <summary>
/// Takes the built-in levels in turn, mutates each with one shared random sequence, and sorts the
/// parser's answer by which catch, if any, takes it. Because the sequence is used up in order,
/// mutation 7 comes out the same only when the run starts from 0 with the same seed and levels.
/// Refusals are expected and leave the result at 0; a single failure makes it 1.
/// </summary>
public static class FuzzBench
{
    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative count becomes 200,000; the seed may be any int.
        int count = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 200_000;
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        var originals = LevelParser.BuiltInNames().Select(name =>
        {
            using var stream = typeof(LevelParser).Assembly.GetManifestResourceStream(name)!;
            return new StreamReader(stream).ReadToEnd();
        }).ToList();
        // A LevelFormatException whose message misses this one-line pattern falls through the
        // filter below and counts as a failure.
        var shape = new Regex(@"^[^\n]+:\d+:\d+: expected [^\n]+, found [^\n]+$");
        var random = new Random(seed);
        int parsed = 0, refused = 0, failures = 0;
        double slowest = 0;
        long most = 0;
        var total = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            var text = LevelMutations.Mutate(originals[i % originals.Count], random);
            // Skipped texts still belong to the printed count, so the three tallies can add up to
            // less.
            if (text.Length > LevelParser.MaxFileBytes) continue;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            try
            {
                LevelParser.Parse(text, $"m{i}.txt");
                parsed++;
            }
            catch (LevelFormatException e) when (shape.IsMatch(e.Message))
            {
                refused++;
            }
            catch (Exception e)
            {
                failures++;
                if (failures <= 10) Console.WriteLine($"mutation {i} (seed {seed}): {e.GetType().Name}: {e.Message}");
            }
            // Reached after a throw too, so a refusal's exception and pattern match are part of
            // its time and bytes.
            slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds);
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Console.WriteLine($"{count} mutations (seed {seed}) in {total.Elapsed.TotalSeconds:F1} s: {parsed} parsed, {refused} refused, {failures} failures");
        Console.WriteLine($"slowest parse {slowest:F2} ms, largest allocation of one parse {most / 1024.0 / 1024.0:F1} MB");
        BenchTable.Add("fuzz", $"{count} mutated levels", $"{failures} failures, slowest parse {slowest:F2} ms", $"{parsed} parsed, {refused} refused with file:line:col");
        return failures == 0 ? 0 : 1;
    }
}
