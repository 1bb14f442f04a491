// The editor scene: the board being edited under the game's light and sky, framed by its own
// view, and one canvas with the level's name and the solver's status at the top, the actions
// (Back, Name, Save, Solution, Play) above them, and the palette strip at the foot: the tools,
// the colours, the mode and undo/redo, each button with its key written under it. While a pad was
// touched last, the buttons a pad button works show that button (B Back, Start Play, X Undo, RB
// Redo) and the rest no key; the line at the foot then says how the pad edits.
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Ui;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Editor;

public static class EditorScene
{
    public const string Name = "editor";
    public const int BuildIndex = 50;
    public static readonly Vector3 BoardOrigin = Vector3.Zero;
    /// <summary>The keys no button shows, in the line at the foot.</summary>
    public const string KeysLine = "arrows move · Space uses the tool · Shift+Up/Down height · Ctrl+arrows grid size · Backspace deletes";
    /// <summary>The same for a pad (EditorControls reads it).</summary>
    public const string PadLine = "The stick moves · A uses the tool · Y next tool · LB next colour";

    private const float Small = UiLook.Small;
    private const float KeysHeight = 3 * 40;
    public const float SwatchRise = 20, SwatchShare = 0.48f, SwatchCaptionY = -30;
    /// <summary>Canvas units a key caption keeps from each side of its button, clear of the rounded corners.</summary>
    public const float CaptionInset = 14;
    /// <summary>One label size along the tool strip: the size its longest word fits unshrunk.</summary>
    public const float ToolLabelSize = UiLook.Small, ToolLabelInset = 8;
    private static readonly Vector2 ToolSize = new(190, 110), SwatchSize = new(100, 100), ActionSize = new(196, 110);

    /// <summary>Opens the editor on a fresh board (or the one given), from the menu or the command line.</summary>
    public static void Open(World world, EditorState? state = null, string? file = null)
    {
        EditorSession.Of(world).Start(state, file);
        world.LoadScene(BuildIndex);
    }

    public static void Build(World world)
    {
        Cubetrail.Content.Ui.Themes.Use(world);
        Scenes.MainScene.RegisterTemplates(world);
        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.6f;
        light.Color = Color.FromBytes(255, 250, 240);

        BoardBuilder.BuildMainCamera(world);
        var viewObject = world.CreateObject("Editor View");
        var view = viewObject.AddComponent<VirtualCamera>();
        view.fieldOfView = BoardBuilder.FieldOfView;
        view.priority = VirtualCamera.DefaultPriority;

        var board = world.CreateObject("Editor Board");
        board.Transform.Position = BoardOrigin;
        board.AddComponent<EditorView>().view = view;

        BuildScreen(world);
        Audio.MusicPlayer.Ensure(world);
    }

