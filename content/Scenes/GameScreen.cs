// The game screen's canvas: the level label at the top and a hint line at the bottom. The
// level progression writes the label through UIGame.
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Scenes;

public static class GameScreen
{
    public static readonly Color Ink = Color.FromBytes(70, 58, 104);
    private const float HintMargin = 40;

    public static void Build(World world, SceneObject screen)
    {
        var canvas = world.CreateCanvas("Game Canvas", sortOrder: 0);

        var pill = world.CreateImage("Level Pill", canvas.Transform, new Color(1, 1, 1, 0.75f),
            new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(420, 120));
        pill.CornerRadius = 60;
        pill.RaycastTarget = false;
        var label = world.CreateText("Level Text", pill.Transform, TextUtils.LocUpper("Level") + " 1", 64, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 120));
        label.Color = Ink;
        label.Alignment = TextAlignment.Center;

        var hint = world.CreateText("Hint", canvas.Transform, TextUtils.Loc("Swipe a stack to unroll it  ·  R\u00a0restart  ·  N\u00a0next"), 34,
            new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(0, 80));
        // As wide as the canvas less a margin, so a narrow window wraps the line instead of
        // running it off both edges; the no-break spaces keep each key with its word.
        var hintRect = hint.RectTransform!;
        hintRect.AnchorMin = Vector2.Zero;
        hintRect.AnchorMax = new Vector2(1, 0);
        hintRect.SizeDelta = new Vector2(-2 * HintMargin, 80);
        hint.Color = Ink.WithAlpha(0.7f);
        hint.Alignment = TextAlignment.Center;

        var game = screen.GetComponent<UIGame>()!;
        game.levelTextSink = text => label.Text = text;
    }
}
