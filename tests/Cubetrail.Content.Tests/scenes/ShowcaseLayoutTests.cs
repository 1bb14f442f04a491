// The showcase in windows of several shapes: the canvas card lies inside the window, and the
// board, its piles and the title are all in view above the card.
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Tests.Scenes;

/// <summary>
/// Loads the showcase into a fresh world for each window size, runs one frame, then measures where
/// things landed. The card's top edge, read in pixels, becomes the lower limit for the text labels
/// and the framing points, which AssertAbove projects through the main camera and compares as
/// fractions of the viewport.
/// </summary>
public class ShowcaseLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 900)]
    [InlineData(900, 600)]
    [InlineData(720, 720)]
    public void The_scene_is_in_view_above_the_card_and_the_card_inside_the_window(int width, int height)
    {
        var world = new World(random: new Rand(1));
        world.Screen.SetSize(width, height);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(world.Scenes.IndexOf(ShowcaseScene.Name));
        world.Step(1f / 60f);

        var cards = new List<RectTransform>();
        world.FindComponents(cards);
        var card = cards.Single(r => r.SceneObject.Name == "Card").ScreenRect;
        Assert.True(card.X >= 0 && card.Y >= 0 && card.Max.X <= width && card.Max.Y <= height, $"card {card} in {width}x{height}");

        var cam = Camera.Main(world)!;
        // Pixels to a viewport fraction, both counted from the bottom: a card reaching 240 in a
        // window 960 high gives 0.25, so points must lie between 0.25 and 1.
        float above = card.Max.Y / height;
        var labels = new List<TextLabel>();
        world.FindComponents(labels);
        // Without a label the loop below would pass having checked nothing.
        Assert.NotEmpty(labels);
        foreach (var label in labels) AssertAbove(cam, label.Transform.Position, above, $"label \"{label.Text}\"");
        foreach (var p in cam.SceneObject.GetComponent<ShowcaseFraming>()!.Points) AssertAbove(cam, p, above, $"{p}");
    }

    private static void AssertAbove(Camera cam, System.Numerics.Vector3 p, float above, string what)
    {
        var v = cam.WorldToViewportPoint(p);
        Assert.True(v.X >= 0 && v.X <= 1 && v.Y >= above && v.Y <= 1, $"{what} at viewport ({v.X:0.000}, {v.Y:0.000}), card top {above:0.000}");
    }
}
