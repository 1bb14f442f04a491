// Pointer and keyboard state as the host (or a test) reports it, once per frame before
// World.Step: the host sets what is held now, and the state derives "went down" and "went up"
// from the change. World.Step clears those edges at its very end. A gamepad reported with SetPad
// holds keys of its own (PadKeys maps it), which read like the keyboard's: a key is held while
// either holds it. A scene played by pointing asks for the stick pointer (StickPointerWanted):
// then the pad's stick moves a pointer of its own and A is its button, in place of their keys;
// from the pad's first touch that pointer is the pointer, and the host's mouse takes it back only
// once the mouse moves or clicks.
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
    private readonly bool[] padHeld = new bool[KeyCount];
    private readonly bool[] padDown = new bool[KeyCount];
    private readonly bool[] padUp = new bool[KeyCount];

    /// <summary>The gamepad as keys; Connected says whether one is there.</summary>
    public PadKeys Pad { get; } = new();

    /// <summary>What the player touched last, keyboard and mouse or a pad.</summary>
    public InputDevice LastDevice { get; private set; }

    private readonly StickPointer stick = new();
    private Vector2 hostPosition;
    private bool hostHeld, stickDrives, stickWanted;

    /// <summary>
    /// Whether the scene is played by pointing, so the pad drives a pointer (see the head of this
    /// file). A scene asks for it while it runs and lets it go when it ends.
    /// </summary>
    public bool StickPointerWanted
    {
        get => stickWanted;
        set
        {
            if (stickWanted == value) return;
            stickWanted = value;
            Pad.PointerMode = value;
            if (!value) HandBack();
        }
    }

    /// <summary>Puts the stick's pointer at <paramref name="position"/> if the pad is pointing; a mouse's pointer stays where the mouse is.</summary>
    public void PlaceStickPointer(Vector2 position)
    {
        if (!stickDrives || !float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        stick.Start(position);
        Point(position, PointerHeld);
    }

    /// <summary>The pad moves the pointer now: the scene should draw it, as there is no mouse cursor where it is.</summary>
    public bool StickDrivesPointer => stickDrives;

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
        bool touched = position != hostPosition || (isHeld && !hostHeld);
        hostPosition = position;
        hostHeld = isHeld;
        if (touched)
        {
            LastDevice = InputDevice.KeyboardMouse;
            stickDrives = false;
        }
        // A mouse at rest does not pull the pointer back from the stick.
        if (!stickDrives) Point(position, isHeld);
    }

    /// <summary>Moves the pointer, keeping the button as it is.</summary>
    public void MovePointer(Vector2 position) => SetPointer(position, hostHeld);

    private void Point(Vector2 position, bool isHeld)
    {
        PointerPosition = position;
        if (isHeld && !PointerHeld) PointerDown = true;
        if (!isHeld && PointerHeld) PointerUp = true;
        PointerHeld = isHeld;
    }

    private void HandBack()
    {
        if (!stickDrives) return;
        stickDrives = false;
        Point(hostPosition, hostHeld);
    }

    public void SetKey(Key key, bool isHeld)
    {
        int i = Index(key);
        if (isHeld && !held[i]) { down[i] = true; LastDevice = InputDevice.KeyboardMouse; }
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


    /// <summary>Reports the gamepad for this frame (see PadKeys for what each part means).</summary>
    public void SetPad(bool connected, ReadOnlySpan<bool> buttons, Vector2 leftStick)
    {
        Pad.Set(connected, buttons, leftStick);
        for (int i = 0; i < KeyCount; i++)
        {
            bool now = Pad.Holds((Key)i);
            if (now && !padHeld[i]) padDown[i] = true;
            if (!now && padHeld[i]) padUp[i] = true;
            padHeld[i] = now;
        }
        bool leans = stickWanted && connected && StickPointer.Leans(leftStick);
        if (Pad.Touched || leans) LastDevice = InputDevice.Pad;
        if (!stickWanted) return;
        if (!connected) { HandBack(); return; }
        if (!stickDrives && (Pad.Touched || leans))
        {
            stickDrives = true;
            stick.Start(PointerPosition);
        }
        var dpad = new Vector2(Button(buttons, PadButton.DpadRight) - Button(buttons, PadButton.DpadLeft),
            Button(buttons, PadButton.DpadUp) - Button(buttons, PadButton.DpadDown));
        stick.Set(leftStick, dpad, Button(buttons, PadButton.A) != 0);
    }

    private static int Button(ReadOnlySpan<bool> buttons, PadButton b) => (int)b < buttons.Length && buttons[(int)b] ? 1 : 0;

    /// <summary>Moves the stick's pointer by this frame's lean; World.Step calls it before the frame's pointer events.</summary>
    internal void Advance(float dt, Screen screen)
    {
        if (!stickDrives) return;
        stick.Advance(dt, screen.Width, screen.Height);
        Point(stick.Position, stick.Held);
    }

    public bool GetKey(Key key) { int i = Index(key); return held[i] || padHeld[i]; }
    public bool GetKeyDown(Key key) { int i = Index(key); return down[i] || padDown[i]; }
    public bool GetKeyUp(Key key) { int i = Index(key); return up[i] || padUp[i]; }

    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(padDown);
        Array.Clear(padUp);
    }

    private static int Index(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "unknown key");
        return i;
    }
}
