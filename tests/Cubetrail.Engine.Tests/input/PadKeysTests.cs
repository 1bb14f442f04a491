// A gamepad read as the game's keys: each button's key, the D-pad and stick choosing (Shift+arrow)
// or, with A held or just after A, rolling (the bare arrow), the stick's dead zone and hysteresis,
// and a pad pulled out letting go of everything it held.
using System.Numerics;
using Cubetrail.Engine.Input;

namespace Cubetrail.Engine.Tests.Input;

public class PadKeysTests
{
    /// <summary>
    /// Drives an InputState directly, without a world, so each call to Frame stands for one host
    /// frame.
    /// </summary>
    private sealed class Pad
    {
        public readonly InputState Input = new();
        /// <summary>
        /// Indexed by the button's enum value and kept between frames, so a button stays down until
        /// Hold turns it off.
        /// </summary>
        private readonly bool[] held = new bool[Enum.GetValues<PadButton>().Length];

        /// <summary>
        /// Runs a frame by itself, with the stick centred, so a stick direction from an earlier
        /// frame isn't carried on.
        /// </summary>
        public void Hold(PadButton b, bool on = true) { held[(int)b] = on; Frame(); }
        public void Frame(Vector2 stick = default, bool connected = true)
        {
            // Has to come before the new pad state: it closes the last frame, so the down and up
            // marks read after this call belong to the new state alone.
            Input.EndFrame();
            Input.SetPad(connected, held, stick);
        }
        /// <summary>
        /// Takes two frames, one down and one up, so the button is already released when the test
        /// goes on.
        /// </summary>
        public void Tap(PadButton b) { Hold(b); Hold(b, false); }
    }

    [Theory]
    [InlineData(PadButton.A, Key.Space)]
    [InlineData(PadButton.B, Key.Escape)]
    [InlineData(PadButton.Start, Key.Enter)]
    [InlineData(PadButton.X, Key.Z)]
    [InlineData(PadButton.Y, Key.H)]
    [InlineData(PadButton.RightShoulder, Key.Y)]
    [InlineData(PadButton.LeftShoulder, Key.R)]
    public void Each_button_holds_its_key_with_one_down_and_one_up(PadButton button, Key key)
    {
        var pad = new Pad();
        pad.Hold(button);
        Assert.True(pad.Input.GetKeyDown(key));
        // A second frame with the button still down: the key stays held, but its down mark must be
        // gone.
        pad.Frame();
        Assert.True(pad.Input.GetKey(key));
        Assert.False(pad.Input.GetKeyDown(key));
        pad.Hold(button, false);
        Assert.True(pad.Input.GetKeyUp(key));
        Assert.False(pad.Input.GetKey(key));
        Assert.Equal(InputDevice.Pad, pad.Input.LastDevice);
    }

    [Fact]
    public void A_direction_chooses_unless_A_is_held_or_was_just_pressed()
    {
        var pad = new Pad();
        pad.Hold(PadButton.DpadLeft);
        Assert.True(pad.Input.GetKeyDown(Key.Left));
        // Choosing is the arrow together with Shift, so Shift is what tells the two meanings of a
        // direction apart in this test.
        Assert.True(pad.Input.GetKey(Key.LeftShift), "a bare direction chooses a stack");
        pad.Hold(PadButton.DpadLeft, false);
        Assert.False(pad.Input.GetKey(Key.LeftShift));

        pad.Hold(PadButton.A);
        pad.Hold(PadButton.DpadUp);
        Assert.True(pad.Input.GetKeyDown(Key.Up));
        Assert.False(pad.Input.GetKey(Key.LeftShift), "with A held the direction rolls");
        pad.Hold(PadButton.DpadUp, false);
        pad.Hold(PadButton.A, false);

        pad.Tap(PadButton.A);
        // Armed outlives the release of A, and the next direction uses it up. Pressing right a
        // second time therefore brings Shift back.
        Assert.True(pad.Input.Pad.Armed);
        pad.Hold(PadButton.DpadRight);
        Assert.False(pad.Input.GetKey(Key.LeftShift), "the first direction after A rolls");
        pad.Hold(PadButton.DpadRight, false);
        pad.Hold(PadButton.DpadRight);
        Assert.True(pad.Input.GetKey(Key.LeftShift), "and the next one chooses again");
        pad.Hold(PadButton.DpadRight, false);

        pad.Tap(PadButton.A);
        // B clears the armed state before any direction is pressed, so the direction that follows
        // chooses.
        pad.Tap(PadButton.B);
        pad.Hold(PadButton.DpadDown);
        Assert.True(pad.Input.GetKey(Key.LeftShift), "B takes back a pressed A");
    }

