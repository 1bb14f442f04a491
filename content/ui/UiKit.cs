// Builders for the screens' parts, each made the way a level editor would author it: canvas
// elements with components, and their looks bound to the components' events. Pages fade with an
// alpha tween; backdrops carry a click ripple; buttons are rounded with hover and pressed looks
// and a press that sinks a little; switches slide a knob; icons are built from shapes.
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Sprite = Cubetrail.Engine.UI.Sprite;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public enum ButtonStyle { Primary, Secondary, Accent }

public static class UiKit
{
    // ---- pages ----

    /// <summary>
    /// A page covering its parent, authored inactive and faded out: In activates it and fades it
    /// in, Out fades it and switches it off once the fade is done. While out it takes no input.
    /// </summary>
    public static UIPage Page(World world, Transform parent, string name)
    {
        var o = world.CreateUiObject(name, parent);
        o.Rect().Stretch();
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var fade = o.AddComponent<TweenAlpha>();
        fade.startState = false;
        fade.timeIn = fade.timeOut = UiLook.Motion;
        var page = o.AddComponent<UIPage>();
        page.activeWhenIn = true;
        page.disactiveWhenOut = true;
        page.delayDisactive = UiLook.Motion + 0.05f;
        page.audioIn = UiSounds.PageIn(world);
        page.audioOut = UiSounds.PageOut(world);
        page.onIn.AddListener(() =>
        {
            group.Interactable = group.BlocksRaycasts = true;
            fade.timeIn = UiSettings.Motion(world, UiLook.Motion);
            fade.In();
        });
        page.onOut.AddListener(() =>
        {
            group.Interactable = group.BlocksRaycasts = false;
            fade.timeOut = UiSettings.Motion(world, UiLook.Motion);
            fade.Out();
        });
        o.SetActive(false);
        return page;
    }

    /// <summary>Takes the page out and stops its input at once, so keys and presses end with the call.</summary>
    public static void Hide(UIPage? page)
    {
        if (page is null || !page.SceneObject.ActiveSelf) return;
        if (page.GetComponent<CanvasGroup>() is { } g) g.Interactable = g.BlocksRaycasts = false;
        page.Out();
    }

    public static void Show(UIPage? page) => page?.In();

    /// <summary>Authors a page built by <see cref="Page"/> as already in, fully faded in and taking input, before the scene starts.</summary>
    public static void ShowNow(UIPage? page)
    {
        if (page is null) return;
        page.SceneObject.SetActive(true);
        page.state = true;
        if (page.GetComponent<CanvasGroup>() is { } g) { g.Alpha = 1; g.Interactable = g.BlocksRaycasts = true; }
        if (page.GetComponent<TweenAlpha>() is { } fade) fade.startState = true;
    }

    /// <summary>Whether the page is up, fully in, and taking input (not fading in or out).</summary>
    public static bool TakesInput(UIPage? page) =>
        page is { State: true } && page.SceneObject.ActiveSelf && page.GetComponent<CanvasGroup>() is { Interactable: true };

    /// <summary>
    /// A full-page backdrop that ripples where it is pressed. It takes every press, so the board
    /// below gets none, unless <paramref name="passThrough"/> lets presses on to the board as well.
    /// </summary>
    public static Image Backdrop(World world, Transform page, Color color, bool passThrough = false)
    {
        var o = world.CreateUiObject("Backdrop", page);
        o.Rect().Stretch();
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.PassThrough = passThrough;
        var area = o.AddComponent<UIClickCircleArea>();
        area.clickCircle = Ripple(world, o.Transform);
        return img;
    }

