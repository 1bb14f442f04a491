// The game screen: one canvas whose root rectangle carries the game screen component, the
// screen flow, the win watcher, the board's HUD and the key tips, and under it in drawing order
// the HUD area, the pages (game, level complete, pause, options, menu) and the two tip queues.
using Cubetrail.Content.Ui;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Scenes;

public static class GameScreen
{
    public static Color Ink => UiLook.Ink;

    public static UIGame Build(World world)
    {
        TextSize.Apply(world);
        var canvas = world.CreateCanvas("Game Screen", sortOrder: 0);
        var screen = canvas.SceneObject;
        var game = screen.AddComponent<UIGame>();
        var flow = screen.AddComponent<ScreenFlow>();
        flow.game = game;
        screen.AddComponent<WinWatcher>();
        screen.AddComponent<FocusPause>().flow = flow;

        var root = screen.Transform;
        // Under the pages, so every overlay covers the points floating over the board.
        game.areaHud = HudWidgets.Area(world, root);
        game.pageGame = GamePage.Build(world, root, flow, game);
        if (game.textLevel is not null) RoundBadge.Build(world, game.textLevel);
        game.pageSucceeded = SucceededPage.Build(world, root, flow);
        game.pagePause = PausePage.Build(world, root, flow);
        game.pageOptions = OptionsPage.Build(world, root, flow);
        game.pageMenu = MenuPage.Build(world, root, flow);
        game.pageLevels = LevelMapPage.Build(world, root, flow, game);
        Editor.MyLevelsPage.Build(world, root, game);
        flow.endlessPage = Endless.EndlessPage.Build(world, root, flow);
        var ending = screen.AddComponent<EndingWatcher>();
        ending.game = game;
        EndingCard.Build(world, root, ending);
        PopTips.Build(world, root, game);

        var hud = screen.AddComponent<BoardHud>();
        hud.game = game;
        (hud.stacksLeft, hud.progress) = HudWidgets.StacksLeftPill(world, game.pageGame.Transform);
        hud.swipeHint = HudWidgets.SwipeHint(world, game.pageGame.Transform);
        PictureTip.Build(world, game);
        Arrange(game);
        if (ScreenFlow.OpensOnBoard(world)) UiKit.ShowNow(game.pageGame);
        screen.AddComponent<KeyTips>().game = game;
        screen.AddComponent<KeyFocus>().game = game;
        return game;
    }

    /// <summary>The game page's HUD follows the window's shape (HudLayout).</summary>
    private static void Arrange(UIGame game)
    {
        var page = game.pageGame!.SceneObject;
        var arrange = page.AddComponent<HudArrange>();
        arrange.levelPill = game.textLevel?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        arrange.statusPill = page.FindChild("Status Pill")?.GetComponent<RectTransform>();
        arrange.tips = game.popTipGeneral?.GetComponent<RectTransform>();
        var row = page.FindChild("Play Buttons");
        arrange.playRow = row?.GetComponent<RectTransform>();
        foreach (var name in new[] { "Undo Button", "Hint Button", "Redo Button" })
            if (row?.FindChild(name)?.GetComponent<RectTransform>() is { } b) arrange.playButtons.Add(b);
        arrange.keyLine = row?.FindChild("Keyboard Line")?.GetComponent<UIText>();
    }
}
