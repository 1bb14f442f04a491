using System.Numerics;
using Cubetrail.Engine.UI;

namespace Cubetrail.Engine.Tests.UI;

public class HitTestTests
{
    // Canvas layout (canvas units, bottom-left): "back" covers 100..500 square, "front" 300..700
    // on top of it (a later sibling), "child" a small box inside "front". Probes: (200, 200) is
    // in back only, (400, 400) in back and front, (600, 600) in front and child.
    private static (UiFixture f, Image back, Image front, Image child) Build()
    {
        var f = new UiFixture();
        var back = f.Box("back", new Vector2(300, 300), new Vector2(400, 400));
        var front = f.Box("front", new Vector2(500, 500), new Vector2(400, 400));
        var child = f.Box("child", new Vector2(600, 600), new Vector2(100, 100), front.Transform);
        child.SceneObject.Rect().SetAnchor(Vector2.Zero);
        child.SceneObject.Rect().AnchoredPosition = new Vector2(300, 300); // front's bottom-left is (300, 300)
        return (f, back, front, child);
    }

    [Theory]
    [InlineData("plain", 200, 200, "back")]
    [InlineData("plain", 400, 400, "front")]           // the later sibling is on top
    [InlineData("plain", 600, 600, "child")]           // children are on top of their parent
    [InlineData("plain", 900, 900, null)]
    [InlineData("front group passes through", 400, 400, "back")]
    [InlineData("front group passes through", 600, 600, null)]
    [InlineData("front group blocks but is faded out", 400, 400, "front")]
    [InlineData("front not a raycast target", 400, 400, "back")]
    [InlineData("front not a raycast target", 600, 600, "child")]
    [InlineData("front inactive", 600, 600, null)]
    [InlineData("front image disabled", 400, 400, "back")]
    [InlineData("overlay canvas", 200, 200, "overlay")]
    public void Topmost_raycast_target_under_the_pointer_is_hit(string setup, float x, float y, string? expected)
    {
        var (f, _, front, _) = Build();
        switch (setup)
        {
            case "front group passes through":
                front.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "front group blocks but is faded out":
                front.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
                break;
            case "front not a raycast target":
                front.RaycastTarget = false;
                break;
            case "front inactive":
                front.SceneObject.SetActive(false);
                break;
            case "front image disabled":
                front.Enabled = false;
                break;
            case "overlay canvas":
                // Created after the first canvas but with a lower sort order: stays underneath...
                var under = f.World.CreateCanvas("under", sortOrder: -1);
                f.Box("under", new Vector2(200, 200), new Vector2(50, 50), under.Transform);
                // ...while a higher one wins over everything on the default canvas.
                var over = f.World.CreateCanvas("over", sortOrder: 5);
                f.Box("overlay", new Vector2(200, 200), new Vector2(50, 50), over.Transform);
                break;
        }
        f.Frame(f.Screen(new Vector2(x, y)), held: false);
        Assert.Equal(expected, f.World.Ui.Hovered?.Name);
    }

    [Fact]
    public void Draw_list_runs_parents_before_children_and_multiplies_group_alphas()
    {
        var (f, back, front, child) = Build();
        front.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        child.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        child.Color = new Color(1, 0, 0, 0.8f);

        var list = new CanvasDrawList();
        list.Build(f.World);
        var items = list.Items;
        Assert.Equal(3, items.Length);
        Assert.Same(back, items[0].Source);
        Assert.Same(front, items[1].Source);
        Assert.Same(child, items[2].Source);
        Assert.Equal(1f, items[0].Color.A, 4);
        Assert.Equal(0.5f, items[1].Color.A, 4);
        Assert.Equal(0.2f, items[2].Color.A, 4);
        Assert.Equal(new Rect(150, 150, 200, 200), items[1].ScreenRect); // scale 0.5
    }
}
