// Benchmarks by name: `dotnet run -c Release --project bench/Cubetrail.Bench -- NAME [args]`.
// With no name it runs them all and prints one table of figures beside their baselines;
// `--list` lists them. Names starting with '-' are helper modes the benchmarks start themselves.
using Cubetrail.Bench;

// Maps each name to its help text and a function that takes the arguments after the name and
// returns the process exit code. Lookup ignores case. The code below tries no arguments first,
// then `--list`, then a table lookup, so an entry keyed `--list` could not be reached.
var commands = new Dictionary<string, (string About, Func<string[], int> Run)>(StringComparer.OrdinalIgnoreCase)
{
    // Entries are set through the indexer, so a repeated key, even one differing only in case,
    // silently replaces the earlier entry instead of throwing.
    ["solver"] = ("the solver on the twenty built-in levels against breadth-first, and on generated families of interacting boards with each technique switched off ([rounds])", SolverBench.Run),
    ["board"] = ("headless frame cost and allocation of the largest built-in board, idle and while the autoplayer swipes ([plays])", BoardBench.Run),
    ["frame"] = ("engine core frame cost and allocation: 500 updating objects, 200 running tweens, against a plain loop", FrameBench.Run),
    ["tweens"] = ("10,000 tween components animating at once against a plain loop doing the same ease and lerp ([count])", TweenBench.Run),
    ["audio"] = ("the software mixer: 64 voices at 48 kHz stereo, share of one core and bytes per block ([seconds])", AudioBench.Run),
    ["render"] = ("each scene (menu, effects, drag mode, playing level 20 with AA off and on) in the game's window against a bare Raylib-cs loop drawing as many cubes, labels and flat items with a simple lit shader: CPU, drawn/s, frame work median and p99 ([seconds] [scene]; needs a display)", RenderBench.Run),
    ["startup"] = ("start to first frame: `cubetrail --frames 1` against a bare Raylib-cs window, with the game's own start-up marks ([runs]; needs a display)", WindowBench.Startup),
    ["shade"] = ("the board's floor shade: frame cost of the largest built-in board and a 250-cube tower with it and without (needs a display)", ShadeBench.Run),
    ["window"] = ("window CPU over 10 s, idle and playing, against a bare Raylib-cs loop with the same cap ([seconds]; needs a display)", WindowBench.Cpu),
    [BareWindow.Command] = ("a bare Raylib-cs window with the game's cap and flags (the window baselines) [--frames N] [--cubes N] [--labels N] [--panels N] [--msaa]", BareWindow.Run),
    ["fuzz"] = ("the level parser on mutated shipped levels: parsed, refused with file:line:col, failures ([count] [seed])", FuzzBench.Run),
    ["par"] = ("pars of a folder of 20 hard boards while the game runs: peak RSS and frame p99 ([seconds] [--old] to add the old every-par-at-once way)", ParBench.Run),
    [ParBench.Command] = ("the par benchmark's child: DIR SECONDS worker|all-at-once", ParBench.RunChild),
    ["firstuse"] = ("the first swipe and first win of a run against later ones, headless, with and without the code warm-up ([runs])", FirstUseBench.Run),
    [FirstUseBench.Command] = ("the first-use benchmark's child: cold|warm", FirstUseBench.RunChild),
    ["latency"] = ("release to motion in a window: the first swipe and key press and the later ones, the worst frame of the first win, with and without the first-use warm-up ([runs]; needs a display)", LatencyBench.Run),
    [LatencyBench.Command] = ("the latency benchmark's child: cold|warm", LatencyBench.RunChild),
    ["generate"] = ("the board generator at each difficulty: boards per second, par and grade, solver time per board ([boards])", GeneratorBench.Run),
    ["drag"] = ("the drag-and-drop stages headless: a flight frame of the hardest stage, and each stage played by its solution", DragBench.Run),
};

// This has to come before args[0] is read. The whole table is handed over, the child-process
// entries included.
if (args.Length == 0) return BenchTable.RunAll(commands);
// An exact, case-sensitive match, unlike the names: `--LIST` falls through to the lookup and ends
// as an unknown name.
if (args[0] == "--list")
{
    Console.WriteLine("usage: Cubetrail.Bench [NAME [args]]   (no name: run them all)");
    // Names are padded to twelve columns, so "solver" gets six spaces after it; a longer name is
    // not cut but pushes its text to the right.
    foreach (var (name, (about, _)) in commands) Console.WriteLine($"  {name,-12} {about}");
    return 0;
}
// On success `command` holds the entry; the failing branch returns, so it is set by the last line.
if (!commands.TryGetValue(args[0], out var command))
{
    Console.Error.WriteLine($"no benchmark named \"{args[0]}\"; benchmarks: {string.Join(", ", commands.Keys)}");
    // 2 means unusable arguments, as in the benchmarks that reject a bad count; they return 1 when
    // a run itself fails.
    return 2;
}
// Drops the name: `solver 9` passes ["9"], and a name alone passes an empty array, not null.
return command.Run(args[1..]);
