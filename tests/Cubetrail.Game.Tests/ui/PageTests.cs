// Page sequences on the game clock: delays, repeats, cancellation by a later In or Out, the
// deactivation after an out, the start trigger, and writing State.
using Cubetrail.Engine;
using Cubetrail.Game.UI;

namespace Cubetrail.Game.Tests.UI;

public class PageTests
{
    private sealed class Fixture
    {
        public readonly UiWorld Ui;
        public readonly UIPage Page;
        public readonly List<string> Events = new();

        public Fixture(Action<UIPage> configure)
        {
            UIPage page = null!;
            Ui = new UiWorld(u =>
            {
                page = u.World.CreateObject("Page", u.Root).AddComponent<UIPage>();
                configure(page);
            });
            Page = page;
            Page.onIn.AddListener(() => Events.Add($"in@{Ui.World.Time.FrameCount}"));
            Page.onOut.AddListener(() => Events.Add($"out@{Ui.World.Time.FrameCount}"));
            Ui.Step(); // the scene starts the page
        }

        public long Frame => Ui.World.Time.FrameCount;
        public bool Active => Page.SceneObject.ActiveSelf;
    }

    [Fact]
    public void In_waits_its_delay_on_the_game_clock_and_again_when_already_in()
    {
        var f = new Fixture(p => p.delayIn = 0.5f);
        f.Page.In();
        f.Ui.Seconds(0.4f);
        Assert.Empty(f.Events);
        Assert.False(f.Page.state);
        f.Ui.Seconds(0.1f);
        Assert.Single(f.Events);
        Assert.True(f.Page.state);

        f.Events.Clear();
        f.Page.In();
        f.Ui.Seconds(0.5f);
        Assert.Single(f.Events);
        Assert.True(f.Page.state);

        // A stopped clock holds the wait.
        f.Events.Clear();
        f.Ui.World.Time.TimeScale = 0;
        f.Page.In();
        f.Ui.Seconds(2f);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void With_no_delay_onIn_fires_on_the_next_frame_not_inside_the_call()
    {
        var f = new Fixture(_ => { });
        long called = f.Frame;
        f.Page.In();
        Assert.Empty(f.Events);
        f.Ui.Step();
        Assert.Equal(new[] { $"in@{called + 1}" }, f.Events);
    }

    [Fact]
    public void Out_cancelled_by_In_before_its_delay_has_no_out_at_all()
    {
        var f = new Fixture(p => { p.delayOut = 0.5f; p.disactiveWhenOut = true; });
        f.Page.In();
        f.Ui.Step();
        f.Page.Out();
        f.Ui.Seconds(0.2f);
        f.Page.In();
        f.Ui.Seconds(3f);
        Assert.Equal(2, f.Events.Count);
        Assert.All(f.Events, e => Assert.StartsWith("in@", e));
        Assert.True(f.Active);
    }

    [Fact]
    public void In_during_the_deactivation_delay_keeps_the_page_active()
    {
        var f = new Fixture(p => { p.delayOut = 0.25f; p.disactiveWhenOut = true; });
        f.Page.Out();
        f.Ui.Seconds(0.25f + 0.5f);
        Assert.Single(f.Events, e => e.StartsWith("out@"));
        f.Page.In();
        f.Ui.Seconds(3f);
        Assert.True(f.Active);
        Assert.True(f.Page.state);
    }

    [Fact]
    public void Default_deactivation_comes_one_second_after_onOut()
    {
        var f = new Fixture(p => p.disactiveWhenOut = true);
        f.Page.Out();
        f.Ui.Step();
        Assert.Single(f.Events);
        f.Ui.Seconds(0.95f);
        Assert.True(f.Active);
        f.Ui.Seconds(0.05f);
        Assert.False(f.Active);
    }

    [Fact]
    public void Writing_State_reads_back_at_once_and_runs_the_sequence()
    {
        var f = new Fixture(p => p.delayIn = 0.3f);
        f.Page.State = true;
        Assert.True(f.Page.State);
        Assert.Empty(f.Events);
        f.Ui.Seconds(0.3f);
        Assert.Single(f.Events);

        f.Page.State = false;
        Assert.False(f.Page.State);
        f.Ui.Step();
        Assert.Equal(2, f.Events.Count);
    }

    [Fact]
    public void Start_trigger_fires_onIn_once_and_leaves_the_page_out()
    {
        var f = new Fixture(p => p.triggerInOnStart = true);
        f.Ui.Step(10);
        Assert.Single(f.Events);
        Assert.False(f.Page.state);
    }

    [Fact]
    public void In_on_an_inactive_page_runs_only_when_it_may_activate_itself()
    {
        var plain = new Fixture(p => p.SceneObject.SetActive(false));
        plain.Page.In();
        plain.Ui.Step(5);
        Assert.Empty(plain.Events);
        Assert.False(plain.Active);
        Assert.DoesNotContain(plain.Ui.Log.Entries, e => e.Level >= LogLevel.Warning);

        var self = new Fixture(p => { p.SceneObject.SetActive(false); p.activeWhenIn = true; });
        self.Page.In();
        self.Ui.Step();
        Assert.True(self.Active);
        Assert.Single(self.Events);
    }
}