    private static UIClickCircle Ripple(World world, Transform area)
    {
        var img = world.CreateImage("Ripple", area, UiLook.Ripple, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 180));
        img.Sprite = Sprite.Circle;
        img.RaycastTarget = false;
        var o = img.SceneObject;
        var circle = o.AddComponent<UIClickCircle>();
        // Each press replays both from their out ends (a small bright disc) to their in ends (a wide faded ring).
        var alpha = o.AddComponent<TweenAlpha>();
        alpha.valueOut = UiLook.Ripple.A;
        alpha.valueIn = 0;
        alpha.timeIn = 0.45f;
        alpha.startState = true;
        var scale = o.AddComponent<TweenScale>();
        scale.valueOut = new Vector3(0.2f, 0.2f, 1);
        scale.valueIn = new Vector3(1.6f, 1.6f, 1);
        scale.timeIn = 0.45f;
        scale.startState = true;
        circle.tweenAlpha = alpha;
        circle.tweenScale = scale;
        return circle;
    }

    /// <summary>A rounded card, centred unless anchored elsewhere, that does not take the pointer itself.</summary>
    public static Image Card(World world, Transform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var card = world.CreateImage(name, parent, UiLook.Card, anchor ?? new Vector2(0.5f, 0.5f), position, size);
        card.CornerRadius = UiLook.Radius * 1.5f;
        card.RaycastTarget = false;
        Rimmed(card);
        var fit = card.SceneObject.AddComponent<FitInside>();
        fit.Size = size;
        fit.Margin = UiLook.Margin * 0.5f;
        return card;
    }

    /// <summary>
    /// A result card at the foot of the screen, so what was just won or lost stays in sight above
    /// it; in a wide window it moves to the lower right corner, clear of the middle where the board is.
    /// </summary>
    public static Image BottomCard(World world, Transform parent, string name, Vector2 size)
    {
        var card = world.CreateImage(name, parent, UiLook.Card, new Vector2(0.5f, 0), new Vector2(0, size.Y * 0.5f + UiLook.Margin), size);
        card.CornerRadius = UiLook.Radius * 1.5f;
        card.RaycastTarget = false;
        Rimmed(card);
        card.SceneObject.AddComponent<DockCard>().Size = size;
        return card;
    }

    /// <summary>Gives a card, button or track the theme's rim (none by day or night; black in high contrast).</summary>
    public static Image Rimmed(Image img)
    {
        img.OutlineWidth = UiLook.RimWidth;
        img.OutlineColor = UiLook.Rim;
        return img;
    }

    /// <summary>A text label; <paramref name="text"/> is the English term, shown in the player's language.</summary>
    public static UIText Text(World world, Transform parent, string name, string text, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, TextAlignment align = TextAlignment.Center)
    {
        var t = world.CreateText(name, parent, TextUtils.Loc(text), size, anchor, position, box);
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    // ---- buttons ----

    private static (Color normal, Color hover, Color pressed, Color ink) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (UiLook.Primary, UiLook.PrimaryHover, UiLook.PrimaryPressed, UiLook.OnDark),
        // Dark ink on the bright accent: white on it is under 3:1.
        ButtonStyle.Accent => (UiLook.Accent, UiLook.AccentHover, UiLook.AccentPressed, UiLook.Ink),
        _ => (UiLook.Soft, UiLook.SoftHover, UiLook.SoftPressed, UiLook.Ink),
    };

    /// <summary>A rounded text button; <paramref name="onClick"/> runs on the click, or on the key's press.</summary>
    public static UIButton Button(World world, Transform parent, string name, string label, ButtonStyle style,
        Vector2 anchor, Vector2 position, Action onClick, Key? key = null, Vector2? size = null,
        HapticType haptic = HapticType.LightImpact)
    {
        var box = size ?? new Vector2(UiLook.ButtonWidth, UiLook.ButtonHeight);
        var button = Plain(world, parent, name, style, anchor, position, box, onClick, key, haptic);
        var (_, _, _, ink) = Colors(style);
        var text = Text(world, button.Transform, "Label", label, UiLook.Label, ink, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(box.X - UiLook.Radius, box.Y));
        text.RaycastTarget = false;
        // A long word (a German one) shrinks to stay whole rather than break over two lines.
        text.MinScale = 0.5f;
        return button;
    }

    /// <summary>A round icon button; <paramref name="icon"/> draws its shapes into the given parent.</summary>
    public static UIButton IconButton(World world, Transform parent, string name, Vector2 anchor, Vector2 position,
        Action<World, Transform, Color, Color> icon, Action onClick, Key? key = null)
    {
        var box = new Vector2(UiLook.IconButton, UiLook.IconButton);
        var button = Plain(world, parent, name, ButtonStyle.Secondary, anchor, position, box, onClick, key, HapticType.LightImpact);
        button.GetComponent<Image>()!.CornerRadius = box.X * 0.5f;
        icon(world, button.Transform, UiLook.Ink, UiLook.Soft);
        // The icon's cut-outs are painted in the button's colour; they follow its hover and press.
        var look = button.GetComponent<ButtonLook>()!;
        var parts = new List<Image>();
        button.SceneObject.GetComponentsInChildren(parts);
        foreach (var part in parts)
            if (part.SceneObject != button.SceneObject && part.Color == UiLook.Soft) look.cutOuts.Add(part);
        return button;
    }

    private static UIButton Plain(World world, Transform parent, string name, ButtonStyle style, Vector2 anchor,
        Vector2 position, Vector2 box, Action onClick, Key? key, HapticType haptic)
    {
        var (normal, hover, pressed, _) = Colors(style);
        var img = world.CreateImage(name, parent, normal, anchor, position, box);
        img.CornerRadius = UiLook.Radius;
        Rimmed(img);
        var o = img.SceneObject;
        var sink = o.AddComponent<TweenScale>();
        sink.valueOut = Vector3.One;
        sink.valueIn = new Vector3(UiLook.PressedScale, UiLook.PressedScale, 1);
        sink.timeIn = sink.timeOut = UiLook.Motion * 0.4f;
        var look = o.AddComponent<ButtonLook>();
        look.image = img;
        look.sink = sink;
        (look.normal, look.hover, look.pressed) = (normal, hover, pressed);
        var button = o.AddComponent<UIButton>();
        button.altKey = key;
        button.hapticType = haptic;
        button.audioClick = UiSounds.Click(world);
        button.PointerEnter.AddListener(look.Enter);
        button.PointerExit.AddListener(look.Exit);
        button.PointerDown.AddListener(look.Down);
        button.PointerUp.AddListener(look.Up);
        // A key has no click: its press is the action, as a pointer's click is.
        button.PointerClick.AddListener(onClick);
        if (key is not null) button.PointerDown.AddListener(() => { if (KeyDown(world, key.Value)) onClick(); });
        return button;
    }

    private static bool KeyDown(World world, Key key) => world.Input.GetKeyDown(key) && !world.Input.PointerDown;

    // ---- switches and sliders ----

    /// <summary>A labelled on/off row; the whole row takes the press. <paramref name="write"/> stores each new state.</summary>
    public static UIButtonSwitch Switch(World world, Transform parent, string name, string label, Vector2 position,
        Func<bool> startValue, Action<bool> write, float width)
    {
        // The switch is narrow, so the label may take the row up to it and read on one line.
        var row = Row(world, parent, name, label, position, width, width - 200);
        var trackImg = world.CreateImage("Track", row.Transform, UiLook.Track, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(128, 68));
        trackImg.CornerRadius = 34;
        trackImg.RaycastTarget = false;
        Rimmed(trackImg);
        var knob = world.CreateImage("Knob", trackImg.Transform, Color.White, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(56, 56));
        knob.Sprite = Sprite.Circle;
        knob.RaycastTarget = false;
        var knobRect = knob.SceneObject.Rect();

        var sw = row.AddComponent<UIButtonSwitch>();
        sw.hapticType = HapticType.Selection;
        sw.audioClick = UiSounds.Click(world);
        sw.StartValue = startValue;
        sw.On.AddListener(() => { trackImg.Color = UiLook.Primary; knobRect.SetAnchor(new Vector2(1, 0.5f)); knobRect.AnchoredPosition = new Vector2(-34, 0); });
        sw.Off.AddListener(() => { trackImg.Color = UiLook.Track; knobRect.SetAnchor(new Vector2(0, 0.5f)); knobRect.AnchoredPosition = new Vector2(34, 0); });
        sw.On.AddListener(() => write(true));
        sw.Off.AddListener(() => write(false));
        return sw;
    }

    /// <summary>The knob's size as a share of the track's height (the engine's slider), and the room kept between it and the value.</summary>
    private const float SliderKnobShare = 1.6f, SliderValueGap = 20;

    /// <summary>A labelled slider row, 0..1; <paramref name="write"/> gets each new value.</summary>
    public static Slider SliderRow(World world, Transform parent, string name, string label, Vector2 position,
        float value, Action<float> write, float width)
    {
        var row = Row(world, parent, name, label, position, width, width * 0.48f);
        row.GetComponent<Image>()!.RaycastTarget = false;
        var track = new Vector2(width * 0.46f, 24);
        var slider = world.CreateSlider("Slider", row.Transform, new Vector2(1, 0.5f), new Vector2(-width * 0.27f, 0),
            track, UiLook.Track, UiLook.Primary, UiLook.PrimaryPressed);
        // A taller touch target than the drawn track.
        var hit = world.CreateUiObject("Reach", slider.Transform);
        hit.Rect().AnchorMin = new Vector2(0, 0.5f);
        hit.Rect().AnchorMax = new Vector2(1, 0.5f);
        hit.Rect().SizeDelta = new Vector2(40, 96);
        hit.AddComponent<Image>().Color = Color.White.WithAlpha(0);
        slider.SetValueWithoutNotify(value);
        slider.OnValueChanged.AddListener(write);
        // Its value in words at the end of the label's room: "70 %", or "Off" at nothing. Its
        // right edge keeps a gap from the knob where the knob rests at the track's left end.
        float trackLeft = width - width * 0.27f - track.X * 0.5f;
        float valueRight = trackLeft - track.Y * SliderKnobShare * 0.5f - SliderValueGap;
        var shown = Text(world, row.Transform, "Value", "", UiLook.Body, UiLook.InkSoft, new Vector2(0, 0.5f),
            new Vector2(valueRight - 65, 0), new Vector2(130, 112), TextAlignment.Right);
        shown.RaycastTarget = false;
        shown.Wrap = false;
        var follow = row.AddComponent<SliderValue>();
        (follow.slider, follow.text) = (slider, shown);
        return slider;
    }

    private const float ChoiceWidth = 340;

    /// <summary>A labelled row whose button shows the current choice and steps to the next one when pressed.</summary>
    public static UIButton ChoiceRow(World world, Transform parent, string name, string label, Vector2 position,
        Func<string> current, Action step, float width)
    {
        var row = Row(world, parent, name, label, position, width, width - ChoiceWidth - 20);
        row.GetComponent<Image>()!.RaycastTarget = false;
        UIText? shown = null;
        var button = Button(world, row.Transform, "Choice", current(), ButtonStyle.Secondary, new Vector2(1, 0.5f), new Vector2(-ChoiceWidth * 0.5f, 0), () =>
        {
            step();
            if (shown is not null) shown.Text = TextUtils.Loc(current());
        }, size: new Vector2(ChoiceWidth, 96));
        shown = button.GetComponentInChildren<UIText>();
        if (shown is not null)
        {
            // Clear of the rounded ends on both sides, so the longest choice keeps a margin.
            if (shown.RectTransform is { } r) r.SizeDelta = new Vector2(ChoiceWidth - 2 * UiLook.Radius, r.SizeDelta.Y);
            shown.FontSize = UiLook.Body;
            shown.Wrap = false; // "High contrast" shrinks a little rather than break in two
            shown.MinScale = 0.6f;
        }
        return button;
    }

    private static SceneObject Row(World world, Transform parent, string name, string label, Vector2 position, float width, float labelWidth)
    {
        var row = world.CreateImage(name, parent, Color.White.WithAlpha(0), new Vector2(0.5f, 0.5f), position, new Vector2(width, 112));
        var text = Text(world, row.Transform, "Label", label, UiLook.Body, UiLook.Ink, new Vector2(0, 0.5f), new Vector2(labelWidth * 0.5f, 0),
            new Vector2(labelWidth, 112), TextAlignment.Left);
        text.RaycastTarget = false;
        // One line, a little smaller where it is long: a setting's name split over two lines
        // reads as two settings.
        text.Wrap = false;
        text.MinScale = 0.7f;
        return row.SceneObject;
    }

    // ---- icons, built from shapes ----

    public static void PauseIcon(World world, Transform parent, Color ink, Color paper)
    {
        foreach (float x in new[] { -15f, 15f })
        {
            var bar = world.CreateImage("Bar", parent, ink, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(16, 54));
            bar.CornerRadius = 6;
            bar.RaycastTarget = false;
        }
    }

    /// <summary>↻: a ring open at the upper right with a head at the gap's end.</summary>
    public static void RestartIcon(World world, Transform parent, Color ink, Color paper)
    {
        Disc(world, parent, ink, Vector2.Zero, 64);
        Disc(world, parent, paper, Vector2.Zero, 36);
        var gap = world.CreateImage("Gap", parent, paper, new Vector2(0.5f, 0.5f), new Vector2(18, 18), new Vector2(34, 34));
        gap.RaycastTarget = false;
        var head = world.CreateImage("Head", parent, ink, new Vector2(0.5f, 0.5f), new Vector2(22, 16), new Vector2(26, 10));
        head.CornerRadius = 3;
        head.RaycastTarget = false;
        var stem = world.CreateImage("Stem", parent, ink, new Vector2(0.5f, 0.5f), new Vector2(30, 24), new Vector2(10, 26));
        stem.CornerRadius = 3;
        stem.RaycastTarget = false;
    }

    private static void Disc(World world, Transform parent, Color color, Vector2 at, float size)
    {
        var d = world.CreateImage("Disc", parent, color, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        d.Sprite = Sprite.Circle;
        d.RaycastTarget = false;
    }
}

