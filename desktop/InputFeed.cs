// The frame's input, from raylib into the engine's InputState: the pointer in logical pixels
// (bottom-left origin) and whether it is held, and every key the engine knows.
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Raylib_cs;

namespace Cubetrail.Desktop;

internal static class InputFeed
{
    /// <summary>Each engine key with the raylib key it reads, built once so a frame allocates nothing.</summary>
    internal static readonly (KeyboardKey From, Key To)[] Keys = Array.ConvertAll(Enum.GetValues<Key>(), k => (RaylibKey(k), k));

    /// <summary>Feeds the frame's input; true when the player is doing anything (moving, holding, pressing).</summary>
    public static bool FeedInput(World world, GameWindow window)
    {
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
        world.Input.SetPointer(window.PointerBottomLeft(), held);
        bool any = held || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero || Raylib.GetMouseWheelMove() != 0;
        foreach (var (from, to) in Keys)
        {
            bool down = Raylib.IsKeyDown(from);
            world.Input.SetKey(to, down);
            any |= down;
        }
        return any;
    }

    internal static KeyboardKey RaylibKey(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => Enum.Parse<KeyboardKey>(key.ToString()),
    };
}
