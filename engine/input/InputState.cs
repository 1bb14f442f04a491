// Pointer and keyboard state as the host (or a test) reports it, once per frame before
// World.Step: the host sets what is held now, and the state derives "went down" and "went up"
// from the change. World.Step clears those edges at its very end.
//
// Pointer coordinates are screen pixels with the ORIGIN AT THE BOTTOM LEFT and y up, as viewport
// coordinates have them; the host converts from its window's top-left origin once.
using System.Numerics;

namespace Cubetrail.Engine.Input;

public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly string?[] labels = new string?[KeyCount];

    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The primary button went down this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The primary button went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Reports the pointer for this frame: position (origin bottom left) and whether the button is held.</summary>
    public void SetPointer(Vector2 position, bool isHeld)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            throw new ArgumentOutOfRangeException(nameof(position), position, "pointer position must be finite");
        PointerPosition = position;
        if (isHeld && !PointerHeld) PointerDown = true;
        if (!isHeld && PointerHeld) PointerUp = true;
        PointerHeld = isHeld;
    }

    /// <summary>Moves the pointer, keeping the button as it is.</summary>
    public void MovePointer(Vector2 position) => SetPointer(position, PointerHeld);

    public void SetKey(Key key, bool isHeld)
    {
        int i = Index(key);
        if (isHeld && !held[i]) down[i] = true;
        if (!isHeld && held[i]) up[i] = true;
        held[i] = isHeld;
    }

    /// <summary>
    /// What the key is printed as on the player's keyboard, for captions: the host tells it where
    /// the layout can be asked; else the key's own name. Labels bumps each time one changes.
    /// </summary>
    public string KeyLabel(Key key) => labels[Index(key)] ?? DefaultLabel(key);
    public int LabelsVersion { get; private set; }

    public void SetKeyLabel(Key key, string? label)
    {
        int i = Index(key);
        if (labels[i] == label) return;
        labels[i] = label;
        LabelsVersion++;
    }

    private static string DefaultLabel(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    public bool GetKey(Key key) => held[Index(key)];
    public bool GetKeyDown(Key key) => down[Index(key)];
    public bool GetKeyUp(Key key) => up[Index(key)];

    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        Array.Clear(down);
        Array.Clear(up);
    }

    private static int Index(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "unknown key");
        return i;
    }
}
