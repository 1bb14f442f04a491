/*
 * Tests which component gets pointer calls when the pointer is set on screen and the world is
 * stepped. Board builds a scene with a camera and boxes whose Recorders share one log, and Over
 * turns a place on the board into screen coordinates. Every pointer state is set just before a
 * step, because the calls are made during the step. The cases cover a drag between boxes, a
 * trigger in the way, a canvas on top and a scene with no camera.
 */
using System.Numerics;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;

namespace Cubetrail.Engine.Tests;

using Camera = Cubetrail.Engine.Rendering.Camera;

public class PointerEventTests
{
    private sealed class Recorder : Component, IPointerHandler
    {
        public List<string> Events = null!;
        public void OnPointerPress() => Events.Add($"press {Name}");
        public void OnPointerOver() => Events.Add($"over {Name}");
        public void OnPointerDrag() => Events.Add($"drag {Name}");
        public void OnPointerRelease() => Events.Add($"release {Name}");
    }

    /// <summary>
    /// Implements a single handler method, which compiles only because the interface gives the
    /// others default bodies. Components may therefore take just the calls they need.
    /// </summary>
    private sealed class PressOnly : Component, IPointerHandler
    {
        public int Presses;
        public void OnPointerPress() => Presses++;
    }

    // A camera at the origin looking +z at boxes A (left), B (right) and a trigger T (in front of B).
    private static World Board(List<string> log, bool withCamera = true)
    {
        return PhysicsFixture.Scene(w =>
        {
            // The size is fixed because Over depends on it: its height of 300 is the middle of
            // 600, level with the camera and the boxes.
            w.Screen.SetSize(800, 600);
            if (withCamera)
            {
                var cam = w.CreateObject("Cam");
                cam.Tag = Camera.MainCameraTag;
                cam.AddComponent<Camera>();
            }
            foreach (var (name, x) in new[] { ("A", -2f), ("B", 2f) })
                w.Box(name, new Vector3(x, 0, 10)).SceneObject.AddComponent<Recorder>().Events = log;
            // Stands further off on the same line of sight as A, so any line from it would show
            // that a call went past the nearest box.
            var far = w.Box("Behind", new Vector3(-2, 0, 20), new Vector3(10, 10, 1));
            far.SceneObject.AddComponent<Recorder>().Events = log;
        });
    }

    /// <summary>
    /// Needs the main camera to project the point, so the test without a camera gives its
    /// coordinates by hand.
    /// </summary>
    private static Vector2 Over(World w, float x) =>
        new(Camera.Main(w)!.WorldToScreenPoint(new Vector3(x, 0, 10)).X, 300);

    [Fact]
    public void Press_drag_release_go_to_the_collider_the_press_began_on()
    {
        var log = new List<string>();
        var w = Board(log);
        w.Run(1);
        // Drops whatever was logged before the press, so the list below starts with it.
        log.Clear();
        w.Input.SetPointer(Over(w, -2), true);  w.Step(PhysicsFixture.Dt);
        w.Input.SetPointer(Over(w, -2), true);  w.Step(PhysicsFixture.Dt);
        w.Input.SetPointer(Over(w, 2), true);   w.Step(PhysicsFixture.Dt);
        w.Input.SetPointer(Over(w, 2), false);  w.Step(PhysicsFixture.Dt);
        w.Input.SetPointer(Over(w, 2), false);  w.Step(PhysicsFixture.Dt);
        // One row per step. The press fixes the target, so drag and release go to A even with the
        // pointer over B, while over follows the pointer. Drag starts the step after the press,
        // and the last step has no second release.
        Assert.Equal(new[]
        {
            "press A", "over A",
            "over A", "drag A",
            "over B", "drag A",
            "over B", "release A",
            "over B",
        }, log);
    }

    [Fact]
    public void Only_the_nearest_collider_gets_the_press_and_triggers_count()
    {
        var log = new List<string>();
        var w = Board(log);
        // Half as far away as A and at half its x, so it lies exactly on the line from the camera
        // to A.
        var shield = w.Box("Shield", new Vector3(-1, 0, 5), new Vector3(2, 2, 1));
        shield.IsTrigger = true;
        var probe = shield.SceneObject.AddComponent<PressOnly>(); // implements press only
        w.Input.SetPointer(Over(w, -2), true); w.Step(PhysicsFixture.Dt);
        Assert.Equal(1, probe.Presses);
        // The log has no over line either, so the trigger stops hovering as well as the press,
        // although its own component handles only presses.
        Assert.Empty(log); // A and the wall behind it are hidden by the trigger
    }

    [Fact]
    public void A_press_the_canvas_took_or_a_missing_camera_gives_no_calls()
    {
        var log = new List<string>();
        var w = Board(log);
        var canvas = w.CreateCanvas();
        // Centred and as large as the screen, so the canvas lies under the pointer wherever it is
        // put.
        w.CreateImage("Panel", canvas.Transform, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        w.Input.SetPointer(Over(w, -2), true); w.Step(PhysicsFixture.Dt);
        w.Input.SetPointer(Over(w, -2), false); w.Step(PhysicsFixture.Dt);
        // Only press, drag and release are ruled out here. Over isn't part of this check.
        Assert.DoesNotContain(log, l => l.StartsWith("press") || l.StartsWith("release") || l.StartsWith("drag"));

        var none = new List<string>();
        // With no camera there is nothing to project the pointer through: the steps must pass
        // without an exception and without calls, even in the middle of the screen.
        var blind = Board(none, withCamera: false);
        blind.Input.SetPointer(new Vector2(400, 300), true); blind.Step(PhysicsFixture.Dt);
        blind.Input.SetPointer(new Vector2(400, 300), false); blind.Step(PhysicsFixture.Dt);
        Assert.Empty(none);
    }
}
