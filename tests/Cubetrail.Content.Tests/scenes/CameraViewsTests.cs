// The main scene's views: the playing level's own camera shows its board, the next level takes
// the view over with a blend, and the camera manager's "Menu" and "Game" names switch between
// the menu's orbit and the board.
using Cubetrail.Content.Board;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.Rendering;
using Cubetrail.Game.Board;
using Cubetrail.Game.FX;

namespace Cubetrail.Content.Tests.Scenes;

public class CameraViewsTests
{
    private const float Dt = 1f / 60f;

    private static VirtualCamera LevelView() =>
        StackGameManager.instance!.SceneObject.Parent!.FindChild(BoardBuilder.ViewName)!.GetComponent<VirtualCamera>()!;

    [Fact]
    public void The_level_view_shows_the_board_a_new_level_blends_in_and_the_menu_view_comes_and_goes_by_name()
    {
        var world = new World(new RecordingLog());
        world.Scenes.Register(0, MainScene.Name, MainScene.Build);
        world.LoadSceneNow(0);
        world.Step(Dt);
        var brain = CameraBrain.OnMain(world)!;
        var views = CameraManager.instance!;
        // The game opens on the menu's orbit; Play hands over to the level's own view.
        Assert.Equal(CameraViews.Menu, views.CurVCamName);
        ScreenFlow.instance!.Play();
        world.Step(Dt);
        Step(world, 0.6f);
        Assert.Equal(CameraViews.Game, views.CurVCamName);
        var first = LevelView();
        Assert.Same(first, brain.Live);
        Assert.False(brain.IsBlending);
        Assert.Equal(first.Transform.Position, Camera.Main(world)!.Transform.Position);

        GameLevelManager.instance!.SetNextLevel();
        world.Step(Dt);
        var second = LevelView();
        Assert.NotSame(first, second);
        Assert.Same(second, brain.Live);
        Assert.True(brain.IsBlending);
        Step(world, 0.6f);
        Assert.False(brain.IsBlending);
        Assert.Equal(second.Transform.Position, Camera.Main(world)!.Transform.Position);

        views.CurVCamName = CameraViews.Menu;
        world.Step(Dt);
        Assert.Equal("Menu View", brain.Live!.Name);
        Step(world, 0.6f);
        var orbitA = Camera.Main(world)!.Transform.Position;
        Step(world, 0.5f);
        Assert.NotEqual(orbitA, Camera.Main(world)!.Transform.Position); // it drifts

        views.CurVCamName = CameraViews.Game;
        world.Step(Dt);
        Assert.Same(second, brain.Live);
        Assert.True(brain.IsBlending);
    }

    private static void Step(World world, float seconds)
    {
        for (float t = 0; t < seconds; t += Dt) world.Step(Dt);
    }
}
