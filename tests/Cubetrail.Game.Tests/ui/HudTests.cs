// The HUD widgets: point items placed where a world point is seen and living the sum of their
// segments in real seconds, missing tweens and switched-off areas, the life counter's pulse, the
// health bar's clamp, and the scene anchor following its target.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Game.Tests.UI;

public class HudTests
{
    private sealed class Rig
    {
        public readonly UiWorld Ui;
        public UIGame Game = null!;
        public UIHudArea Area = null!;
        public SceneObject Template = null!;
        public Camera Camera = null!;

        public Rig(float[] times, bool tweens = true, bool camera = true, bool screen = true)
        {
            Ui = new UiWorld(u =>
            {
                var w = u.World;
                var root = w.CreateUiObject("Game Screen", u.Root);
                root.Rect().Stretch();
                if (screen) Game = root.AddComponent<UIGame>();
                var area = w.CreateUiObject("HUD", root.Transform);
                area.Rect().Stretch();
                Area = area.AddComponent<UIHudArea>();
                if (screen) Game.areaHud = Area;
                if (camera)
                {
                    var cam = w.CreateObject("Camera");
                    cam.Tag = Camera.MainCameraTag;
                    cam.Transform.Position = new Vector3(0, 0, -10);
                    Camera = cam.AddComponent<Camera>();
                }

                Template = w.CreateTemplate("Point");
                Template.AddComponent<RectTransform>();
                if (tweens)
                {
                    Template.AddComponent<CanvasGroup>();
                    Template.AddComponent<TweenAlpha>().startState = false;
                    Template.AddComponent<TweenScale>();
                    var pos = Template.AddComponent<TweenPosition>();
                    pos.relative = true;
                }
                var item = Template.AddComponent<UIHudItem>();
                item.text = w.CreateText("Text", Template.Transform, "", 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
                for (int i = 0; i < times.Length; i++)
                    item.stepInfos.Add(new UIHudItem.StepInfo { alpha = i == 0 ? 0 : 1, scale = 1 + i, offset = new Vector2(0, 50 * i), time = times[i] });
                Area.templateInfos.Add(new UIHudArea.TemplateInfo { type = UIHudArea.Type.AddPoint, itemTemplate = Template });
            });
            Ui.Step();
        }

        public int Items => Area.Transform.ChildCount;
    }

