// The frame's pointer and keys as the host (or a test) reports them before each Step. The pointer
// is in screen pixels with the origin at the BOTTOM LEFT, y up, as viewport coordinates have it;
// the host converts once. Down and up edges are derived from the change in the held state and
// cleared at the end of the frame.
using System.Numerics;

namespace Cubetrail.Engine.Input;

public enum Key
{
    None, Left, Right, Up, Down, Enter, Escape, Space,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> up = new();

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
    public bool GetKeyUp(Key key) => up.Contains(key);

    public void SetKey(Key key, bool isHeld)
    {
        if (isHeld && held.Add(key)) down.Add(key);
        else if (!isHeld && held.Remove(key)) up.Add(key);
    }

    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        if (down.Count > 0) down.Clear();
        if (up.Count > 0) up.Clear();
    }
}
