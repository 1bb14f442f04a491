// While the menu is up, the board behind it is a backdrop: its stacks' counts are not drawn, so
// no number shows through the title or the level line. They come back as the menu goes. In a
// wide window, where the title and the level line stand on the left, the menu's view shows the
// board smaller behind the buttons on the right, clear of them.
using Cubetrail.Content.Scenes;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Ui;

public sealed class MenuBackdrop : Component
{
    /// <summary>In a wide window, the share of its width the board is shown right of the middle, and how many times smaller.</summary>
    public const float WideAside = 0.25f, WideSmaller = 1.4f;

    private StackGameManager? hidden;
    private OrbitDrift? view;

    protected override void OnLateUpdate()
    {
        view ??= World.FindComponent<OrbitDrift>();
        if (view.Alive())
        {
            bool wide = SceneObject.GetComponent<RectTransform>() is { } page && HudLayout.IsWide(page.LocalRect.Size);
            (view!.aside, view.smaller) = wide ? (WideAside, WideSmaller) : (0f, 1f);
        }

        var board = StackGameManager.Current(World);
        if (board != hidden) Show(hidden);
        hidden = board;
        if (board is not null) Set(board, false);
    }

    protected override void OnDisable()
    {
        Show(hidden);
        hidden = null;
    }

    private static void Show(StackGameManager? board)
    {
        if (board.Alive()) Set(board!, true);
    }

    private static void Set(StackGameManager board, bool drawn)
    {
        foreach (var stack in board.listStack)
            if (stack.textNum?.GetComponent<TextLabel>() is { } label && label.Enabled != drawn) label.Enabled = drawn;
    }
}
