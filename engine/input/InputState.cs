// Placeholder: replaced by the input work. Holds only the pointer and key members the canvas
// event system reads; the host (or a test) reports the pointer before each Step.
using System.Numerics;

namespace Cubetrail.Engine.Input;

public enum Key { None, Left, Right, Up, Down, Enter, Escape, Space }

public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> down = new();

    /// <summary>Pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }

    public void SetPointer(Vector2 position, bool isHeld)
    {
        PointerPosition = position;
        if (isHeld && !PointerHeld) PointerDown = true;
        if (!isHeld && PointerHeld) PointerUp = true;
        PointerHeld = isHeld;
    }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => down.Contains(key);

    public void SetKey(Key key, bool isHeld)
    {
        if (isHeld && held.Add(key)) down.Add(key);
        else if (!isHeld) held.Remove(key);
    }

    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        down.Clear();
    }
}
