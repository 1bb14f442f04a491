// The first connected gamepad, from raylib into the engine's InputState once per frame: its
// buttons by place (raylib's names: the right face's bottom button is A) and its left stick.
// raylib's bundled mapping database names the common pads; a pad plugged in or pulled out
// mid-game is picked up or let go on the next frame, with one log line. While the pad points (a
// scene played by pointing), the mouse's cursor is hidden.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Raylib_cs;

namespace Cubetrail.Desktop;

internal static class PadFeed
{
    private const int MaxPads = 4;
    private static readonly (GamepadButton From, PadButton To)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
    ];
    private static readonly bool[] held = new bool[Enum.GetValues<PadButton>().Length];
    private static int current = -1;
    private static bool cursorHidden;

    /// <summary>Feeds the pad; true when it holds anything (so the frame is not one at rest).</summary>
    public static bool Feed(World world)
    {
        int pad = FirstConnected();
        if (pad != current)
        {
            if (pad >= 0) world.Log.Info($"gamepad connected: {Raylib.GetGamepadName_(pad)} (slot {pad})");
            else world.Log.Info("gamepad removed");
            current = pad;
        }
        Array.Clear(held);
        var stick = Vector2.Zero;
        bool any = false;
        if (pad >= 0)
        {
            foreach (var (from, to) in Buttons)
                any |= held[(int)to] = Raylib.IsGamepadButtonDown(pad, from);
            // raylib's stick y grows downwards; the engine's up is away from the player.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            any |= stick.LengthSquared() > 0.1f;
        }
        world.Input.SetPad(pad >= 0, held, stick);
        // Where the pad points, the scene draws its pointer; the mouse's cursor would only mark
        // where the mouse was left, so it hides until the mouse moves again.
        bool hide = world.Input.StickDrivesPointer;
        if (hide != cursorHidden)
        {
            if (hide) Raylib.HideCursor();
            else Raylib.ShowCursor();
            cursorHidden = hide;
        }
        return any;
    }

    private static int FirstConnected()
    {
        if (current >= 0 && Raylib.IsGamepadAvailable(current)) return current;
        for (int i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
