// Release-to-motion in a real window: the game started as a player starts it, the menu left up
// for a few seconds, then level 3 played through the real input path (the autoplayer's pointer
// written into the engine's input state before a frame, as the host writes a person's). Timed on
// the wall clock: from the frame a swipe's release is fed in to the end of the first frame put on
// screen in which a cube of the board has moved; the same for the first key press (Z, undoing the
// first swipe) and for the first two rolls by the keys (Tab to the stack, then its arrow; each
// undone again); and the longest frame (start to start) from the board being won until the next
// board is up. Each in a fresh process, with the first-use warm-up and without it; the first
// swipe and win against the later ones of the same process. Needs a display (`xvfb-run -a`).
// A release is fed in at the start of a frame, so the figures leave out the wait of a real
// release for the next poll (up to one frame).
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Desktop;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Content.Solver;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Bench;

internal static class LatencyBench
{
    public const string Command = "-latency-run";
    private const double MenuSeconds = 4;
    private static readonly string[] Figures =
        ["first swipe", "first key (undo)", "first key roll", "second key roll", "later swipes (median)", "first swipe, worst frame", "later swipes, worst frame",
         "first win, worst frame", "later win, worst frame"];

    public static int Run(string[] args)
    {
        if (BenchArgs.Count(args, 3, "runs") is not { } runs) return 2;
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") { Console.Error.WriteLine("latency needs a display (run it under xvfb-run -a)"); return 1; }
        Console.WriteLine($"latency: level 3 in a window after {MenuSeconds:0} s on the menu; release (or key press) to the first frame shown with a cube moved,");
        Console.WriteLine($"  and the longest frame of a win; ms, median of {runs} fresh processes each, alternating");
        var rows = new Dictionary<string, List<double[]>> { ["cold"] = new(), ["warm"] = new() };
        for (int r = 0; r < runs; r++)
            foreach (var mode in rows.Keys)
            {
                if (Child(mode) is not { } row) return 1;
                rows[mode].Add(row);
            }
        var medians = rows.ToDictionary(kv => kv.Key, kv => Enumerable.Range(0, Figures.Length).Select(i => BenchArgs.Median(kv.Value.Select(x => x[i]).ToArray())).ToArray());
        Console.WriteLine($"  {"",-28} {"no warm-up",11} {"warm-up",9}");
        for (int i = 0; i < Figures.Length; i++)
            Console.WriteLine($"  {Figures[i],-28} {medians["cold"][i],11:F1} {medians["warm"][i],9:F1}");
        var (c, w) = (medians["cold"], medians["warm"]);
        BenchTable.Add("latency", "first swipe, release to motion (window)", $"{w[0]:F0} ms", $"later swipes {w[4]:F0} ms; without warm-up {c[0]:F0} ms");
        BenchTable.Add("latency", "first key press (undo) to motion (window)", $"{w[1]:F0} ms", $"without warm-up {c[1]:F0} ms");
        BenchTable.Add("latency", "first key roll to motion (window)", $"{w[2]:F0} ms", $"second roll {w[3]:F0} ms; without warm-up {c[2]:F0} ms");
        BenchTable.Add("latency", "first win, worst frame (window)", $"{w[7]:F0} ms", $"later win {w[8]:F0} ms; without warm-up {c[7]:F0} ms; goal 33 ms");
        return 0;
    }

