// The stored window: what is saved comes back, and a placement that no longer fits the monitors
// there are now is moved and shrunk onto one of them.
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    public static TheoryData<WindowPlacement, MonitorArea[], WindowPlacement> Clamps() => new()
    {
        // Fully on a monitor: kept as it was.
        { new(100, 50, 540, 960, false), [Left, Right], new(100, 50, 540, 960, false) },
        // Mostly on the right monitor, hanging off its bottom: moved up onto it.
        { new(2000, 500, 540, 960, false), [Left, Right], new(2000, 64, 540, 960, false) },
        // The right monitor was unplugged: onto the middle of the one left.
        { new(2400, 100, 540, 960, false), [Left], new(690, 60, 540, 960, false) },
        // Larger than the monitor now is: shrunk to it.
        { new(0, 0, 2560, 1440, true), [Left], new(0, 0, 1920, 1080, true) },
        // Straddling both: goes to the one it covers more.
        { new(1700, 10, 540, 960, false), [Left, Right], new(1920, 10, 540, 960, false) },
        // Far off to the left and above.
        { new(-5000, -3000, 800, 600, false), [Left, Right], new(560, 240, 800, 600, false) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void A_stored_window_is_clamped_onto_a_visible_monitor(WindowPlacement stored, MonitorArea[] monitors, WindowPlacement expected) =>
        Assert.Equal(expected, stored.ClampOnto(monitors));

    [Fact]
    public void What_is_saved_comes_back_and_nothing_or_a_broken_size_reads_as_none()
    {
        var settings = StoredSettings.InMemory(new RecordingLog());
        Assert.Null(WindowPlacement.Load(settings));
        new WindowPlacement(30, 40, 800, 600, true).Save(settings);
        Assert.Equal(new WindowPlacement(30, 40, 800, 600, true), WindowPlacement.Load(settings));

        settings.SetInt(WindowPlacement.WidthKey, 3);
        Assert.Null(WindowPlacement.Load(settings));
    }
}
