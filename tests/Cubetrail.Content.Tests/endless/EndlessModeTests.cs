// Endless play in the real main scene: chosen on its page, three fresh Hard boards are played
// in a row through the real input path, each card showing its par; the streak counts them, the
// run (difficulty, board, streak, seed) is still there after a restart of the program, a board
// started again breaks the streak, and the menu's Play goes back to the levels where they were.
using System.Numerics;
using Cubetrail.Content.Endless;
using Cubetrail.Content.Generator;
using Cubetrail.Content.Play;
using Cubetrail.Content.Replay;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Endless;

public class EndlessModeTests
{
    private const float Dt = 1f / 60f;

    private static World Start(StoredSettings settings)
    {
        var world = new World(new RecordingLog(), new Rand(7), settings);
        world.Screen.SetSize(540, 960);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        Frames(world, 2);
        return world;
    }

    private static void Frames(World world, int n)
    {
        for (var i = 0; i < n; i++) world.Step(Dt);
    }

    private static void Click(World world, string name)
    {
        var all = new List<UIButton>();
        world.FindComponents(all);
        var button = all.Single(b => b.Name == name && b.SceneObject.ActiveInHierarchy);
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Input.SetPointer(at, true);
        Frames(world, 3);
        world.Input.SetPointer(at, false);
        Frames(world, 2);
    }

    private static void WaitFor(World world, Func<bool> until, string what)
    {
        for (var i = 0; i < 600 && !until(); i++) world.Step(Dt);
        Assert.True(until(), what);
    }

    [Fact]
    public void Three_hard_boards_in_a_row_count_a_streak_that_outlives_a_restart_and_the_menu_goes_back_to_the_levels()
    {
        var settings = StoredSettings.InMemory(new RecordingLog());
        settings.SetInt(GameLevelManager.LevelKey, 6);
        var world = Start(settings);

        Click(world, "Endless Button");
        WaitFor(world, () => ScreenFlow.instance!.endlessPage!.state, "the endless page did not come in");
        Click(world, "Hard Button");
        Frames(world, 2);
        Assert.Equal(Difficulty.Hard, EndlessMode.Playing(world));

        var boards = MainScene.LevelsOf(world);
        var seed = EndlessMode.Seed(world);
        Assert.Equal(BoardHash.Of(BoardGenerator.Generate(Difficulty.Hard, seed, 0).Level), BoardHash.Of(boards[0]));
        Assert.Equal("Hard 1", boards[0].Name);
        var cards = new List<string>();
        var player = new AutoPlayer(boards, 3, _ => { });
        for (var f = 0; f < 60 * 300 && !player.Done; f++)
        {
            player.Tick(world);
            world.Step(Dt);
            if (UIGame.instance!.pageSucceeded is { state: true } && (cards.Count == 0 || cards[^1] != ScoreLine.Describe(world)))
                cards.Add(ScoreLine.Describe(world));
        }
        Assert.True(player.Done && player.Failure is null, player.Failure);
        Assert.Equal(3, EndlessMode.Board(world, Difficulty.Hard));
        Assert.Equal((3, 3), (EndlessMode.Streak(world, Difficulty.Hard), EndlessMode.BestStreak(world, Difficulty.Hard)));
        Assert.All(cards, c => Assert.Contains("Par ", c));
        Assert.Equal(6, settings.GetInt(GameLevelManager.LevelKey)); // the levels' place is left alone

        // The program starts again on the same stored settings: the run is where it was.
        var again = Start(settings);
        Assert.False(EndlessMode.Active(again));
        Assert.Equal(Difficulty.Hard, EndlessMode.Chosen(again));
        Assert.Equal(seed, EndlessMode.Seed(again));
        EndlessMode.Start(again, Difficulty.Hard);
        Frames(again, 3);
        Assert.Equal("Hard 4", MainScene.LevelsOf(again)[3].Name);
        Assert.Equal(3, GameLevelManager.instance!.level);
        Assert.Equal(3, EndlessMode.Streak(again, Difficulty.Hard));

        // A new theme draws the scene again: the same board, and no new start to break the streak.
        Themes.Choose(again, ThemeName.Dark);
        Assert.True(LiveTheme.Request(again));
        Frames(again, 10);
        Assert.Equal(ThemeName.Dark, Themes.Current.Name);
        Assert.Equal(3, GameLevelManager.instance!.level);
        Assert.Equal("Hard 4", MainScene.LevelsOf(again)[3].Name);
        Assert.Equal(3, EndlessMode.Streak(again, Difficulty.Hard));

        // The same board started again in this run breaks the streak; the best stays.
        ScreenFlow.instance!.Restart();
        Frames(again, 30); // the board sweeps away before the scene is loaded again
        Assert.Equal((0, 3), (EndlessMode.Streak(again, Difficulty.Hard), EndlessMode.BestStreak(again, Difficulty.Hard)));

        // The menu's Play goes back to the levels, at the level they were left at.
        ScreenFlow.instance!.ShowMenu();
        Frames(again, 30);
        ScreenFlow.instance!.Play();
        Frames(again, 3);
        Assert.False(EndlessMode.Active(again));
        Assert.Same(ProgressKeys.BuiltIn, ProgressKeys.Of(again));
        Assert.Equal(6, GameLevelManager.instance!.level);
        Assert.Equal(Content.Levels.LevelParser.LoadBuiltIn()[6].Name, MainScene.LevelsOf(again)[6].Name);
    }

    [Fact]
    public void The_daily_board_is_the_days_own_and_its_win_is_marked_on_the_map_with_the_swipes()
    {
        var clock = DailyBoard.UtcNow;
        DailyBoard.UtcNow = () => new DateTime(2026, 12, 25, 23, 59, 0, DateTimeKind.Utc);
        try
        {
            var day = new DateOnly(2026, 12, 25);
            var settings = StoredSettings.InMemory(new RecordingLog());
            settings.SetInt(GameLevelManager.LevelKey, 2);
            var world = Start(settings);
            Assert.Equal("Today's daily board: not played yet", DailyBoard.Line(world, day));
            Assert.Equal(20261225, DailyBoard.Seed(day));

            Click(world, "Endless Button");
            WaitFor(world, () => ScreenFlow.instance!.endlessPage!.state, "the endless page did not come in");
            Click(world, "Daily Button");
            Frames(world, 2);
            Assert.Equal(day, EndlessMode.PlayingDaily(world));
            var board = MainScene.LevelsOf(world)[0];
            Assert.Equal("Daily 2026-12-25", board.Name);
            Assert.Equal(BoardHash.Of(BoardGenerator.Generate(Difficulty.Medium, 20261225, 0).Level), BoardHash.Of(board));

            var player = new AutoPlayer(MainScene.LevelsOf(world), 1, _ => { });
            for (var f = 0; f < 60 * 120 && !player.Done; f++)
            {
                player.Tick(world);
                world.Step(Dt);
            }
            Assert.True(player.Done && player.Failure is null, player.Failure);
            Frames(world, 3);

            // Won: back to the levels and the menu, the day marked done with the swipes it took.
            Assert.False(EndlessMode.Active(world));
            Assert.True(UIGame.instance!.pageMenu!.state);
            Assert.Equal(2, GameLevelManager.instance!.level);
            var par = BoardSolver.Solve(board).Swipes;
            Assert.Equal(par, DailyBoard.Done(world, day));
            Assert.Equal($"Today's daily board: done in {par} swipes", DailyBoard.Line(world, day));
            Assert.Null(DailyBoard.Done(world, day.AddDays(1)));
        }
        finally
        {
            DailyBoard.UtcNow = clock;
        }
    }
}
