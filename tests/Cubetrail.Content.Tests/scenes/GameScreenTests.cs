// The game screen's pages in windows of several shapes: with each page shown, everything it
// draws stays inside the window, and no two of its buttons overlap.
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Scenes;

public class GameScreenTests
{
    public static TheoryData<int, int, string> Shapes()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (400, 900), (900, 600), (1080, 1080), (300, 900) })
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

        var list = new CanvasDrawList();
        list.Build(world);
        var buttons = new List<Rect>();
        foreach (var item in list.Items)
        {
            if (!item.Source.SceneObject.Transform.IsChildOf(page.Transform)) continue;
            var r = item.ScreenRect;
            if (item.Source.Name is "Backdrop" or "Ripple") continue;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{item.Source.Name} {r} outside {width}x{height}");
            if (item.Source.SceneObject.GetComponent<UIButton>() is not null) buttons.Add(r);
        }
        Assert.NotEmpty(buttons);
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i], buttons[j]), $"{buttons[i]} and {buttons[j]} overlap");
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
