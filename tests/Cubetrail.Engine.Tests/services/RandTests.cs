/*
 * Checks the seeded generator Rand for repeatable sequences and for the bounds and evenness of its
 * draws. The tests that draw build their own Rand from a fixed seed, so the counts they compare
 * come out the same on each run and cannot fail by chance. The float range is tested in two ways:
 * through the step mapping and the blend directly, because random draws would seldom land on the
 * exact ends, and through a long run of real draws.
 */
namespace Cubetrail.Engine.Tests.Services;

public class RandTests
{
    // Reference outputs of xoshiro128** seeded through SplitMix64, computed by a separate
    // implementation: replays and seeded levels depend on these never changing.
    [Theory]
    [InlineData(0, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325, 1553311962 })]
    [InlineData(1, new uint[] { 1695105466, 1423115009, 634581793, 1068227753, 716759206 })]
    [InlineData(-7, new uint[] { 1690931590, 1517505129, 510260159, 1633849493, 1683717104 })]
    public void Seed_gives_the_fixed_reference_sequence(int seed, uint[] expected)
    {
        var r = new Rand(seed);
        foreach (var e in expected) Assert.Equal(e, r.NextUInt());
    }

    [Fact]
    public void Reseeding_replays_the_sequence_of_every_draw_kind()
    {
        var r = new Rand(42);
        var first = Draws(r);
        // Seed 7 and its draws move the state well away from the first run, so the match below
        // shows that Reseed replaces the whole state and keeps nothing of earlier draws.
        r.Reseed(7);
        Draws(r);
        r.Reseed(42);
        Assert.Equal(first, Draws(r));
        Assert.Equal(first, Draws(new Rand(42)));
        Assert.NotEqual(first, Draws(new Rand(43)));

        static List<double> Draws(Rand r)
        {
            // Float, int and uint all widen to double without loss, so one list can hold the four
            // kinds of draw and still be compared exactly.
            var l = new List<double>();
            for (int i = 0; i < 50; i++) l.AddRange(new double[] { r.Value, r.Range(-2f, 2f), r.Range(0, 1000), r.NextUInt() });
            return l;
        }
    }

    // The inclusive float ends come from the unit mapping at its two extreme steps and from a blend
    // that is exact there, whatever the rounding of b − a.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-2f, 2f)]
    [InlineData(5f, 10f)]
    [InlineData(-3.3f, 1e7f)]
    [InlineData(1f, -1f)]
    public void Float_range_reaches_exactly_both_ends(float a, float b)
    {
        Assert.Equal(0f, Rand.UnitFromStep(0));
        Assert.Equal(1f, Rand.UnitFromStep(Rand.UnitSteps));
        Assert.Equal(a, Rand.Blend(a, b, Rand.UnitFromStep(0)));
        Assert.Equal(b, Rand.Blend(a, b, Rand.UnitFromStep(Rand.UnitSteps)));
        // The case (1, -1) runs downwards, so the bounds are sorted before the check.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (uint k = 0; k <= Rand.UnitSteps; k += 4099)
        {
            float v = Rand.Blend(a, b, Rand.UnitFromStep(k));
            Assert.InRange(v, lo, hi);
        }
    }

    [Fact]
    public void Bounded_draw_covers_every_value_including_the_top_step_evenly()
    {
        // NextBelow(n) feeds the float mapping with n = 2^24 + 1; on a small n its top value
        // (the analogue of the float's upper end) must come up as often as the others.
        var r = new Rand(3);
        var counts = new int[5];
        for (int i = 0; i < 50_000; i++) counts[r.NextBelow(5)]++;
        foreach (var c in counts) Assert.InRange(c, 9_000, 11_000);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_range_never_returns_the_upper_bound_and_reaches_the_lower(int min, int max)
    {
        var r = new Rand(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Together with the range check, max - min distinct values means that each allowed value
        // came up: for (-3, 3) that is the six values from -3 to 2.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Int_range_over_the_whole_int_span_stays_in_range()
    {
        var r = new Rand(5);
        bool negative = false, positive = false;
        for (int i = 0; i < 1_000; i++)
        {
            // The width here is 2^32 - 1, which does not fit an int: a signed subtraction would
            // wrap to -1 and look like a reversed range.
            int v = r.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 2)]
    public void Empty_or_reversed_int_range_gives_min(int min, int max) => Assert.Equal(min, new Rand(1).Range(min, max));

    [Fact]
    public void Float_draws_spread_over_the_range()
    {
        var r = new Rand(9);
        var buckets = new int[10];
        for (int i = 0; i < 20_000; i++)
        {
            float v = r.Range(5f, 10f);
            Assert.InRange(v, 5f, 10f);
            // Buckets are 0.5 wide: 7.3 gives 4.6 and so bucket 4. A draw of exactly 10 gives 10,
            // which Min puts in the last bucket.
            buckets[Math.Min(9, (int)((v - 5f) * 2f))]++;
        }
        foreach (var b in buckets) Assert.InRange(b, 1_700, 2_300);
    }
}
