// Small pieces the console benchmarks share: an optional count argument, the median of a set of
// timings and the summary of a list of per-frame samples.
namespace Cubetrail.Bench;

internal static class BenchArgs
{
    /// <summary>The first argument as a positive count, <paramref name="fallback"/> when absent; null when it is not one.</summary>
    public static int? Count(string[] args, int fallback, string what)
    {
        if (args.Length == 0) return fallback;
        if (int.TryParse(args[0], out int n) && n > 0) return n;
        Console.Error.WriteLine($"{what} must be a positive whole number, got \"{args[0]}\"");
        return null;
    }

    /// <summary>The middle sample (the mean of the two middle ones for an even count); the samples are left in their order.</summary>
    public static double Median(IReadOnlyCollection<double> xs)
    {
        var sorted = xs.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}

internal readonly record struct FrameSummary(int Frames, double MeanUs, double MedianUs, double P99Us, double MaxUs,
    double MeanBytes, long MaxBytes, int AllocatingFrames)
{
    public static FrameSummary Of(List<double> micros, List<long> bytes)
    {
        var sorted = micros.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        long total = 0, max = 0;
        int allocating = 0;
        foreach (var b in bytes)
        {
            total += b;
            max = Math.Max(max, b);
            if (b > 0) allocating++;
        }
        return new FrameSummary(n, sorted.Average(), Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1],
            (double)total / n, max, allocating);
    }

    // Nearest rank: the smallest sample with at least p of the samples at or below it.
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    public void Print(string label)
    {
        Console.WriteLine($"  {label,-8} {Frames,6} frames   mean {MeanUs,7:F1} us   median {MedianUs,7:F1} us   p99 {P99Us,7:F1} us   max {MaxUs,8:F1} us");
        Console.WriteLine($"  {"",-8} allocated: {MeanBytes:F1} bytes per frame on average, {AllocatingFrames} of {Frames} frames allocate, at most {MaxBytes} bytes in one frame");
    }
}