    private static double[]? Child(string mode)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!, [.. ParBench.DotnetPrefix(), Command, mode]) { UseShellExecute = false, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        var lines = p.StandardOutput.ReadToEnd().Trim().Split('\n');
        p.WaitForExit();
        var f = lines[^1].Split(' ');
        if (p.ExitCode != 0 || f.Length != Figures.Length)
        {
            Console.Error.WriteLine($"latency child ({mode}) exited {p.ExitCode}: {string.Join(" | ", lines)}");
            return null;
        }
        return f.Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
    }

    public static int RunChild(string[] args)
    {
        bool warm = args.Length > 0 && args[0] == "warm";
        FirstUseWarmup.Enabled = warm;
        var data = Directory.CreateTempSubdirectory("cubetrail-latency-");
        var script = new Script();
        var options = new HostOptions { DataDir = data.FullName, Level = 2, Frames = 60 * 90 };
        int code = HostRunner.Run(options, new Log(), Cubetrail.Game.Sdk.BuildSecrets.None, probe: new RunProbe(levels => script.Start(levels), script.Drawn));
        try { data.Delete(recursive: true); } catch (IOException) { }
        if (code != 0 || script.Failure is not null)
        {
            Console.WriteLine($"the run failed ({code}): {script.Failure}");
            return 1;
        }
        double[] later = script.LaterSwipes.ToArray();
        Console.WriteLine(string.Join(' ', new[]
        {
            script.FirstSwipe, script.FirstKey, script.Rolls[0], script.Rolls[1], BenchArgs.Median(later), script.FirstSwipeWorst, script.LaterSwipeWorst, script.FirstWinWorst, script.LaterWinWorst,
        }.Select(x => x.ToString("F2", CultureInfo.InvariantCulture))));
        return 0;
    }

    /// <summary>Menu, one swipe, an undo by key, two rolls by the keys (each undone), then two levels played through; the timings as it goes.</summary>
    private sealed class Script : IAutoPlay
    {
        private enum Step { Menu, FirstSwipe, AfterSwipe, Key, AfterKey, Choose, Roll, AfterRoll, AfterUndo, Play }

        private readonly Stopwatch clock = Stopwatch.StartNew();
        private IReadOnlyList<LevelData> levels = [];
        private Step step;
        private AutoPlayer? player;
        private double lastTick = -1, menuSince = -1;
        private int quietFrames;
        // The cubes' places when a release or key was fed in, and when; null when nothing waits to move.
        private (double At, List<(Transform T, Vector3 P)> Places, Action<double> Report)? waiting;
        private bool inWin;
        private int winsSeen;
        private bool swipeFrames;
        private int swipesTimed;

        public double FirstSwipe = double.NaN, FirstKey = double.NaN, FirstSwipeWorst, LaterSwipeWorst, FirstWinWorst, LaterWinWorst;
        public readonly List<double> LaterSwipes = new();
        public readonly List<double> Rolls = new();
        private Key? heldKey;
        private SolverMove firstMove;
        public bool Done { get; private set; }
        public string? Failure { get; private set; }

        public IAutoPlay Start(IReadOnlyList<LevelData> built)
        {
            levels = built;
            return this;
        }

        public void Tick(World world)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            double frame = lastTick < 0 ? 0 : now - lastTick;
            lastTick = now;
            var board = StackGameManager.Current(world);
            if (inWin && winsSeen == 0) FirstWinWorst = Math.Max(FirstWinWorst, frame);
            else if (inWin) LaterWinWorst = Math.Max(LaterWinWorst, frame);
            else if (swipeFrames && swipesTimed <= 1) FirstSwipeWorst = Math.Max(FirstSwipeWorst, frame);
            else if (swipeFrames) LaterSwipeWorst = Math.Max(LaterSwipeWorst, frame);
            switch (step)
            {
                case Step.Menu:
                    if (menuSince < 0) menuSince = now;
                    if (now - menuSince < MenuSeconds * 1000) return;
                    player = new AutoPlayer(levels, 1, _ => { });
                    step = Step.FirstSwipe;
                    break;
                case Step.FirstSwipe:
                    if (Drive(world, board)) step = Step.AfterSwipe;
                    break;
                case Step.AfterRoll:
                    if (Release(world) || !Quiet(world, board)) return;
                    Press(world, Key.Z);
                    step = Step.AfterUndo;
                    break;
                case Step.AfterKey or Step.AfterUndo:
                    if (Release(world) || !Quiet(world, board)) return;
                    if (Rolls.Count < 2)
                    {
                        var level = levels[GameLevelManager.RootOf(GameLevelManager.instance!.level)];
                        firstMove = Cubetrail.Content.Solver.BoardSolver.Solve(level).Moves[0];
                        step = Step.Choose;
                        return;
                    }
                    player = new AutoPlayer(levels, 2, _ => { });
                    step = Step.Play;
                    return;
                case Step.Choose:
                    if (Release(world)) return;
                    int number = levels[GameLevelManager.RootOf(GameLevelManager.instance!.level)].Stacks[firstMove.Stack].Number;
                    if (StackKeys.instance?.Selected?.stackNum == number) { step = Step.Roll; return; }
                    Press(world, Key.Tab);
                    break;
                case Step.Roll:
                    var (dx, _, dz) = firstMove.Direction.Vector();
                    waiting = (now, Places(board!), ms => Rolls.Add(ms));
                    Press(world, dx > 0 ? Key.Right : dx < 0 ? Key.Left : dz > 0 ? Key.Up : Key.Down);
                    step = Step.AfterRoll;
                    break;
                case Step.AfterSwipe:
                    if (!Quiet(world, board)) return;
                    waiting = (now, Places(board!), ms => FirstKey = ms);
                    world.Input.SetKey(Key.Z, true);
                    step = Step.Key;
                    break;
                case Step.Key:
                    world.Input.SetKey(Key.Z, false);
                    step = Step.AfterKey;
                    break;
                case Step.Play:
                    int won = player!.LevelsWon;
                    if (!inWin && board is not null && board.AllSingle() && (!board.IsPicCube || board.PictureRight())) { inWin = true; swipeFrames = false; }
                    Drive(world, board);
                    if (player.LevelsWon != won) { inWin = false; winsSeen++; }
                    if (player.Failure is { } failure) Failure = failure;
                    if (player.Done) Done = true;
                    break;
            }
        }

        // A key held for one frame, let go in the next.
        private void Press(World world, Key key)
        {
            world.Input.SetKey(key, true);
            heldKey = key;
        }

        private bool Release(World world)
        {
            if (heldKey is not { } key) return false;
            world.Input.SetKey(key, false);
            heldKey = null;
            return true;
        }

        // One tick of the autoplayer; true when it has just let go of a swipe (a stack was under the press).
        private bool Drive(World world, StackGameManager? board)
        {
            bool held = world.Input.PointerHeld;
            bool selected = board?.cubeInput?.csManager is not null;
            player!.Tick(world);
            if (player.Failure is { } failure) { Failure = failure; Done = true; }
            if (!(held && !world.Input.PointerHeld && selected)) return false;
            swipesTimed++;
            swipeFrames = true;
            bool first = swipesTimed == 1;
            waiting = (clock.Elapsed.TotalMilliseconds, Places(board!), ms => { if (first) FirstSwipe = ms; else LaterSwipes.Add(ms); });
            return true;
        }

        // The board at rest for a few frames: nothing tweening, the swipe input back on.
        private bool Quiet(World world, StackGameManager? board)
        {
            bool still = waiting is null && board?.cubeInput is { Enabled: true } && world.Tweens.ActiveCount == 0;
            quietFrames = still ? quietFrames + 1 : 0;
            if (quietFrames < 10) return false;
            swipeFrames = false;
            return true;
        }

        public void Drawn(World world)
        {
            if (waiting is not { } w) return;
            foreach (var (t, p) in w.Places)
                if (Vector3.DistanceSquared(t.Position, p) > 1e-8f)
                {
                    w.Report(clock.Elapsed.TotalMilliseconds - w.At);
                    waiting = null;
                    return;
                }
        }

        private static List<(Transform, Vector3)> Places(StackGameManager board)
        {
            var places = new List<(Transform, Vector3)>();
            foreach (var stack in board.listStack)
                foreach (var cube in stack.cubeStackList)
                    places.Add((cube.Transform, cube.Transform.Position));
            return places;
        }
    }
}
