using System.Numerics;
using Cubetrail.Engine.UI;

namespace Cubetrail.Engine.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]   // half the reference both ways
    [InlineData(2160, 960, 0.5f, 1f)]    // twice as wide, half as tall: the blend cancels out
    [InlineData(2160, 960, 0f, 2f)]      // width only
    [InlineData(2160, 960, 1f, 0.5f)]    // height only
    public void Scale_blends_width_and_height_in_log_space(int w, int h, float match, float expected)
    {
        var f = new UiFixture(w, h);
        f.Canvas.Match = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(w, h) / expected, f.Canvas.Size);
        var p = new Vector2(123, 456);
        Assert.Equal(p, f.Canvas.CanvasToScreen(f.Canvas.ScreenToCanvas(p)));
    }

    // The player's text size multiplies every canvas's scale, so a layout sees a smaller canvas;
    // a value out of reason is held to 0.5..3 and a non-number is taken as 1.
    [Theory]
    [InlineData(1.5f, 0.75f)]
    [InlineData(10f, 1.5f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(float.NaN, 0.5f)]
    public void Text_scale_multiplies_the_canvas_scale(float textScale, float expected)
    {
        var f = new UiFixture(540, 960);
        f.World.Ui.TextScale = textScale;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(540, 960) / expected, f.Canvas.Size);
        var rt = f.World.CreateUiObject("e", f.Root).Rect();
        rt.SizeDelta = new Vector2(200, 100);
        Assert.Equal(200 * expected, rt.ScreenRect.Width, 3);
    }

    // Screen 540x960 gives a 1080x1920 canvas at scale 0.5; 2160x960 a 2160x960 canvas at scale 1.
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // centred, fixed size
        { 540, 960, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 910, 200, 100) },
        { 2160, 960, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(980, 430, 200, 100) },
        // bottom-left corner, pivot at its own corner, offset inwards
        { 540, 960, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(200, 100), new(10, 20, 200, 100) },
        { 2160, 960, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(200, 100), new(10, 20, 200, 100) },
        // top-right corner, offset inwards (negative)
        { 540, 960, Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(200, 100), new(870, 1800, 200, 100) },
        { 2160, 960, Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(200, 100), new(1950, 840, 200, 100) },
        // stretched over the canvas with a 20-unit margin
        { 540, 960, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new(20, 20, 1040, 1880) },
        { 2160, 960, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new(20, 20, 2120, 920) },
        // a top bar: stretched sideways, hanging 50 below the top edge from a top pivot
        { 540, 960, new(0, 1), Vector2.One, new(0.5f, 1), new(0, -50), new(0, 100), new(0, 1770, 1080, 100) },
        { 2160, 960, new(0, 1), Vector2.One, new(0.5f, 1), new(0, -50), new(0, 100), new(0, 810, 2160, 100) },
        // a pivot off centre moves the rectangle around the anchored point
        { 540, 960, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.25f, 0.75f), Vector2.Zero, new(200, 100), new(490, 885, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Element_rect_follows_anchors_pivot_position_and_size(int w, int h, Vector2 aMin, Vector2 aMax, Vector2 pivot,
        Vector2 pos, Vector2 size, Rect expected)
    {
        var f = new UiFixture(w, h);
        var rt = f.World.CreateUiObject("e", f.Root).Rect();
        rt.AnchorMin = aMin; rt.AnchorMax = aMax; rt.Pivot = pivot; rt.AnchoredPosition = pos; rt.SizeDelta = size;

        AssertRect(expected, rt.Rect);
        AssertRect(expected.Scaled(f.Canvas.ScaleFactor), rt.ScreenRect);
    }

    [Fact]
    public void Child_lays_out_in_parent_rect_and_parent_scale_shrinks_both_about_the_pivot()
    {
        var f = new UiFixture();
        var parent = f.World.CreateUiObject("p", f.Root);
        parent.Rect().SizeDelta = new Vector2(400, 400);           // centred at (540, 960)
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var child = f.World.CreateUiObject("c", parent.Transform).Rect();
        child.SetAnchor(Vector2.One);
        child.Pivot = Vector2.One;
        child.SizeDelta = new Vector2(100, 100);

        AssertRect(new Rect(440, 860, 200, 200), parent.Rect().Rect);
        AssertRect(new Rect(590, 1010, 50, 50), child.Rect);

        // The layout follows the window: at double the size everything doubles on screen.
        f.World.Screen.SetSize(1080, 1920);
        AssertRect(new Rect(590, 1010, 50, 50), child.Rect);
        AssertRect(new Rect(590, 1010, 50, 50), child.ScreenRect);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 150f, 100f, 100f)]      // pivot at the bottom-left corner
    [InlineData(0.5f, 0.5f, 100f, 150f, 0f, 50f)]     // pivot in the middle: left half is negative x
    [InlineData(0.5f, 0.5f, 200f, 100f, 200f, -50f)]   // outside the rectangle still converts
    public void Screen_point_converts_to_local_point_relative_to_pivot(float px, float py, float sx, float sy, float lx, float ly)
    {
        var f = new UiFixture(); // scale 0.5: screen (100, 150) is canvas (200, 300)
        var rt = f.World.CreateUiObject("e", f.Root).Rect();
        rt.SetAnchor(Vector2.Zero);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(100 + 200 * px, 200 + 100 * py); // bottom-left corner at canvas (100, 200)
        rt.SizeDelta = new Vector2(200, 100);

        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(sx, sy), out var local));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
        var back = rt.LocalPointToScreenPoint(local);
        Assert.Equal(sx, back.X, 3);
        Assert.Equal(sy, back.Y, 3);
    }

    [Fact]
    public void Local_point_is_in_unscaled_units_and_a_zero_scale_fails()
    {
        var f = new UiFixture();
        var o = f.World.CreateUiObject("e", f.Root);
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        // pivot at canvas centre (540, 960) = screen (270, 480); 100 screen px right = 200 canvas = 100 local
        Assert.True(o.Rect().ScreenPointToLocalPoint(new Vector2(370, 480), out var local));
        Assert.Equal(new Vector2(100, 0), local);

        o.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.False(o.Rect().ScreenPointToLocalPoint(new Vector2(370, 480), out _));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
