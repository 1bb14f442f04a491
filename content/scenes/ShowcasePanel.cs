// The showcase's canvas card: a lamp badge, a title and a hint, the value in per cent and a
// slider that sets the lamp's brightness, so a drag on it shows in the 3D scene at once.
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using UISprite = Cubetrail.Engine.UI.Sprite;

namespace Cubetrail.Content.Scenes;

public static class ShowcasePanel
{
    /// <summary>The lamp's intensity with the slider at 100.</summary>
    public const float FullGlow = 0.7f;

    private const float SideMargin = 32;
    private static readonly Color CardColor = Color.White.WithAlpha(0.94f);
    private static readonly Color Accent = Color.FromBytes(143, 123, 209);
    private static readonly Color Track = Color.FromBytes(235, 228, 247);
    private static readonly Color Lemon = Color.FromBytes(255, 214, 102);

    /// <summary>Builds the card and returns its rectangle, which the 3D view keeps clear of.</summary>
    public static RectTransform Build(World world, Light lamp)
    {
        Ui.TextSize.Apply(world);
        var canvas = world.CreateCanvas("Showcase Canvas");
        var bottom = new Vector2(0.5f, 0);
        var size = new Vector2(968, 300);

        var shadow = world.CreateImage("Card Shadow", canvas.Transform, GameScreen.Ink.WithAlpha(0.16f), bottom, new Vector2(0, 38), size);
        CardShape(shadow);
        shadow.RaycastTarget = false;
        // The card takes the pointer, so a press on it never reaches the board behind.
        var card = world.CreateImage("Card", canvas.Transform, CardColor, bottom, new Vector2(0, 50), size);
        CardShape(card);

        var topLeft = new Vector2(0, 1);
        var badge = world.CreateImage("Lamp Badge", card.Transform, Lemon, topLeft, new Vector2(108, -100), new Vector2(124, 124));
        badge.Sprite = UISprite.Circle;
        var glow = world.CreateImage("Lamp Glow", badge.Transform, Color.White.WithAlpha(0.85f), new Vector2(0.5f), Vector2.Zero, new Vector2(56, 56));
        glow.Sprite = UISprite.Circle;

        var title = Left(world.CreateText("Title", card.Transform, TextUtils.Loc("Lamp glow"), 60, topLeft, new Vector2(200, -76), new Vector2(480, 70)));
        title.Color = GameScreen.Ink;
        var hint = Left(world.CreateText("Hint", card.Transform, TextUtils.Loc("Slide to light the board"), 38, topLeft, new Vector2(200, -134), new Vector2(520, 48)));
        hint.Color = GameScreen.Ink.WithAlpha(0.6f);

        var value = world.CreateText("Value", card.Transform, "", 64, new Vector2(1, 1), new Vector2(-56, -80), new Vector2(220, 76));
        value.RectTransform!.Pivot = new Vector2(1, 0.5f);
        value.Alignment = TextAlignment.Right;
        value.Color = Accent;

        var slider = world.CreateSlider("Lamp Slider", card.Transform, bottom, new Vector2(0, 74), new Vector2(840, 40), Track, Accent, Accent);
        // The track spans the card less its padding, so it narrows with the card.
        var track = slider.SceneObject.GetComponent<RectTransform>()!;
        track.AnchorMin = Vector2.Zero;
        track.AnchorMax = new Vector2(1, 0);
        track.SizeDelta = new Vector2(-128, 40);
        // A white core makes the handle read as a knob on the purple fill.
        var handle = slider.HandleRect!.SceneObject.Transform;
        var knob = world.CreateImage("Knob", handle, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(36, 36));
        knob.Sprite = UISprite.Circle;
        knob.RaycastTarget = false;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v =>
        {
            lamp.Intensity = v / 100f * FullGlow;
            value.Text = $"{v:0}%";
        });
        slider.Value = MathF.Round(lamp.Intensity / FullGlow * 100f);
        return card.RectTransform!;
    }

    private static void CardShape(Image image)
    {
        image.CornerRadius = 64;
        image.RectTransform!.Pivot = new Vector2(0.5f, 0);
        var fit = image.SceneObject.AddComponent<FitWidth>();
        fit.Width = image.RectTransform.SizeDelta.X;
        fit.Margin = SideMargin;
    }

    private static UIText Left(UIText text)
    {
        text.RectTransform!.Pivot = new Vector2(0, 0.5f);
        text.Alignment = TextAlignment.Left;
        return text;
    }
}
