// Colours everyone can tell apart, measured on what is built: on every level each cube colour
// against every cell colour it can stand on reaches WCAG's 3:1 for large graphics, or the cube's
// rim does; each count against its top cube, as the board writes it while it is played; and
// every text of the game screen's pages against what is drawn under it; in every theme.
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Board;

/// <summary>
/// xUnit builds a new instance for each theory case and disposes it afterwards, so the reset in
/// Dispose runs between cases and a theme chosen by one is not left in use for the next.
/// </summary>
public class ContrastTests : IDisposable
{
    public static TheoryData<int, ThemeName> Levels()
    {
        var d = new TheoryData<int, ThemeName>();
        foreach (var theme in Enum.GetValues<ThemeName>())
            for (int i = 0; i < LevelParser.LoadBuiltIn().Count; i++) d.Add(i, theme);
        return d;
    }

    /// <summary>Builds what follows in <paramref name="theme"/>, as a world that stored it would.</summary>
    private static void InTheme(ThemeName theme)
    {
        // The theme is stored in a throwaway world and put in use from there, so this has to run
        // before the fixture or scene under test is built.
        var chooser = new World(new RecordingLog());
        Themes.Choose(chooser, theme);
        Themes.Use(chooser);
    }

    public void Dispose() => InTheme(ThemeName.Light);

    /// <summary>
    /// Takes the first mesh renderer found under the cube. A cube without one, or without a
    /// material, throws here and fails the test.
    /// </summary>
    private static Color BodyOf(SceneObject cube) => cube.GetComponentInChildren<MeshRenderer>(true)!.Material!.Color;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_cube_stands_out_from_every_cell_and_every_count_from_its_cube(int index, ThemeName theme)
    {
        InTheme(theme);
        var f = new BoardFixture(LevelParser.LoadBuiltIn()[index]);
        // The board runs five frames first, so the colours read below are those of a running board
        // and not only of a freshly built one.
        for (int i = 0; i < 5; i++) f.World.Step(BoardFixture.Dt);
        // A set, so cells sharing a colour are compared once. Each cube is held against all the
        // level's cell colours, not just the cell it starts on, because swipes carry it elsewhere.
        var cells = new HashSet<Color>();
        var found = new List<CubeBackground>();
        f.Root.GetComponentsInChildren(found);
        foreach (var cell in found)
            cells.Add(cell.SceneObject.FindChild("Tile")!.GetComponent<MeshRenderer>()!.Material!.Color);
        // With no cells found the loops below would compare nothing and the test would pass.
        Assert.NotEmpty(cells);
        var failures = new List<string>();
        foreach (var cube in f.Board.listAllCube)
        {
            var body = BodyOf(cube);
            // A cube may have no outline. The rim is then null and its contrast counts as 0, so
            // the body has to pass alone.
            var rim = cube.FindChild("Outline")?.GetComponent<MeshRenderer>()?.Material?.Color;
            foreach (var cell in cells)
            {
                // Either one is enough: at a minimum of 3, a body at 2.1 with a rim at 3.4 passes,
                // while 2.1 with 2.9 is reported.
                float alone = BoardLook.Contrast(body, cell), byRim = rim is { } r ? BoardLook.Contrast(r, cell) : 0;
                if (alone < BoardLook.MinContrast && byRim < BoardLook.MinContrast)
                    failures.Add($"cube {body} on cell {cell}: {alone:0.00}:1, rim {byRim:0.00}:1");
            }
        }
        foreach (var stack in f.Board.listStack)
        {
            var label = stack.textNum!.GetComponent<TextLabel>()!;
            // The last cube in the list is the top of the pile, the one its count is read against.
            var top = BodyOf(stack.cubeStackList[^1]);
            float c = BoardLook.Contrast(label.Color, top);
            if (c < BoardLook.MinContrast) failures.Add($"count {label.Color} on cube {top}: {c:0.00}:1");
        }
        // Failures are gathered so that one run shows them all. Distinct drops the repeats that
        // cubes of equal colour produce.
        Assert.True(failures.Count == 0, $"level {index + 1}, {theme}:\n  " + string.Join("\n  ", failures.Distinct()));
    }