/// <summary>A slider's value as the player reads it, kept beside it: a whole percentage, "Off" at the bottom.</summary>
public sealed class SliderValue : Component
{
    public const string OffTerm = "Off";
    public Slider? slider;
    public UIText? text;
    private int shown = -1;

    protected override void OnLateUpdate()
    {
        if (slider is null || text is null) return;
        float span = slider.MaxValue - slider.MinValue;
        int percent = (int)MathF.Round(span > 0 ? (slider.Value - slider.MinValue) / span * 100 : 0);
        if (percent == shown) return;
        shown = percent;
        text.Text = percent <= 0 ? TextUtils.Loc(OffTerm) : percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }
}

/// <summary>
/// A button's hover and pressed looks: its colour follows the pointer, and a press sinks it a
/// little. A button switched off (its page gone) hears no exit, so it starts plain again.
/// </summary>
public sealed class ButtonLook : Component
{
    public Image? image;
    public TweenScale? sink;
    public Color normal, hover, pressed;
    /// <summary>Parts drawn in the button's own colour, to look cut out of it.</summary>
    public List<Image> cutOuts = new();
    private bool over, down;

    public void Enter() { over = true; Apply(); }
    public void Exit() { over = false; Apply(); }
    public void Down() { down = true; Apply(); if (sink is not null) sink.State = true; }
    public void Up() { down = false; Apply(); if (sink is not null) sink.State = false; }

