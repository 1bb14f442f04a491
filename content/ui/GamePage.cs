// The game page over the board: the level label at the top, pause on the left (Escape), restart
// on the right (R). Its backdrop is clear and lets presses through to the board, with a ripple
// where each one lands.
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class GamePage
{
    public const float TopRow = -150;

    public static UIPage Build(World world, Transform screen, ScreenFlow flow, UIGame game)
    {
        var page = UiKit.Page(world, screen, "Game Page");
        // It comes and goes with every overlay; the overlay's own sound says enough.
        page.audioIn = page.audioOut = null;
        var root = page.Transform;
        // The board is framed between what this page keeps at its top and bottom edges.
        page.SceneObject.AddComponent<Cubetrail.Content.Board.HudReserve>();
        UiKit.Backdrop(world, root, Color.White.WithAlpha(0), passThrough: true);

        var pill = world.CreateImage("Level Pill", root, UiLook.Paper.WithAlpha(0.75f), new Vector2(0.5f, 1f), new Vector2(0, TopRow), new Vector2(420, 120));
        pill.CornerRadius = 60;
        pill.RaycastTarget = false;
        UiKit.Rimmed(pill);
        game.textLevel = UiKit.Text(world, pill.Transform, "Level Text", "", UiLook.Badge, UiLook.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 120));
        pill.SceneObject.AddComponent<PillBetween>().label = game.textLevel;

        float side = UiLook.Margin + UiLook.IconButton * 0.5f;
        UiKit.IconButton(world, root, "Pause Button", new Vector2(0, 1), new Vector2(side, TopRow), UiKit.PauseIcon, flow.Pause, Key.Escape);
        UiKit.IconButton(world, root, "Restart Button", new Vector2(1, 1), new Vector2(-side, TopRow), UiKit.RestartIcon, flow.Restart, Key.R);
        PlayButtons.Build(world, root);
        return page;
    }
}
