/*
 * Checks that a slider turns pointer positions and values set by code into a value within its
 * range, and tells its listeners only of real changes. Build makes the slider and a list that
 * collects each notified value. Pointer tests step frames at canvas positions along the slider,
 * while the others set Value directly and read the result at once.
 */
using System.Numerics;
using Cubetrail.Engine.UI;

namespace Cubetrail.Engine.Tests.UI;

public class SliderTests
{
    // A 400-unit slider centred on the canvas: its left edge at canvas x 340, right edge at 740.
    private static (UiFixture f, Slider s, List<float> changes) Build(float min = 0, float max = 10, bool whole = false)
    {
        var f = new UiFixture();
        var s = f.World.CreateSlider("s", f.Root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40),
            Color.Black, Color.White, Color.White);
        // The range is set before the listener is added, so nothing from the setup can land in
        // changes.
        s.MinValue = min; s.MaxValue = max; s.WholeNumbers = whole;
        var changes = new List<float>();
        s.OnValueChanged.AddListener(changes.Add);
        return (f, s, changes);
    }

    /// <summary>
    /// Canvas y 960 is the slider's middle line, so only x matters to the tests.
    /// </summary>
    private static Vector2 At(UiFixture f, float canvasX) => f.Screen(new Vector2(canvasX, 960));

    [Fact]
    public void Press_and_drag_set_the_value_from_the_pointer_and_clamp_it()
    {
        var (f, s, changes) = Build();
        f.Frame(At(f, 440), true);            // a quarter along
        Assert.Equal(2.5f, s.Value, 4);
        f.Frame(At(f, 640), true);            // three quarters
        Assert.Equal(7.5f, s.Value, 4);
        f.Frame(At(f, 2000), true);           // far past the right end, off the slider
        Assert.Equal(10f, s.Value);
        f.Frame(At(f, 0), true);
        Assert.Equal(0f, s.Value);
        f.Frame(At(f, 0), false);
        f.Frame(At(f, 540), false);           // moving without a press changes nothing
        Assert.Equal(0f, s.Value);
        // One entry per change: the release at 0 and the later move without a press add nothing.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f, 0f }, changes);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        var (f, s, _) = Build();
        s.Value = 2.5f;
        // Read without stepping a frame: 2.5 of 10 fills a quarter of 400 units, so the fill runs
        // from 340 to 440 and the handle is centred on its end.
        var fill = s.FillRect!.Rect;
        Assert.Equal(340, fill.X, 2);
        Assert.Equal(100, fill.Width, 2);
        Assert.Equal(440, s.HandleRect!.Rect.Center.X, 2);
    }

    /// <summary>
    /// NaN becomes the minimum; the range starts at -1 so that this differs from falling back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, false, 12, 10)]
    [InlineData(0, 10, false, -3, 0)]
    [InlineData(0, 10, true, 3.6f, 4)]
    [InlineData(-1, 1, false, float.NaN, -1)]
    public void Value_set_by_code_is_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        var (_, s, _) = Build(min, max, whole);
        s.Value = set;
        Assert.Equal(expected, s.Value);
    }

    [Fact]
    public void Same_value_does_not_fire_and_without_notify_does_not_fire()
    {
        var (_, s, changes) = Build();
        s.Value = 3;
        s.Value = 3;
        s.SetValueWithoutNotify(5);
        // Only the first assignment is heard: the second repeats the value, and the silent setter
        // still changes it to 5.
        Assert.Equal(new[] { 3f }, changes);
        Assert.Equal(5f, s.Value);
    }

    [Fact]
    public void Drag_with_whole_numbers_snaps()
    {
        var (f, s, _) = Build(0, 4, whole: true);
        f.Frame(At(f, 400), true); // 0.15 of the way: 0.6 rounds to 1
        Assert.Equal(1f, s.Value);
    }
}
