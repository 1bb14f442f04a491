// Colour-blind symbols checked on real frames: every level is drawn with the switch on, the shot
// is turned to grey, and for each colour on the board one visible symbol is read back through the
// camera onto a small grid in the symbol's own plane (so the view's slant drops out): a pile's
// top, an open picture cell, or, where nearer piles hide those, a cube's face towards the camera. Every two
// colours must give clearly different grey shapes; with the switch off the same reading finds no
// shape at all.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Board;

namespace Cubetrail.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class ColourSymbolShotTests : IDisposable
{
    private const int Grid = 14;
    private readonly string dir = Environment.GetEnvironmentVariable("CUBETRAIL_SHOTS") is { Length: > 0 } keep
        ? Directory.CreateDirectory(keep).FullName
        : Directory.CreateTempSubdirectory("cubetrail-symbols").FullName;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("CUBETRAIL_SHOTS") is not { Length: > 0 }) Directory.Delete(dir, recursive: true);
    }

    public static TheoryData<int> LevelIndices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < 20; i++) d.Add(i);
        return d;
    }

    [DisplayTheory]
    [MemberData(nameof(LevelIndices))]
    public void In_greyscale_every_colour_pair_on_the_board_is_told_apart_by_its_symbol(int index)
    {
        var (world, grey) = Render(index, symbols: true);
        var shapes = ReadSymbols(world, grey);
        var colours = shapes.Keys.ToList();
        Assert.True(colours.Count == DistinctColours(world), $"level {index + 1}: a colour has no visible symbol");
        foreach (var (colour, s) in shapes)
            Assert.True(s.Contrast >= 40, $"level {index + 1}: the symbol of {colour} has grey contrast {s.Contrast} only");
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
            {
                int differ = Differ(shapes[colours[i]].Mask, shapes[colours[j]].Mask);
                Assert.True(differ >= Grid * Grid / 8,
                    $"level {index + 1}: {colours[i]} and {colours[j]} differ in {differ} of {Grid * Grid} grey cells only");
            }
    }

    [DisplayFact]
    public void Without_the_switch_the_same_reading_finds_no_shapes()
    {
        var (world, grey) = Render(5, symbols: false);
        Assert.All(ReadSymbols(world, grey).Values, s => Assert.True(s.Contrast < 40, $"contrast {s.Contrast}"));
    }

    private (World, Pixels) Render(int index, bool symbols)
    {
        var settings = StoredSettings.InMemory(new RecordingLog());
        settings.SetInt(GameLevelManager.LevelKey, index);
        settings.SetInt(ColourSymbols.SettingKey, symbols ? 1 : 0);
        var world = new World(new RecordingLog(), new Rand(3), settings);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        var shot = Path.Combine(dir, $"level-{index + 1:00}{(symbols ? "" : "-plain")}.png");
        // The portrait window the readings were authored for.
        var options = new HostOptions { Frames = 150, Screenshot = shot, FixedDt = 1f / 60f, Vsync = false, Width = 540, Height = 960 };
        // Play from the menu with Enter, then let the view settle on the board.
        int frame = 0;
        bool Tick()
        {
            frame++;
            world.Input.SetKey(Engine.Input.Key.Enter, frame is >= 3 and <= 4);
            return true;
        }
        Assert.Equal(0, HostRunner.Run(options, world, tick: Tick));
        var greyShot = Path.ChangeExtension(shot, ".grey.png");
        Pixels.SaveGrey(shot, greyShot);
        return (world, Pixels.Load(greyShot));
    }

    private sealed record Shape(bool[] Mask, int Contrast);

    private static int DistinctColours(World world)
    {
        var board = StackGameManager.instance!;
        var set = new HashSet<Engine.Color>();
        foreach (var cube in board.listAllCube) set.Add(cube.GetComponentInChildren<MeshRenderer>(true)!.Material!.Color);
        return set.Count;
    }

    // One visible symbol per colour: a pile's top cube or an open picture cell, whose face the
    // camera's ray through the symbol's middle meets first.
    private static Dictionary<Engine.Color, Shape> ReadSymbols(World world, Pixels grey)
    {
        var board = StackGameManager.instance!;
        var camera = Camera.Main(world)!;
        var found = new Dictionary<Engine.Color, Shape>();
        var candidates = new List<(SceneObject Mark, Engine.Color Colour)>();
        foreach (var stack in board.listStack)
        {
            var top = stack.cubeStackList[^1];
            var colour = top.GetComponentInChildren<MeshRenderer>(true)!.Material!.Color;
            var mark = TopMark(top);
            if (mark is not null) candidates.Add((mark, colour));
        }
        // The faces towards the camera show every cube of a pile, where a nearer pile hides a
        // picture cell and another colour tops the pile.
        foreach (var stack in board.listStack)
            foreach (var cube in stack.cubeStackList)
                if (FrontMark(cube) is { } front)
                    candidates.Add((front, cube.GetComponentInChildren<MeshRenderer>(true)!.Material!.Color));
        foreach (var cell in board.listCubeBackgound)
        {
            if (cell.haveCube) continue;
            var right = board.listAllCube.First(c =>
                c.GetComponent<CubeObject>() is { } co && co.stackNum == cell.rightCubeStackNum && co.cubeNum == cell.rightCubeNum);
            var mark = cell.SceneObject.FindChild(ColourSymbols.MarkName);
            if (mark is not null) candidates.Add((mark, right.GetComponentInChildren<MeshRenderer>(true)!.Material!.Color));
        }
        // The largest symbols first: they cover the most pixels.
        candidates.Sort((a, b) => b.Mark.GetComponent<SpriteRenderer>()!.Size.X.CompareTo(a.Mark.GetComponent<SpriteRenderer>()!.Size.X));
        foreach (var (mark, colour) in candidates)
        {
            if (found.ContainsKey(colour) || !Visible(world, camera, mark)) continue;
            found[colour] = Read(camera, grey, mark);
            if (Environment.GetEnvironmentVariable("CUBETRAIL_SHOTS") is { Length: > 0 } d)
                File.AppendAllText(Path.Combine(d, "masks.txt"), $"{colour} {mark.Parent!.Name} contrast {found[colour].Contrast}\n" +
                    string.Join("\n", Enumerable.Range(0, Grid).Select(j => new string(Enumerable.Range(0, Grid).Select(i => found[colour].Mask[(Grid - 1 - j) * Grid + i] ? '#' : '.').ToArray()))) + "\n");
        // NOTE: CUBETRAIL_SHOTS=DIR keeps the shots, their grey copies and the masks read (masks.txt) for a look.
        }
        return found;
    }

    private static SceneObject? TopMark(SceneObject cube)
    {
        foreach (var t in cube.Transform.Children)
            if (t.SceneObject.Name == ColourSymbols.MarkName && t.LocalPosition.Y > 0) return t.SceneObject;
        return null;
    }

    private static SceneObject? FrontMark(SceneObject cube)
    {
        foreach (var t in cube.Transform.Children)
            if (t.SceneObject.Name == ColourSymbols.MarkName && t.SceneObject.ActiveSelf && t.LocalPosition.Z < 0 && t.LocalPosition.Y == 0) return t.SceneObject;
        return null;
    }

    // A point on the face under a mark, (u, v) across it: x and z on a top face or a cell, x and
    // y on a cube's front face (on the face itself: the view's slant would carry a ray through a
    // point just in front of it past the cube's edge).
    private static Vector3 OnFace(SceneObject mark, float u, float v) =>
        mark.Transform.LocalPosition + (mark.Transform.LocalPosition.Y == 0 ? new Vector3(u, v, 0.015f) : new Vector3(u, 0, v));

    private static bool Visible(World world, Camera camera, SceneObject mark)
    {
        var side = mark.GetComponent<SpriteRenderer>()!.Size.X;
        foreach (var (u, v) in new[] { (0f, 0f), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
        {
            var p = mark.Transform.Parent!.TransformPoint(OnFace(mark, u * side * 0.7f, v * side * 0.7f));
            // Start past the swipe input's press collider, which sits just in front of the camera.
            var dir = Vector3.Normalize(p - camera.Transform.Position);
            var from = camera.Transform.Position + dir;
            if (!world.Physics.Raycast(from, dir, out var hit, Vector3.Distance(from, p) + 0.5f)) return false;
            if (hit.SceneObject != mark.Parent) return false;
        }
        return true;
    }

    // The grey values over 1.4 times the symbol's square, thresholded half way between the
    // background (the grid's rim) and the value farthest from it. The grid lies on the face
    // under the symbol, square to the board (not to the symbol, whose own turn is part of it).
    private static Shape Read(Camera camera, Pixels grey, SceneObject mark)
    {
        float side = mark.GetComponent<SpriteRenderer>()!.Size.X * 1.4f;
        var values = new int[Grid * Grid];
        for (int j = 0; j < Grid; j++)
            for (int i = 0; i < Grid; i++)
            {
                var local = OnFace(mark, ((i + 0.5f) / Grid - 0.5f) * side, ((j + 0.5f) / Grid - 0.5f) * side);
                var s = camera.WorldToScreenPoint(mark.Transform.Parent!.TransformPoint(local));
                int x = Math.Clamp((int)s.X, 0, grey.Width - 1), y = Math.Clamp(grey.Height - 1 - (int)s.Y, 0, grey.Height - 1);
                values[j * Grid + i] = grey[x, y].R;
            }
        var rim = new List<int>();
        for (int k = 0; k < Grid; k++) { rim.Add(values[k]); rim.Add(values[(Grid - 1) * Grid + k]); rim.Add(values[k * Grid]); rim.Add(values[k * Grid + Grid - 1]); }
        rim.Sort();
        int background = rim[rim.Count / 2];
        int far = values.Max(v => Math.Abs(v - background));
        var mask = values.Select(v => Math.Abs(v - background) * 2 > far).ToArray();
        return new Shape(mask, far);
    }

    private static int Differ(bool[] a, bool[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) n++;
        return n;
    }
}
