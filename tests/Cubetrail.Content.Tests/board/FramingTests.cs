// Every built-in board, in the design window and in windows of other shapes: each cell's top
// lies inside the view, and no pile or the number on it climbs into the level label's band at
// the top. The window's size is set after the board is built, as a resize does.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Content.Tests.Board;

public class FramingTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in LevelParser.BuiltInNames())
            foreach (var (w, h) in new[] { (540, 960), (300, 900), (900, 600), (1920, 1080) })
                data.Add(name, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_board_fits_the_window_below_the_level_label(string resource, int width, int height)
    {
        var f = new BoardFixture(LevelParser.LoadBuiltIn(resource));
        f.World.Screen.SetSize(width, height);
        f.World.Step(BoardFixture.Dt);
        var cam = Camera.Main(f.World)!;
        float top = CameraFraming.PeakLimit(f.World.Screen.Aspect);

        foreach (var c in f.Level.Cells)
        {
            var centre = BoardGeometry.CellPosition(c.X, c.Z, f.Level.Width, f.Level.Depth) + new Vector3(0, BoardGeometry.CellHalfHeight, 0);
            foreach (var corner in Corners(centre, 0.5f))
                AssertInView(cam, corner, top, $"cell {c}");
        }
        foreach (var s in f.Level.Stacks)
        {
            var stack = f.Stack(s.Number);
            var pileTop = stack.cubeStackList[^1].Transform.Position + new Vector3(0, BoardGeometry.CubeSize.Y / 2, 0);
            foreach (var corner in Corners(pileTop, BoardGeometry.CubeSize.X / 2))
                AssertInView(cam, corner, top, $"top of pile {s.Number}");
            AssertInView(cam, stack.textNum!.Transform.Position, top, $"number of pile {s.Number}");
        }
    }

    // Uses the space: the camera is as close as the board allows. A little closer and some cell,
    // pile or number leaves the view (before, wide windows kept the portrait distance and left
    // the board small in the middle).
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_landscape_window_frames_the_board_as_close_as_it_fits(int width, int height)
    {
        foreach (var level in LevelParser.LoadBuiltIn())
        {
            var f = new BoardFixture(level);
            f.World.Screen.SetSize(width, height);
            f.World.Step(BoardFixture.Dt);
            var cam = Camera.Main(f.World)!;
            float top = CameraFraming.PeakLimit(f.World.Screen.Aspect);
            float distance = cam.Transform.Position.Length();
            cam.Transform.Position += cam.Transform.Forward * (0.12f * distance);
            bool leaves = false;
            foreach (var c in f.Level.Cells)
                foreach (var corner in Corners(BoardGeometry.CellPosition(c.X, c.Z, f.Level.Width, f.Level.Depth), 0.5f))
                    leaves |= !InView(cam, corner, top);
            // The board's rectangle is what is framed: a board without its corner cells (a heart)
            // fills the room between a wide window's columns with its rectangle, not its cells.
            foreach (var (cx, cz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                leaves |= !InView(cam, new Vector3(cx * f.Level.Width * 0.5f, 0, cz * f.Level.Depth * 0.5f), top);
            foreach (var s in f.Level.Stacks)
            {
                var stack = f.Stack(s.Number);
                var pileTop = stack.cubeStackList[^1].Transform.Position + new Vector3(0, BoardGeometry.CubeSize.Y / 2, 0);
                foreach (var corner in Corners(pileTop, BoardGeometry.CubeSize.X / 2)) leaves |= !InView(cam, corner, top);
                leaves |= !InView(cam, stack.textNum!.Transform.Position, top);
            }
            Assert.True(leaves, $"{level.Name}: the board would still fit with the camera 12% closer in {width}x{height}");
        }
    }

    // A one-cell board tried out from the editor: framed as a small board, so its stack does not
    // fill the window, and still below the top band where the swipes count is shown.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_one_cell_board_stays_the_size_of_a_small_board(int width, int height)
    {
        var f = new BoardFixture(LevelParser.Parse("name: One\nmode: colour\nboard:\n  A\nstack 1 at A count 1 colour orange\n", "one.txt"));
        f.World.Screen.SetSize(width, height);
        f.World.Step(BoardFixture.Dt);
        var cam = Camera.Main(f.World)!;
        float top = CameraFraming.PeakLimit(f.World.Screen.Aspect);
        var corners = Corners(BoardGeometry.CellPosition(0, 0, 1, 1), 0.5f).Select(c => cam.WorldToViewportPoint(c)).ToList();
        float across = corners.Max(v => v.X) - corners.Min(v => v.X), up = corners.Max(v => v.Y) - corners.Min(v => v.Y);
        Assert.True(across < 0.3f && up < 0.3f, $"the cell spans {across:0.00} of the width and {up:0.00} of the height in {width}x{height}");
        var stack = f.Stack(1);
        AssertInView(cam, stack.textNum!.Transform.Position, top, "number of the pile");
    }

    private static bool InView(Camera cam, Vector3 point, float top)
    {
        var v = cam.WorldToViewportPoint(point);
        // Between the HUD's side columns (a wide window's), above its bottom band.
        float side = CameraFraming.SideShare(cam.World.Screen.Aspect);
        return v.X >= side && v.X <= 1 - side && v.Y >= CameraFraming.BottomLimit(cam.World.Screen.Aspect) && v.Y <= top;
    }

    private static IEnumerable<Vector3> Corners(Vector3 centre, float half)
    {
        foreach (var dx in new[] { -half, half })
            foreach (var dz in new[] { -half, half })
                yield return centre + new Vector3(dx, 0, dz);
    }

    private static void AssertInView(Camera cam, Vector3 point, float top, string what)
    {
        var v = cam.WorldToViewportPoint(point);
        Assert.True(InView(cam, point, top), $"{what} at viewport ({v.X:0.000}, {v.Y:0.000}), top {top:0.000}");
    }
}
