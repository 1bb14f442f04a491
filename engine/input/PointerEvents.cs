// Pointer events on colliders through the main camera's ray. Press goes to the nearest collider
// under the pointer when the button goes down (unless the canvas took the press); over goes to
// the nearest collider each frame; drag goes to the pressed collider each frame after the press
// while the button is held; release goes to it when the press ends, wherever the pointer is.
// Handlers get these calls whether or not they are enabled: a disabled component still hears
// presses (the swipe input records them while it is switched off).
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Engine.Input;

public interface IPointerHandler
{
    void OnPointerPress() { }
    void OnPointerOver() { }
    void OnPointerDrag() { }
    void OnPointerRelease() { }
}

public sealed class PointerEvents
{
    private readonly World world;
    private SceneObject? pressed;

    internal PointerEvents(World world) => this.world = world;

    public SceneObject? Pressed => pressed;

    internal void Dispatch()
    {
        var input = world.Input;
        SceneObject? under = null;
        var camera = Camera.Main(world);
        if (camera is not null && (input.PointerDown || input.PointerHeld || input.PointerUp || pressed is null))
        {
            var ray = camera.ScreenPointToRay(input.PointerPosition);
            if (world.Physics.Raycast(ray.Origin, ray.Direction, out var hit, camera.Far)) under = hit.SceneObject;
        }

        if (input.PointerDown && !world.Ui.BlocksPointer && under is not null)
        {
            pressed = under;
            Send(under, Kind.Press);
        }
        else if (pressed is not null && input.PointerHeld && !input.PointerDown)
        {
            if (pressed.IsDestroyed) pressed = null;
            else Send(pressed, Kind.Drag);
        }
        if (under is not null) Send(under, Kind.Over);
        if ((input.PointerUp || !input.PointerHeld) && pressed is not null)
        {
            var p = pressed;
            pressed = null;
            if (!p.IsDestroyed) Send(p, Kind.Release);
        }
    }

    private enum Kind { Press, Over, Drag, Release }

    private static void Send(SceneObject target, Kind kind)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerHandler h || comps[i].IsDestroyed) continue;
            switch (kind)
            {
                case Kind.Press: h.OnPointerPress(); break;
                case Kind.Over: h.OnPointerOver(); break;
                case Kind.Drag: h.OnPointerDrag(); break;
                case Kind.Release: h.OnPointerRelease(); break;
            }
        }
    }
}
