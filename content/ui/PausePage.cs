// The pause page: a dimmed backdrop that keeps the board from the pointer, and a card with
// Resume (Escape), Restart, Options and Menu.
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

/// <summary>
/// Builds a new pause page under the given screen on each call and returns it, keeping no state of
/// its own. The buttons hold no logic: each hands its click to the ScreenFlow passed in.
/// </summary>
public static class PausePage
{
    public static UIPage Build(World world, Transform screen, ScreenFlow flow)
    {
        var page = UiKit.Page(world, screen, "Pause Page");
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Dim);

        var cardSize = new Vector2(720, 1000);
        var card = UiKit.Card(world, root, "Pause Card", cardSize).Transform;
        UiKit.Text(world, card, "Heading", "Paused", UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(640, 100));
        // Sits 60 units below the card's middle, leaving room for the heading, which is anchored
        // to the top edge.
        var buttons = Column.Create(world, card, "Pause Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -60), UiLook.ButtonWidth);
        // Takes the same cardSize the card was made with, so a new size is set in one place.
        var shortCard = card.SceneObject.AddComponent<ColumnsWhenShort>();
        (shortCard.column, shortCard.Size) = (buttons, cardSize);
        var column = buttons.Transform;
        // Anchor and position stay default on all four buttons, as their places come from the
        // column.
        UiKit.Button(world, column, "Resume Button", "Resume", ButtonStyle.Primary, default, default, flow.Resume, Key.Escape);
        UiKit.Button(world, column, "Restart Button", "Restart", ButtonStyle.Secondary, default, default, flow.Restart);
        // Passes this page along so that Back in the options can return here.
        UiKit.Button(world, column, "Options Button", "Options", ButtonStyle.Secondary, default, default, () => flow.OpenOptions(page));
        UiKit.Button(world, column, "Menu Button", "Menu", ButtonStyle.Secondary, default, default, flow.ShowMenu);
        return page;
    }
}
