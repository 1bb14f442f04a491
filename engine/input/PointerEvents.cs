// Pointer calls on colliders, through the main camera's ray, in the frame's input phase.
//
// Each frame: the nearest collider under the pointer (ray cast to the camera's far plane, on
// every layer but ignore-ray-cast, triggers included) is the "over" collider. Then, in order:
//   press    the button went down this frame, the canvas did not take it, and something is over
//   over     every frame, on the collider under the pointer
//   drag     every frame from the one after the press while the button is held, on the pressed one
//   release  the button went up: on the pressed collider, wherever the pointer is
// Calls go to every IPointerHandler on the collider's object, enabled or not (a switched-off
// component still records its presses), as long as the object is active. No camera: no calls.
// Also keeps the list of enabled cameras, so finding the main one costs no search.
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Engine.Input;

// The camera namespace sits beside this one; the type is meant here.
using Camera = Cubetrail.Engine.Rendering.Camera;

public sealed class PointerEvents
{
    private readonly World world;
    private Collider? pressed;
    private bool pressedThisFrame;

    internal PointerEvents(World world) => this.world = world;

    internal readonly List<Camera> Cameras = new();

    /// <summary>The collider under the pointer in this frame's input phase, or null.</summary>
    public Collider? Over { get; private set; }

    /// <summary>The collider the held press began on, or null.</summary>
    public Collider? Pressed => pressed;

    internal void Dispatch()
    {
        var input = world.Input;
        Over = null;
        var cam = Camera.Main(world);
        if (cam is not null)
        {
            var ray = cam.ScreenPointToRay(input.PointerPosition);
            if (world.Physics.Raycast(ray.Origin, ray.Direction, out var hit, cam.Far, Layers.DefaultRaycastMask))
                Over = hit.Collider;
        }

        pressedThisFrame = false;
        if (input.PointerDown && !world.Ui.BlocksPointer && Over is not null)
        {
            if (pressed is not null) Call(pressed, Phase.Release); // a press that never saw its release
            pressed = Over;
            pressedThisFrame = true;
            Call(pressed, Phase.Press);
        }
        if (Over is not null) Call(Over, Phase.Over);
        if (pressed is not null && !pressedThisFrame && input.PointerHeld && !input.PointerUp) Call(pressed, Phase.Drag);
        if (pressed is not null && (input.PointerUp || !input.PointerHeld))
        {
            var p = pressed;
            pressed = null;
            Call(p, Phase.Release);
        }
    }

    private enum Phase { Press, Over, Drag, Release }

    private void Call(Collider c, Phase phase)
    {
        if (c.IsDestroyed) return;
        var o = c.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerHandler h || comps[i].IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Press: h.OnPointerPress(); break;
                    case Phase.Over: h.OnPointerOver(); break;
                    case Phase.Drag: h.OnPointerDrag(); break;
                    default: h.OnPointerRelease(); break;
                }
            }
            catch (Exception e) { world.Log.Error($"pointer {phase} on {comps[i]} failed: {e}"); }
        }
    }
}