    /// <summary>
    /// When the stick leans on both axes the stronger one wins: (0.5, -0.9) gives Down and not
    /// Right. A row with null expects no direction at all, which includes a stick value that isn't
    /// a number.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, null)]          // inside the dead zone
    [InlineData(0.6f, 0.2f, Key.Right)]
    [InlineData(-0.2f, 0.7f, Key.Up)]     // up is away from the player
    [InlineData(0.5f, -0.9f, Key.Down)]
    [InlineData(float.NaN, 0f, null)]
    public void The_stick_is_a_direction_past_half_its_travel(float x, float y, Key? expected)
    {
        var pad = new Pad();
        pad.Frame(new Vector2(x, y));
        // All four arrows are checked, not only the expected one, so a slanted stick can't hold
        // two at once.
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right })
            Assert.Equal(k == expected, pad.Input.GetKey(k));
    }

    [Fact]
    public void The_stick_lets_go_only_below_a_third_so_a_wobble_is_one_press()
    {
        var pad = new Pad();
        int presses = 0;
        // The first 0.6 presses. 0.45, 0.55 and 0.4 stay above the release point, so the next 0.6
        // is still the same press. Only 0.2 lets go, and the last 0.6 makes the second press.
        foreach (float x in new[] { 0.6f, 0.45f, 0.55f, 0.4f, 0.6f, 0.2f, 0.6f })
        {
            pad.Frame(new Vector2(x, 0));
            if (pad.Input.GetKeyDown(Key.Right)) presses++;
        }
        Assert.Equal(2, presses);
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_every_key()
    {
        var pad = new Pad();
        pad.Hold(PadButton.X);
        pad.Frame(new Vector2(0, 1));
        Assert.True(pad.Input.GetKey(Key.Z) && pad.Input.GetKey(Key.Up));
        // The button and the stick are still passed as held, so the keys must be let go because of
        // the lost connection and not because the values changed.
        pad.Frame(new Vector2(0, 1), connected: false);
        Assert.False(pad.Input.Pad.Connected);
        // The release is reported as a normal key up in that same frame, so code waiting for it
        // isn't left hanging.
        Assert.True(pad.Input.GetKeyUp(Key.Z) && pad.Input.GetKeyUp(Key.Up));
        Assert.False(pad.Input.GetKey(Key.Z) || pad.Input.GetKey(Key.Up) || pad.Input.GetKey(Key.LeftShift));
    }

    [Fact]
    public void Keyboard_and_pad_hold_a_key_together_and_the_last_one_touched_is_the_device()
    {
        var pad = new Pad();
        // The keyboard and the pad's X now both hold Z. Each source has to be kept apart, or
        // letting go of the keyboard key would drop the one the pad still holds.
        pad.Input.SetKey(Key.Z, true);
        Assert.Equal(InputDevice.KeyboardMouse, pad.Input.LastDevice);
        pad.Hold(PadButton.X);
        Assert.Equal(InputDevice.Pad, pad.Input.LastDevice);
        pad.Input.SetKey(Key.Z, false);
        Assert.True(pad.Input.GetKey(Key.Z), "the pad still holds it");
        // Moving the pointer without a button is enough to make the mouse the last device.
        pad.Input.SetPointer(new Vector2(10, 10), false);
        Assert.Equal(InputDevice.KeyboardMouse, pad.Input.LastDevice);
    }
}
