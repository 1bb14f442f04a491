// The themes as a player meets them: the stored choice wins, a first start follows the desktop,
// a hand-edited value falls back; a scene is built in its own world's theme and leaves no trace in
// the next world's; the options row steps through the three and stores each; text stays readable
// on what it sits on in every theme.
using Cubetrail.Content.Board;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

/// <summary>
/// Builds the real scenes in a fresh World for each case, then compares the colours found on the
/// built objects with the palette that Themes.For gives. Start makes the world and Find picks
/// components out of it by name. Themes.Current, UIGame.instance and ScreenFlow.instance are static
/// and follow the latest start, so a test reads them after the Start it means. The readability
/// tests build no scene: they work on the palette alone, through Over, Contrast and Luminance.
/// </summary>
public class ThemeTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The stored value and the desktop preference go in before the scene loads, because the scene
    /// takes its colours as it is built. A null stored value leaves the key unset, which is what a
    /// first start looks like.
    /// </summary>
    private static World Start(string? stored, bool desktopDark = false)
    {
        var world = new World(new RecordingLog());
        world.Screen.SetSize(540, 960);
        if (stored is not null) world.Settings.SetString(Themes.SettingKey, stored);
        Themes.UseDesktopPreference(world, desktopDark);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        world.Step(Dt);
        return world;
    }

    /// <summary>
    /// Each row sets the desktop so that only the right rule can pass: " Dark " is tried on a light
    /// desktop, so the dark result must come from the stored text despite its spaces and capital,
    /// and "purple" on a dark one, so falling back to a fixed Light would fail.
    /// </summary>
    [Theory]
    [InlineData(null, false, ThemeName.Light)]
    [InlineData(null, true, ThemeName.Dark)]
    [InlineData("light", true, ThemeName.Light)]     // the player's choice beats the desktop's
    [InlineData("contrast", false, ThemeName.HighContrast)]
    [InlineData(" Dark ", false, ThemeName.Dark)]
    [InlineData("purple", true, ThemeName.Dark)]     // an unknown stored value is as good as none
    public void The_stored_choice_else_the_desktop_picks_the_theme(string? stored, bool desktopDark, ThemeName expected)
    {
        var world = Start(stored, desktopDark);
        Assert.Equal(expected, Themes.Chosen(world));
        // Compares references, so Themes.For must hand out the same palette object on each call.
        Assert.Same(Themes.For(expected), Themes.Current);
        var card = Find<Image>(world, "Options Card");
        Assert.Equal(Themes.For(expected).Card, card.Color);
        Assert.Equal(Themes.For(expected).SkyTop, world.FindComponent<Cubetrail.Engine.Rendering.Camera>()!.BackgroundTop);
    }

    [Fact]
    public void A_dark_world_leaves_the_next_world_in_its_own_theme()
    {
        // This world is started only for what it might leave in static state, so the result is
        // dropped.
        Start("dark");
        var light = Start(null);
        Assert.Equal(Themes.Light.Card, Find<Image>(light, "Options Card").Color);
        Assert.Equal(0, Find<Image>(light, "Options Card").OutlineWidth);
    }

    [Fact]
    public void High_contrast_rims_cards_and_buttons_and_outlines_the_chosen_stack_in_black()
    {
        var world = Start("contrast");
        Assert.True(Find<Image>(world, "Options Card").OutlineWidth > 0);
        Assert.Equal(Color.Black, Find<Image>(world, "Back Button").OutlineColor);
        Assert.Equal(Color.Black, world.FindComponent<Cubetrail.Game.Play.StackKeys>()!.outlineColor);
        // The HUD's paper pills would melt into the white sky without it.
        foreach (var pill in new[] { "Level Pill", "Status Pill" })
        {
            Assert.Equal(Color.Black, Find<Image>(world, pill).OutlineColor);
            Assert.True(Find<Image>(world, pill).OutlineWidth > 0, pill);
        }
        // The same pill in a dark world has no rim, so the width above comes from the theme and
        // not from the pill itself.
        Assert.Equal(0, Find<Image>(Start("dark"), "Level Pill").OutlineWidth);
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void The_editor_grid_draws_its_holes_and_cursor_in_the_theme(ThemeName theme)
    {
        var world = Start(Themes.Id(theme));
        // One cell is placed at 1,1 and 0,0 stays empty, which gives the test both a tile and a
        // hole to look up.
        Cubetrail.Content.Editor.EditorScene.Open(world, Cubetrail.Content.Editor.EditorState.Empty(3, 3).AddCell(new Cubetrail.Content.Levels.CellPos(1, 1)));
        for (int i = 0; i < 3; i++) world.Step(Dt);
        var p = Themes.For(theme);
        var renderers = new List<Cubetrail.Engine.Rendering.MeshRenderer>();
        world.FindComponents(renderers);
        Color Look(string name) => renderers.First(r => r.SceneObject.Name == name).Material!.Color;
        Assert.Equal(p.GridHole, Look("Hole 0,0"));
        Assert.Equal(p.GridCursor, Look("Edge"));
        Assert.Equal(p.TileLight, Look("Tile 1,1"));
        // The frame stands off both tiles and the holes show against the sky.
        Assert.True(Contrast(p.GridCursor, p.TileLight) >= 3 && Contrast(p.GridCursor, p.TileDark) >= 3, $"{theme}: cursor on tiles");
        // Holes are checked against both ends of the sky's gradient, with a far lower bound than
        // the cursor's 3.
        Assert.True(Contrast(p.GridHole, p.SkyTop) >= 1.2f && Contrast(p.GridHole, p.SkyBottom) >= 1.2f, $"{theme}: holes on the sky");
    }

    [Fact]
    public void The_options_row_steps_through_the_themes_stores_each_and_shows_it()
    {
        var world = Start(null);
        ScreenFlow.instance!.OpenOptions(UIGame.instance!.pageMenu);
        // Half a second of frames lets the options page come in before the click.
        for (int i = 0; i < 30; i++) world.Step(Dt);
        // Find takes the first match, and the text-size row has a button of this name too, so the
        // theme row's must come first in the search.
        var choice = Find<UIButton>(world, "Choice");
        var shown = choice.GetComponentInChildren<UIText>()!;
        Assert.Equal("Light", shown.Text);
        Assert.False(ColourSymbols.IsOn(world));

        // No frame is stepped between a click and its checks: the setting and the label must
        // change within the click itself.
        choice.PointerClick.Invoke();
        Assert.Equal("dark", world.Settings.GetString(Themes.SettingKey));
        Assert.Equal("Dark", shown.Text);
        choice.PointerClick.Invoke();
        Assert.Equal(ThemeName.HighContrast, Themes.Chosen(world));
        Assert.True(ColourSymbols.IsOn(world), "high contrast turns the colour symbols on");
        choice.PointerClick.Invoke();
        Assert.Equal(ThemeName.Light, Themes.Chosen(world));
        Assert.True(ColourSymbols.IsOn(world), "leaving high contrast leaves the player's symbols alone");
    }

    // WCAG contrast of text over what it is drawn on (a soft ink is blended onto its card first).
    public static TheoryData<ThemeName> Every() => new(ThemeName.Light, ThemeName.Dark, ThemeName.HighContrast);

    [Theory]
    [MemberData(nameof(Every))]
    public void Text_stays_readable_on_what_it_sits_on(ThemeName theme)
    {
        var p = Themes.For(theme);
        // Contrast ignores alpha, so a see-through colour is flattened with Over first. The pill's
        // paper counts at three quarters of its own alpha.
        var pairs = new (string What, Color Text, Color On)[]
        {
            ("ink on a card", p.Ink, p.Card),
            ("soft ink on a card", Over(p.InkSoft, p.Card), p.Card),
            ("ink on a secondary button", p.Ink, p.Soft),
            ("ink on a pill", p.Ink, Over(p.Paper.WithAlpha(p.Paper.A * 0.75f), p.SkyTop)),
            ("a primary button's label", p.OnDark, p.Primary),
            ("a stack's count on the sky", p.Label, p.SkyTop),
            ("a stack's count low on the sky", p.Label, p.SkyBottom),
        };
        // These are the WCAG minimums for normal text: 4.5 for level AA, 7 for AAA.
        float least = theme == ThemeName.HighContrast ? 7f : 4.5f;
        foreach (var (what, text, on) in pairs)
            Assert.True(Contrast(text, on) >= least, $"{theme}: {what} has contrast {Contrast(text, on):0.00}, under {least}");
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void An_accent_button_label_reads_as_large_text(ThemeName theme)
    {
        var p = Themes.For(theme);
        Assert.True(Contrast(p.Ink, p.Accent) >= 3f, $"{theme}: {Contrast(p.Ink, p.Accent):0.00}");
    }

    /// <summary>
    /// Treats the lower colour as opaque and ignores its alpha. Black at alpha 0.6 over white gives
    /// 0 * 0.6 + 1 * 0.4 = 0.4 in each channel.
    /// </summary>
    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>
    /// The lighter colour goes on top, so the argument order doesn't matter. Black on white gives
    /// 1.05 / 0.05 = 21, and equal colours give 1.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Lin undoes the sRGB curve on channels from 0 to 1, and the weights add up to 1, so white
    /// gives 1. Mid grey 0.5 gives about 0.214, hence a contrast of about 4 with white.
    /// </summary>
    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    /// <summary>
    /// Inactive objects count, so a card can be read while its page is closed. A name with no match
    /// throws and fails the test.
    /// </summary>
    private static T Find<T>(World world, string name) where T : Component
    {
        var all = new List<T>();
        world.FindComponents(all, includeInactive: true);
        return all.First(c => c.Name == name);
    }
}
