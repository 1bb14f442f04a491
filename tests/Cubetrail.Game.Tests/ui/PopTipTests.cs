// The pop-tip queue: tips shown in order and spaced by game time, the push along the path and
// the leave at its end, pooled items and their text, and the faults around retiring: a younger
// tip that times out first, a path too short to walk, destroyed items in the pool.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Game.Tests.UI;

public class PopTipTests
{
    private sealed class Rig
    {
        public readonly UiWorld Ui;
        public UIPopTip Tip = null!;
        public SceneObject Template = null!;

        public Rig(float addTime = 0, float[]? stayTimes = null, int entries = 4, float timeStep = 0.1f)
        {
            stayTimes ??= Enumerable.Repeat(10f, entries).ToArray();
            Ui = new UiWorld(u =>
            {
                var w = u.World;
                var area = w.CreateUiObject("Tips", u.Root);
                Tip = area.AddComponent<UIPopTip>();
                Tip.addTime = addTime;
                Tip.timeStep = timeStep;
                for (int i = 0; i < stayTimes.Length; i++)
                    Tip.stepInfos.Add(new UIPopTip.StepInfo { alpha = 1 - 0.2f * i, scale = 1 + i, offset = new Vector2(0, 100 * i), stayTime = stayTimes[i] });

                Template = w.CreateTemplate("Tip Item");
                Template.AddComponent<RectTransform>();
                Template.AddComponent<CanvasGroup>();
                Template.AddComponent<TweenAlpha>().startState = false;
                Template.AddComponent<TweenScale>();
                Template.AddComponent<TweenPosition>();
                var item = Template.AddComponent<UIPopTipItem>();
                item.text = w.CreateText("Text", Template.Transform, "authored", 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 60));
                Tip.popTipItemTemplate = Template;
            });
            Ui.Step();
        }

        public string[] ShownTexts => Tip.activeItems.Select(i => i.text!.Text).ToArray();
        public int Clones => Tip.Transform.ChildCount;
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    public void Tips_show_in_order_one_each_addTime_of_game_time(float addTime, int framesApart)
    {
        var rig = new Rig(addTime);
        foreach (var t in new[] { "a", "b", "c" }) rig.Tip.AddPureText(t);
        var shownAt = new List<(int frame, string text)>();
        for (int f = 1; f <= 120 && shownAt.Count < 3; f++)
        {
            int before = rig.Tip.activeItems.Count + rig.Tip.idleItems.Count;
            int seen = shownAt.Count;
            rig.Ui.Step();
            if (rig.Tip.infos.Count < 3 - seen) shownAt.Add((f, rig.Tip.activeItems[^1].text!.Text));
        }
        Assert.Equal(new[] { "a", "b", "c" }, shownAt.Select(s => s.text));
        Assert.Equal(framesApart, shownAt[1].frame - shownAt[0].frame);
        Assert.Equal(framesApart, shownAt[2].frame - shownAt[1].frame);
        Assert.Equal(framesApart, shownAt[0].frame);
    }

    [Fact]
    public void The_timer_gathers_only_while_tips_wait_and_restarts_at_each_show()
    {
        var rig = new Rig(addTime: 0.5f);
        rig.Ui.Seconds(3);
        rig.Tip.AddPureText("late");
        rig.Ui.Step(29);
        Assert.Empty(rig.Tip.activeItems);
        rig.Ui.Step();
        Assert.Single(rig.Tip.activeItems);
        Assert.Equal(0, rig.Tip.addTimer);
    }

