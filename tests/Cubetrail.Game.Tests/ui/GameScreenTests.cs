// The game screen: the level label shows one more than the stored level, the game page comes in
// at start, and world points are placed relative to the screen's centre with whatever camera
// there is: the camera manager's, else the scene's main camera, else none (placement skipped).
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.FX;
using Cubetrail.Game.UI;

namespace Cubetrail.Game.Tests.UI;

/// <summary>
/// Builds a screen with a UIGame, its label and page, and a camera that is found by tag, through a
/// CameraManager, or not present at all. Build steps two frames before returning, so tests see a
/// scene that has already started. Placement is checked by projecting world points whose canvas
/// position is known beforehand.
/// </summary>
public class GameScreenTests
{
    private static (UiWorld ui, UIGame game) Build(bool mainCamera = true, bool manager = false)
    {
        UIGame game = null!;
        var ui = new UiWorld(u =>
        {
            var screen = u.World.CreateUiObject("Game Screen", u.Root);
            screen.Rect().Stretch();
            game = screen.AddComponent<UIGame>();
            game.textLevel = u.World.CreateText("Level", screen.Transform, "", 40, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 60));
            game.pageGame = u.World.CreateObject("Game Page", screen.Transform).AddComponent<UIPage>();
            if (mainCamera || manager)
            {
                var camObj = u.World.CreateObject("Camera");
                // In the manager case the camera stays untagged, so a search for the main camera
                // cannot find it and the CameraManager is the one route left.
                camObj.Tag = mainCamera ? Camera.MainCameraTag : "Untagged";
                camObj.Transform.Position = new Vector3(0, 0, -10);
                var cam = camObj.AddComponent<Camera>();
                if (manager) u.World.CreateObject("Cameras").AddComponent<CameraManager>().main = cam;
            }
        });
        ui.Step(2);
        return (ui, game);
    }

    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(19, "LEVEL 20")]
    [InlineData(104, "LEVEL 105")]
    public void The_label_shows_one_more_than_the_level(int level, string shown)
    {
        var (_, game) = Build();
        game.SetTextLevel(level);
        Assert.Equal(shown, game.textLevel!.Text);
    }

    /// <summary>
    /// Nothing here asks for the page, so its state must come from the screen's own start, which
    /// also sets the static instance.
    /// </summary>
    [Fact]
    public void The_game_page_comes_in_when_the_scene_starts()
    {
        var (_, game) = Build();
        Assert.True(game.pageGame!.state);
        Assert.Same(game, UIGame.instance);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_view_centre_is_the_origin_and_the_lower_left_corner_is_minus_half_the_size(bool mainCamera, bool manager)
    {
        var (ui, game) = Build(mainCamera, manager);
        var cam = ui.World.FindComponent<Camera>()!;
        Assert.Equal(Vector2.Zero, Round(game.WorldToCanvas(Vector3.Zero)));

        // A point on the ray through the lower-left corner of the view.
        var ray = cam.ScreenPointToRay(Vector2.Zero);
        // Points along one view ray project to the same screen point, so the distance of 20 does
        // not matter. Screen (0, 0) less half of a 540 by 960 canvas is (-270, -480).
        var corner = ray.Origin + ray.Direction * 20;
        Assert.Equal(new Vector2(-270, -480), Round(game.WorldToCanvas(corner)));
    }

    /// <summary>
    /// The Try form reports false and the plain form falls back to zero; the two calls together log
    /// one message.
    /// </summary>
    [Fact]
    public void With_no_camera_placement_is_skipped_and_told_once()
    {
        var (ui, game) = Build(mainCamera: false);
        Assert.False(game.TryWorldToCanvas(Vector3.Zero, out _));
        Assert.Equal(Vector2.Zero, game.WorldToCanvas(Vector3.One));
        Assert.Single(ui.Log.Entries, e => e.Message.Contains("no camera"));
    }

    /// <summary>
    /// TryPlace is static and takes the world, so callers may use it where no UIGame exists and get
    /// false.
    /// </summary>
    [Fact]
    public void With_no_game_screen_placement_is_skipped()
    {
        var ui = new UiWorld();
        ui.Step();
        Assert.False(UIGame.TryPlace(ui.World, Vector3.Zero, out _));
    }

    /// <summary>
    /// Projection is not exact, so results are compared to two decimals; adding 0 turns a negative
    /// zero into plain 0.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2) + 0f, MathF.Round(v.Y, 2) + 0f);
}
