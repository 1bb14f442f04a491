// The frame's input, from raylib into the engine's InputState: the pointer in logical pixels
// (bottom-left origin) and whether it is held, and every key the engine knows, letters read
// from the keys that type them in the player's layout. A click whose press and release both came
// between two polls is still told: held for one frame, let go in the next (see X11Events), at
// the place the pointer had when it was pressed.
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Raylib_cs;

namespace Cubetrail.Desktop;

internal static class InputFeed
{
    /// <summary>Each engine key with the raylib key it reads, built once so a frame allocates nothing; letters follow the layout (KeyLayout).</summary>
    internal static readonly (KeyboardKey From, Key To)[] Keys = Array.ConvertAll(Enum.GetValues<Key>(), k => (RaylibKey(k), k));

    // Slot of each engine key in Keys, by raylib key code; -1 where the engine has no such key.
    private static int[] slotOfRaylibKey = BuildSlots();
    private static bool wasFocused, layoutRead;

    /// <summary>Forgets the last window's input: the layout is read again and no missed click is owed.</summary>
    internal static void Start()
    {
        layoutRead = wasFocused = false;
        MissedClicks.Forget();
    }

    /// <summary>Reads each letter from the key that types it now, and tells the engine the captions.</summary>
    internal static void UseLetters((KeyboardKey From, string Caption)[] letters, World world)
    {
        var moved = new List<string>();
        for (int i = 0; i < letters.Length; i++)
            if (letters[i].From != KeyboardKey.A + i) moved.Add($"{(char)('A' + i)} on the US {letters[i].From} key");
        if (moved.Count > 0) world.Log.Info("keyboard: letters follow the layout: " + string.Join(", ", moved));
        for (int i = 0; i < Keys.Length; i++)
        {
            var to = Keys[i].To;
            if (to is < Key.A or > Key.Z) continue;
            var (from, caption) = letters[to - Key.A];
            Keys[i] = (from, to);
            world.Input.SetKeyLabel(to, caption == to.ToString() ? null : caption);
        }
        slotOfRaylibKey = BuildSlots();
    }
    private static readonly bool[] tapped = new bool[Keys.Length];

    /// <summary>Feeds the frame's input; true when the player is doing anything (moving, holding, pressing).</summary>
    public static bool FeedInput(World world, GameWindow window)
    {
        // A layout switched elsewhere shows when the window next has the keyboard.
        bool focused = Raylib.IsWindowFocused();
        if ((!layoutRead || (focused && !wasFocused)) && KeyLayout.FromX11() is { } typed) UseLetters(KeyLayout.Letters(typed), world);
        layoutRead = true;
        wasFocused = focused;
        bool polled = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
        bool held = MissedClicks.Held(polled, window.X11, Raylib.IsCursorOnScreen());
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

    /// <summary>
    /// raylib keeps only the button's state after its last poll, so a press and release that both
    /// arrive between two polls leave no trace there. The presses the platform counted and the
    /// poll missed wait here, each played as one frame held and one let go.
    /// </summary>
    internal static class MissedClicks
    {
        private static int pending, arriving, waited;
        private static bool last;

        public static void Forget() { pending = arriving = waited = 0; last = false; }

        public static bool Held(bool polled, X11Events? presses, bool cursorOver)
        {
            int taken = 0;
            if (presses is not null)
            {
                presses.Drain();
                taken = presses.TakePresses();
            }
            return Held(polled, taken, cursorOver);
        }

        /// <summary>This frame's held state from the poll, the raw presses just taken and whether the cursor is over the window.</summary>
        internal static bool Held(bool polled, int taken, bool cursorOver)
        {
            // The raw presses arrive on a connection of our own and may be read before raylib's
            // poll has seen the events that came with them: a pointer moved onto a button and
            // clicked at once would be pressed where it was, beside the button. So a press is
            // owed only from the frame after it was read, once the poll has caught up; a press
            // the poll sees by then is that same press.
            int owedNow = arriving;
            arriving = taken;
            if (polled) owedNow = arriving = 0;
            pending += owedNow;
            // Raw presses come from every window. One counts only once the cursor is seen over
            // ours: a click on another window is forgotten, while a pointer that entered with its
            // click (raylib hears of the entry at its next poll) gets one frame's grace.
            if (pending > 0 && !cursorOver && !polled)
            {
                if (++waited > 1) pending = 0;
                return last = false;
            }
            waited = 0;
            return last = Next(polled, ref pending, last);
        }

        /// <summary>This frame's held state from the poll, the presses still owed and last frame's state.</summary>
        internal static bool Next(bool polled, ref int owed, bool heldBefore)
        {
            // A press the poll saw is the one counted; nothing is owed.
            if (polled) { owed = 0; return true; }
            if (owed > 0 && !heldBefore) { owed--; return true; }
            return false;
        }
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
