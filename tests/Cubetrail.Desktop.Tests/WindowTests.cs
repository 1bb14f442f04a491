// Screenshots of real frames under a display: the showcase draws a full picture with its canvas
// card, and the left-handed world shows +x to the right and +z up the screen for a camera behind the board.
using System.Numerics;
using Cubetrail.Content.Scenes;
using Cubetrail.Desktop.Render;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class WindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubetrail-shots").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static HostOptions Frames(int n, string shot) =>
        new() { Frames = n, Screenshot = shot, FixedDt = 1f / 60f, Vsync = false, Width = 540, Height = 960 };

    [DisplayFact]
    public void The_showcase_draws_a_full_picture_in_60_frames()
    {
        var shot = Path.Combine(dir, "showcase.png");
        var world = new World(random: new Rand(7));
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(world.Scenes.IndexOf(ShowcaseScene.Name));
        RenderStats stats = default;
        SceneRenderer? renderer = null;
        Assert.Equal(0, HostRunner.Run(Frames(60, shot), world, r => renderer = r));
        stats = renderer!.LastStats;

        var px = Pixels.Load(shot);
        Assert.Equal((540, 960), (px.Width, px.Height));
        Assert.True(px.DistinctColors() > 200, "a real picture, not a blank or flat frame");
        Assert.True(stats.MeshInstances > 30 && stats.MeshBatches <= 12, $"{stats.MeshInstances} meshes in {stats.MeshBatches} batches");
        Assert.True(stats.Sprites >= 1 && stats.Lines >= 1 && stats.Particles > 0 && stats.Labels >= 1);

        // The canvas card is painted over the scene: a wide near-white patch at the bottom,
        // whiter than the tiles and the pink sky it covers.
        int white = 0;
        for (int y = px.Height * 4 / 5; y < px.Height; y++)
            for (int x = 0; x < px.Width; x++)
                if (px[x, y] is { R: > 245, G: > 245, B: > 245 }) white++;
        Assert.True(white > px.Width * px.Height / 20, $"{white} card pixels at the bottom");
    }

    [DisplayFact]
    public void Plus_x_is_right_of_centre_and_plus_z_is_above_it()
    {
        var shot = Path.Combine(dir, "axes.png");
        var world = new World();
        world.LoadSceneNow("axes", w =>
        {
            var cam = w.CreateObject("camera");
            cam.Tag = "MainCamera";
            var c = cam.AddComponent<Camera>();
            c.BackgroundTop = c.BackgroundBottom = new Engine.Color(0.5f, 0.5f, 0.5f);
            cam.Transform.EulerAngles = new Vector3(45, 0, 0);
            cam.Transform.Position = -cam.Transform.Forward * 10; // behind the board, above it, looking at the origin
            Cube(w, new Vector3(2.5f, 0, 0), new Engine.Color(1, 0, 0));
            Cube(w, new Vector3(0, 0, 2.5f), new Engine.Color(0, 0, 1));
        });
        Assert.Equal(0, HostRunner.Run(Frames(2, shot), world));

        var px = Pixels.Load(shot);
        var red = px.Centroid(c => c.R > 120 && c.G < 60 && c.B < 60);
        var blue = px.Centroid(c => c.B > 120 && c.R < 60 && c.G < 60);
        Assert.True(red.Count > 100 && blue.Count > 100, $"both cubes visible: red {red.Count}, blue {blue.Count}");
        Assert.True(red.X > px.Width * 0.6f, $"+x cube right of centre: x={red.X}");
        Assert.InRange(red.Y, px.Height * 0.4f, px.Height * 0.6f);
        Assert.True(blue.Y < px.Height * 0.4f, $"+z cube above centre: y={blue.Y}");
        Assert.InRange(blue.X, px.Width * 0.4f, px.Width * 0.6f);
    }

    private static void Cube(World w, Vector3 at, Engine.Color color)
    {
        var o = w.CreateObject("cube");
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>().Material = new Material("m", color);
    }
}
