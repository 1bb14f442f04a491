// The in-game feedback widgets, authored in the pages' look: the HUD area that floats "+ 1" out
// of each stack that is unrolled down to one cube, and, on the game page under the level pill,
// a status pill with a cube icon and the stacks still to unroll beside a bar of the board's
// progress; over the first board a small "swipe me" hint kept above its stack.
using Cubetrail.Engine.Tweening;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;
using Sprite = Cubetrail.Engine.UI.Sprite;

namespace Cubetrail.Content.Ui;

public static class HudWidgets
{
    public const string PointTemplate = "HUD Point Item";
    public const string StacksLeftTerm = "stacks left";
    public const string StackLeftTerm = "stack left";
    public const string SwipeTerm = "swipe me";
    /// <summary>Canvas y of the status pill's centre, from the top edge.</summary>
    public const float StatusRow = GamePage.TopRow - 128;
    public const float StatusWidth = 600;
    public const string CubeIconName = "Cube Icon";
    /// <summary>Canvas units a "+ 1" rises over its stack before it is gone.</summary>
    public const float PointRise = 60;

    /// <summary>The HUD area, covering the screen under the pages; items are anchored at its centre.</summary>
    public static UIHudArea Area(World world, Transform screen)
    {
        var o = world.CreateUiObject("HUD Area", screen);
        o.Rect().Stretch();
        var area = o.AddComponent<UIHudArea>();
        area.templateInfos.Add(new UIHudArea.TemplateInfo { type = UIHudArea.Type.AddPoint, itemTemplate = PointItem(world) });
        return area;
    }

