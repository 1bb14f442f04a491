// The game screen's canvas in windows of several shapes: the level pill and the hint line stay
// inside the window, the pill at the top and the hint at the bottom, clear of each other.
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Scenes;

public class GameScreenTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 900)]
    [InlineData(900, 600)]
    [InlineData(1080, 1080)]
    public void Pill_and_hint_stay_inside_the_window(int width, int height)
    {
        var world = new World();
        world.Screen.SetSize(width, height);
        world.LoadSceneNow("screen", w =>
        {
            var screen = w.CreateObject("Game Screen");
            screen.AddComponent<UIGame>();
            GameScreen.Build(w, screen);
        });
        var pill = Element(world, "Level Pill");
        var hint = Element(world, "Hint");

        foreach (var (name, r) in new[] { ("pill", pill), ("hint", hint) })
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height,
                $"{name} {r} outside {width}x{height}");
        Assert.True(pill.Y > height / 2f && hint.Y + hint.Height < height / 2f, $"pill {pill}, hint {hint}");
    }

    private static Rect Element(World world, string name)
    {
        var found = new List<RectTransform>();
        world.FindComponents(found);
        return found.Single(r => r.SceneObject.Name == name).ScreenRect;
    }
}
