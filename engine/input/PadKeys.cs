// A gamepad as the keys the game already answers, so every screen that works by keyboard works
// by pad with no code of its own:
//   D-pad or left stick   Shift+arrow (choose the nearest stack that way; on a page, move the
//                         focus, where Shift changes nothing); with A held, or as the first
//                         direction after A, the bare arrow (roll the chosen stack)
//   A                     Space (press the focused button or switch)
//   B                     Escape (back, pause)
//   Start                 Enter (Play on the menu, Next after a win)
//   X  undo (Z)    Y  hint (H)    right shoulder  redo (Y)    left shoulder  restart (R)
// The stick counts as a direction past half its travel and lets go below a third of it, so a
// resting stick never flickers; its dominant axis picks the direction, up being away from the
// player as the Up key is. A pad that goes away lets every key it held go. In pointer mode (a scene
// played by pointing, see InputState) A and the directions drive the pointer and hold no keys; an
// A held as the mode changes presses nothing until it is let go.
using System.Numerics;

namespace Cubetrail.Engine.Input;

public sealed class PadKeys
{
    private const float StickOn = 0.5f, StickOff = 0.33f;
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] buttons = new bool[ButtonCount];
    private readonly bool[] wasDown = new bool[ButtonCount];
    private Key? stickDirection;
    private Key? heldDirection;
    private bool heldRolls;
    private bool armed;

    private bool pointerMode, aSwallowed;

    public bool Connected { get; private set; }

    /// <summary>A and the directions are the pad's pointer, not keys.</summary>
    public bool PointerMode
    {
        get => pointerMode;
        set
        {
            if (pointerMode == value) return;
            pointerMode = value;
            aSwallowed = buttons[(int)PadButton.A];
            armed = false;
        }
    }

    /// <summary>True on the frame the pad did anything (a button went down, the stick left its rest).</summary>
    public bool Touched { get; private set; }

    /// <summary>The pad for this frame: whether one is there, each button held, the left stick (x right, y up, each -1..1).</summary>
    public void Set(bool connected, ReadOnlySpan<bool> held, Vector2 leftStick)
    {
        Connected = connected;
        Touched = false;
        for (int i = 0; i < ButtonCount; i++)
        {
            bool now = connected && i < held.Length && held[i];
            if (now && !buttons[i]) Touched = true;
            wasDown[i] = buttons[i];
            buttons[i] = now;
        }
        var before = stickDirection;
        stickDirection = connected ? Stick(leftStick, stickDirection) : null;
        if (stickDirection is not null && before is null) Touched = true;
        if (!connected) armed = false;

        if (!Held(PadButton.A)) aSwallowed = false;
        if (Pressed(PadButton.A) && !pointerMode) armed = true;
        if (Pressed(PadButton.B)) armed = false;

        var direction = Direction();
        if (direction != heldDirection)
        {
            heldDirection = direction;
            if (direction is not null)
            {
                // The mode is chosen as the direction goes down and kept while it is held.
                heldRolls = Held(PadButton.A) || armed;
                armed = false;
            }
        }
    }

    /// <summary>Whether the pad holds <paramref name="key"/> this frame.</summary>
    public bool Holds(Key key) => key switch
    {
        Key.Space => Held(PadButton.A) && !pointerMode && !aSwallowed,
        _ when pointerMode && key is Key.LeftShift or Key.Up or Key.Down or Key.Left or Key.Right => false,
        Key.Escape => Held(PadButton.B),
        Key.Enter => Held(PadButton.Start),
        Key.Z => Held(PadButton.X),
        Key.H => Held(PadButton.Y),
        Key.Y => Held(PadButton.RightShoulder),
        Key.R => Held(PadButton.LeftShoulder),
        Key.LeftShift => heldDirection is not null && !heldRolls,
        Key.Up or Key.Down or Key.Left or Key.Right => heldDirection == key,
        _ => false,
    };

    /// <summary>A direction waits for a roll: A was pressed and no direction has come since.</summary>
    public bool Armed => armed;

    private bool Held(PadButton b) => buttons[(int)b];
    private bool Pressed(PadButton b) => buttons[(int)b] && !wasDown[(int)b];

    private Key? Direction()
    {
        if (Held(PadButton.DpadUp)) return Key.Up;
        if (Held(PadButton.DpadDown)) return Key.Down;
        if (Held(PadButton.DpadLeft)) return Key.Left;
        if (Held(PadButton.DpadRight)) return Key.Right;
        return stickDirection;
    }

    private static Key? Stick(Vector2 s, Key? current)
    {
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return null;
        float reach = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (reach < StickOff || (current is null && reach < StickOn)) return null;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? (s.X > 0 ? Key.Right : Key.Left) : (s.Y > 0 ? Key.Up : Key.Down);
    }
}