    [Fact]
    public void The_contrast_measure_agrees_with_the_known_pairs()
    {
        // The two ends of the scale: WCAG adds 0.05 to both luminances, so white on black gives
        // 1.05 / 0.05 = 21, and a colour on itself gives 1.
        Assert.Equal(21f, BoardLook.Contrast(Color.White, new Color(0, 0, 0)), 2);
        Assert.Equal(1f, BoardLook.Contrast(Color.White, Color.White), 3);
        // Yellow on its cream picture cell, the pair that could not be told apart.
        var yellow = BoardLook.ToColor(LevelColor.FromHex("#F0E442"));
        Assert.InRange(BoardLook.Contrast(yellow, BoardLook.Hint(LevelColor.FromHex("#F0E442"), dark: false)), 1f, 1.3f);
    }

    // Each text of a page, over the nearest thing drawn under its middle (laid over the sky).
    public static TheoryData<string, ThemeName> Pages()
    {
        var d = new TheoryData<string, ThemeName>();
        foreach (var theme in Enum.GetValues<ThemeName>())
            foreach (var page in new[] { "Game Page", "Menu Page", "Pause Page", "Options Page", "Succeeded Page", "Levels Page" })
                d.Add(page, theme);
        return d;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_text_stands_out_from_what_is_under_it(string pageName, ThemeName theme)
    {
        InTheme(theme);
        var world = new World();
        world.Screen.SetSize(540, 960);
        world.LoadSceneNow("screen", w => GameScreen.Build(w));
        world.Step(1 / 60f);
        var pages = new List<UIPage>();
        world.FindComponents(pages, includeInactive: true);
        var page = pages.Single(p => p.Name == pageName);
        // The other pages are hidden first, or their images and texts would enter the same draw
        // list.
        foreach (var p in pages) if (p != page) UiKit.Hide(p);
        UiKit.Show(page);
        // Forty steps are about 0.67 s, so a fade begun by Show is not read at its first frame.
        for (int i = 0; i < 40; i++) world.Step(1 / 60f);
        var list = new CanvasDrawList();
        list.Build(world);
        var items = list.Items.ToArray();
        var failures = new List<string>();
        int read = 0;
        for (int i = 0; i < items.Length; i++)
        {
            // Empty texts and those below 5% alpha are skipped, since they show no readable ink.
            if (items[i].Source is not UIText { Text.Length: > 0 } text || items[i].Color.A < 0.05f) continue;
            var centre = items[i].ScreenRect.Center;
            // Starts from the sky and blends in each earlier image whose rectangle holds the
            // text's centre, in draw order. Later items cover earlier ones, so the list must not
            // be reordered.
            var under = BoardLook.SkyTop;
            for (int j = 0; j < i; j++)
                if (items[j].Kind == UIDrawKind.Image && Contains(items[j].ScreenRect, centre)) under = Over(items[j].Color, under);
            // Translucent text is measured as it appears: black at alpha 0.5 over white counts as
            // mid grey.
            var ink = Over(items[i].Color, under);
            float c = BoardLook.Contrast(ink, under);
            read++;
            if (c < BoardLook.MinContrast) failures.Add($"\"{text.Text}\" ({text.Name}) {c:0.00}:1");
        }
        // Guards against a page that passes because no text was found.
        Assert.True(read > 0, $"{pageName}: no text read");
        Assert.True(failures.Count == 0, $"{pageName}, {theme}:\n  " + string.Join("\n  ", failures));
    }

    [Fact]
    public void The_status_pill_cube_takes_the_level_colour()
    {
        var world = new World(new RecordingLog());
        world.Screen.SetSize(540, 960);
        // The level is stored before the scene loads, so the board starts on it. The value counts
        // from zero.
        world.Settings.SetInt(Cubetrail.Game.Board.GameLevelManager.LevelKey, 3);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        ScreenFlow.instance!.Play();
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        var board = Cubetrail.Game.Board.StackGameManager.instance!;
        var icons = new List<Image>();
        world.FindComponents(icons, includeInactive: true);
        var icon = icons.Single(i => i.Name == HudWidgets.CubeIconName);
        Assert.Equal(BodyOf(board.listStack[0].cubeStackList[^1]), icon.Color);
        // Were the level's colour the accent itself, the check above could not tell a coloured
        // icon from an accent one.
        Assert.NotEqual(UiLook.Accent, icon.Color);
    }

    private static bool Contains(Rect r, System.Numerics.Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    /// <summary>
    /// Mixes each channel by the top colour's alpha: 0 gives the lower colour, 1 the top. The lower
    /// colour's own alpha is ignored, so it is treated as opaque.
    /// </summary>
    private static Color Over(Color top, Color under) =>
        new(under.R + (top.R - under.R) * top.A, under.G + (top.G - under.G) * top.A, under.B + (top.B - under.B) * top.A);
}
