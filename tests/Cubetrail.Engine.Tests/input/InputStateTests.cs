/*
 * Feeds a pointer and a key frame by frame and checks when down, held and up are seen from inside
 * an update. The probe notes the state in each update, because the down and up marks belong to a
 * single frame and would be missed from outside it.
 */
using System.Numerics;
using Cubetrail.Engine.Input;

namespace Cubetrail.Engine.Tests;

public class InputStateTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Frames = new();
        protected internal override void OnUpdate()
        {
            var i = World.Input;
            // Writes the pointer's flags, a bar, then the key's, so "DH|U" means the pointer went
            // down and the key came up in the same frame.
            Frames.Add($"{(i.PointerDown ? "D" : "")}{(i.PointerHeld ? "H" : "")}{(i.PointerUp ? "U" : "")}|" +
                       $"{(i.GetKeyDown(Key.Space) ? "D" : "")}{(i.GetKey(Key.Space) ? "H" : "")}{(i.GetKeyUp(Key.Space) ? "U" : "")}");
        }
    }

    [Fact]
    public void Down_and_up_last_one_frame_and_held_lasts_while_reported()
    {
        Probe probe = null!;
        var w = PhysicsFixture.Scene(w => probe = w.CreateObject("P").AddComponent<Probe>());
        // Space is down from frame 0, giving DH, then H, then U at frame 2 when the report turns
        // false. The pointer does the same from frame 1, so the two overlap without affecting each
        // other.
        bool[] pointer = { false, true, true, false, false, true };
        bool[] space = { true, true, false, false, true, false };
        for (int f = 0; f < pointer.Length; f++)
        {
            // Input is set before the step, since the update inside that step has to see it.
            w.Input.SetPointer(new Vector2(f, f), pointer[f]);
            w.Input.SetKey(Key.Space, space[f]);
            w.Step(PhysicsFixture.Dt);
        }
        // the first frame runs starts, then updates, so it sees frame 0's input too
        Assert.Equal(new[] { "|DH", "DH|H", "H|U", "U|", "|DH", "DH|U" }, probe.Frames);
        Assert.Equal(new Vector2(5, 5), w.Input.PointerPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Input.GetKey((Key)999));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Input.SetPointer(new Vector2(float.NaN, 0), true));
    }
}
