// The menu at start: the title over a slow view of the board, the level the player will
// continue at, and Play (Enter), Levels (L) and Bonus (a slot kept, hidden until it exists),
// Options and Quit.
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class MenuPage
{
    public static UIPage Build(World world, Transform screen, ScreenFlow flow)
    {
        var page = UiKit.Page(world, screen, "Menu Page");
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Veil);

        var title = UiKit.Text(world, root, "Title", "CUBETRAIL", UiLook.Title, UiLook.Ink, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(1000, 160));
        var titleRect = title.RectTransform!;
        titleRect.AnchorMin = new Vector2(0, 0.8f);
        titleRect.AnchorMax = new Vector2(1, 0.8f);
        titleRect.SizeDelta = new Vector2(-2 * UiLook.Margin, 160);
        flow.menuLevel = UiKit.Text(world, root, "Menu Level", "", UiLook.Body, UiLook.InkSoft, new Vector2(0.5f, 0.8f), new Vector2(0, -120), new Vector2(600, 70));

        var column = Column.Create(world, root, "Menu Buttons", new Vector2(0.5f, 0.36f), Vector2.Zero, UiLook.ButtonWidth).Transform;
        flow.playButton = UiKit.Button(world, column, "Play Button", "Play", ButtonStyle.Primary, default, default, flow.Play, Key.Enter);
        UiKit.Button(world, column, "Levels Button", "Levels", ButtonStyle.Secondary, default, default, () => LevelMapPage.Open(flow.game), Key.L);
        UiKit.Button(world, column, "Bonus Button", "Bonus", ButtonStyle.Secondary, default, default, flow.Bonus);
        UiKit.Button(world, column, "Options Button", "Options", ButtonStyle.Secondary, default, default, () => flow.OpenOptions(page));
        UiKit.Button(world, column, "Quit Button", "Quit", ButtonStyle.Secondary, default, default, flow.Quit);
        return page;
    }
}
