/*
 * Checks which events a canvas element receives as the pointer hovers, presses, releases and
 * clicks, and as arrow keys are pressed. Each test builds a fresh world with one button whose
 * Recorder writes into a shared list, feeds input through the fixture and compares the list with
 * the expected order. Input takes effect only when the world is stepped, so every pointer or key
 * state is set before the frame that should see it. State such as Hovered, Selected and
 * BlocksPointer is read between frames.
 */
using System.Numerics;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;

namespace Cubetrail.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Canvas units: the 300x120 button covers x 390..690 and y 900..1020, so (100, 100) is clear
    /// of it. Frame needs these points turned into screen points first, while Click converts them
    /// itself.
    /// </summary>
    private static readonly Vector2 ButtonAt = new(540, 960), Outside = new(100, 100);

    private static (UiFixture f, List<string> log, Image button) Build()
    {
        var f = new UiFixture();
        var button = f.Box("button", ButtonAt, new Vector2(300, 120));
        var log = new List<string>();
        button.SceneObject.AddComponent<Recorder>().Events = log;
        return (f, log, button);
    }

    [Fact]
    public void Press_and_release_give_enter_down_up_click_and_leaving_gives_exit()
    {
        var (f, log, _) = Build();
        f.Frame(f.Screen(Outside), false);
        f.Click(ButtonAt);
        f.Frame(f.Screen(Outside), false);
        Assert.Equal(new[] { "button:enter", "button:down", "button:up", "button:click1", "button:exit" }, log);
    }

    [Fact]
    public void Press_and_release_in_one_frame_keep_the_order()
    {
        var (f, log, _) = Build();
        // Both states are set before a single Step, so the input must keep the two changes in
        // order; if only the last one counted, the press would be lost.
        f.World.Input.SetPointer(f.Screen(ButtonAt), true);
        f.World.Input.SetPointer(f.Screen(ButtonAt), false);
        f.World.Step(UiFixture.Dt);
        Assert.Equal(new[] { "button:enter", "button:down", "button:up", "button:click1" }, log);
    }

    [Fact]
    public void Release_off_the_element_gives_up_but_no_click()
    {
        var (f, log, _) = Build();
        f.Frame(f.Screen(ButtonAt), true);
        f.Frame(f.Screen(Outside), true);
        f.Frame(f.Screen(Outside), false);
        // Drag may be logged more than once, so Distinct keeps the first of each entry and checks
        // the order alone. The up still reaches the button that was pressed, though the pointer
        // has left it.
        Assert.Equal(new[] { "button:enter", "button:down", "button:exit", "button:drag", "button:up" }, log.Distinct());
        Assert.DoesNotContain(log, e => e.StartsWith("button:click"));
    }

    [Theory]
    [InlineData(0.28f, new[] { 1, 2, 3 })]  // just inside the window: the run counts on
    [InlineData(0.32f, new[] { 1, 1, 1 })]  // just slower than the window: each click stands alone
    public void Clicks_on_one_element_within_the_window_count_on(float gap, int[] expected)
    {
        var (f, log, _) = Build();
        // The gap is the length of the press frame and the release adds 1/60 s, so clicks come
        // about 0.297 s apart in the first case and 0.337 s in the second.
        for (int i = 0; i < expected.Length; i++) f.Click(ButtonAt, gapBefore: gap);
        Assert.Equal(expected.Select(n => $"button:click{n}"), log.Where(e => e.Contains("click")));
    }

    [Fact]
    public void Click_count_restarts_on_another_element_and_uses_real_time()
    {
        var (f, log, _) = Build();
        var other = f.Box("other", new Vector2(540, 400), new Vector2(300, 120));
        other.SceneObject.AddComponent<Recorder>().Events = log;
        f.World.Time.TimeScale = 0; // a paused game still double-clicks
        // The first and third clicks are only about 0.13 s apart, well within the window, so it is
        // the click on "other" between them that sets the button back to click1.
        f.Click(ButtonAt, 0.05f);
        f.Click(new Vector2(540, 400), 0.05f);
        f.Click(ButtonAt, 0.05f);
        f.Click(ButtonAt, 0.05f);
        Assert.Equal(new[] { "button:click1", "other:click1", "button:click1", "button:click2" }, log.Where(e => e.Contains("click")));
    }

    [Fact]
    public void Events_bubble_from_a_plain_child_to_the_handling_ancestor()
    {
        var (f, log, button) = Build();
        var label = f.World.CreateText("label", button.Transform, "OK", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        label.RaycastTarget = true; // the label is hit, the button handles
        f.Click(ButtonAt);
        // Hovered names the object that was hit, not the ancestor that handles its events.
        Assert.Equal("label", f.World.Ui.Hovered?.Name);
        Assert.Equal(new[] { "button:enter", "button:down", "button:up", "button:click1" }, log);
    }

    [Fact]
    public void Non_interactable_group_takes_the_press_but_gets_no_events()
    {
        var (f, log, button) = Build();
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Frame(f.Screen(ButtonAt), true);
        // The group still stops the press from reaching what lies below, even though the button
        // hears nothing.
        Assert.True(f.World.Ui.BlocksPointer);
        f.Frame(f.Screen(ButtonAt), false);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Press_on_the_canvas_blocks_the_pointer_for_that_frame_only(bool onButton, bool blocks)
    {
        var (f, _, _) = Build();
        var at = f.Screen(onButton ? ButtonAt : Outside);
        f.Frame(at, false);
        Assert.False(f.World.Ui.BlocksPointer); // hovering is not a press
        f.Frame(at, true);
        Assert.Equal(blocks, f.World.Ui.BlocksPointer);
        // The pointer is still held here, but holding is not a new press, so the flag drops again.
        f.Frame(at, true);
        Assert.False(f.World.Ui.BlocksPointer);
    }

    [Fact]
    public void Arrow_keys_move_the_element_selected_by_a_press()
    {
        var (f, log, _) = Build();
        f.World.Input.SetKey(Key.Left, true);
        f.Frame(f.Screen(Outside), false);
        Assert.Null(f.World.Ui.Selected);

        // Left is still held while this click selects the button, yet no moveLeft is logged: a
        // move needs a fresh key press made while something is selected.
        f.Click(ButtonAt);
        f.World.Input.SetKey(Key.Left, false);
        f.World.Input.SetKey(Key.Up, true);
        f.Frame(f.Screen(ButtonAt), false);
        f.Frame(f.Screen(ButtonAt), false); // held, not pressed again: no repeat
        Assert.Equal(new[] { "button:moveUp" }, log.Where(e => e.Contains("move")));
    }
}
