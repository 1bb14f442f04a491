// The one shared uniform generator. xoshiro128** (Blackman and Vigna), its 128-bit state filled
// from the 32-bit seed by SplitMix64, so a seed gives the same sequence on every .NET version and
// platform (System.Random's algorithm is not promised to stay put).
//
// Float draws include both ends: an integer k is drawn uniformly from [0, 2^24] inclusive and
// mapped to u = k / 2^24, which is exact in a float, then blended a·(1−u) + b·u so u = 0 and
// u = 1 give exactly a and exactly b. Integer draws exclude the upper bound.
//
// NOTE: not thread-safe; it belongs to the main thread like the rest of the world.
namespace Cubetrail.Engine;

public sealed class Rand
{
    // 2^24: a float holds every multiple of 1/2^24 in [0, 1] exactly.
    internal const uint UnitSteps = 1u << 24;

    private uint s0, s1, s2, s3;

    public Rand(int seed = 0) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix64(ref x), b = SplitMix64(ref x);
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        // SplitMix64 is a bijection of its counter, so two successive outputs are never both 0:
        // the all-zero state, which xoshiro never leaves, cannot come out of here.
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => UnitFromStep(NextBelow(UnitSteps + 1));

    /// <summary>Uniform between <paramref name="min"/> and <paramref name="max"/>, both ends included (either order).</summary>
    public float Range(float min, float max) => Blend(min, max, Value);

    /// <summary>Uniform in [min, max): the upper bound is excluded; <paramref name="max"/> ≤ <paramref name="min"/> gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        return (int)(min + NextBelow(span));
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    // Lemire's multiply-and-reject: uniform in [0, n) without modulo bias. n must be > 0.
    internal uint NextBelow(uint n)
    {
        ulong m = (ulong)NextUInt() * n;
        uint low = (uint)m;
        if (low < n)
        {
            uint threshold = (0u - n) % n;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * n;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    internal static float UnitFromStep(uint k) => k * (1f / UnitSteps);

    internal static float Blend(float a, float b, float u)
    {
        float v = a * (1f - u) + b * u;
        // Rounding in the blend can land a hair outside the range for far-apart ends; keep it in.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return v < lo ? lo : v > hi ? hi : v;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