    [Fact]
    public void An_item_shows_its_points_where_the_world_point_is_seen()
    {
        var rig = new Rig(new[] { 0.2f, 0.3f, 9f });
        var item = rig.Area.Add(5, new Vector3(1, 2, 0), UIHudArea.Type.AddPoint)!;
        Assert.Equal("+ 5", item.text!.Text);
        var expected = rig.Game.WorldToCanvas(new Vector3(1, 2, 0));
        Assert.NotEqual(Vector2.Zero, expected);
        Assert.Equal(expected, item.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void The_flat_overload_drops_depth_and_the_world_overload_keeps_it()
    {
        var rig = new Rig(new[] { 1f, 1f });
        var flat = rig.Area.Add(1, new Vector2(2, 1), UIHudArea.Type.AddPoint)!;
        var deep = rig.Area.Add(1, new Vector3(2, 1, 5), UIHudArea.Type.AddPoint)!;
        Assert.Equal(rig.Game.WorldToCanvas(new Vector3(2, 1, 0)), flat.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(rig.Game.WorldToCanvas(new Vector3(2, 1, 5)), deep.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.NotEqual(flat.GetComponent<RectTransform>()!.AnchoredPosition, deep.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_lives_the_sum_of_all_but_its_last_time_in_real_seconds_even_while_paused(bool tweens)
    {
        var rig = new Rig(new[] { 0.2f, 0.3f, 9f }, tweens);
        rig.Ui.World.Time.TimeScale = 0;
        var item = rig.Area.Add(1, Vector2.Zero, UIHudArea.Type.AddPoint)!;
        if (tweens) Assert.Equal(new Vector3(0, 50, 0), item.GetComponent<TweenPosition>()!.valueIn);
        rig.Ui.Step(13);
        if (tweens)
        {
            // Second segment: from look 1 to look 2, eased and timed by look 1.
            Assert.Equal(new Vector3(3), item.GetComponent<TweenScale>()!.valueIn);
            Assert.Equal(0.3f, item.GetComponent<TweenScale>()!.timeIn);
        }
        rig.Ui.Step(16);
        Assert.Equal(1, rig.Items);
        rig.Ui.Step(2);
        Assert.Equal(0, rig.Items);
        Assert.Empty(rig.Ui.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_item_with_fewer_than_two_looks_is_gone_at_once(int looks)
    {
        var rig = new Rig(Enumerable.Repeat(1f, looks).ToArray());
        rig.Area.Add(1, Vector2.Zero, UIHudArea.Type.AddPoint);
        rig.Ui.Step();
        Assert.Equal(0, rig.Items);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_game_screen_or_a_camera_nothing_is_placed_and_nothing_fails(bool screen, bool camera)
    {
        var rig = new Rig(new[] { 1f, 1f }, camera: camera, screen: screen);
        if (!screen) UIGame.instance = null;
        Assert.Null(rig.Area.Add(1, Vector2.Zero, UIHudArea.Type.AddPoint));
        rig.Ui.Step();
        Assert.Equal(0, rig.Items);
    }

    [Fact]
    public void A_kind_without_a_template_shows_nothing()
    {
        var rig = new Rig(new[] { 1f, 1f });
        rig.Area.templateInfos[0].itemTemplate = null;
        Assert.Null(rig.Area.Add(1, Vector2.Zero, UIHudArea.Type.AddPoint));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_the_area_off_mid_animation_takes_its_items_away(bool deactivateObject)
    {
        var rig = new Rig(new[] { 1f, 1f });
        rig.Area.Add(1, Vector2.Zero, UIHudArea.Type.AddPoint);
        rig.Area.Add(2, Vector2.Zero, UIHudArea.Type.AddPoint);
        rig.Ui.Step(10);
        if (deactivateObject) rig.Area.SceneObject.SetActive(false); else rig.Area.Enabled = false;
        rig.Ui.Step();
        Assert.Equal(0, rig.Items);
    }

    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(2, 3, false)]
    [InlineData(2, 2, false)]
    public void The_life_counter_pulses_its_icon_only_when_the_count_drops(int from, int to, bool pulses)
    {
        TweenScale icon = null!;
        UILifeCounter counter = null!;
        var ui = new UiWorld(u =>
        {
            var o = u.World.CreateUiObject("Lives", u.Root);
            counter = o.AddComponent<UILifeCounter>();
            counter.text = u.World.CreateText("Count", o.Transform, "", 30, Vector2.Zero, Vector2.Zero, new Vector2(60, 60));
            icon = u.World.CreateUiObject("Icon", o.Transform).AddComponent<TweenScale>();
            icon.valueOut = new Vector3(1.4f);
            icon.valueIn = Vector3.One;
            icon.timeIn = 0.3f;
            icon.startState = true;
            counter.icon = icon;
        });
        ui.Step();
        counter.count = from;
        ui.Step(30);
        counter.Count = to;
        Assert.Equal(to.ToString(), counter.text!.Text);
        ui.Step();
        bool pulsing = icon.Transform.LocalScale.X > 1.01f;
        Assert.Equal(pulses, pulsing);
    }

    [Theory]
    [InlineData(1.5f, 1f, 1.5f)]
    [InlineData(-0.2f, 0f, -0.2f)]
    [InlineData(0.4f, 0.4f, 0.4f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void The_health_bar_keeps_a_clamped_value_and_hands_the_slider_the_raw_one(float set, float stored, float onSlider)
    {
        Slider slider = null!;
        UIHealthBar bar = null!;
        var ui = new UiWorld(u =>
        {
            // A wider slider range shows what the bar passes on.
            slider = u.World.CreateSlider("Bar", u.Root, Vector2.Zero, Vector2.Zero, new Vector2(300, 20), Color.White, Color.White, Color.White);
            slider.MinValue = -1;
            slider.MaxValue = 2;
            bar = slider.SceneObject.AddComponent<UIHealthBar>();
        });
        ui.Step();
        bar.Value = set;
        Assert.Equal(stored, bar.Value);
        Assert.Equal(onSlider, slider.Value, 4);
    }

    [Fact]
    public void The_scene_anchor_follows_its_target_and_stays_when_the_target_goes()
    {
        var rig = new Rig(new[] { 1f, 1f });
        var target = rig.Ui.World.CreateObject("Stack");
        var anchorObj = rig.Ui.World.CreateUiObject("Hint", rig.Area.Transform);
        var anchor = anchorObj.AddComponent<UISceneAnchor>();
        anchor.target = target;
        anchor.sceneOffset = new Vector3(0, 1, 0);
        anchor.uiOffset = new Vector2(0, 30);

        target.Transform.Position = new Vector3(2, 0, 0);
        rig.Ui.Step();
        var at = rig.Game.WorldToCanvas(new Vector3(2, 1, 0)) + new Vector2(0, 30);
        Assert.Equal(at, anchor.uiPos);
        Assert.Equal(at, anchorObj.Rect().AnchoredPosition);

        target.Transform.Position = new Vector3(-2, 0, 0);
        rig.Ui.Step();
        var moved = rig.Game.WorldToCanvas(new Vector3(-2, 1, 0)) + new Vector2(0, 30);
        Assert.Equal(moved, anchorObj.Rect().AnchoredPosition);

        target.Destroy();
        rig.Ui.Step(2);
        Assert.Equal(moved, anchorObj.Rect().AnchoredPosition);

        // With no camera to place with, it stays too.
        rig.Camera.SceneObject.Destroy();
        rig.Ui.Step();
        anchor.target = rig.Ui.World.CreateObject("Other");
        rig.Ui.Step(2);
        Assert.Equal(moved, anchorObj.Rect().AnchoredPosition);
    }
}
