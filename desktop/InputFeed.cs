// The frame's input, from raylib into the engine's InputState: the pointer in logical pixels
// (bottom-left origin) and whether it is held, and the few keys the game reads.
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Raylib_cs;

namespace Cubetrail.Desktop;

internal static class InputFeed
{
    private static readonly (KeyboardKey From, Key To)[] keys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
    ];

    public static void FeedInput(World world, GameWindow window)
    {
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
        world.Input.SetPointer(window.PointerBottomLeft(), held);
        foreach (var (from, to) in keys) world.Input.SetKey(to, Raylib.IsKeyDown(from));
    }
}