    [Fact]
    public void A_new_tip_pushes_the_others_along_and_the_oldest_leaves_at_the_last_entry()
    {
        var rig = new Rig(entries: 4);
        for (int i = 0; i < 4; i++)
        {
            rig.Tip.AddPureText("t" + i);
            rig.Ui.Step();
        }
        // Entries 1 and 2 rest two tips; the first two reached entry 3 and went to the pool, the first of them taken again by t3.
        Assert.Equal(new[] { 2, 1 }, rig.Tip.activeItems.Select(i => i.step));
        Assert.Equal(new[] { "t2", "t3" }, rig.ShownTexts);
        Assert.Single(rig.Tip.idleItems);
        Assert.Equal(3, rig.Clones);
        var newest = rig.Tip.activeItems[^1];
        Assert.Equal(new Vector3(0, 100, 0), newest.tweenPosition!.valueIn);
        Assert.Equal(new Vector3(0, 0, 0), newest.tweenPosition.valueOut);

        // The pool is reused oldest first, and nothing new is cloned.
        int clones = rig.Clones;
        var oldestIdle = rig.Tip.idleItems.Peek();
        rig.Tip.AddPureText("t4");
        rig.Ui.Step();
        Assert.Same(oldestIdle, rig.Tip.activeItems[^1]);
        Assert.Equal(clones, rig.Clones);
    }

