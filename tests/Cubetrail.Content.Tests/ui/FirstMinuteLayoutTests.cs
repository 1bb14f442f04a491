// The first minute's tips held to the rules every text of the screens keeps, in English and
// German, in a tall, the default and a large wide window: the tap tip and the picture tip rest in
// the HUD's own room (the top band, or the left column of a wide window) over no button, pill or
// text of the game page; their texts are at least 14 pixels tall from the default window up, and
// every text stands out 3:1 from what is under it, in every theme.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Locale;
using Cubetrail.Content.Play;
using Cubetrail.Content.Tests.Locale;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

/// <summary>
/// Plays the real main scene headless, rebuilds the canvas draw list and measures the rectangles
/// and colours that come out of it, so the checks apply to what is drawn and not to authored
/// positions. Both tests set the window and settings in the player's setup callback, start play,
/// wait for the tips to settle and then walk the list, sorting items by the transform they hang
/// under. The first test covers the tap and picture tips, the second the level tip and swipe bubble
/// at several text sizes. Language and theme are process-wide, hence the shared collection and the
/// restoring in Dispose.
/// </summary>
[Collection(CurrentLanguageCollection.Name)]
public sealed class FirstMinuteLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this is read before the test body swaps the
    /// language.
    /// </summary>
    private readonly Localisation before = Localisation.Current;

    public void Dispose()
    {
        Localisation.Current = before;
        // Using a fresh world replaces the theme a case chose, which would otherwise stay current
        // for later tests.
        Themes.Use(new World(new RecordingLog()));
    }

    /// <summary>
    /// Seventeen cases: three windows by two languages by two tips make twelve, then one narrow
    /// wide window, then two further themes by two tips.
    /// </summary>
    public static TheoryData<int, int, string, bool, ThemeName> Cases()
    {
        var d = new TheoryData<int, int, string, bool, ThemeName>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080) })
            foreach (var lang in new[] { "en", "de" })
                foreach (bool picture in new[] { false, true })
                    d.Add(w, h, lang, picture, ThemeName.Light);
        // The smallest wide window, where the picture tip reaches furthest down its column.
        d.Add(900, 600, "de", true, ThemeName.Light);
        // The other themes change colours, so one window and one language are enough for them.
        foreach (var theme in new[] { ThemeName.Dark, ThemeName.HighContrast })
            foreach (bool picture in new[] { false, true })
                d.Add(1280, 720, "en", picture, theme);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_first_minute_tip_rests_in_the_HUD_room_large_enough_and_clear(int width, int height, string lang, bool picture, ThemeName theme)
    {
        // The language is current before the scene is built, and the expected sentence is later
        // translated through the same object, so the two can't differ in wording.
        var loc = new Localisation();
        Terms.Install(loc, lang);
        Localisation.Current = loc;
        var player = new ScreenPlayer(new World(new RecordingLog()), w =>
        {
            w.Screen.SetSize(width, height);
            Themes.Choose(w, theme);
            // The stored level counts from zero: 0 opens level 1, whose stack gets the tap, and 1
            // opens level 2, the first picture board.
            w.Settings.SetInt(GameLevelManager.LevelKey, picture ? 1 : 0);
        }, startFrames: 1);
        var world = player.World;
        player.Flow.Play();
        player.Frames(60);
        string said;
        if (picture)
        {
            var tip = world.FindComponent<PictureTip>()!;
            // The picture tip comes up only after a wait, so this polls for at most 240 more
            // frames and stops as soon as it shows.
            for (int f = 0; f < 60 * 4 && !tip.Showing; f++) player.Frames(1);
            Assert.True(tip.Showing, "the picture tip never showed");
            said = loc.Translate(PictureTip.Term);
        }
        else
        {
            var stack = StackGameManager.instance!.listStack[0];
            // Press and release land on the same pixel, so the input counts as a tap and not as a
            // swipe that would move the stack.
            var at = AutoPlayer.FindVisibleSpot(world, Camera.Main(world)!, stack)!.Value;
            player.Pointer(at, true);
            player.Pointer(at, false);
            said = loc.Translate(BoardHud.TapTerm);
        }
        player.Frames(40);

        var game = player.Game;
        var page = game.pageGame!.Transform;
        var slot = game.popTipGeneral!.Transform;
        // Layout constants are in canvas units and draw rectangles in pixels. Dividing the window
        // by the scale gives the canvas size for IsWide; multiplying a constant by it gives
        // pixels.
        float scale = game.GetComponent<Canvas>()!.ScaleFactor;
        bool wide = HudLayout.IsWide(new Vector2(width, height) / scale);
        var list = new CanvasDrawList();
        list.Build(world);
        var items = list.Items.ToArray();
        var tipParts = new List<(string name, Rect r)>();
        var others = new List<(string name, Rect r)>();
        var failures = new List<string>();
        bool found = false;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            // Items that are all but transparent can't be seen, so they neither count as tip parts
            // nor block the tip.
            if (item.Color.A <= 0.01f) continue;
            var src = item.Source;
            var r = item.ScreenRect;
            if (src.Transform.IsChildOf(slot))
            {
                tipParts.Add((src.Name, r));
                if (src is UIText { Text.Length: > 0 } text)
                {
                    found |= text.Text == said;
                    float px = text.FontSize * item.Scale;
                    if (width >= 1280 && px < 14f) failures.Add($"\"{text.Text}\" {px:0.0} px");
                    // The list is in draw order, so only earlier items lie under the text.
                    // Starting from the sky colour, each image that contains the text's centre is
                    // blended on in turn, which leaves the colour seen behind it.
                    var under = BoardLook.SkyTop;
                    for (int j = 0; j < i; j++)
                        if (items[j].Kind == UIDrawKind.Image && Contains(items[j].ScreenRect, r.Center)) under = Over(items[j].Color, under);
                    // The text is blended too, since a translucent glyph shows less contrast than
                    // its own colour would.
                    float c = BoardLook.Contrast(Over(item.Color, under), under);
                    if (c < BoardLook.MinContrast) failures.Add($"\"{text.Text}\" {c:0.00}:1");
                }
            }
            else if (src.Transform.IsChildOf(page) && src.Name is not ("Backdrop" or "Ripple")
                     && (src is UIText { Text.Length: > 0 } || src.SceneObject.GetComponent<UIButton>() is not null || src.Name is "Status Pill" or "Level Pill"))
                others.Add((src.Name, r));
        }
        Assert.True(found, $"\"{said}\" is not drawn in the tip slot");
        foreach (var (name, r) in tipParts)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Max.X <= width + 0.5f && r.Max.Y <= height + 0.5f, $"{name} {r} outside {width}x{height}");
            // Y grows upwards from the window's bottom, so the top band is tested by the tip's
            // lower edge and the left column by its right edge. Half a pixel is allowed for
            // rounding.
            if (wide) Assert.True(r.Max.X <= HudLayout.SideColumn * scale + 0.5f, $"{name} {r} outside the left column");
            else Assert.True(r.Y >= height - HudLayout.TopBand * scale - 0.5f, $"{name} {r} below the top band");
            // Only the tip's pill is held against the page's other items; the remaining parts are
            // checked for bounds alone.
            if (name != "Pill") continue;
            foreach (var (other, o) in others)
                Assert.False(Overlap(r, o), $"the tip {r} covers {other} {o}");
        }
        // Size and contrast failures are gathered and reported together, so one run names every
        // text that falls short.
        Assert.True(failures.Count == 0, $"{width}x{height} {lang}:\n  " + string.Join("\n  ", failures));
    }

    // Over the stack at a large text size the bubble reached into the top band and covered the
    // level tip; it stands under the stack then, still inside the window. And the tip, authored
    // as wide as a 150 % canvas, ran from edge to edge of a tall window: it keeps the margins.
    [Theory]
    [InlineData(540, 960, 100)]
    [InlineData(540, 960, 125)]
    [InlineData(540, 960, 150)]
    [InlineData(405, 720, 150)]
    [InlineData(1280, 720, 150)]
    public void The_level_tip_keeps_the_margins_and_the_swipe_bubble_keeps_off_it_at_every_text_size(int width, int height, int text)
    {
        var player = new ScreenPlayer(new World(new RecordingLog()), w =>
        {
            w.Screen.SetSize(width, height);
            w.Settings.SetInt(TextSize.SettingKey, text);
        }, startFrames: 1);
        var world = player.World;
        player.Flow.Play();
        player.Frames(60);
        var bubble = world.FindComponent<BoardHud>()!.swipeHint!;
        Assert.True(bubble.SceneObject.ActiveInHierarchy, "no swipe bubble on level 1");
        var slot = player.Game.popTipGeneral!.Transform;
        var list = new CanvasDrawList();
        list.Build(world);
        Rect? pill = null;
        var tips = new List<Rect>();
        foreach (var item in list.Items.ToArray())
        {
            // Only images are measured here, as they give the drawn extent of the bubble and the
            // tip.
            if (item.Color.A <= 0.01f || item.Kind != UIDrawKind.Image) continue;
            if (item.Source.Transform.IsChildOf(bubble.Transform) && item.Source.Name == "Pill") pill = item.ScreenRect;
            else if (item.Source.Transform.IsChildOf(slot)) tips.Add(item.ScreenRect);
        }
        Assert.True(pill is not null, "the bubble's pill is not drawn");
        Assert.NotEmpty(tips);
        var b = pill!.Value;
        Assert.True(b.X >= -0.5f && b.Y >= -0.5f && b.Max.X <= width + 0.5f && b.Max.Y <= height + 0.5f, $"bubble {b} outside {width}x{height}");
        foreach (var t in tips) Assert.False(Overlap(b, t), $"the bubble {b} covers the level tip {t} (text {text} %)");
        float scale = player.Game.GetComponent<Canvas>()!.ScaleFactor;
        // The side margins are a rule for tall windows; a wide one has been checked in full by
        // this point.
        if (HudLayout.IsWide(new Vector2(width, height) / scale)) return;
        // One percent of slack absorbs rounding: a margin of 20 pixels passes from 19.8.
        float margin = UiLook.Margin * scale * 0.99f;
        foreach (var t in tips)
            Assert.True(t.X >= margin && t.Max.X <= width - margin, $"the level tip {t} runs into the {width}-pixel window's margins (text {text} %)");
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: spans 0 to 10 and 10 to 20 don't overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    /// <summary>
    /// Ordinary alpha blending per channel: 1.0 at alpha 0.5 over 0.2 gives 0.6; alpha 0 leaves the
    /// lower colour and alpha 1 replaces it.
    /// </summary>
    private static Color Over(Color top, Color under) =>
        new(under.R + (top.R - under.R) * top.A, under.G + (top.G - under.G) * top.A, under.B + (top.B - under.B) * top.A);
}
