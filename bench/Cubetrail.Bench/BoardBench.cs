// The headless frame cost of the largest built-in board (most cells, then most cubes) inside the
// game's main scene, as `cubetrail --autoplay` runs it: idle, and in play while the autoplayer
// swipes the solver's solution through the real input path until the board is won. Only
// World.Step is timed and counted for allocation; the autoplayer's own work (its solve, its
// raycasts for a visible spot) happens outside. Each play runs in a fresh world after untimed
// warm-up plays; the frames of all plays are pooled, split into the swipes (from the first
// press to the frame whose last chain step wins the board) and the win (the board's
// celebration, from the frame after its routine starts). The frame in which the win reloads the
// scene (the last board hands over to the first) builds twenty boards: a row of its own. Idle is
// a fresh board that nobody touches.
using System.Diagnostics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Game.Board;

namespace Cubetrail.Bench;

internal static class BoardBench
{
    private const float Dt = 1f / 60f;
    private const int IdleFrames = 3000, SettleFrames = 600, WarmUpPlays = 4;

    public static int Run(string[] args)
    {
        if (BenchArgs.Count(args, 5, "plays") is not { } plays) return 2;
        var levels = LevelParser.LoadBuiltIn();
        int index = Enumerable.Range(0, levels.Count)
            .OrderByDescending(i => levels[i].CellCount).ThenByDescending(i => levels[i].CubeCount).First();
        var level = levels[index];

        // Warm up until the frame path is compiled at its final tier: a single play is too short
        // for that, and the first measured frames come out twice as slow as the later ones.
        for (int i = 0; i < WarmUpPlays; i++)
            if (Play(levels, index, null, null) is { } warmUpFailure) return Fail(warmUpFailure);

        var swipe = new Samples();
        var win = new Samples();
        var reload = new Samples();
        for (int p = 0; p < plays; p++)
            if (Play(levels, index, swipe, win, reload: reload) is { } failure) return Fail(failure);

        var idle = new Samples();
        var world = Open(levels, index);
        for (int i = 0; i < SettleFrames; i++) world.Step(Dt);
        for (int i = 0; i < IdleFrames; i++) idle.Step(world);
        int swipes = Content.Solver.BoardSolver.Solve(level).Swipes;

        Console.WriteLine($"board: level {index + 1} \"{level.Name}\", {level.Width}x{level.Depth}, {level.CellCount} cells, " +
                          $"{level.Stacks.Count} stacks, {level.CubeCount} cubes, in the main scene, headless at 60 steps per game second");
        Console.WriteLine($"  idle: {IdleFrames} frames after {SettleFrames} to settle; play: {plays} plays of {swipes} swipes each, won every time, after {WarmUpPlays} warm-up plays");
        FrameSummary.Of(idle.Micros, idle.Bytes).Print("idle");
        FrameSummary.Of(swipe.Micros, swipe.Bytes).Print("swipes");
        FrameSummary.Of(win.Micros, win.Bytes).Print("win");
        FrameSummary.Of([.. swipe.Micros, .. win.Micros], [.. swipe.Bytes, .. win.Bytes]).Print("in play");
        FrameSummary.Of(reload.Micros, reload.Bytes).Print("reload");
        var (idleSum, swipeSum) = (FrameSummary.Of(idle.Micros, idle.Bytes), FrameSummary.Of(swipe.Micros, swipe.Bytes));
        var (winSum, reloadSum) = (FrameSummary.Of(win.Micros, win.Bytes), FrameSummary.Of(reload.Micros, reload.Bytes));
        BenchTable.Add("board", "swipe frames, headless", $"{swipeSum.MedianUs:F1} us, {swipeSum.MeanBytes:F1} B per frame (max {swipeSum.MaxBytes} B)",
            $"idle {idleSum.MedianUs:F1} us, {idleSum.MeanBytes:F1} B per frame");
        // The win and the reload it ends with are their own rows: they build and free objects by design.
        BenchTable.Add("board", "win frames, headless", $"{winSum.MedianUs:F1} us, {winSum.MeanBytes:F1} B per frame (max {winSum.MaxBytes} B)",
            $"swipe frames {swipeSum.MeanBytes:F1} B per frame");
        BenchTable.Add("board", "scene-reload frame, headless", $"{reloadSum.MedianUs / 1000:F1} ms, {reloadSum.MeanBytes / 1024:F0} KiB", "builds twenty boards; not a steady frame");
        return 0;
    }

    private static int Fail(string failure)
    {
        Console.Error.WriteLine($"board bench: {failure}");
        return 1;
    }

    private static World Open(IReadOnlyList<LevelData> levels, int index)
    {
        var world = new World(new Log { ConsoleLevel = LogLevel.Warning });
        MainScene.UseLevels(world, levels);
        SceneCatalog.RegisterAll(world);
        world.Settings.SetInt(GameLevelManager.LevelKey, index);
        world.LoadSceneNow(0);
        // The board's singletons are set when its components start; until this first frame they
        // still name the previous play's world, and the autoplayer would follow that board.
        world.Step(Dt);
        return world;
    }

    /// <summary>Plays the board once in a fresh world, recording its frames when given somewhere to; the failure, or null.</summary>
    internal static string? Play(IReadOnlyList<LevelData> levels, int index, Samples? swipes, Samples? win, bool lastLevel = true, Samples? reload = null)
    {
        var world = Open(levels, index);
        bool reloaded = false, winning = false;
        world.SceneLoaded += _ => reloaded = true;
        var player = new AutoPlayer(levels, 1, _ => { });
        while (!player.Done)
        {
            player.Tick(world);
            var into = winning ? win : swipes;
            // The menu's frames before Play are not the board's.
            bool menu = Content.Ui.ScreenFlow.instance?.game?.pageMenu is { } m && m.SceneObject.ActiveSelf;
            if (into is null || reloaded || menu) world.Step(Dt);
            else
            {
                into.Step(world);
                if (reloaded) into.MoveLastTo(reload);
            }
            // The win starts when every stack is down to one cube (pages run routines of their own).
            winning |= StackGameManager.instance is { } board && board.listStack.Count > 0 && board.listStack.TrueForAll(static s => s.cubeCurrentCount == 1);
        }
        if (player.Failure is { } failure) return failure;
        if (!winning) return "the board was won without its celebration";
        return reloaded || !lastLevel ? null : "the won board did not hand over to the next level";
    }

    internal sealed class Samples
    {
        public readonly List<double> Micros = new();
        public readonly List<long> Bytes = new();

        public void Step(World world)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            long t1 = Stopwatch.GetTimestamp();
            Bytes.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
            Micros.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds);
        }

        /// <summary>Takes the last frame out of these samples, into <paramref name="other"/> when given.</summary>
        public void MoveLastTo(Samples? other)
        {
            other?.Micros.Add(Micros[^1]);
            other?.Bytes.Add(Bytes[^1]);
            Micros.RemoveAt(Micros.Count - 1);
            Bytes.RemoveAt(Bytes.Count - 1);
        }
    }
}
