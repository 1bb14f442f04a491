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

    // Slot of each engine key in Keys, by raylib key code; -1 where the engine has no such key.
    private static readonly int[] slotOfRaylibKey = BuildSlots();
    private static readonly bool[] tapped = new bool[Keys.Length];

    /// <summary>Feeds the frame's input; true when the player is doing anything (moving, holding, pressing).</summary>
    public static bool FeedInput(World world, GameWindow window)
    {
        // NOTE: raylib keeps only the button's state after its last poll, so a mouse press and
        // release that both arrive within one frame are not seen at all; a real click lasts longer.
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
        world.Input.SetPointer(window.PointerBottomLeft(), held);
        bool any = held || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero || Raylib.GetMouseWheelMove() != 0;
        // Key presses are also queued, so a key pressed and released within one frame (a fast tap,
        // a slow frame, a scripted key) still counts as held for this frame and up in the next.
        Array.Clear(tapped);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < slotOfRaylibKey.Length && slotOfRaylibKey[code] >= 0) tapped[slotOfRaylibKey[code]] = true;
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Keys[i].From) || tapped[i];
            world.Input.SetKey(Keys[i].To, down);
            any |= down;
        }
        return any;
    }

    private static int[] BuildSlots()
    {
        int max = 0;
        foreach (var (from, _) in Keys) max = Math.Max(max, (int)from);
        var slots = new int[max + 1];
        Array.Fill(slots, -1);
        for (int i = 0; i < Keys.Length; i++) slots[(int)Keys[i].From] = i;
        return slots;
    }

    internal static KeyboardKey RaylibKey(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => Enum.Parse<KeyboardKey>(key.ToString()),
    };
}
