// The menu at start: the title over a slow view of the board, the level the player will
// continue at, and Play (Enter), Levels (L), Create (C, the level editor) and Bonus (a slot kept, hidden until it exists),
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
        UiKit.Backdrop(world, root, UiLook.MenuVeil);
        page.SceneObject.AddComponent<MenuBackdrop>();

        // Title, level line and buttons stack as one block that shrinks evenly in a short window;
        // a wide window puts the title beside the buttons (MenuArrange).
        var stack = Column.Create(world, root, "Menu Stack", new Vector2(0.5f, MenuArrange.TallAnchor), Vector2.Zero, 1000);
        var fit = stack.SceneObject.AddComponent<FitInside>();
        fit.Margin = UiLook.Margin;
        var title = UiKit.Text(world, stack.Transform, "Title", "CUBETRAIL", UiLook.Title, UiLook.Ink, default, default, new Vector2(1000, 160));
        flow.menuLevel = UiKit.Text(world, stack.Transform, "Menu Level", "", UiLook.Body, UiLook.InkSoft, default, default, new Vector2(600, 70));
        var space = world.CreateUiObject("Space", stack.Transform).Rect();
        space.SizeDelta = new Vector2(10, UiLook.Gap * 2);
        var column = Column.Create(world, stack.Transform, "Menu Buttons", default, Vector2.Zero, UiLook.ButtonWidth).Transform;
        var arrange = stack.SceneObject.AddComponent<MenuArrange>();
        (arrange.stack, arrange.title, arrange.level, arrange.space) = (stack, title.RectTransform, flow.menuLevel.RectTransform, space);
        arrange.buttons = column.SceneObject.GetComponent<RectTransform>();
        flow.playButton = UiKit.Button(world, column, "Play Button", "Play", ButtonStyle.Primary, default, default, flow.Play, Key.Enter);
        UiKit.Button(world, column, "Levels Button", "Levels", ButtonStyle.Secondary, default, default, () => LevelMapPage.Open(flow.game), Key.L);
        UiKit.Button(world, column, "Create Button", "Create", ButtonStyle.Secondary, default, default, () => Editor.EditorScene.Open(world), Key.C);
        UiKit.Button(world, column, "Endless Button", "Endless", ButtonStyle.Secondary, default, default, () => Endless.EndlessPage.Open(flow), Key.E);
        UiKit.Button(world, column, "Bonus Button", "Bonus", ButtonStyle.Secondary, default, default, flow.Bonus);
        UiKit.Button(world, column, "Options Button", "Options", ButtonStyle.Secondary, default, default, () => flow.OpenOptions(page));
        UiKit.Button(world, column, "Quit Button", "Quit", ButtonStyle.Secondary, default, default, flow.Quit);
        return page;
    }
}