    [Fact]
    public void A_burst_is_shown_in_full_without_growing_the_pool_past_the_path()
    {
        var rig = new Rig(entries: 4);
        for (int i = 0; i < 50; i++) rig.Tip.AddPureText("t" + i);
        var seen = new List<string>();
        for (int f = 0; f < 60; f++)
        {
            rig.Ui.Step();
            var newest = rig.Tip.activeItems.LastOrDefault();
            if (newest is not null && (seen.Count == 0 || seen[^1] != newest.text!.Text)) seen.Add(newest.text!.Text);
        }
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "t" + i), seen);
        Assert.True(rig.Clones <= 4, $"{rig.Clones} items for a 4-entry path");
    }

    [Fact]
    public void A_younger_tip_that_times_out_first_retires_itself_and_the_older_stays_shown()
    {
        // Entry 1 (the newest tip's) is short, entry 2 long: the younger tip times out first.
        var rig = new Rig(stayTimes: new[] { 10f, 0.3f, 5f, 10f });
        rig.Tip.AddPureText("old");
        rig.Ui.Step();
        rig.Tip.AddPureText("young");
        rig.Ui.Step();
        var old = rig.Tip.activeItems[0];
        var young = rig.Tip.activeItems[1];

        rig.Ui.Seconds(0.5f);
        Assert.Equal(new[] { old }, rig.Tip.activeItems);
        Assert.True(old.isActive);
        Assert.Contains(young, rig.Tip.idleItems);
        Assert.Equal(0f, young.tweenAlpha!.valueOut);

        // Later moves never walk an item past the path, and nothing fails.
        for (int i = 0; i < 6; i++)
        {
            rig.Tip.AddPureText("more" + i);
            rig.Ui.Step();
            Assert.All(rig.Tip.activeItems, item => Assert.InRange(item.step, 1, rig.Tip.LastStep - 1));
        }
        rig.Ui.Seconds(6);
        Assert.DoesNotContain(rig.Ui.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Tips_moved_together_with_equal_stay_times_fade_in_the_same_frame()
    {
        var rig = new Rig(stayTimes: new[] { 1f, 1f, 1f, 1f, 1f }, entries: 5);
        for (int i = 0; i < 3; i++)
        {
            rig.Tip.AddPureText("t" + i);
            rig.Ui.Step();
        }
        Assert.Equal(3, rig.Tip.activeItems.Count);
        rig.Ui.Seconds(1f);
        Assert.Equal(3, rig.Tip.activeItems.Count);
        rig.Ui.Step();
        Assert.Empty(rig.Tip.activeItems);
        Assert.Equal(3, rig.Tip.idleItems.Count);
    }

    [Fact]
    public void A_step_never_reads_past_the_last_entry()
    {
        var rig = new Rig(entries: 3);
        rig.Tip.AddPureText("x");
        rig.Ui.Step();
        var item = rig.Tip.idleItems.Count > 0 ? rig.Tip.idleItems.Peek() : rig.Tip.activeItems[0];
        item.step = 7;
        item.Step();
        Assert.Equal(2, item.step);
        Assert.Equal(new Vector3(3), item.tweenScale!.valueIn);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_path_too_short_to_walk_shows_nothing_and_says_so_once(int entries)
    {
        var rig = new Rig(entries: entries);
        for (int i = 0; i < 3; i++)
        {
            rig.Tip.AddPureText("t" + i);
            rig.Ui.Step(5);
        }
        Assert.Equal(0, rig.Clones);
        Assert.Single(rig.Ui.Log.Entries, e => e.Message.Contains("at least 2"));
        Assert.DoesNotContain(rig.Ui.Log.Entries, e => e.Level == LogLevel.Error);
    }

    public static TheoryData<PopTipType, PopTipValue?, string> Contents => new()
    {
        { PopTipType.Level, PopTipValue.Level(3), "LEVEL 3 STARTS" },
        { PopTipType.PureText, PopTipValue.Text("hello"), "hello" },
        { PopTipType.PureText, new PopTipValue().Set("text", 42), "42" },
        { PopTipType.PureText, PopTipValue.Level(3), "" },
        { PopTipType.Level, new PopTipValue().Set("level", null), "" },
        { PopTipType.Level, null, "" },
        { PopTipType.None, PopTipValue.Text("ignored"), "authored" },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void An_item_reused_after_a_level_tip_shows_its_new_tip(PopTipType type, PopTipValue? value, string shown)
    {
        var rig = new Rig(entries: 2);
        rig.Tip.Add(PopTipType.Level, PopTipValue.Level(9));
        rig.Ui.Step();
        var item = Assert.Single(rig.Tip.idleItems);
        Assert.Equal("LEVEL 9 STARTS", item.text!.Text);

        rig.Tip.Add(type, value);
        rig.Ui.Step();
        Assert.Equal(1, rig.Clones);
        Assert.Equal(shown, item.text.Text);
    }

    [Fact]
    public void A_destroyed_item_in_the_pool_is_skipped()
    {
        var rig = new Rig(entries: 2);
        rig.Tip.AddPureText("a");
        rig.Ui.Step();
        rig.Tip.idleItems.Peek().SceneObject.Destroy();
        rig.Ui.Step();
        rig.Tip.AddPureText("b");
        rig.Ui.Step();
        var item = Assert.Single(rig.Tip.idleItems);
        Assert.True(item.Alive());
        Assert.Equal("b", item.text!.Text);
    }

    [Fact]
    public void Clear_removes_shown_and_waiting_tips_and_keeps_the_timer()
    {
        var rig = new Rig(addTime: 0.5f);
        for (int i = 0; i < 4; i++) rig.Tip.AddPureText("t" + i);
        rig.Ui.Seconds(0.5f);
        rig.Ui.Step(10);
        Assert.Single(rig.Tip.activeItems);
        float timer = rig.Tip.addTimer;
        rig.Tip.Clear();
        rig.Ui.Step();
        Assert.Empty(rig.Tip.activeItems);
        Assert.Empty(rig.Tip.infos);
        Assert.Equal(0, rig.Clones);
        Assert.Equal(timer, rig.Tip.addTimer);
    }

    [Fact]
    public void Retiring_a_type_fades_its_tips_and_drops_its_waiting_ones_and_leaves_the_rest()
    {
        var rig = new Rig();
        rig.Tip.Add(PopTipType.Level, PopTipValue.Level(3));
        rig.Tip.AddPureText("key");
        rig.Ui.Step(3);
        rig.Tip.Add(PopTipType.Level, PopTipValue.Level(4));
        Assert.Equal(2, rig.Tip.activeItems.Count);

        rig.Tip.Retire(PopTipType.Level);
        rig.Ui.Seconds(1f);

        Assert.Equal(["key"], rig.ShownTexts);
        Assert.Empty(rig.Tip.infos);
        var faded = rig.Tip.idleItems.Single();
        Assert.Equal(0f, faded.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 3);
    }
}
