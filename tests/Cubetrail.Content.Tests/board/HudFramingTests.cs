// In the real main scene the board is framed between the game page's own rows: below the status
// pill at the top and above the play buttons at the bottom (between its side columns in a wide
// window), as the HUD lays them out in that window, not as the framing assumes a HUD to be.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Board;

public class HudFramingTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(5, 540, 960)]
    [InlineData(9, 1280, 720)]
    [InlineData(15, 1920, 1080)]
    [InlineData(19, 300, 900)]
    public void The_board_lies_between_the_HUD_rows_of_its_window(int levelNumber, int width, int height)
    {
        var world = new World();
        world.Screen.SetSize(width, height);
        world.Settings.SetInt(GameLevelManager.LevelKey, levelNumber);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        // A few frames, so the menu has laid itself out for the window before Play is found.
        for (int i = 0; i < 5; i++) world.Step(Dt);
        var game = UIGame.instance!;
        var play = Rect(world, "Play Button");
        Press(world, play.Center);
        // Measured once the board's own view has taken over from the menu's and its blend is done.
        bool Settled() => game.pageGame!.state && CameraBrain.OnMain(world) is { IsBlending: false, Live: { } live } && live.Name == BoardBuilder.ViewName;
        for (int i = 0; i < 600 && !Settled(); i++) world.Step(Dt);
        Assert.True(Settled(), "the board's view never settled");

        // A tall window's HUD rows are the status pill above and the play buttons below; a wide
        // window's HUD stands in side columns (the pills left, the play buttons right) and the
        // board has the height between them.
        bool wide = game.pageGame!.GetComponent<Content.Ui.HudArrange>()!.Wide;
        float top = wide ? height : Rect(world, "Status Pill").Y, bottom = wide ? 0 : Rect(world, "Play Buttons").Max.Y;
        var columns = wide
            ? new[] { "Pause Button", "Level Pill", "Status Pill", "Pop Tip General", "Restart Button", "Play Buttons" }.Select(n => Rect(world, n)).ToList()
            : new List<Rect>();
        var cam = Camera.Main(world)!;
        var level = LevelParser.LoadBuiltIn()[levelNumber];
        var board = StackGameManager.instance!;
        var points = new List<(string, Vector3)>();
        foreach (var c in level.Cells)
            foreach (var (dx, dz) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
                points.Add(($"cell {c}", board.Transform.TransformPoint(BoardGeometry.CellPosition(c.X, c.Z, level.Width, level.Depth) + new Vector3(dx, 0, dz))));
        foreach (var s in board.listStack)
            points.Add(($"number of pile {s.stackNum}", s.textNum!.Transform.Position));
        foreach (var (what, p) in points)
        {
            var v = cam.WorldToViewportPoint(p);
            float y = v.Y * height;
            float x = v.X * width;
            Assert.True(v.X >= 0 && v.X <= 1 && y >= bottom && y <= top, $"{what} at ({x:0}, {y:0}) px, HUD rows at {bottom:0} and {top:0}");
            foreach (var c in columns)
                Assert.False(x >= c.X && x <= c.Max.X && y >= c.Y && y <= c.Max.Y, $"{what} at ({x:0}, {y:0}) px under the HUD's {c}");
        }
    }

    private static Rect Rect(World world, string name)
    {
        var all = new List<RectTransform>();
        world.FindComponents(all, includeInactive: true);
        return all.First(r => r.Name == name).ScreenRect;
    }

    private static void Press(World world, Vector2 at)
    {
        world.Input.SetPointer(at, true);
        world.Step(Dt);
        world.Input.SetPointer(at, false);
        world.Step(Dt);
    }
}
