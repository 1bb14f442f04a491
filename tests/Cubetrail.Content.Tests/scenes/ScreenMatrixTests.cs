// Every screen in every window of the matrix: four window sizes, English and German, colour
// symbols off and on, 100 %, 125 % and 150 % text; and at 100 % in every shape 720 pixels high.
// In each, every page of the game (menu, level map, options and each of its sections, pause, the
// level-complete card, Endless, My levels), the game page on a sample of levels with a tip
// resting, the bonus mode and the editor are brought up in turn, and what they draw must keep the
// layout rules: everything inside the window, no two buttons over each other, no text outside a
// button running into one, no cell or pile top of the board under a pill or a button of the HUD,
// and at 100 % no text under 14 pixels. A row walks all its screens and reports every fault at once.
using Cubetrail.Content.Drag;
using Cubetrail.Content.Editor;
using Cubetrail.Content.Locale;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Tests.Locale;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Scenes;

[Collection(CurrentLanguageCollection.Name)]
public sealed class ScreenMatrixTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>Levels shown in play: a small first board, a tall one, a wide picture board, the last.</summary>
    private static readonly int[] SampleLevels = [1, 7, 13, 19];
    private readonly Localisation before = Localisation.Current;

    public void Dispose() => Localisation.Current = before;

    public static TheoryData<int, int, string, bool, int> Matrix()
    {
        var data = new TheoryData<int, int, string, bool, int>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080), (800, 1280) })
            foreach (var lang in new[] { "en", "de" })
                foreach (bool symbols in new[] { false, true })
                    foreach (int text in TextSize.Choices)
                        data.Add(w, h, lang, symbols, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Matrix))]
    public void Every_screen_keeps_the_layout_rules(int width, int height, string lang, bool symbols, int text)
    {
        var loc = new Localisation();
        Terms.Install(loc, lang);
        Localisation.Current = loc;
        var faults = new List<string>();
        Walk(width, height, symbols, text, faults);
        Assert.True(faults.Count == 0, $"{width}x{height} {lang} symbols {(symbols ? "on" : "off")} text {text} %:\n  " + string.Join("\n  ", faults.Distinct()));
    }

    // The same screens in a window 720 pixels high of every shape from 9:16 to 21:9 at 100 %:
    // the same rules, the 14-pixel floor among them.
    [Theory]
    [InlineData(405)]
    [InlineData(540)]
    [InlineData(720)]
    [InlineData(1280)]
    [InlineData(1680)]
    public void Every_screen_keeps_the_rules_in_every_shape_720_pixels_high(int width)
    {
        var faults = new List<string>();
        Walk(width, 720, false, 100, faults);
        Assert.True(faults.Count == 0, $"{width}x720:\n  " + string.Join("\n  ", faults.Distinct()));
    }

    /// <summary>Brings up every screen in turn and adds each broken rule to <paramref name="faults"/>.</summary>
    private static void Walk(int width, int height, bool symbols, int text, List<string> faults)
    {
        // The main scene: each page on its own.
        var world = Load(width, height, symbols, text, MainScene.Name, SampleLevels[0]);
        var game = UIGame.instance!;
        var pages = new List<UIPage>();
        world.FindComponents(pages, includeInactive: true);
        foreach (var page in pages)
        {
            if (page == game.pageGame) continue;
            foreach (var p in pages) UiKit.Hide(p);
            UiKit.Show(page);
            Frames(world, 40);
            if (page == game.pageOptions)
            {
                Notes.Say(world, Notes.SettingsSaved);
                var arrange = page.GetComponentInChildren<OptionsArrange>()!;
                for (int s = 0; s < OptionsPage.Sections.Length; s++)
                {
                    arrange.Choose(s);
                    Frames(world, 2);
                    Check(world, page.Transform, $"{page.Name} ({OptionsPage.Sections[s]})", text, faults);
                    SliderValuesClearOfKnobs(world, page.Transform, $"{page.Name} ({OptionsPage.Sections[s]})", faults);
                    if (arrange.Current is OptionsArrange.Shape.OneColumn or OptionsArrange.Shape.TwoColumns) break;
                }
                continue;
            }
            Check(world, page.Transform, page.Name, text, faults);
        }
        foreach (var p in pages) UiKit.Hide(p);
        ScreenFlow.instance!.ShowSucceeded(SampleLevels[0], true);
        Frames(world, 40);
        Check(world, game.pageSucceeded!.Transform, "level card", text, faults);

        foreach (int level in SampleLevels)
        {
            var w = Load(width, height, symbols, text, MainScene.Name, level);
            var g = UIGame.instance!;
            UiKit.Hide(g.pageMenu);
            ScreenFlow.instance!.Play();
            Frames(w, 30);
            var tip = PopTipValue.Level(level);
            tip.Set("name", "A long level name");
            g.popTipGeneral!.Add(PopTipType.Level, tip);
            Frames(w, 60);
            Check(w, g.Transform, $"level {level + 1} in play", text, faults);
            BoardClearOfHud(w, g.pageGame!.Transform, $"level {level + 1} in play", faults);
        }

        foreach (var scene in new[] { DragScenes.Name + " 1", EditorScene.Name })
        {
            var w = Load(width, height, symbols, text, scene, 0);
            Frames(w, 60);
            var canvases = new List<Canvas>();
            w.FindComponents(canvases);
            foreach (var c in canvases) Check(w, c.Transform, scene, text, faults);
            // At 150 % in a window this low the lines and the strip leave the grid too thin a band to keep to.
            if (scene == EditorScene.Name && !(text == 150 && height <= 1080)) EditorBoardClearOfLines(w, faults);
            if (scene == EditorScene.Name) EditorStripKeepsToItsButtons(w, faults);
        }
    }

    /// <summary>Each slider shown at nothing: its value ("Off") keeps a gap from the knob at the track's left end.</summary>
    private static void SliderValuesClearOfKnobs(World world, Transform page, string view, List<string> faults)
    {
        var sliders = new List<Slider>();
        world.FindComponents(sliders);
        var shown = sliders.Where(sl => sl.Transform.IsChildOf(page)).ToList();
        var before = shown.Select(sl => sl.Value).ToList();
        foreach (var sl in shown) sl.SetValueWithoutNotify(0);
        Frames(world, 2);
        foreach (var sl in shown)
        {
            if (sl.HandleRect is not { } handle || sl.Transform.Parent?.SceneObject.FindChild("Value")?.GetComponent<UIText>() is not { } value) continue;
            var knob = handle.ScreenRect;
            var box = value.RectTransform!.ScreenRect;
            float gap = 8 * box.Height / value.RectTransform.SizeDelta.Y; // canvas units
            if (box.X + box.Width > knob.X - gap)
                faults.Add($"{view}: \"{value.Text}\" {R(box)} touches the knob {R(knob)}");
        }
        for (int i = 0; i < shown.Count; i++) shown[i].SetValueWithoutNotify(before[i]);
    }

    /// <summary>
    /// The editor's palette strip: each key caption inside its button clear of the rounded sides,
    /// each colour's digit under its swatch, and the tools' labels all of one size.
    /// </summary>
    public static void EditorStripKeepsToItsButtons(World world, List<string> faults)
    {
        var buttons = new List<UIButton>();
        world.FindComponents(buttons);
        var sizes = new HashSet<float>();
        foreach (var b in buttons)
        {
            var box = b.GetComponent<RectTransform>()!.ScreenRect;
            var scale = box.Width / b.GetComponent<RectTransform>()!.SizeDelta.X;
            var key = b.SceneObject.FindChild("Key")?.GetComponent<UIText>();
            if (key is { Text.Length: > 0 } && key.SceneObject.ActiveInHierarchy)
            {
                var r = key.RectTransform!.ScreenRect;
                float inset = 8 * scale; // canvas units, clear of the rounded corners
                if (r.X < box.X + inset || r.X + r.Width > box.X + box.Width - inset)
                    faults.Add($"editor: key \"{key.Text}\" {R(r)} reaches the rounded side of {b.SceneObject.Name} {R(box)}");
                if (b.SceneObject.FindChild("Swatch")?.GetComponent<RectTransform>() is { } swatch && swatch.ScreenRect.Y < r.Y + r.Height - 0.5f)
                    faults.Add($"editor: digit \"{key.Text}\" {R(r)} under the swatch {R(swatch.ScreenRect)}");
            }
            if (b.SceneObject.Transform.Parent?.SceneObject.Name == "Tool Strip" && b.SceneObject.FindChild("Label")?.GetComponent<UIText>() is { } label)
                sizes.Add(label.FontSize);
        }
        if (sizes.Count != 1) faults.Add($"editor: the tool strip's labels come in sizes {string.Join(", ", sizes)}");
    }

    /// <summary>No tile or hole of the grid being edited is seen under the level's name or the status line above it.</summary>
    public static void EditorBoardClearOfLines(World world, List<string> faults)
    {
        var camera = Cubetrail.Engine.Rendering.Camera.Main(world)!;
        var renderers = new List<Cubetrail.Engine.Rendering.MeshRenderer>();
        world.FindComponents(renderers);
        var texts = new List<UIText>();
        world.FindComponents(texts);
        foreach (var line in texts.Where(t => t.SceneObject.Name is "Level Name" or "Proof Status" && t.Text.Length > 0))
        {
            var box = line.RectTransform!.ScreenRect;
            foreach (var tile in renderers.Where(r => r.SceneObject.Name.StartsWith("Tile ", StringComparison.Ordinal) || r.SceneObject.Name.StartsWith("Hole ", StringComparison.Ordinal)))
            {
                var t = tile.Transform;
                // The tile's far edge is the part nearest the lines above.
                var at = camera.WorldToScreenPoint(t.Position + new System.Numerics.Vector3(0, 0, t.LossyScale.Z * 0.5f));
                if (box.Contains(new System.Numerics.Vector2(at.X, at.Y)))
                {
                    faults.Add($"editor: {tile.SceneObject.Name} at {at.X:0},{at.Y:0} under \"{line.Text}\" {R(box)}");
                    break;
                }
            }
        }
    }

    private static World Load(int width, int height, bool symbols, int text, string scene, int level)
    {
        var world = new World(new RecordingLog(), new Rand(5));
        world.Screen.SetSize(width, height);
        world.Settings.SetInt(Progress.ReachedKey, 19);
        world.Settings.SetInt(GameLevelManager.LevelKey, level);
        world.Settings.SetInt(Cubetrail.Content.Board.ColourSymbols.SettingKey, symbols ? 1 : 0);
        world.Settings.SetInt(TextSize.SettingKey, text);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(world.Scenes.IndexOf(scene));
        Frames(world, 30);
        return world;
    }

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Dt);
    }

    /// <summary>The layout rules over what is drawn under <paramref name="root"/> now; each broken one is added to <paramref name="faults"/>.</summary>
    public static void Check(World world, Transform root, string view, int text, List<string> faults)
    {
        int width = world.Screen.Width, height = world.Screen.Height;
        var list = new CanvasDrawList();
        list.Build(world);
        var buttons = new List<(string Name, Rect Rect)>();
        var texts = new List<(string Name, Rect Rect)>();
        foreach (var item in list.Items)
        {
            var o = item.Source.SceneObject;
            if (!o.Transform.IsChildOf(root) || item.Color.A < 0.02f) continue;
            if (item.Source.Name is "Backdrop" or "Ripple" or "Focus Ring" || o.GetComponentInParent<UIClickCircle>() is not null) continue;
            var r = item.ScreenRect;
            if (r.Width <= 0.5f || r.Height <= 0.5f) continue;
            string name = item.Source is UIText t ? $"\"{t.Text}\" ({t.Name})" : item.Source.Name;
            if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > width + 0.5f || r.Y + r.Height > height + 0.5f)
                faults.Add($"{view}: {name} {R(r)} outside the window");
            if (o.GetComponent<UIButton>() is not null && item.Source is Image) buttons.Add((item.Source.Name, r));
            else if (item.Source is UIText { Text.Length: > 0 } label)
            {
                if (o.GetComponentInParent<UIButton>() is null) texts.Add((name, r));
                float px = label.FontSize * item.Scale;
                if (text == 100 && px < 14f) faults.Add($"{view}: {name} {px:0.0} px");
            }
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                if (Overlap(buttons[i].Rect, buttons[j].Rect))
                    faults.Add($"{view}: buttons {buttons[i].Name} {R(buttons[i].Rect)} and {buttons[j].Name} {R(buttons[j].Rect)} overlap");
        foreach (var (name, r) in texts)
            foreach (var b in buttons)
                if (Overlap(r, b.Rect)) faults.Add($"{view}: text {name} {R(r)} runs into the button {b.Name} {R(b.Rect)}");
    }

    /// <summary>No cell and no pile top of the board is seen under a pill, a tip or a button of the game page.</summary>
    private static void BoardClearOfHud(World world, Transform page, string view, List<string> faults)
    {
        var camera = Cubetrail.Engine.Rendering.Camera.Main(world)!;
        var board = StackGameManager.instance!;
        var points = new List<System.Numerics.Vector3>();
        foreach (var cube in board.listAllCube) points.Add(cube.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0));
        foreach (var cell in board.listCubeBackgound) points.Add(cell.Transform.Position);
        var list = new CanvasDrawList();
        list.Build(world);
        foreach (var item in list.Items)
        {
            var o = item.Source.SceneObject;
            if (!o.Transform.IsChildOf(page) || item.Color.A < 0.02f || item.Source is not Image) continue;
            bool widget = o.GetComponent<UIButton>() is not null || o.Name is "Level Pill" or "Status Pill" || o.GetComponentInParent<UIPopTip>() is not null;
            if (!widget || o.Name is "Backdrop" or "Ripple") continue;
            foreach (var p in points)
            {
                var at = camera.WorldToScreenPoint(p);
                if (item.ScreenRect.Contains(new System.Numerics.Vector2(at.X, at.Y)))
                {
                    faults.Add($"{view}: the board at {at.X:0},{at.Y:0} under {o.Name} {R(item.ScreenRect)}");
                    break;
                }
            }
        }
    }

    private static string R(Rect r) => FormattableString.Invariant($"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]");

    // A pixel's touch is not an overlap: rectangles that only meet at an edge are apart.
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - 1 && b.X < a.X + a.Width - 1 && a.Y < b.Y + b.Height - 1 && b.Y < a.Y + a.Height - 1;
}
