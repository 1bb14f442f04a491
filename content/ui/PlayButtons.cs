// The game page's row of play helpers along the bottom: Undo (Z), Hint (H) and Redo (Y), each
// with its key written small under its name, and a line saying how to play by keyboard. While a
// gamepad is what the player touched last, the keys give way to the pad's buttons (X, Y, RB,
// drawn as small button shapes) and the line says how to play by pad. The captions follow the
// stored switch "KeyHints" (on unless switched off in the options).
using Cubetrail.Content.Play;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class PlayButtons
{
    public const string KeyHintsKey = "KeyHints";
    public const string KeyboardLine = "Tab chooses a stack · arrows roll it";
    public const string PadLine = "The stick chooses a stack · A, then a direction, rolls it";
    private const float Width = 280, Height = 120, Step = 310, Lift = Height * 0.5f;

    public static bool KeyHints(World world) => world.Settings.GetInt(KeyHintsKey, 1) != 0;
    public static void SetKeyHints(World world, bool on) => world.Settings.SetInt(KeyHintsKey, on ? 1 : 0);

    public static void Build(World world, Transform page)
    {
        // One row that shrinks evenly in narrow windows instead of running off the sides.
        var rowSize = new Vector2(3 * Width + 2 * (Step - Width), Height + 70);
        var row = world.CreateUiObject("Play Buttons", page);
        var rect = row.Rect();
        rect.SetAnchor(new Vector2(0.5f, 0));
        rect.AnchoredPosition = new Vector2(0, UiLook.Margin + rowSize.Y * 0.5f);
        rect.SizeDelta = rowSize;
        var fit = row.AddComponent<FitInside>();
        fit.Size = rowSize;
        fit.Margin = UiLook.Margin * 0.5f;
        page = row.Transform;
        var captions = new List<SceneObject>();
        var padCaptions = new List<SceneObject>();
        Helper(world, page, "Undo Button", "Undo", Key.Z, "X", -Step, () => BoardHistory.instance?.Undo(), captions, padCaptions);
        Helper(world, page, "Hint Button", "Hint", Key.H, "Y", 0, () => BoardHint.instance?.Ask(), captions, padCaptions);
        Helper(world, page, "Redo Button", "Redo", Key.Y, "RB", Step, () => BoardHistory.instance?.Redo(), captions, padCaptions);
        var lineAt = new Vector2(0, Lift + Height * 0.5f + 35);
        var lineBox = new Vector2(3 * Width + 2 * (Step - Width), 50);
        var line = UiKit.Text(world, page, "Keyboard Line", KeyboardLine, UiLook.Small, UiLook.InkSoft, new Vector2(0.5f, 0), lineAt, lineBox);
        line.RaycastTarget = false;
        captions.Add(line.SceneObject);
        var padLine = UiKit.Text(world, page, "Pad Line", PadLine, UiLook.Small, UiLook.InkSoft, new Vector2(0.5f, 0), lineAt, lineBox);
        padLine.RaycastTarget = false;
        padLine.Wrap = false;
        padLine.MinScale = 0.6f;
        padLine.SceneObject.SetActive(false);
        padCaptions.Add(padLine.SceneObject);
        var hints = page.SceneObject.AddComponent<KeyHintSwitch>();
        hints.captions = captions;
        hints.padCaptions = padCaptions;
    }

    private static void Helper(World world, Transform page, string name, string label, Key key, string padButton, float x, Action onClick,
        List<SceneObject> captions, List<SceneObject> padCaptions)
    {
        // The key itself is not bound here: the board keys answer it (and wait for a chain), so
        // the button and the key do one thing each time.
        var button = UiKit.Button(world, page, name, label, ButtonStyle.Secondary, new Vector2(0.5f, 0), new Vector2(x, Lift), onClick,
            size: new Vector2(Width, Height));
        if (button.SceneObject.FindChild("Label")?.GetComponent<RectTransform>() is { } labelRect)
            labelRect.AnchoredPosition = new Vector2(0, 14);
        var caption = world.CreateText("Key", button.Transform, world.Input.KeyLabel(key), UiLook.Small, new Vector2(0.5f, 0.5f), new Vector2(0, -36), new Vector2(Width, 40));
        caption.Color = UiLook.InkSoft;
        caption.RaycastTarget = false;
        caption.SceneObject.AddComponent<KeyCaption>().key = key;
        captions.Add(caption.SceneObject);
        var glyph = PadGlyph(world, button.Transform, padButton, new Vector2(0, -34));
        glyph.SetActive(false);
        padCaptions.Add(glyph);
    }

    /// <summary>A pad button as the pad shows it: a face button as a disc with its letter, a shoulder as a rounded tab.</summary>
    public static SceneObject PadGlyph(World world, Transform parent, string button, Vector2 at, Color? shapeColor = null, Color? letterColor = null)
    {
        bool face = button.Length == 1;
        // Letters big enough to read at 14 pixels in the smallest window, in a shape that still
        // fits under the button's label; a shoulder's two letters fit the tab, a longer name
        // (Start) widens it.
        var size = face ? new Vector2(44, 44) : new Vector2(MathF.Max(70, 26 + 18 * button.Length), 40);
        var shape = world.CreateImage("Pad Glyph", parent, shapeColor ?? UiLook.Ink, new Vector2(0.5f, 0.5f), at, size);
        if (face) shape.Sprite = Cubetrail.Engine.UI.Sprite.Circle;
        else shape.CornerRadius = 14;
        shape.RaycastTarget = false;
        var letter = world.CreateText("Letter", shape.Transform, button, face ? 32 : 30, new Vector2(0.5f, 0.5f), new Vector2(0, 1), size);
        letter.Color = letterColor ?? UiLook.Card;
        letter.RaycastTarget = false;
        letter.Wrap = false;
        return shape.SceneObject;
    }
}

/// <summary>A key's caption as the player's keyboard prints it; rewritten when the host learns the layout.</summary>
public sealed class KeyCaption : Component
{
    public Key key;
    private int seen = -1;

    protected override void OnUpdate()
    {
        int version = World.Input.LabelsVersion;
        if (version == seen) return;
        seen = version;
        if (GetComponent<UIText>() is { } text) text.Text = World.Input.KeyLabel(key);
    }
}

/// <summary>
/// Shows or hides the key captions as the stored switch says, the pad's in place of the keys'
/// while a pad was touched last; looks once a frame, changes only on a flip.
/// </summary>
public sealed class KeyHintSwitch : Component
{
    public List<SceneObject> captions = new();
    public List<SceneObject> padCaptions = new();
    /// <summary>Off where the captions are the screen's own labels (the editor's), shown whatever the switch says.</summary>
    public bool followsKeyHints = true;
    private int shown = -1;

    protected override void OnUpdate()
    {
        bool on = !followsKeyHints || PlayButtons.KeyHints(World);
        bool pad = World.Input.LastDevice == InputDevice.Pad;
        int state = (on ? 1 : 0) | (pad ? 2 : 0);
        if (state == shown) return;
        shown = state;
        foreach (var c in captions) if (c.Alive()) c.SetActive(on && !pad);
        foreach (var c in padCaptions) if (c.Alive()) c.SetActive(on && pad);
    }
}
