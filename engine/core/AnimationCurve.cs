// A key-framed curve from one float to one float, authored in code. Each key has a time, a value
// and in/out tangents (slopes, value per unit of time); between two keys the curve is the cubic
// Hermite segment through their values with the left key's out tangent and the right key's in
// tangent. Before the first key and after the last the curve holds the end value (clamped).
// An empty curve is 0 everywhere; a single key is constant.
//
// Curves are shared, read-only assets once built: components that clone keep the same curve.
namespace Cubetrail.Engine;

public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>Keys in any order; they are sorted by time. Two keys at the same time make a step.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent))
                throw new ArgumentException($"key at time {k.Time} with value {k.Value} is not finite", nameof(keys));
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public int Length => keys.Length;
    public Keyframe this[int index] => keys[index];
    public ReadOnlySpan<Keyframe> Keys => keys;

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (float.IsNaN(t) || t <= k[0].Time) return k[0].Value;
        if (t >= k[^1].Time) return k[^1].Value;
        int hi = 1;
        while (k[hi].Time < t) hi++; // keys are few; a linear walk beats a search here
        ref readonly var a = ref k[hi - 1];
        ref readonly var b = ref k[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (t - a.Time) / span;
        // Infinite tangents hold the left value up to the right key, as a stepped key does.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    // ---- common shapes ----

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value), new Keyframe(1, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>
    /// Keys through the given (time, value) pairs with smooth (Catmull-Rom) tangents, for a loop
    /// whose first and last values meet: the ends share one slope.
    /// </summary>
    public static AnimationCurve Looping(params (float Time, float Value)[] points)
    {
        var sorted = ((float Time, float Value)[])points.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        int n = sorted.Length;
        var keys = new Keyframe[n];
        float period = n > 1 ? sorted[^1].Time - sorted[0].Time : 0;
        for (int i = 0; i < n; i++)
        {
            // Neighbours wrap round the loop; the last point repeats the first.
            var prev = i > 0 ? sorted[i - 1] : n > 2 ? (sorted[n - 2].Time - period, sorted[n - 2].Value) : sorted[i];
            var next = i < n - 1 ? sorted[i + 1] : n > 2 ? (sorted[1].Time + period, sorted[1].Value) : sorted[i];
            float dt = next.Item1 - prev.Item1;
            float slope = dt > 0 ? (next.Item2 - prev.Item2) / dt : 0;
            keys[i] = new Keyframe(sorted[i].Time, sorted[i].Value, slope, slope);
        }
        return new AnimationCurve(keys);
    }
}
