// What the content side reads off a board that the board itself does not say out loud: whether
// every stack is down to one cube, and whether every cell holds the cube its picture wants. The
// win check stays the board's own; the watchers (sounds, HUD, win card) use these to tell apart
// what it decided. No allocation.
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Board;

public static class BoardReadout
{
    public static bool AllSingle(StackGameManager board)
    {
        var stacks = board.listStack;
        for (int i = 0; i < stacks.Count; i++) if (stacks[i].cubeCurrentCount != 1) return false;
        return true;
    }

    public static bool PictureRight(StackGameManager board)
    {
        var cells = board.listCubeBackgound;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.cubeNum != c.rightCubeNum || c.cubeStackNum != c.rightCubeStackNum) return false;
        }
        return true;
    }
}
