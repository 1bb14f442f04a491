// "ROUND 2" beside the level label once the built-in levels go round again (level 21 is the
// first board's second round, level 41 its third): a small accent chip at the right of the level
// pill, the level label keeping its own text in the rest of the pill. The round comes from the
// level number alone. Endless, the daily board and a set of the player's own show no round.
using System.Globalization;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Content.Ui;

public sealed class RoundBadge : Component
{
    public const string RoundTerm = "Round";
    private static readonly Vector2 ChipSize = new(150, 64);

    public UIText? levelText;
    public Image? chip;
    public UIText? chipText;

    private int shownRound = -1;
    private (Vector2 Position, Vector2 Size, bool Wrap, float MinScale) levelRest;

    /// <summary>The round (from 1) that level number <paramref name="level"/> (0-based) is played in.</summary>
    public static int RoundOf(int level) => level < 0 ? 1 : level / GameLevelManager.LevelRootCount + 1;

    /// <summary>"ROUND 2", in the player's language.</summary>
    public static string Text(int level) => TextUtils.LocUpper(RoundTerm) + " " + RoundOf(level).ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds the chip to the pill that holds <paramref name="label"/>.</summary>
    public static RoundBadge Build(World world, UIText label)
    {
        var pill = label.Transform.Parent!;
        var chip = world.CreateImage("Round Chip", pill, UiLook.Accent, new Vector2(1, 0.5f), new Vector2(-ChipSize.X * 0.5f - 18, 0), ChipSize);
        chip.CornerRadius = ChipSize.Y * 0.5f;
        chip.RaycastTarget = false;
        var text = UiKit.Text(world, chip.Transform, "Round Text", "", UiLook.Small, UiLook.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, ChipSize - new Vector2(16, 0));
        text.Wrap = false;
        text.MinScale = 0.3f;
        text.RaycastTarget = false;
        chip.SceneObject.SetActive(false);
        var badge = pill.SceneObject.AddComponent<RoundBadge>();
        badge.levelText = label;
        badge.chip = chip;
        badge.chipText = text;
        return badge;
    }

    protected override void OnLateUpdate()
    {
        int level = GameLevelManager.Current(World)?.level ?? -1;
        int round = level >= 0 && EndingCard.BuiltIn(World) ? RoundOf(level) : 1;
        if (round == shownRound || levelText?.RectTransform is not { } rect || chip is null) return;
        bool wasShown = shownRound > 1;
        shownRound = round;
        bool show = round > 1;
        chip.SceneObject.SetActive(show);
        if (chipText is not null) chipText.Text = show ? Text(level) : "";
        // The label's own box is left as others lay it out until the chip takes a part of the pill.
        if (!show)
        {
            if (wasShown) (rect.AnchoredPosition, rect.SizeDelta, levelText.Wrap, levelText.MinScale) = levelRest;
            return;
        }
        if (!wasShown) levelRest = (rect.AnchoredPosition, rect.SizeDelta, levelText.Wrap, levelText.MinScale);
        // The label keeps the pill's left part, shrinking its text to stay on one line.
        float room = levelRest.Size.X - ChipSize.X - 40;
        rect.SizeDelta = new Vector2(room, levelRest.Size.Y);
        rect.AnchoredPosition = levelRest.Position + new Vector2(-(levelRest.Size.X - room) * 0.5f + 10, 0);
        levelText.Wrap = false;
        // At the larger text sizes the label shrinks further rather than run under the chip.
        levelText.MinScale = 0.3f;
    }
}
