// The game page's row of play helpers along the bottom: Undo (Z), Hint (H) and Redo (Y), each
// with its key written small under its name, and a line saying how to play by keyboard. The key
// captions follow the stored switch "KeyHints" (on unless switched off in the options).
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
        Helper(world, page, "Undo Button", "Undo", Key.Z, -Step, () => BoardHistory.instance?.Undo(), captions);
        Helper(world, page, "Hint Button", "Hint", Key.H, 0, () => BoardHint.instance?.Ask(), captions);
        Helper(world, page, "Redo Button", "Redo", Key.Y, Step, () => BoardHistory.instance?.Redo(), captions);
        var line = UiKit.Text(world, page, "Keyboard Line", KeyboardLine, 34, UiLook.InkSoft, new Vector2(0.5f, 0), new Vector2(0, Lift + Height * 0.5f + 35), new Vector2(3 * Width + 2 * (Step - Width), 50));
        line.RaycastTarget = false;
        captions.Add(line.SceneObject);
        page.SceneObject.AddComponent<KeyHintSwitch>().captions = captions;
    }

    private static void Helper(World world, Transform page, string name, string label, Key key, float x, Action onClick, List<SceneObject> captions)
    {
        // The key itself is not bound here: the board keys answer it (and wait for a chain), so
        // the button and the key do one thing each time.
        var button = UiKit.Button(world, page, name, label, ButtonStyle.Secondary, new Vector2(0.5f, 0), new Vector2(x, Lift), onClick,
            size: new Vector2(Width, Height));
        if (button.SceneObject.FindChild("Label")?.GetComponent<RectTransform>() is { } labelRect)
            labelRect.AnchoredPosition = new Vector2(0, 12);
        var caption = world.CreateText("Key", button.Transform, world.Input.KeyLabel(key), 30, new Vector2(0.5f, 0.5f), new Vector2(0, -34), new Vector2(Width, 40));
        caption.Color = UiLook.InkSoft;
        caption.RaycastTarget = false;
        caption.SceneObject.AddComponent<KeyCaption>().key = key;
        captions.Add(caption.SceneObject);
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

/// <summary>Shows or hides the key captions as the stored switch says; looks once a frame, changes only on a flip.</summary>
public sealed class KeyHintSwitch : Component
{
    public List<SceneObject> captions = new();
    private int shown = -1;

    protected override void OnUpdate()
    {
        int on = PlayButtons.KeyHints(World) ? 1 : 0;
        if (on == shown) return;
        shown = on;
        foreach (var c in captions) if (c.Alive()) c.SetActive(on == 1);
    }
}