    private static void BuildScreen(World world)
    {
        TextSize.Apply(world);
        var canvas = world.CreateCanvas("Editor Screen", sortOrder: 0);
        var root = canvas.SceneObject.Transform;
        var controls = canvas.SceneObject.AddComponent<EditorControls>();
        var captions = canvas.SceneObject.AddComponent<Ui.KeyHintSwitch>();
        captions.followsKeyHints = false;

        // The actions along the top.
        var actions = Row(world, root, "Editor Actions", new Vector2(0.5f, 1), -UiLook.Margin - ActionSize.Y * 0.5f - 20, ActionSize, 5);
        Action(world, actions, 0, "Back Button", "Back", "Esc", ButtonStyle.Secondary, controls.Leave, captions, "B");
        Action(world, actions, 1, "Name Button", "Name", "N", ButtonStyle.Secondary, controls.StartNaming, captions);
        Action(world, actions, 2, "Save Button", "Save", "Ctrl+S", ButtonStyle.Secondary, controls.Save, captions);
        Action(world, actions, 3, "Solution Button", "Solution", "V", ButtonStyle.Secondary, controls.ShowSolution, captions);
        Action(world, actions, 4, "Play Button", "Play", "T", ButtonStyle.Primary, controls.TestPlay, captions, "Start");

        float y = -UiLook.Margin - ActionSize.Y - 90;
        controls.nameText = Line(world, root, "Level Name", UiLook.Heading, UiLook.Ink, ref y, 90);
        controls.statusText = Line(world, root, "Proof Status", UiLook.Body, UiLook.Ink, ref y, 60);
        controls.limitsText = Line(world, root, "Limits", Small, UiLook.Accent, ref y, 44);
        controls.noteText = Line(world, root, "Note", Small, UiLook.Primary, ref y, 44);

        // The palette strip along the foot: keys line, colours, tools.
        // The keys line in up to three lines at the smallest text size rather than one line too small to read.
        var keys = UiKit.Text(world, root, "Keys Line", KeysLine, UiLook.Small, UiLook.InkSoft, new Vector2(0.5f, 0), new Vector2(0, UiLook.Margin * 0.5f + KeysHeight * 0.5f), new Vector2(1040, KeysHeight));
        keys.RaycastTarget = false;
        keys.MinScale = 0.9f;
        captions.captions.Add(keys.SceneObject);
        var padKeys = UiKit.Text(world, root, "Pad Line", PadLine, UiLook.Small, UiLook.InkSoft, new Vector2(0.5f, 0), new Vector2(0, UiLook.Margin * 0.5f + KeysHeight * 0.5f), new Vector2(1040, KeysHeight));
        padKeys.RaycastTarget = false;
        padKeys.MinScale = 0.9f;
        padKeys.SceneObject.SetActive(false);
        captions.padCaptions.Add(padKeys.SceneObject);
        controls.toolText = UiKit.Text(world, root, "Tool Line", "", Small, UiLook.Ink, new Vector2(0.5f, 0), new Vector2(0, UiLook.Margin * 0.5f + KeysHeight + 30), new Vector2(1040, 44));
        controls.toolText.RaycastTarget = false;

        float swatchesY = UiLook.Margin * 0.5f + KeysHeight + 70 + SwatchSize.Y * 0.5f + 30;
        var swatches = Row(world, root, "Colour Strip", new Vector2(0.5f, 0), swatchesY, SwatchSize, LevelPalette.Entries.Count);
        for (var i = 0; i < LevelPalette.Entries.Count; i++)
        {
            var colour = i;
            var e = LevelPalette.Entries[i];
            var b = UiKit.Button(world, swatches, $"Colour {e.Name}", "", ButtonStyle.Secondary, new Vector2(0.5f, 0.5f), Slot(i, LevelPalette.Entries.Count, SwatchSize), () => controls.SetColour(colour), size: SwatchSize);
            // Held high in the button, so the digit under it keeps clear of its edge (and of the
            // outline High contrast draws round it).
            var face = world.CreateImage("Swatch", b.Transform, BoardLook.ToColor(e.Color), new Vector2(0.5f, 0.5f), new Vector2(0, SwatchRise), SwatchSize * SwatchShare);
            face.CornerRadius = 12;
            face.RaycastTarget = false;
            captions.captions.Add(Caption(world, b.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), SwatchSize, SwatchCaptionY));
        }

