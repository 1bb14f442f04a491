// Buttons and switches through the real event system: click counts and double clicks, the
// stand-in key, a switch flipping on the press, writing State, and the start value.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Services;
using Cubetrail.Game.UI;

namespace Cubetrail.Game.Tests.UI;

/// <summary>
/// Plays pointer and key input into a UiWorld holding one button and compares the ordered list of
/// events that come out. Build creates the button or switch, hooks a recorder to its events and
/// parks the pointer off it; tests then use Click, Pointer or Key, or write State directly. Haptic
/// pulses and log entries are read from the UiWorld. Listeners run in the order they were added, so
/// those a test adds come after the recorder.
/// </summary>
public class ButtonTests
{
    private static readonly Vector2 At = new(270, 480), Away = new(60, 60);

    /// <summary>
    /// The configure callback runs while the UiWorld is being built, but the recorder is hooked up
    /// afterwards, so events fired during the build are not in the list. Tests that need those add
    /// their own listeners inside the build callback.
    /// </summary>
    private static (UiWorld ui, T button, List<string> events) Build<T>(Action<T>? configure = null, bool hapticTemplate = true) where T : UIButton, new()
    {
        T button = null!;
        var ui = new UiWorld(u =>
        {
            button = u.Element("Button", At).AddComponent<T>();
            configure?.Invoke(button);
        }, hapticTemplate);
        var events = new List<string>();
        button.PointerEnter.AddListener(() => events.Add("enter"));
        button.PointerExit.AddListener(() => events.Add("exit"));
        button.PointerDown.AddListener(() => events.Add("down"));
        button.PointerUp.AddListener(() => events.Add("up"));
        button.PointerClick.AddListener(() => events.Add("click"));
        button.PointerClickDouble.AddListener(() => events.Add("double"));
        // On and Off exist on switches alone, so a plain button records just the pointer events.
        if (button is UIButtonSwitch s)
        {
            s.On.AddListener(() => events.Add("on"));
            s.Off.AddListener(() => events.Add("off"));
        }
        // Starting off the button makes the first move onto it produce an "enter".
        ui.Pointer(Away, false);
        return (ui, button, events);
    }

    /// <summary>
    /// A gap of 0.1 continues a run and a gap of 1 starts a new one. The third click does not pair
    /// with the second, so five clicks give doubles at the second and fifth, each after its own
    /// "click".
    /// </summary>
    [Fact]
    public void A_quick_run_of_three_clicks_fires_double_only_on_the_second()
    {
        var (ui, _, events) = Build<UIButton>();
        ui.Click(At);
        ui.Click(At, gapBefore: 0.1f);
        ui.Click(At, gapBefore: 0.1f);
        ui.Click(At, gapBefore: 1f); // a new run
        ui.Click(At, gapBefore: 0.1f);
        Assert.Equal(5, events.Count(e => e == "click"));
        Assert.Equal(2, events.Count(e => e == "double"));
        var clicks = events.Where(e => e is "click" or "double").ToArray();
        Assert.Equal(new[] { "click", "click", "double", "click", "click", "click", "double" }, clicks);
    }

    /// <summary>
    /// Holding the key for ten frames must not repeat the "down". The pulse belongs to the press,
    /// so the release adds none.
    /// </summary>
    [Fact]
    public void The_key_gives_one_down_and_one_up_and_never_a_click_or_hover()
    {
        var (ui, _, events) = Build<UIButton>(b => { b.altKey = Key.R; b.hapticType = HapticType.MediumImpact; });
        ui.Key(Key.R, true);
        ui.Step(10);
        Assert.Equal(new[] { "down" }, events);
        Assert.Equal(new[] { HapticType.MediumImpact }, ui.Pulses);
        ui.Key(Key.R, false);
        ui.Step(10);
        Assert.Equal(new[] { "down", "up" }, events);
        Assert.Single(ui.Pulses);
    }

    /// <summary>
    /// The one-second gaps keep the clicks from forming a double. After the manager is disabled the
    /// count stays at 2, the pulses of the two earlier presses.
    /// </summary>
    [Fact]
    public void Every_press_pulses_by_its_type_a_default_button_none_and_a_disabled_manager_none()
    {
        var (ui, button, _) = Build<UIButton>();
        ui.Click(At);
        Assert.Empty(ui.Pulses);

        button.hapticType = HapticType.LightImpact;
        ui.Click(At, gapBefore: 1f);
        ui.Click(At, gapBefore: 1f);
        Assert.Equal(new[] { HapticType.LightImpact, HapticType.LightImpact }, ui.Pulses);

        HapticManager.GetInstance(ui.World)!.Enabled = false;
        ui.Click(At, gapBefore: 1f);
        Assert.Equal(2, ui.Pulses.Length);
    }