    protected override void OnDisable()
    {
        over = down = false;
        Apply();
        if (sink is not null) sink.ForceSetState(false);
    }

    private void Apply()
    {
        var c = down ? pressed : over ? hover : normal;
        if (image is not null) image.Color = c;
        for (int i = 0; i < cutOuts.Count; i++) cutOuts[i].Color = c;
    }
}

/// <summary>
/// Docks a card at the foot of its parent, centred, or in a wide parent at the lower right,
/// scaled down evenly to fit the room it has there.
/// </summary>
public sealed class DockCard : Component
{
    public Vector2 Size = new(100, 100);
    /// <summary>Parent width over height above which the card docks at the corner.</summary>
    public const float WideAspect = 1.2f;
    /// <summary>The share of a wide parent's width the docked card may take.</summary>
    public const float WideShare = 0.36f;
    /// <summary>A share of the fitted size the card is drawn at, below 1 while it grows in.</summary>
    public float Entrance = 1f;
    /// <summary>
    /// Docked, keep inside the game page's right-hand column (a card over the board), so the board
    /// framed between the columns stays in view beside it.
    /// </summary>
    public bool KeepInColumn;

    protected override void OnEnable() => Apply();
    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent ||
            SceneObject.GetComponent<RectTransform>() is not { } rect) return;
        var room = parent.LocalRect.Size;
        float m = UiLook.Margin;
        bool wide = room.Y > 0 && room.X / room.Y > WideAspect;
        float widthRoom = wide ? room.X * WideShare : room.X - m;
        if (wide && KeepInColumn) widthRoom = MathF.Min(widthRoom, HudLayout.ColumnWidth(room) - m);
        float s = MathF.Min(1f, MathF.Min(widthRoom / Size.X, (room.Y - 2 * m) / Size.Y));
        if (!(s > 0)) s = 0.01f;
        Transform.LocalScale = new Vector3(s * Entrance, s * Entrance, 1);
        rect.SizeDelta = Size;
        if (wide)
        {
            rect.SetAnchor(new Vector2(1, 0));
            rect.AnchoredPosition = new Vector2(-Size.X * s * 0.5f - m, Size.Y * s * 0.5f + m);
        }
        else
        {
            rect.SetAnchor(new Vector2(0.5f, 0));
            rect.AnchoredPosition = new Vector2(0, Size.Y * s * 0.5f + m);
        }
    }
}

/// <summary>
/// Keeps an element inside its parent less a margin, scaling it down evenly where the parent is
/// smaller. Its size is <see cref="Size"/>, or with none given the element's own (a column's, which changes).
/// </summary>
public sealed class FitInside : Component
{
    public Vector2 Size;
    public float Margin;
    /// <summary>A share of the fitted size the element is drawn at, below 1 while it grows in.</summary>
    public float Entrance = 1f;

    protected override void OnEnable() => Apply();
    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent) return;
        var size = Size;
        if (size.X <= 0 || size.Y <= 0) size = SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.One;
        var room = parent.LocalRect.Size - new Vector2(2 * Margin);
        float s = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (!(s > 0)) s = 0.01f;
        Transform.LocalScale = new Vector3(s * Entrance, s * Entrance, 1);
    }
}
