// The bonus mode's first stage explains itself in one line over a drawing of its first drag, in
// English and German, in a tall, the default and a large wide window: the line is one line (it
// never wraps, and a font as wide as the game's holds it at nearly full size), 14 px from the
// default window up and 3:1 on its card; the drawing shows the wall's hole and the cube to drag,
// and moves it (standing still with reduce motion); the card covers neither the shape nor the
// buttons; and the shape never moves while the card is up, until a press takes it away.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Drag;
using Cubetrail.Content.Locale;
using Cubetrail.Content.Tests.Locale;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Drag;

[Collection(CurrentLanguageCollection.Name)]
public sealed class DragInstructionTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Localisation before = Localisation.Current;

    public void Dispose()
    {
        Localisation.Current = before;
        Themes.Use(new World(new RecordingLog()));
    }

    // A little wider than the game's bold face (its German line averages 0.45 of the line height a
    // letter on screen), so a line that fits here fits there.
    private sealed class WideFont : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontSize) => fontSize * (codepoint == ' ' ? 0.3f : 0.5f);
    }

    private static (World world, DragStageFlow flow) Stage(int width, int height, string lang, bool still = false, ThemeName theme = ThemeName.Light)
    {
        var loc = new Localisation();
        Terms.Install(loc, lang);
        Localisation.Current = loc;
        var w = new World(new RecordingLog(), new Rand(7));
        w.Screen.SetSize(width, height);
        if (still) UiSettings.SetReduceMotion(w, true);
        Themes.Choose(w, theme);
        DragScenes.Register(w);
        w.LoadSceneNow(DragScenes.StageBuildIndex(0));
        w.Step(Dt, 10);
        return (w, w.FindComponent<DragStageFlow>()!);
    }

    public static TheoryData<int, int, string, ThemeName> Windows()
    {
        var d = new TheoryData<int, int, string, ThemeName>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080) })
            foreach (var lang in new[] { "en", "de" })
                d.Add(w, h, lang, ThemeName.Light);
        d.Add(1280, 720, "en", ThemeName.Dark);
        d.Add(1280, 720, "en", ThemeName.HighContrast);
        return d;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_first_stage_says_what_to_do_in_one_line_over_a_drawing_of_it(int width, int height, string lang, ThemeName theme)
    {
        var (world, flow) = Stage(width, height, lang, theme: theme);
        var card = flow.hint!;
        var data = DragStages.All[0];
        var list = new CanvasDrawList();
        list.Build(world);
        var items = list.Items.ToArray();
        UIDrawItem? line = null;
        Rect cardRect = default;
        int holes = 0, dragged = 0;
        var buttons = new List<Rect>();
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item.Source.SceneObject.GetComponent<UIButton>() is not null) buttons.Add(item.ScreenRect);
            if (!item.Source.Transform.IsChildOf(card.Transform)) continue;
            var r = item.ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Max.X <= width + 0.5f && r.Max.Y <= height + 0.5f, $"{item.Source.Name} {r} outside {width}x{height}");
            if (item.Source.SceneObject == card) cardRect = r;
            if (item.Source.Name == "Hole") holes++;
            if (item.Source.Name == "Dragged Cube") dragged++;
            if (item.Source is UIText { Text.Length: > 0 })
            {
                Assert.Null(line);
                line = item;
            }
        }
        Assert.Equal(data.Walls[0].Holes.Count, holes);
        Assert.Equal(1, dragged);

        var text = (UIText)line!.Value.Source;
        Assert.Equal(Localisation.Current.Translate(data.Hint), text.Text);
        Assert.False(text.Wrap);
        Assert.DoesNotContain('\n', text.Text);
        var box = text.RectTransform!.ScreenRect;
        float scale = line.Value.Scale;
        var lines = new List<TextLine>();
        float size = TextLayout.FitSize(text.Text, text.FontSize, text.FontSize * text.MinScale, box.Width / scale, box.Height / scale, false, new WideFont(), lines);
        Assert.Single(lines);
        Assert.True(size >= text.FontSize * 0.85f, $"\"{text.Text}\" squeezed to {size / text.FontSize:P0} to hold one line in {box.Width:0} px");
        if (width >= 1280) Assert.True(text.FontSize * scale >= 14f, $"{text.FontSize * scale:0.0} px");
        var under = Over(UiLook.Paper.WithAlpha(0.9f), BoardLook.SkyTop);
        Assert.True(BoardLook.Contrast(text.Color, under) >= BoardLook.MinContrast, $"{theme}: {BoardLook.Contrast(text.Color, under):0.00}:1");

        // The shape stays in sight above the card, the buttons clear of it.
        foreach (var t in flow.manager!.FatherCube!.Children)
        {
            if (t.SceneObject.GetComponent<MeshRenderer>() is not { Enabled: true }) continue;
            var seen = Camera.Main(world)!.WorldToScreenPoint(t.Position);
            Assert.True(seen.Y > cardRect.Max.Y, $"a cube at {seen.Y:0} px under the card (top {cardRect.Max.Y:0})");
        }
        foreach (var b in buttons)
            Assert.False(b.X < cardRect.Max.X && cardRect.X < b.Max.X && b.Y < cardRect.Max.Y && cardRect.Y < b.Max.Y, $"the card covers a button {b}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drawing_drags_its_cube_while_the_shape_waits_and_a_press_takes_it_away(bool still)
    {
        var (world, flow) = Stage(540, 960, "en", still);
        var shape = flow.manager!.FatherCube!;
        float z0 = shape.Position.Z;
        var cube = world.FindComponent<DragInstruction>()!.dragged!;
        var places = new HashSet<Vector2>();
        for (int i = 0; i < 120; i++)
        {
            world.Step(Dt);
            Assert.True(flow.hint!.ActiveInHierarchy);
            Assert.Equal(z0, shape.Position.Z);
            places.Add(cube.AnchoredPosition);
        }
        if (still) Assert.Single(places);
        else Assert.True(places.Count > 10, "the drawn cube stands still");

        world.Input.SetPointer(new Vector2(10, 10), true);
        world.Step(Dt);
        Assert.False(flow.hint!.ActiveInHierarchy);
        world.Input.SetPointer(new Vector2(10, 10), false);
        world.Step(Dt, 20);
        Assert.True(shape.Position.Z > z0 + 0.1f, "the shape never set off");
        Assert.False(flow.hint.ActiveInHierarchy);
    }

    private static Color Over(Color top, Color under) =>
        new(under.R + (top.R - under.R) * top.A, under.G + (top.G - under.G) * top.A, under.B + (top.B - under.B) * top.A);
}
