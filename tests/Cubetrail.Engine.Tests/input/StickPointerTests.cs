// The pad's pointer in a scene played by pointing: the stick moves it (faster the further it
// leans, never out of the window), A is its button and no key, the mouse at rest leaves it be and
// a moving or clicking mouse takes the pointer back; an A held as the scene lets the pointer go
// presses nothing; without the scene's asking the stick is keys as ever.
using System.Numerics;
using Cubetrail.Engine.Input;

namespace Cubetrail.Engine.Tests.Input;

public class StickPointerTests
{
    private sealed class Rig
    {
        public readonly World World = new();
        public readonly bool[] Held = new bool[Enum.GetValues<PadButton>().Length];
        public Vector2 Mouse = new(100, 100);
        public bool MouseHeld;
        public InputState Input => World.Input;

        public Rig()
        {
            World.Screen.SetSize(540, 960);
            Input.StickPointerWanted = true;
        }

        /// <summary>One host frame: the mouse as it is, then the pad, then the step.</summary>
        public void Frame(Vector2 stick = default, int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                Input.SetPointer(Mouse, MouseHeld);
                Input.SetPad(true, Held, stick);
                World.Step(1f / 60f);
            }
        }
    }

    [Fact]
    public void The_stick_moves_the_pointer_faster_the_further_it_leans_and_keeps_it_in_the_window()
    {
        var rig = new Rig();
        rig.Frame();
        Assert.False(rig.Input.StickDrivesPointer);
        rig.Frame(new Vector2(0.1f, 0), n: 30); // inside the dead zone: a resting stick
        Assert.False(rig.Input.StickDrivesPointer);
        Assert.Equal(new Vector2(100, 100), rig.Input.PointerPosition);

        rig.Frame(new Vector2(0.5f, 0), n: 30);
        Assert.True(rig.Input.StickDrivesPointer);
        Assert.Equal(InputDevice.Pad, rig.Input.LastDevice);
        float half = rig.Input.PointerPosition.X - 100;
        Assert.True(half > 5, $"half a lean moved {half}");
        Assert.Equal(100, rig.Input.PointerPosition.Y, 3);
        var from = rig.Input.PointerPosition;
        rig.Frame(new Vector2(1f, 0), n: 15);
        Assert.True(rig.Input.PointerPosition.X - from.X > 3 * half, "a full lean for half the time goes much further");
        Assert.False(rig.Input.GetKey(Key.Right), "the stick holds no key while it points");

        rig.Frame(new Vector2(0.7f, 0.7f), n: 600);
        Assert.Equal(new Vector2(540, 960), rig.Input.PointerPosition, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void A_is_the_pointer_button_and_the_mouse_takes_back_only_when_it_moves()
    {
        var rig = new Rig();
        rig.Frame(new Vector2(0, 0.8f), n: 10);
        var at = rig.Input.PointerPosition;
        rig.Frame(n: 20); // the mouse lies still: the pointer stays where the stick left it
        Assert.Equal(at, rig.Input.PointerPosition);

        rig.Held[(int)PadButton.A] = true;
        rig.Frame();
        Assert.True(rig.Input.PointerHeld);
        Assert.False(rig.Input.GetKey(Key.Space), "A presses the pointer, not Space");
        rig.Frame(new Vector2(0.9f, 0), n: 5);
        Assert.True(rig.Input.PointerHeld && rig.Input.PointerPosition.X > at.X, "a drag with A held");
        rig.Held[(int)PadButton.A] = false;
        rig.Frame();
        Assert.False(rig.Input.PointerHeld);

        rig.Mouse = new Vector2(300, 400); // the mouse moves: it has the pointer again
        rig.Frame();
        Assert.False(rig.Input.StickDrivesPointer);
        Assert.Equal(rig.Mouse, rig.Input.PointerPosition);
        Assert.Equal(InputDevice.KeyboardMouse, rig.Input.LastDevice);

        // The pad points again from where the mouse left it; a card's button can draw it there.
        rig.Frame(new Vector2(-0.6f, 0));
        Assert.True(rig.Input.StickDrivesPointer);
        rig.Input.PlaceStickPointer(new Vector2(50, 60));
        rig.Frame();
        Assert.Equal(new Vector2(50, 60), rig.Input.PointerPosition, new Vector2Comparer(2f));
    }

    [Fact]
    public void An_A_held_as_the_scene_lets_the_pointer_go_presses_nothing_and_the_stick_is_keys_again()
    {
        var rig = new Rig();
        rig.Held[(int)PadButton.A] = true;
        rig.Frame(new Vector2(0.9f, 0), n: 3);
        Assert.True(rig.Input.PointerHeld);

        rig.Input.StickPointerWanted = false; // the scene ends, A still down
        rig.Frame();
        Assert.False(rig.Input.StickDrivesPointer);
        Assert.Equal(rig.Mouse, rig.Input.PointerPosition);
        Assert.False(rig.Input.PointerHeld);
        Assert.False(rig.Input.GetKey(Key.Space), "the A that pointed does not press the next screen's button");
        rig.Held[(int)PadButton.A] = false;
        rig.Frame();
        rig.Held[(int)PadButton.A] = true;
        rig.Frame();
        Assert.True(rig.Input.GetKey(Key.Space), "a fresh A is Space again");
        rig.Held[(int)PadButton.A] = false;
        rig.Frame(new Vector2(0.9f, 0));
        Assert.True(rig.Input.GetKey(Key.Right));
        Assert.Equal(rig.Mouse, rig.Input.PointerPosition);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
