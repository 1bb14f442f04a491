// The Endless page, opened from the menu's Endless button: a button per difficulty, the chosen
// one first in line, each starting (or going on with) that difficulty's run of generated boards,
// and the day's daily board;
// a line with the chosen run's board, streak and best streak; Back (Escape) to the menu.
using System.Globalization;
using Cubetrail.Content.Generator;
using Cubetrail.Content.Ui;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Endless;

/// <summary>
/// Builds the page once and keeps no state of its own: the run's numbers stay in the world's
/// settings, read through EndlessMode, and the pages to show or hide come from the ScreenFlow
/// passed in. Open and Close swap this page with the game's menu page. A difficulty button goes
/// through Play to EndlessMode.Start, the daily button straight to EndlessMode.StartDaily, and both
/// of those load the main scene again.
/// </summary>
public static class EndlessPage
{
    /// <summary>
    /// Looked up by TextUtils.Loc before it is filled in, so a translation must keep the three
    /// placeholders: board counted from 1, streak, best streak.
    /// </summary>
    public const string RunTerm = "Board {0}, streak {1}, best {2}";

    public static UIPage Build(World world, Transform screen, ScreenFlow flow)
    {
        var page = UiKit.Page(world, screen, "Endless Page");
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Dim);
        var cardSize = new Vector2(720, 1400);
        var card = UiKit.Card(world, root, "Endless Card", cardSize).Transform;
        UiKit.Text(world, card, "Heading", "Endless", UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(640, 100));
        // Starts empty; Refresh fills it, and the onIn listener below holds on to it.
        var line = UiKit.Text(world, card, "Run", "", UiLook.Body, UiLook.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(640, 70));
        var difficulties = Column.Create(world, card, "Difficulty Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -10), UiLook.ButtonWidth);
        var shortCard = card.SceneObject.AddComponent<ColumnsWhenShort>();
        (shortCard.column, shortCard.Size) = (difficulties, cardSize);
        var column = difficulties.Transform;
        var buttons = new List<(Difficulty Difficulty, UIButton Button)>();
        foreach (var range in Difficulties.All)
        {
            var d = range.Difficulty;
            buttons.Add((d, UiKit.Button(world, column, $"{d} Button", d.ToString(), ButtonStyle.Secondary, default, default, () => Play(world, flow, d))));
        }
        UiKit.Button(world, column, "Daily Button", "Daily board", ButtonStyle.Secondary, default, default, () =>
        {
            // The handler reads flow.endlessPage when clicked, not while Build runs, so the field
            // can be set from Build's result. The day is also read at the click: a page left open
            // past midnight UTC starts the new day's board.
            UiKit.Hide(flow.endlessPage);
            EndlessMode.StartDaily(world, DailyBoard.Today);
        });
        UiKit.Button(world, card, "Back Button", "Back", ButtonStyle.Primary, new Vector2(0.5f, 0), new Vector2(0, 110), () => Close(flow), Key.Escape);
        // The board and streaks change in play, so the line is read again on each onIn; the direct
        // call after it fills the line without waiting for that event.
        page.onIn.AddListener(() => Refresh(world, line));
        Refresh(world, line);
        return page;
    }

    public static void Open(ScreenFlow flow)
    {
        UiKit.Hide(flow.game?.pageMenu);
        UiKit.Show(flow.endlessPage);
    }

    public static void Close(ScreenFlow flow)
    {
        UiKit.Hide(flow.endlessPage);
        UiKit.Show(flow.game?.pageMenu);
    }

    private static void Play(World world, ScreenFlow flow, Difficulty d)
    {
        UiKit.Hide(flow.endlessPage);
        // Start also stores d as the chosen difficulty, which is what Refresh reads for the line
        // next time.
        EndlessMode.Start(world, d);
    }

    private static void Refresh(World world, UIText line)
    {
        // The stored board counts from 0, hence the plus one: Medium at board 4 with streak 2 and
        // best 7 gives "Medium: Board 5, streak 2, best 7".
        var d = EndlessMode.Chosen(world);
        line.Text = TextUtils.Loc(d.ToString()) + ": " + string.Format(CultureInfo.InvariantCulture, TextUtils.Loc(RunTerm),
            EndlessMode.Board(world, d) + 1, EndlessMode.Streak(world, d), EndlessMode.BestStreak(world, d));
    }
}
