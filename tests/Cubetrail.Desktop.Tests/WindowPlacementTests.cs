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

    public static TheoryData<int, int, int?, int?, int, int> OpenSizes() => new()
    {
        { 540, 960, 1920, 1080, 540, 960 },                      // fits: as stored
        { 1_000_000_000, 1_000_000_000, 1280, 1024, 1280, 1024 }, // a hand-edited size: the screen's
        { 65536, 32766, 1920, 1080, 1920, 1080 },
        { 32766, 600, null, null, WindowPlacement.MaxSide, 600 }, // screen unknown: the ceiling
        { 50, -7, 1920, 1080, WindowPlacement.MinSide, WindowPlacement.MinSide },
        { 9000, 9000, 10_000, 10_000, WindowPlacement.MaxSide, WindowPlacement.MaxSide }, // a huge screen: still the ceiling
    };

    [Theory]
    [MemberData(nameof(OpenSizes))]
    public void A_stored_size_opens_within_the_screen_and_the_ceiling(int w, int h, int? screenW, int? screenH, int expectedW, int expectedH)
    {
        (int, int)? screen = screenW is { } sw ? (sw, screenH!.Value) : null;
        Assert.Equal((expectedW, expectedH), WindowPlacement.OpenSize(w, h, screen));
    }

    // A first start's landscape window on monitors of several sizes: kept where it fits with room
    // for the bars, else shrunk with its shape kept.
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 1024, 1280, 720)]
    [InlineData(1366, 768, 1251, 704)]
    [InlineData(1024, 768, 1024, 576)]
    [InlineData(800, 1280, 800, 450)]
    public void The_default_window_fits_its_monitor_in_its_shape(int monitorWidth, int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), WindowKeeper.FitWithin(HostOptions.DefaultWidth, HostOptions.DefaultHeight, monitorWidth, monitorHeight));
}
