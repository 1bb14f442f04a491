// A canvas scale asked for on the command line: the window takes that many real pixels per
// logical one, the game still sees the logical size, the canvas covers the same share of the
// picture (drawn larger, not cut), and the stored window size stays logical, so a start
// without the option opens the same window.
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class UiScaleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubetrail-scale").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void Scale_two_doubles_the_window_and_keeps_the_canvas_and_the_stored_size_logical()
    {
        var (one, _, _) = Shoot(null);
        var (two, screen, settings) = Shoot(2);

        Assert.Equal((540, 960), (one.Width, one.Height));
        Assert.Equal((1080, 1920), (two.Width, two.Height));
        Assert.Equal((540, 960), screen);
        Assert.Equal(540, settings.GetInt(WindowPlacement.WidthKey));
        Assert.Equal(960, settings.GetInt(WindowPlacement.HeightKey));
        // The showcase's white card at the foot: the same share of the picture at both scales.
        float a = CardShare(one), b = CardShare(two);
        Assert.True(a > 0.05f && MathF.Abs(a - b) < 0.01f, $"card covers {a:P1} at scale 1 and {b:P1} at scale 2");
    }

    private (Pixels Shot, (int, int) Screen, StoredSettings Settings) Shoot(float? scale)
    {
        var shot = Path.Combine(dir, $"scale{scale ?? 1}.png");
        var world = new World(random: new Rand(7));
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(world.Scenes.IndexOf(ShowcaseScene.Name));
        var options = new HostOptions { Frames = 20, Screenshot = shot, FixedDt = 1f / 60f, Vsync = false, UiScale = scale, Width = 540, Height = 960, SizeGiven = true };
        Assert.Equal(0, HostRunner.Run(options, world));
        return (Pixels.Load(shot), (world.Screen.Width, world.Screen.Height), world.Settings);
    }

    private static float CardShare(Pixels px)
    {
        int white = 0;
        for (int y = px.Height * 4 / 5; y < px.Height; y++)
            for (int x = 0; x < px.Width; x++)
                if (px[x, y] is { R: > 245, G: > 245, B: > 245 }) white++;
        return white / (float)(px.Width * px.Height);
    }
}

/// <summary>Following the monitor's content scale after the window opened: when it changes, and when it does not.</summary>
public class UiScaleFollowTests
{
    [Theory]
    [InlineData(1f, null, 2f, 1f, 2f)]      // moved onto a monitor at twice the scale
    [InlineData(2f, null, 1f, 1f, 1f)]      // and back
    [InlineData(1.5f, null, 1.5f, 1f, null)] // the same monitor: nothing to do
    [InlineData(1f, null, 1.004f, 1f, null)] // a rounding's worth is no change
    [InlineData(1f, 1f, 2f, 1f, null)]       // a scale asked for stays
    [InlineData(2f, null, float.NaN, 1f, null)] // between monitors, no reading: keep
    [InlineData(2f, null, 0f, 1f, null)]
    [InlineData(1f, null, 2f, 2f, null)]     // the system scales the window itself (macOS): nothing left to add
    [InlineData(1f, null, 0.75f, 1f, null)]  // under 1 counts as 1, which it already is
    public void A_new_content_scale_changes_the_canvas_scale_unless_asked_for(float current, float? asked, float monitor, float platform, float? expected) =>
        Assert.Equal(expected, UiScale.Changed(current, asked, monitor, platform));
}
