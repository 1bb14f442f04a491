// In the real main scene the board is framed between the game page's own rows: below the status
// pill at the top and above the play buttons at the bottom, as the HUD lays them out in that
// window, not as the framing assumes a HUD to be.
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
        world.Step(Dt);
        var game = UIGame.instance!;
        var play = Rect(world, "Play Button");
        Press(world, play.Center);
        for (int i = 0; i < 600 && (!game.pageGame!.state || CameraBrain.OnMain(world) is { IsBlending: true }); i++) world.Step(Dt);

        float top = Rect(world, "Status Pill").Y, bottom = Rect(world, "Play Buttons").Max.Y;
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
            Assert.True(v.X >= 0 && v.X <= 1 && y >= bottom && y <= top, $"{what} at ({v.X * width:0}, {y:0}) px, HUD rows at {bottom:0} and {top:0}");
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
