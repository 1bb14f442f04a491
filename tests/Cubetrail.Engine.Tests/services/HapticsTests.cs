// The haptics service: every kind but None has a pattern and reaches the device with it; the
// desktop's null device keeps only the newest pulses, in order.
using Cubetrail.Engine.Services;

namespace Cubetrail.Engine.Tests.Services;

public class HapticsTests
{
    [Fact]
    public void Every_kind_but_none_plays_its_own_pattern_and_none_or_an_unknown_code_plays_nothing()
    {
        var world = new World();
        var device = new RecordingHapticDevice();
        world.Haptics.Device = device;
        var kinds = Enum.GetValues<HapticType>();
        foreach (var k in kinds) world.Haptics.Play(k);
        // 42 is no member of the enum; Play must ignore it quietly, although PatternOf throws for
        // the same value further down.
        world.Haptics.Play((HapticType)42);

        Assert.Equal(kinds.Where(k => k != HapticType.None), device.Pulses.Select(p => p.Type));
        foreach (var (type, pattern) in device.Pulses)
        {
            Assert.NotEmpty(pattern);
            Assert.Equal(Haptics.PatternOf(type).ToArray(), pattern);
            Assert.All(pattern, b => Assert.True(b.DurationMs > 0 && b.Intensity is > 0 and <= 1 && b.Sharpness is >= 0 and <= 1, $"{type}: {b}"));
        }
        // Each pattern is flattened to text so that Distinct compares contents. Two kinds with the
        // same pattern would bring the count below the number of kinds without None.
        Assert.Equal(kinds.Length - 1, device.Pulses.Select(p => string.Join(";", p.Pattern)).Distinct().Count());
        Assert.True(Haptics.PatternOf(HapticType.None).IsEmpty);
        Assert.Throws<ArgumentOutOfRangeException>(() => Haptics.PatternOf((HapticType)42).Length);
        // The numeric values are pinned, so reordering the enum's members fails here.
        Assert.Equal(9, (int)HapticType.None);
        Assert.Equal(4, (int)HapticType.LightImpact);
    }

    [Fact]
    public void The_null_device_keeps_the_newest_pulses_oldest_first_with_their_time()
    {
        var world = new World();
        var device = Assert.IsType<NullHapticDevice>(world.Haptics.Device);
        // Three pulses more than fit are played, so the first three must drop out. The remainder
        // by 9 gives 0 to 8 and so never reaches None, which would not be recorded.
        for (int i = 0; i < NullHapticDevice.Capacity + 3; i++)
        {
            world.Step(0.25f);
            world.Haptics.Play((HapticType)(i % 9));
        }
        Assert.Equal(NullHapticDevice.Capacity, device.Count);
        Assert.Equal(NullHapticDevice.Capacity + 3, device.Total);
        for (int i = 0; i < device.Count; i++)
        {
            // Index 0 holds the pulse played at i = 3. The world steps before each play, so that
            // pulse carries the time 0.25 * 4 = 1.0.
            int played = i + 3;
            Assert.Equal((HapticType)(played % 9), device[i].Type);
            Assert.Equal(0.25 * (played + 1), device[i].RealTime, 6);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => device[device.Count]);
    }
}