    private static SceneObject PointItem(World world)
    {
        if (!world.Templates.Has(PointTemplate))
            world.Templates.Register(PointTemplate, w =>
            {
                var t = w.CreateTemplate(PointTemplate);
                t.AddComponent<RectTransform>().SizeDelta = new Vector2(170, 96);
                var group = t.AddComponent<CanvasGroup>();
                group.BlocksRaycasts = false;
                group.Alpha = 0;
                t.AddComponent<TweenAlpha>().startState = false;
                t.AddComponent<TweenScale>();
                // Offsets rise from where the item is placed.
                t.AddComponent<TweenPosition>().relative = true;

                var pill = w.CreateImage("Pill", t.Transform, UiLook.Paper, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 96));
                pill.CornerRadius = 48;
                pill.RaycastTarget = false;
                UiKit.Rimmed(pill);
                var text = w.CreateText("Points", t.Transform, "", UiLook.Label, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(170, 96));
                text.Color = UiLook.AccentInk;

                var item = t.AddComponent<UIHudItem>();
                item.text = text;
                item.audio = UiSounds.PointPluck(w);
                // Pops up, rises a little while it is read, then fades: a second and a bit in all. The
                // rise stays under half a cell, so it never drifts over the stack behind.
                item.stepInfos.Add(new UIHudItem.StepInfo { alpha = 0, scale = 0.5f, offset = new Vector2(0, 0), ease = Ease.OutBack, time = 0.22f });
                item.stepInfos.Add(new UIHudItem.StepInfo { alpha = 1, scale = 1.1f, offset = new Vector2(0, PointRise * 0.5f), ease = Ease.OutCubic, time = 0.55f });
                item.stepInfos.Add(new UIHudItem.StepInfo { alpha = 1, scale = 1, offset = new Vector2(0, PointRise * 0.8f), ease = Ease.InCubic, time = 0.4f });
                item.stepInfos.Add(new UIHudItem.StepInfo { alpha = 0, scale = 0.9f, offset = new Vector2(0, PointRise) });
                return t;
            });
        return world.Templates.Load(PointTemplate);
    }

    /// <summary>
    /// The status pill on the game page: cube icon, the stacks left (a UILifeCounter counts them)
    /// and the board's progress bar (a UIHealthBar fills it).
    /// </summary>
    public static (UILifeCounter stacksLeft, UIHealthBar progressBar) StacksLeftPill(World world, Transform page)
    {
        var pill = world.CreateImage("Status Pill", page, UiLook.Paper.WithAlpha(0.75f), new Vector2(0.5f, 1f), new Vector2(0, StatusRow), new Vector2(StatusWidth, 92));
        pill.CornerRadius = 46;
        pill.RaycastTarget = false;
        UiKit.Rimmed(pill);
        var row = pill.Transform;
        float left = -StatusWidth * 0.5f;

        // The cube in the board's colour (BoardHud paints it) on a dark rim, so a pale one still
        // reads on the pill; the two pulse together.
        var rim = world.CreateImage("Cube Rim", row, Board.BoardLook.Outline, new Vector2(0.5f, 0.5f), new Vector2(left + 50, 0), new Vector2(52, 52));
        rim.CornerRadius = 13;
        rim.RaycastTarget = false;
        var icon = world.CreateImage(CubeIconName, rim.Transform, UiLook.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        icon.CornerRadius = 10;
        icon.RaycastTarget = false;
        var shine = world.CreateImage("Shine", icon.Transform, Color.White.WithAlpha(0.45f), new Vector2(0.5f, 1f), new Vector2(0, -9), new Vector2(32, 8));
        shine.CornerRadius = 4;
        shine.RaycastTarget = false;
        var pulse = rim.SceneObject.AddComponent<TweenScale>();
        pulse.valueOut = new Vector3(1.45f, 1.45f, 1);
        pulse.valueIn = Vector3.One;
        pulse.timeIn = UiLook.Motion * 1.6f;
        pulse.easeIn = Ease.OutBack;
        pulse.startState = true;

        var count = world.CreateText("Stacks Left Count", row, "0", UiLook.Label, new Vector2(0.5f, 0.5f), new Vector2(left + 104, 0), new Vector2(64, 80));
        count.Color = UiLook.Ink;
        var caption = UiKit.Text(world, row, "Caption", StacksLeftTerm, UiLook.Small, UiLook.InkSoft, new Vector2(0.5f, 0.5f), new Vector2(left + 255, 0),
            new Vector2(240, 80), TextAlignment.Left);
        caption.Wrap = false;

        var stacksLeft = pill.SceneObject.AddComponent<UILifeCounter>();
        stacksLeft.text = count;
        var agree = pill.SceneObject.AddComponent<CountCaption>();
        (agree.counter, agree.caption) = (stacksLeft, caption);
        stacksLeft.icon = pulse;

        var slider = world.CreateSlider("Progress Bar", row, new Vector2(0.5f, 0.5f), new Vector2(left + 480, 0), new Vector2(170, 22),
            UiLook.Track, UiLook.Primary, UiLook.Primary);
        slider.Interactable = false;
        slider.GetComponent<Image>()!.RaycastTarget = false;
        // A bar, not a control: no knob.
        if (slider.HandleRect is { } handle) handle.SceneObject.SetActive(false);
        var progressBar = slider.SceneObject.AddComponent<UIHealthBar>();
        progressBar.slider = slider;
        return (stacksLeft, progressBar);
    }

    /// <summary>The "swipe me" hint: a small pill with a pointer dot, kept over its target by a scene anchor.</summary>
    public static UISceneAnchor SwipeHint(World world, Transform page)
    {
        var o = world.CreateUiObject("Swipe Hint", page);
        var rect = o.Rect();
        rect.SizeDelta = new Vector2(240, 84);
        var group = o.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var fade = o.AddComponent<TweenAlpha>();
        fade.startState = true;
        fade.timeOut = UiLook.Motion;
        fade.disactiveWhenOut = true;

        var pill = world.CreateImage("Pill", o.Transform, UiLook.Primary, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 76));
        pill.CornerRadius = 38;
        pill.RaycastTarget = false;
        UiKit.Text(world, o.Transform, "Text", SwipeTerm, 40, UiLook.OnDark, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(240, 76));
        var dot = world.CreateImage("Pointer", o.Transform, UiLook.Primary, new Vector2(0.5f, 0f), new Vector2(0, -22), new Vector2(26, 26));
        dot.Sprite = Sprite.Circle;
        dot.RaycastTarget = false;

        var anchor = o.AddComponent<UISceneAnchor>();
        anchor.uiOffset = new Vector2(0, 120);
        anchor.sceneOffset = new Vector3(0, 0.4f, 0);
        anchor.keepInside = true;
        anchor.insideMargin = UiLook.Margin * 0.5f;
        // Over a stack near the top band (a large text size in a tall window) it would cover the
        // level tip: it stands under the stack's foot instead, its dot pointing up.
        anchor.ceilingInset = static canvas => HudLayout.Insets(canvas).Top;
        anchor.flipSceneOffset = new Vector3(0, -0.1f, -0.5f);
        anchor.flipUiOffset = new Vector2(0, -84);
        anchor.pointer = dot.SceneObject.GetComponent<RectTransform>();
        o.SetActive(false);
        return anchor;
    }
}

/// <summary>Keeps the caption beside a count in agreement with it: "1 stack left", "3 stacks left".</summary>
public sealed class CountCaption : Component
{
    public UILifeCounter? counter;
    public UIText? caption;
    private string? one, many;
    private int shown = -1;

    protected override void OnLateUpdate()
    {
        if (counter is null || caption is null) return;
        int singular = counter.Count == 1 ? 1 : 0;
        if (singular == shown) return;
        shown = singular;
        one ??= TextUtils.Loc(HudWidgets.StackLeftTerm);
        many ??= TextUtils.Loc(HudWidgets.StacksLeftTerm);
        caption.Text = singular == 1 ? one : many;
    }
}
