// What the window's frames cost, for the log a run leaves (the render benchmark reads it): each
// frame's work (input, world step, sound, drawing and the buffer swap; not the wait for the
// frame's turn) and the managed bytes it allocated, once start-up is over, and what the drawn
// frames held on average. Kept in a fixed array, so recording a frame allocates nothing; a long
// run keeps its latest frames.
using System.Globalization;
using Cubetrail.Desktop.Render;

namespace Cubetrail.Desktop;

public sealed class FrameWork
{
    /// <summary>Frames of start-up left out of the figures: the first frame, the warm-up, the fonts.</summary>
    public const double SkipSeconds = 3;
    private const int Kept = 1 << 16;

    private readonly double[] work = new double[Kept];
    private long recorded;
    private double elapsed;
    private long drawn;
    private RenderStats sum;
    private long canvasItems;
    private long lastBytes = -1, bytes;

    /// <summary>A frame that took <paramref name="seconds"/> of work, <paramref name="dt"/> after the one before.</summary>
    public void Record(double seconds, double dt)
    {
        elapsed += dt;
        // Managed bytes this thread allocated since the frame before: the world step's and the drawing's.
        long now = GC.GetAllocatedBytesForCurrentThread();
        long frameBytes = lastBytes < 0 ? 0 : now - lastBytes;
        lastBytes = now;
        if (elapsed < SkipSeconds) return;
        work[recorded++ % Kept] = seconds;
        bytes += frameBytes;
    }

    public void Drew(in RenderStats stats, int canvas)
    {
        if (elapsed < SkipSeconds) return;
        drawn++;
        sum.MeshBatches += stats.MeshBatches;
        sum.MeshInstances += stats.MeshInstances;
        sum.Labels += stats.Labels;
        sum.Sprites += stats.Sprites;
        sum.Lines += stats.Lines;
        sum.Particles += stats.Particles;
        sum.Outlines += stats.Outlines;
        sum.PostPasses += stats.PostPasses;
        canvasItems += canvas;
    }

    /// <summary>The frames' work in milliseconds: median and 99th percentile; NaN before any was recorded.</summary>
    public (double Median, double P99, long Frames) Figures()
    {
        int n = (int)Math.Min(recorded, Kept);
        if (n == 0) return (double.NaN, double.NaN, 0);
        var sorted = work[..n];
        Array.Sort(sorted);
        return (sorted[n / 2] * 1000, sorted[Math.Min(n - 1, (int)(n * 0.99))] * 1000, n);
    }

    /// <summary>Two log lines: the frame work, and what a drawn frame held on average.</summary>
    public IEnumerable<string> Lines()
    {
        var inv = CultureInfo.InvariantCulture;
        var (median, p99, frames) = Figures();
        double span = Math.Max(1e-9, elapsed - SkipSeconds);
        yield return string.Create(inv, $"frame work: median {median:F3} ms, p99 {p99:F3} ms over {frames} frames after the first {SkipSeconds:0} s; {drawn} drawn in {span:F1} s ({drawn / span:F1} drawn/s); {(double)bytes / Math.Max(1, recorded):F1} B allocated per frame");
        double d = Math.Max(1, drawn);
        yield return string.Create(inv,
            $"drawn per frame: {sum.MeshInstances / d:F1} meshes in {sum.MeshBatches / d:F1} batches, {sum.Outlines / d:F1} outlines, {sum.Labels / d:F1} labels, " +
            $"{sum.Sprites / d:F1} sprites, {sum.Lines / d:F1} lines, {sum.Particles / d:F1} particles, {sum.PostPasses / d:F1} post passes, {canvasItems / d:F1} canvas items over {drawn} drawn frames");
    }
}
