// While the menu is up, the board behind it is a backdrop: its stacks' counts are not drawn, so
// no number shows through the title or the level line. They come back as the menu goes.
using Cubetrail.Engine.Rendering;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Ui;

public sealed class MenuBackdrop : Component
{
    private StackGameManager? hidden;

    protected override void OnLateUpdate()
    {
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
