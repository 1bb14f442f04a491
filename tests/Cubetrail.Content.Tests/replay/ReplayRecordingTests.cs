// Replays as the game records them: a win in the real main scene, played through the real input
// path, is kept as the board's replay with the swipes of the line of play (an undone swipe is
// not on it); played back through the same path it wins again at the same frames, and a later
// win in more swipes does not replace the kept best.
using Cubetrail.Content.Levels;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;
using Cubetrail.Content.Play;
using Cubetrail.Content.Replay;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Content.Solver;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Tests.Replay;

public sealed class ReplayRecordingTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string data = Directory.CreateTempSubdirectory("cubetrail-replays-").FullName;
    private static readonly IReadOnlyList<LevelData> Levels = LevelParser.LoadBuiltIn();

    public void Dispose() => Directory.Delete(data, true);

    // The main scene on level `level` (from 0) with its replays kept in `folder`; plays until the
    // player is done and returns what the recorder kept.
    private static (ReplayFile? Kept, World World) Play(int level, string? folder, Func<World, AutoPlayer> player, Action<World, ReplayRecorder>? eachFrame = null,
        StoredSettings? settings = null)
    {
        var world = new World(new RecordingLog(), null, settings);
        world.Screen.SetSize(540, 960);
        world.Settings.SetInt(GameLevelManager.LevelKey, level);
        if (folder is not null) ReplayStore.Use(world, folder);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        var recorder = world.FindComponent<ReplayRecorder>()!;
        ReplayFile? kept = null;
        recorder.Kept += r => kept = r;
        var auto = player(world);
        for (var f = 0; f < 60 * 120 && !auto.Done; f++)
        {
            auto.Tick(world);
            world.Step(Dt);
            eachFrame?.Invoke(world, recorder);
        }
        Assert.True(auto.Done && auto.Failure is null, auto.Failure ?? "the player did not finish");
        return (kept, world);
    }

    [Theory]
    [InlineData(4)]   // a colour board, won on its card
    [InlineData(13)]  // a picture board, which moves on by itself
    public void A_win_is_kept_and_played_back_wins_again_at_the_same_frames(int level)
    {
        var (kept, _) = Play(level, data, _ => new AutoPlayer(Levels, 1, _ => { }));

        Assert.NotNull(kept);
        var board = Levels[level];
        Assert.Equal(BoardSolver.Solve(board).Moves, kept.MovesOn(board));
        var file = Path.Combine(data, ReplayStore.FolderName, ReplayStore.FileName(board));
        Assert.Equal(kept.Text, File.ReadAllText(file));

        var back = ReplayFile.Load(file);
        var again = Directory.CreateTempSubdirectory("cubetrail-replays-").FullName;
        try
        {
            var (replayed, _) = Play(level, again, _ => new AutoPlayer(Levels, back.MovesOn(board), back.Swipes.Select(s => s.Frame).ToList(), _ => { }));
            Assert.NotNull(replayed);
            Assert.Equal(back.Swipes, replayed.Swipes);
        }
        finally
        {
            Directory.Delete(again, true);
        }
    }

    [Fact]
    public void An_undone_swipe_is_not_on_the_kept_line_and_a_longer_win_keeps_the_best()
    {
        const int level = 4;
        var board = Levels[level];
        var best = BoardSolver.Solve(board).Moves;
        // A swipe that wastes a move, undone as soon as the board rests after it, then the best line.
        var waste = FirstMovingSwipe(board, best[0]);
        var undone = false;
        var (kept, _) = Play(level, data, _ => new AutoPlayer(Levels, [waste, .. best], null, _ => { }), (w, recorder) =>
        {
            if (!undone && recorder.Line.Count == 1)
            {
                undone = true;
                BoardHistory.instance!.Undo();
            }
        });
        Assert.True(undone);
        Assert.NotNull(kept);
        Assert.Equal(best, kept.MovesOn(board));

        // A longer win (the wasted swipe kept) leaves the best alone.
        var (longer, world) = Play(level, data, _ => new AutoPlayer(Levels, PlayedOut(board, waste), null, _ => { }));
        Assert.Null(longer);
        Assert.Equal(best.Count, ReplayStore.Best(world, board)!.Swipes.Count);
    }

    private static SolverMove FirstMovingSwipe(LevelData level, SolverMove not)
    {
        for (var s = 0; s < level.Stacks.Count; s++)
            foreach (var d in DirectionExtensions.All)
            {
                var model = BoardModel.FromLevel(level);
                if (new SolverMove(s, d) != not && model.Swipe(s, d).Moved && BoardSolver.Solve(model, SolverBudget.Default).Solved)
                    return new SolverMove(s, d);
            }
        throw new InvalidOperationException("no other first swipe");
    }

    // The given first swipe, then the fewest swipes from there.
    private static IReadOnlyList<SolverMove> PlayedOut(LevelData level, SolverMove first)
    {
        var model = BoardModel.FromLevel(level);
        model.Swipe(first.Stack, first.Direction);
        return [first, .. BoardSolver.Solve(model, SolverBudget.Default).Moves];
    }

    [Fact]
    public void Watch_best_on_the_map_plays_the_kept_line_of_a_won_board_by_itself()
    {
        const int level = 4;
        var settings = StoredSettings.InMemory(new RecordingLog());
        var (kept, world) = Play(level, data, _ => new AutoPlayer(Levels, 1, _ => { }), settings: settings);
        Assert.NotNull(kept);

        // The menu, then the map; the switch on, the tile of level 5 pressed, and no more input.
        ScreenFlow.instance!.ShowMenu();
        Steps(world, 40);
        Click(world, "Levels Button");
        Steps(world, 40);
        Click(world, "Watch Best");
        Click(world, $"Level Tile {level + 1}");
        var recorder = world.FindComponent<ReplayRecorder>()!;
        for (var f = 0; f < 60 * 60 && !(StackGameManager.Current(world) is { } b && b.AllSingle()); f++) world.Step(Dt);
        Steps(world, 60);

        Assert.Equal(level, GameLevelManager.instance!.level);
        Assert.True(StackGameManager.Current(world)!.AllSingle(), "the watched line did not win the board");
        Assert.Equal(kept.Swipes, recorder.Line);
    }

    private static void Steps(World world, int n)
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
        Steps(world, 3);
        world.Input.SetPointer(at, false);
        Steps(world, 3);
    }
}