    /// <summary>
    /// Two presses share a single warning, and the missing template costs the pulse but not the
    /// "down" or "click".
    /// </summary>
    [Fact]
    public void Without_the_haptic_template_a_press_still_fires_and_the_loss_is_told_once()
    {
        var (ui, button, events) = Build<UIButton>(b => b.hapticType = HapticType.Success, hapticTemplate: false);
        ui.Click(At);
        ui.Click(At, gapBefore: 1f);
        Assert.Equal(2, events.Count(e => e == "down"));
        Assert.Equal(2, events.Count(e => e == "click"));
        Assert.Empty(ui.Pulses);
        Assert.Single(ui.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(HapticManager.TemplateName));
    }

    /// <summary>
    /// The key reaches the button without the pointer, so it has to respect the group's
    /// Interactable by itself: neither "down" nor "up" may appear.
    /// </summary>
    [Fact]
    public void The_key_is_ignored_inside_a_group_that_takes_no_input()
    {
        var (ui, button, events) = Build<UIButton>(b => b.altKey = Key.Escape);
        button.SceneObject.AddComponent<Engine.UI.CanvasGroup>().Interactable = false;
        ui.Key(Key.Escape, true);
        ui.Key(Key.Escape, false);
        Assert.Empty(events);
    }

    /// <summary>
    /// "on" follows "down" directly, before any release. The release outside still sends "up" to
    /// the pressed switch, but no "click", and it does not flip the state back.
    /// </summary>
    [Fact]
    public void A_switch_flips_on_the_press_even_when_released_outside()
    {
        var (ui, sw, events) = Build<UIButtonSwitch>();
        ui.Pointer(At, true);
        Assert.True(sw.State);
        ui.Pointer(Away, true);
        ui.Pointer(Away, false);
        Assert.True(sw.State);
        Assert.Equal(new[] { "enter", "down", "on", "exit", "up" }, events);

        ui.Key(Key.Enter, true); // no altKey: nothing
        Assert.True(sw.State);
    }

    [Fact]
    public void Writing_State_fires_its_event_every_time_and_an_off_from_On_fires_Off_too()
    {
        var (_, sw, events) = Build<UIButtonSwitch>();
        sw.State = false;
        sw.State = false;
        sw.State = true;
        Assert.Equal(new[] { "off", "off", "on" }, events);

        events.Clear();
        var once = true;
        // The recorder logs "on" first, then this listener writes false and fires Off inside the
        // outer write. When On returns, the outer write finds State false and fires Off again.
        sw.On.AddListener(() => { if (once) { once = false; sw.State = false; } });
        sw.State = true;
        Assert.Equal(new[] { "on", "off", "off" }, events); // the nested write's Off, then the outer one's
        Assert.False(sw.State);
    }

    [Fact]
    public void An_On_that_writes_on_again_is_stopped_and_logged_instead_of_overflowing()
    {
        var (ui, sw, events) = Build<UIButtonSwitch>();
        // Each write of true fires On, which writes true again. The chain ends after MaxNesting
        // calls with one warning that names the object, and State keeps the value written.
        sw.On.AddListener(() => sw.State = true);
        sw.State = true;
        Assert.True(sw.State);
        Assert.Equal(UIButtonSwitch.MaxNesting, events.Count(e => e == "on"));
        Assert.Single(ui.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Button"));
        // The switch still works afterwards.
        events.Clear();
        // This drops the recorder's "on" listener along with the looping one, but the one on Off
        // remains and sees the next write.
        sw.On.RemoveAllListeners();
        sw.State = false;
        Assert.Equal(new[] { "off" }, events);
    }

    /// <summary>
    /// StartValue is called again on activation, so the changed variable gives "off" the second
    /// time. The three Steps show that it is not written again on later frames.
    /// </summary>
    [Fact]
    public void The_start_value_is_written_once_per_activation()
    {
        bool stored = true;
        var (ui, sw, events) = Build<UIButtonSwitch>(s => s.StartValue = () => stored);
        // Build registers listeners after the first activation; count from a fresh one.
        events.Clear();
        sw.SceneObject.SetActive(false);
        stored = false;
        sw.SceneObject.SetActive(true);
        ui.Step(3);
        Assert.Equal(new[] { "off" }, events);
        Assert.False(sw.State);

        var first = new List<string>();
        UIButtonSwitch fresh = null!;
        // The listener is added inside the build callback, so it is in place for the first
        // activation and catches its one "on".
        var ui2 = new UiWorld(u =>
        {
            fresh = u.Element("Fresh", At).AddComponent<UIButtonSwitch>();
            fresh.StartValue = () => true;
            fresh.On.AddListener(() => first.Add("on"));
        });
        ui2.Step(3);
        Assert.Equal(new[] { "on" }, first);
    }

    /// <summary>
    /// Both listeners are attached during the build; added later, they could miss an event fired at
    /// start and the test would prove nothing.
    /// </summary>
    [Fact]
    public void A_switch_without_a_start_value_fires_nothing_at_start()
    {
        var fired = new List<string>();
        var ui = new UiWorld(u =>
        {
            var s = u.Element("Plain", At).AddComponent<UIButtonSwitch>();
            s.On.AddListener(() => fired.Add("on"));
            s.Off.AddListener(() => fired.Add("off"));
        });
        ui.Step(3);
        Assert.Empty(fired);
    }
}
