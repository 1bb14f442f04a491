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
