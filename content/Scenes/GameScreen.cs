// The game screen: one canvas whose root rectangle carries the game screen component, the
// screen flow and the win watcher, and under it the pages in drawing order (game, level
// complete, pause, options, menu).
using Cubetrail.Content.Ui;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Scenes;

public static class GameScreen
{
    public static readonly Color Ink = UiLook.Ink;

    public static UIGame Build(World world)
    {
        var canvas = world.CreateCanvas("Game Screen", sortOrder: 0);
        var screen = canvas.SceneObject;
        var game = screen.AddComponent<UIGame>();
        var flow = screen.AddComponent<ScreenFlow>();
        flow.game = game;
        screen.AddComponent<WinWatcher>();

        var root = screen.Transform;
        game.pageGame = GamePage.Build(world, root, flow, game);
        game.pageSucceeded = SucceededPage.Build(world, root, flow);
        game.pagePause = PausePage.Build(world, root, flow);
        game.pageOptions = OptionsPage.Build(world, root, flow);
        game.pageMenu = MenuPage.Build(world, root, flow);
        return game;
    }
}