        float toolsY = UiLook.Margin * 0.5f + KeysHeight + 70 + SwatchSize.Y + 50 + ToolSize.Y * 0.5f + 20;
        // Eight abreast that fit a 1080-unit canvas unshrunk, so their captions keep the smallest text size.
        var small = new Vector2(126, ToolSize.Y);
        var tools = Row(world, root, "Tool Strip", new Vector2(0.5f, 0), toolsY, small, 8);
        var layout = canvas.SceneObject.AddComponent<EditorLayout>();
        (layout.tools, layout.toolItem, layout.toolsY) = (tools.SceneObject.GetComponent<RectTransform>(), small, toolsY);
        (layout.colours, layout.colourItem, layout.coloursY) = (swatches.SceneObject.GetComponent<RectTransform>(), SwatchSize, swatchesY);
        layout.top = UiLook.Margin + ActionSize.Y + 20;
        layout.linesFoot = UiLook.Margin + ActionSize.Y + 90 + 90 * 0.5f + 8 + 60;
        layout.footTop = UiLook.Margin * 0.5f + KeysHeight + 30 + 44 * 0.5f;
        foreach (var line in new[] { controls.nameText, controls.statusText, controls.limitsText, controls.noteText, keys, padKeys, controls.toolText })
            if (line?.RectTransform is { } r) layout.lines.Add(r);
        Tool(world, tools, 0, "Cell Tool", "Cell", "C", () => controls.SetTool(EditorTool.Cell), small, captions);
        Tool(world, tools, 1, "Hole Tool", "Hole", "X", () => controls.SetTool(EditorTool.Hole), small, captions);
        Tool(world, tools, 2, "Stack Tool", "Stack", "S", () => controls.SetTool(EditorTool.Stack), small, captions);
        Tool(world, tools, 3, "Path Tool", "Path", "P", () => controls.SetTool(EditorTool.Path), small, captions);
        Tool(world, tools, 4, "Colour Tool", "Paint", "K", () => controls.SetTool(EditorTool.Colour), small, captions);
        Tool(world, tools, 5, "Mode Button", "Mode", "M", controls.ToggleMode, small, captions);
        Tool(world, tools, 6, "Undo Button", "Undo", "Ctrl+Z", controls.Undo, small, captions, "X");
        Tool(world, tools, 7, "Redo Button", "Redo", "Ctrl+Y", controls.Redo, small, captions, "RB");
        // Last, so it lies over the whole screen when it is up.
        controls.leaveCard = LeaveCard.Build(world, root);
    }

    private static Transform Row(World world, Transform root, string name, Vector2 anchor, float y, Vector2 item, int count)
    {
        var size = new Vector2(count * item.X + (count - 1) * 8, item.Y);
        var row = world.CreateUiObject(name, root);
        var rect = row.Rect();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = new Vector2(0, y);
        rect.SizeDelta = size;
        var fit = row.AddComponent<FitInside>();
        fit.Size = size;
        fit.Margin = UiLook.Margin * 0.25f;
        return row.Transform;
    }

    private static Vector2 Slot(int i, int count, Vector2 item) => new((i - (count - 1) * 0.5f) * (item.X + 8), 0);

    private static void Action(World world, Transform row, int i, string name, string label, string key, ButtonStyle style, System.Action onClick,
        Ui.KeyHintSwitch captions, string? padButton = null)
    {
        var b = UiKit.Button(world, row, name, label, style, new Vector2(0.5f, 0.5f), Slot(i, 5, ActionSize), onClick, size: ActionSize);
        Lift(b);
        captions.captions.Add(Caption(world, b.Transform, key, ActionSize, -34, style == ButtonStyle.Primary ? UiLook.OnDark : UiLook.InkSoft));
        if (padButton is not null) captions.padCaptions.Add(Glyph(world, b.Transform, padButton, style == ButtonStyle.Primary));
    }

    private static void Tool(World world, Transform row, int i, string name, string label, string key, System.Action onClick, Vector2 size,
        Ui.KeyHintSwitch captions, string? padButton = null)
    {
        var b = UiKit.Button(world, row, name, label, ButtonStyle.Secondary, new Vector2(0.5f, 0.5f), Slot(i, 8, size), onClick, size: size);
        Lift(b);
        // Every label of the strip at the one size; the label's box runs nearly the button's
        // width, as its middle is clear of the rounded corners, so the longest English word fits unshrunk.
        if (b.SceneObject.FindChild("Label")?.GetComponent<UIText>() is { } text)
        {
            text.FontSize = ToolLabelSize;
            if (text.RectTransform is { } r) r.SizeDelta = new Vector2(size.X - ToolLabelInset, r.SizeDelta.Y);
        }
        captions.captions.Add(Caption(world, b.Transform, key, size, -34));
        if (padButton is not null) captions.padCaptions.Add(Glyph(world, b.Transform, padButton));
    }

    // On the dark primary button the glyph is drawn light, as its label is.
    private static SceneObject Glyph(World world, Transform button, string padButton, bool onPrimary = false)
    {
        var glyph = onPrimary ? PlayButtons.PadGlyph(world, button, padButton, new Vector2(0, -32), UiLook.OnDark, UiLook.Primary)
            : PlayButtons.PadGlyph(world, button, padButton, new Vector2(0, -32));
        glyph.SetActive(false);
        return glyph;
    }

    private static void Lift(UIButton b)
    {
        if (b.SceneObject.FindChild("Label")?.GetComponent<RectTransform>() is { } labelRect) labelRect.AnchoredPosition = new Vector2(0, 12);
    }

    private static SceneObject Caption(World world, Transform button, string key, Vector2 size, float y, Color? ink = null)
    {
        var caption = UiKit.Text(world, button, "Key", key, UiLook.Small, ink ?? UiLook.InkSoft, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(size.X - 2 * CaptionInset, 40));
        caption.RaycastTarget = false;
        return caption.SceneObject;
    }

    private static UIText Line(World world, Transform root, string name, float size, Color color, ref float y, float height)
    {
        var t = UiKit.Text(world, root, name, "", size, color, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1040, height));
        t.RaycastTarget = false;
        y -= height + 8;
        return t;
    }
}
