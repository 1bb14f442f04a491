// The game screen's pages in windows of several shapes: with each page shown, everything it
// draws stays inside the window, no two of its buttons overlap, and no text outside a button
// (a title, a heading, a line under it, a tip resting on the game page, the options' note) runs
// into one. What is said during play rests in the HUD's own room, and an overlay page covers it.
// A wide window lays the HUD out in side columns, clear of the middle where the board is.
using Cubetrail.Content.Scenes;
using System.Numerics;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Scenes;

public class GameScreenTests
{
    public static TheoryData<int, int, string> Shapes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (400, 900), (900, 600), (1280, 800), (1080, 1080), (300, 900), (1280, 720), (1920, 1080), (800, 1280), (1200, 600) })
            foreach (var page in new[] { "Game Page", "Menu Page", "Pause Page", "Options Page", "Succeeded Page" })
                data.Add(w, h, page);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_page_fits_the_window_and_its_buttons_stay_apart(int width, int height, string pageName)
    {
        var world = new World();
        world.Screen.SetSize(width, height);
        world.LoadSceneNow("screen", w => GameScreen.Build(w));
        world.Step(1 / 60f);
        var pages = new List<UIPage>();
        world.FindComponents(pages, includeInactive: true);
        var page = pages.Single(p => p.Name == pageName);
        page.SceneObject.SetActive(true);
        world.Step(1 / 60f); // lay out
        // What each page says while it is up: a two-line level tip on the game page, a note on the options card.
        if (pageName == "Game Page") { UiKit.Show(page); RestALevelTip(world); }
        if (pageName == "Options Page") OptionsNote.instance!.Say(Notes.SettingsSaved);
        world.Step(1 / 60f);

        var list = new CanvasDrawList();
        list.Build(world);
        var buttons = new List<Rect>();
        var texts = new List<(string, Rect)>();
        foreach (var item in list.Items)
        {
            if (!item.Source.SceneObject.Transform.IsChildOf(page.Transform)) continue;
            var r = item.ScreenRect;
            if (item.Source.Name is "Backdrop" or "Ripple") continue;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{item.Source.Name} {r} outside {width}x{height}");
            if (item.Source.SceneObject.GetComponent<UIButton>() is not null) buttons.Add(r);
            else if (item.Source is UIText { Text.Length: > 0 } && item.Source.SceneObject.GetComponentInParent<UIButton>() is null)
                texts.Add((item.Source.Name, r));
        }
        Assert.NotEmpty(buttons);
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i], buttons[j]), $"{buttons[i]} and {buttons[j]} overlap");
        foreach (var (name, r) in texts)
            foreach (var b in buttons)
                Assert.False(Overlap(r, b), $"text {name} {r} runs into a button {b}");
    }

    // The win card sits at the foot of a tall window and at the lower right of a wide one, so the
    // won board in the middle stays in sight.
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(400, 900, false)]
    [InlineData(900, 600, true)]
    [InlineData(1280, 800, true)]
    public void The_win_card_keeps_clear_of_the_middle(int width, int height, bool wide)
    {
        var world = new World();
        world.Screen.SetSize(width, height);
        world.LoadSceneNow("screen", w => GameScreen.Build(w));
        world.Step(1 / 60f);
        var pages = new List<UIPage>();
        world.FindComponents(pages, includeInactive: true);
        pages.Single(p => p.Name == "Succeeded Page").SceneObject.SetActive(true);
        world.Step(1 / 60f);
        var rects = new List<RectTransform>();
        world.FindComponents(rects);
        var card = rects.Single(r => r.SceneObject.Name == "Succeeded Card").ScreenRect;
        Assert.True(card.X >= 0 && card.Max.X <= width && card.Y >= 0 && card.Max.Y <= height, $"card {card} in {width}x{height}");
        if (wide) Assert.True(card.X >= width * 0.6f, $"card {card} reaches into the middle of {width}x{height}");
        else Assert.True(MathF.Abs(card.Center.X - width * 0.5f) < 1 && card.Height < height * 0.3f, $"card {card} not low and centred in {width}x{height}");
    }

    [Theory]
    [InlineData(3, "stacks left")]
    [InlineData(1, "stack left")]
    [InlineData(0, "stacks left")]
    public void The_status_caption_agrees_with_its_count(int count, string caption)
    {
        var world = new World();
        world.LoadSceneNow("screen", w => GameScreen.Build(w));
        var counters = new List<UILifeCounter>();
        world.FindComponents(counters, includeInactive: true);
        var counter = counters.Single();
        counter.Count = 1;
        world.Step(1 / 60f);
        counter.Count = count;
        world.Step(1 / 60f);
        var texts = new List<UIText>();
        world.FindComponents(texts, includeInactive: true);
        Assert.Equal(caption, texts.Single(t => t.Name == "Caption").Text);
    }

    private static void RestALevelTip(World world)
    {
        var value = PopTipValue.Level(20);
        value.Set("name", "A long level name");
        UIGame.instance!.popTipGeneral!.Add(PopTipType.Level, value);
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
    }

    private static List<(string name, Rect rect)> Drawn(World world, Func<Component, bool> which)
    {
        var list = new CanvasDrawList();
        list.Build(world);
        var found = new List<(string, Rect)>();
        foreach (var item in list.Items)
            if (item.Color.A > 0.01f && which(item.Source)) found.Add((item.Source.Name, item.ScreenRect));
        return found;
    }

    private static bool UnderTips(Component o) => o.SceneObject.GetComponentInParent<UIPopTip>() is { Name: "Pop Tip General" };

    // A tip said during play rests in the HUD's own room (the top band of a tall window, the
    // left column of a wide one), over nothing of the game page (the pills, the play buttons,
    // the keyboard line), so neither the board's rows nor a line are hidden.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]
    [InlineData(900, 600)]
    [InlineData(1280, 720)]
    [InlineData(800, 1280)]
    public void A_tip_rests_in_the_HUD_room_over_nothing_else(int width, int height)
    {
        var world = new World();
        world.Screen.SetSize(width, height);
        world.LoadSceneNow("screen", w => GameScreen.Build(w));
        world.Step(1 / 60f);
        UiKit.Show(UIGame.instance!.pageGame);
        world.Step(1 / 60f);
        RestALevelTip(world);
        var page = UIGame.instance!.pageGame!.Transform;
        var tips = Drawn(world, o => UnderTips(o) && o.SceneObject.ActiveInHierarchy);
        Assert.NotEmpty(tips);
        float scale = UIGame.instance.GetComponent<Canvas>()!.ScaleFactor;
        var others = Drawn(world, o => o.SceneObject.Transform.IsChildOf(page) && !UnderTips(o) && o.Name is not ("Backdrop" or "Ripple")
            && (o is UIText { Text.Length: > 0 } || o.SceneObject.GetComponent<UIButton>() is not null || o.Name == "Status Pill" || o.Name == "Level Pill"));
        foreach (var (name, r) in tips)
        {
            // Screen rectangles count from the bottom edge. A wide window keeps the tip in its left column.
            if (HudLayout.IsWide(new Vector2(width, height) / scale))
                Assert.True(r.X + r.Width <= HudLayout.SideColumn * scale + 0.5f, $"tip {name} {r} outside the left column in {width}x{height}");
            else Assert.True(r.Y >= height - HudLayout.TopBand * scale - 0.5f, $"tip {name} {r} below the top band in {width}x{height}");
            if (name != "Pill") continue;
            foreach (var (other, o) in others)
                Assert.False(Overlap(r, o), $"tip {r} covers {other} {o} in {width}x{height}");
        }
    }

    // A wide window leaves the board the whole height between two columns: every part of the
    // game page (pills, tip, buttons, key captions and line) keeps to one of them; the menu's
    // buttons stand beside the title, well off the bottom edge.
    [Theory]
    [InlineData(900, 600)]
    [InlineData(1200, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_wide_window_keeps_the_HUD_in_its_side_columns(int width, int height)
    {
        var world = new World();
        world.Screen.SetSize(width, height);
        world.LoadSceneNow("screen", w => GameScreen.Build(w));
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        var game = UIGame.instance!;
        float scale = game.GetComponent<Canvas>()!.ScaleFactor;
        float column = HudLayout.SideColumn * scale + 0.5f;
        Assert.True(HudLayout.IsWide(new Vector2(width, height) / scale));
        var menu = Drawn(world, o => o.SceneObject.GetComponent<UIButton>() is not null && o.SceneObject.Transform.IsChildOf(game.pageMenu!.Transform));
        Assert.NotEmpty(menu);
        Assert.All(menu, b => Assert.True(b.rect.Y >= UiLook.Margin * scale - 0.5f && b.rect.X >= width * 0.5f, $"menu {b.name} {b.rect}"));

        UiKit.Hide(game.pageMenu);
        UiKit.Show(game.pageGame);
        RestALevelTip(world);
        var page = game.pageGame!.Transform;
        var parts = Drawn(world, o => o.SceneObject.Transform.IsChildOf(page) && o.Name is not ("Backdrop" or "Ripple"));
        Assert.NotEmpty(parts);
        foreach (var (name, r) in parts)
            Assert.True(r.X + r.Width <= column || r.X >= width - column, $"{name} {r} in the middle of {width}x{height}");
    }

    // Every text of every page is at least 14 pixels tall in a window 720 pixels high, whatever
    // its shape from a 9:16 portrait to a 21:9 landscape (before any shrinking a long word asks
    // for), the key captions and the keyboard line included.
    public static TheoryData<int, string> ShapesAt720()
    {
        var data = new TheoryData<int, string>();
        foreach (int width in new[] { 405, 540, 720, 1280, 1680 })
            foreach (var page in new[] { "Game Page", "Menu Page", "Pause Page", "Options Page", "Succeeded Page", "Levels Page", "Ending Page" })
                data.Add(width, page);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAt720))]
    public void Every_text_is_at_least_14_pixels_at_720_pixels_high(int width, string pageName)
    {
        var world = new World();
        world.Screen.SetSize(width, 720);
        world.LoadSceneNow("screen", w => GameScreen.Build(w));
        world.Step(1 / 60f);
        var pages = new List<UIPage>();
        world.FindComponents(pages, includeInactive: true);
        var page = pages.Single(p => p.Name == pageName);
        foreach (var p in pages) if (p != page) UiKit.Hide(p);
        UiKit.Show(page);
        if (pageName == "Game Page") RestALevelTip(world);
        for (int i = 0; i < 40; i++) world.Step(1 / 60f);
        var list = new CanvasDrawList();
        list.Build(world);
        var small = new List<string>();
        int read = 0;
        foreach (var item in list.Items)
        {
            if (item.Source is not UIText { Text.Length: > 0 } text || !item.Source.SceneObject.Transform.IsChildOf(page.Transform)) continue;
            read++;
            float px = text.FontSize * item.Scale;
            if (px < 14f) small.Add($"\"{text.Text}\" ({text.Name}) {px:0.0} px");
        }
        Assert.True(read > 0, "no text read");
        Assert.True(small.Count == 0, $"{pageName} at {width}x720:\n  " + string.Join("\n  ", small));
    }

    [Fact]
    public void The_pause_page_covers_a_resting_tip_and_it_waits_for_play()
    {
        var world = new World();
        world.Screen.SetSize(540, 960);
        world.LoadSceneNow("screen", w => GameScreen.Build(w));
        world.Step(1 / 60f);
        UiKit.Show(UIGame.instance!.pageGame);
        world.Step(1 / 60f);
        RestALevelTip(world);
        var flow = UIGame.instance!.GetComponent<ScreenFlow>()!;
        flow.Pause();
        for (int i = 0; i < 300; i++) world.Step(1 / 60f);
        Assert.Empty(Drawn(world, UnderTips));
        flow.Resume();
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        Assert.Contains(Drawn(world, UnderTips), d => d.name == "Pill");
    }

    [Fact]
    public void The_full_screen_switch_follows_F11_while_the_options_are_up()
    {
        var world = new World();
        world.LoadSceneNow("screen", w => GameScreen.Build(w));
        world.Step(1 / 60f);
        var game = UIGame.instance!;
        game.GetComponent<ScreenFlow>()!.OpenOptions(game.pageMenu);
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        var switches = new List<UIButtonSwitch>();
        world.FindComponents(switches);
        var full = switches.Single(s => s.Name == "Full Screen");
        Assert.False(full.state);
        foreach (bool expected in new[] { true, false })
        {
            world.Input.SetKey(Engine.Input.Key.F11, true);
            world.Step(1 / 60f);
            world.Input.SetKey(Engine.Input.Key.F11, false);
            world.Step(1 / 60f);
            Assert.Equal(expected, world.Screen.FullScreen);
            Assert.Equal(expected, full.state);
        }
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
