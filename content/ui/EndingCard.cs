// The ending of the built-in levels: the first win of the twentieth board brings a closing card
// with every board's best swipes against its par and how many are at par, to the "Ending
// Flourish". It comes once the board is in front of the player again (after the level-complete
// card, or when the scene reloaded for level 21 is up); "Play on" goes back to the board, which is
// the first one again, as level 21. Stored "Ending": 1 once that win is in (so a quit before the
// card does not lose it), 2 once the card has come up (so it never comes again). Endless, the
// daily board and a set of the player's own have no ending. Reduce motion: the card is there at
// once, without the fade or the growing in.
using System.Globalization;
using Cubetrail.Content.Play;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class EndingCard
{
    public const string StoredKey = "Ending";
    public const int Due = 1, Shown = 2;
    public const string HeadingTerm = "All {0} levels done!", AtParTerm = "{0} of {1} at par",
        RoundOnTerm = "Round {0} starts from the first board", PlayOnTerm = "Play on";

    /// <summary>Level number (0-based) of the last board of the first round.</summary>
    public const int LastOfFirstRound = GameLevelManager.LevelRootCount - 1;

    /// <summary>The card with two columns of ten boards, and with one column of twenty.</summary>
    public static readonly Vector2 Size = new(1372, 1080), TallSize = new(900, 1080 + RowsPerColumn * RowPitch);
    private const int RowsPerColumn = 10;
    private const float RowPitch = 58, RowText = UiLook.Small, TopOfRows = -265;
    // Each column has room for the longest board name (English or German), a two-digit number and
    // "88 / 88" at the rows' size, so no row shrinks and the table reads evenly.
    private const float NumberWidth = 56, NameWidth = 386, ScoreWidth = 156, Gap = 12, HeadWidth = 320;
    private const float ColumnWidth = 8 + NumberWidth + Gap + NameWidth + Gap + ScoreWidth + 10;

    /// <summary>Whether <paramref name="world"/> plays the built-in levels (not endless, the daily board or a set of the player's own).</summary>
    public static bool BuiltIn(World world) => ProgressKeys.Of(world).SetId is null && !Endless.EndlessMode.Active(world);

    public static bool IsDue(World world) => world.Settings.GetInt(StoredKey, 0) == Due;

    /// <summary>One board of the card: its number (from 1), name, best swipes (null: never won) and par (null: not known).</summary>
    public readonly record struct Row(int Number, string Name, int? Best, int? Par)
    {
        public bool AtPar => Best is { } b && Par is { } p && b <= p;
    }

    public static List<Row> Rows(World world)
    {
        var levels = Scenes.MainScene.LevelsOf(world);
        var rows = new List<Row>();
        for (int i = 0; i < GameLevelManager.LevelRootCount && i < levels.Count; i++)
            rows.Add(new Row(i + 1, levels[i].Name, Progress.Best(world.Settings, ProgressKeys.BuiltIn, i), ParTable.Par(levels[i])));
        return rows;
    }

    /// <summary>The card's page: built out, brought in by the watcher on the game screen.</summary>
    public static UIPage Build(World world, Transform screen, EndingWatcher watcher)
    {
        var page = UiKit.Page(world, screen, "Ending Page");
        watcher.page = page;
        // No key or press reaches it before it has come in (the level-complete card's Enter brings it up).
        if (page.GetComponent<CanvasGroup>() is { } group) group.Interactable = group.BlocksRaycasts = false;
        page.audioIn = UiSounds.EndingFlourish(world);
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Dim);
        var cardImage = UiKit.Card(world, root, "Ending Card", Size);
        var card = cardImage.Transform;

        var arrange = card.SceneObject.AddComponent<EndingArrange>();
        var heading = UiKit.Text(world, card, "Heading", "", UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(Size.X - 80, 100));
        heading.Wrap = false;
        arrange.across.Add(heading.RectTransform!);
        var atPar = UiKit.Text(world, card, "At Par", "", UiLook.Body, UiLook.AccentInk, new Vector2(0.5f, 1), new Vector2(0, -165), new Vector2(Size.X - 80, 56));
        for (int c = 0; c < 2; c++)
        {
            // Wider than the scores under it, so it ends where they end, inside the rows.
            var header = UiKit.Text(world, card, $"Column Head {c + 1}", "", UiLook.Small, UiLook.InkSoft, new Vector2(0.5f, 1),
                HeadPlace(c, false), new Vector2(HeadWidth, 44), TextAlignment.Right);
            header.Wrap = false;
            arrange.heads.Add(header.RectTransform!);
            page.onIn.AddListener(() => header.Text = $"{TextUtils.Loc(ScoreLine.SwipesTerm)} / {TextUtils.Loc(ScoreLine.ParTerm)}");
        }
        var rows = new List<(UIText number, UIText name, UIText score, Image mark)>();
        for (int i = 0; i < GameLevelManager.LevelRootCount; i++)
        {
            rows.Add(BuildRow(world, card, i));
            arrange.rows.Add(rows[i].name.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!);
        }
        arrange.across.Add(atPar.RectTransform!);
        var roundOn = UiKit.Text(world, card, "Round On", "", UiLook.Small, UiLook.InkSoft, new Vector2(0.5f, 0), new Vector2(0, 205), new Vector2(Size.X - 80, 56));
        arrange.across.Add(roundOn.RectTransform!);
        watcher.playOnButton = UiKit.Button(world, card, "Play On Button", PlayOnTerm, ButtonStyle.Accent, new Vector2(0.5f, 0), new Vector2(0, 100), watcher.PlayOn, Key.Enter);

        page.onIn.AddListener(() =>
        {
            var all = Rows(world);
            int count = all.Count, good = 0;
            for (int i = 0; i < rows.Count; i++)
            {
                var (number, name, score, mark) = rows[i];
                if (i >= count) { number.Text = name.Text = score.Text = ""; mark.SceneObject.SetActive(false); continue; }
                var r = all[i];
                number.Text = N(r.Number);
                name.Text = TextUtils.Loc(r.Name);
                score.Text = $"{(r.Best is { } b ? N(b) : "–")} / {(r.Par is { } p ? N(p) : "–")}";
                score.Color = r.AtPar ? UiLook.Ink : UiLook.InkSoft;
                mark.SceneObject.SetActive(r.AtPar);
                if (r.AtPar) good++;
            }
            heading.Text = string.Format(CultureInfo.InvariantCulture, TextUtils.Loc(HeadingTerm), count);
            atPar.Text = string.Format(CultureInfo.InvariantCulture, TextUtils.Loc(AtParTerm), good, count);
            int level = GameLevelManager.Current(world)?.level ?? GameLevelManager.LevelRootCount;
            roundOn.Text = string.Format(CultureInfo.InvariantCulture, TextUtils.Loc(RoundOnTerm), RoundBadge.RoundOf(Math.Max(level, GameLevelManager.LevelRootCount)));
            Grow(world, card.SceneObject);
        });
        return page;
    }

    // Left column: boards 1 to 10, right column: 11 to 20; x of a column's left edge from the card's centre.
    // On the tall card one column, in the middle, holds all twenty.
    private static float ColumnX(int column, bool one = false) => one ? -ColumnWidth * 0.5f : column == 0 ? -Size.X * 0.5f + 36 : 10;

    /// <summary>Where the band of the board at <paramref name="index"/> stands, from the card's top centre.</summary>
    public static Vector2 RowPlace(int index, bool oneColumn)
    {
        int column = oneColumn ? 0 : index / RowsPerColumn, row = oneColumn ? index : index % RowsPerColumn;
        return new Vector2(ColumnX(column, oneColumn) + ColumnWidth * 0.5f, TopOfRows - row * RowPitch);
    }

    /// <summary>Where a column's "Swipes / Par" stands: over its scores, ending where they end.</summary>
    public static Vector2 HeadPlace(int column, bool oneColumn) =>
        new(ColumnX(column, oneColumn) + ColumnWidth - 10 - HeadWidth * 0.5f, TopOfRows + 46);

    private static (UIText, UIText, UIText, Image) BuildRow(World world, Transform card, int index)
    {
        int row = index % RowsPerColumn;
        // Every other row on a faint band, so a row's name and score are read together.
        var band = world.CreateImage($"Row {index + 1}", card, row % 2 == 0 ? UiLook.Soft.WithAlpha(0.55f) : UiLook.Card.WithAlpha(0),
            new Vector2(0.5f, 1), RowPlace(index, false), new Vector2(ColumnWidth, RowPitch - 6));
        band.CornerRadius = UiLook.Radius * 0.5f;
        band.RaycastTarget = false;
        var t = band.Transform;
        var number = UiKit.Text(world, t, "Number", "", RowText, UiLook.InkSoft, new Vector2(0, 0.5f), new Vector2(8 + NumberWidth * 0.5f, 0),
            new Vector2(NumberWidth, RowPitch), TextAlignment.Right);
        // A name longer than the column allows (in a language to come) shrinks to stay on its line.
        var name = UiKit.Text(world, t, "Name", "", RowText, UiLook.Ink, new Vector2(0, 0.5f), new Vector2(8 + NumberWidth + Gap + NameWidth * 0.5f, 0),
            new Vector2(NameWidth, RowPitch), TextAlignment.Left);
        name.Wrap = false;
        name.MinScale = 0.66f;
        var mark = world.CreateImage("Par Mark", t, UiLook.Accent, new Vector2(1, 0.5f), new Vector2(-10 - ScoreWidth * 0.5f, 0), new Vector2(ScoreWidth, RowPitch - 14));
        mark.CornerRadius = (RowPitch - 14) * 0.5f;
        mark.RaycastTarget = false;
        var score = UiKit.Text(world, t, "Score", "", RowText, UiLook.Ink, new Vector2(1, 0.5f), new Vector2(-10 - ScoreWidth * 0.5f, 0), new Vector2(ScoreWidth, RowPitch));
        score.Wrap = false;
        foreach (var text in new[] { number, name, score }) text.RaycastTarget = false;
        return (number, name, score, mark);
    }

    // Grows in from a little smaller as the page fades in, as the level-complete card does; a cut with reduce motion.
    private static void Grow(World world, SceneObject card)
    {
        float seconds = UiSettings.Motion(world, UiLook.Motion * 1.4f);
        world.Tweens.Kill(card);
        var fit = card.GetComponent<FitInside>();
        if (fit is null) return;
        fit.Entrance = seconds > 0 ? 0.86f : 1f;
        if (seconds > 0)
            world.Tweens.To(() => fit.Entrance, v => fit.Entrance = v, 1f, seconds)
                .SetEase(Engine.Tweening.Ease.OutBack).SetRealTime().SetTarget(card);
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// On the game screen: notes the first win of the built-in set's twentieth board and puts the
/// closing card up once the board is in front of the player and nothing else is (or in place of
/// the board, when the level-complete card's Next is pressed).
/// </summary>
public sealed class EndingWatcher : Component
{
    public static EndingWatcher? instance;

    public UIGame? game;
    public UIPage? page;
    public UIButton? playOnButton;

    private StackGameManager? board;
    private bool due;

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => due = EndingCard.BuiltIn(World) && EndingCard.IsDue(World);

    protected override void OnDestroy()
    {
        Follow(null);
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        var current = StackGameManager.Current(World);
        if (current != board) Follow(current);
    }

    protected override void OnLateUpdate()
    {
        if (!due || game is null || page is null) return;
        if (game.pageGame is not { State: true } || !game.pageGame.SceneObject.ActiveSelf) return;
        if (Up(game.pageSucceeded) || Up(game.pagePause) || Up(game.pageOptions) || Up(game.pageMenu) || Up(game.pageLevels)) return;
        UiKit.Hide(game.pageGame);
        Show();
    }

    private static bool Up(UIPage? p) => p is not null && p.SceneObject.ActiveSelf;

    /// <summary>Puts the card up in place of the board if it is owed now; false when it is not.</summary>
    public bool ShowIfDue()
    {
        if (!due || page is null) return false;
        Show();
        return true;
    }

    private void Show()
    {
        due = false;
        World.Settings.SetInt(EndingCard.StoredKey, EndingCard.Shown);
        UiKit.Show(page);
    }

    /// <summary>Bound to "Play on": back to the board.</summary>
    public void PlayOn()
    {
        if (page is not { State: true } || game is null) return;
        UiKit.Hide(page);
        UiKit.Show(game.pageGame);
    }

    private void Follow(StackGameManager? next)
    {
        if (board is not null) board.Won -= OnWon;
        board = next;
        if (board is not null) board.Won += OnWon;
    }

    private void OnWon(StackGameManager won, bool picture)
    {
        if (!EndingCard.BuiltIn(World) || World.Settings.HasKey(EndingCard.StoredKey)) return;
        if (GameLevelManager.Current(World) is not { level: EndingCard.LastOfFirstRound }) return;
        // A player who had already played past the twentieth board (before there was an ending) is not shown it now.
        if (Progress.Reached(World.Settings) > GameLevelManager.LevelRootCount) return;
        // Owed to the scene the hand-over to level 21 loads, once its board is in front of the player.
        World.Settings.SetInt(EndingCard.StoredKey, EndingCard.Due);
    }
}
