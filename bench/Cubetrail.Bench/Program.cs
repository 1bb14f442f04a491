// Benchmarks by name: `dotnet run -c Release --project bench/Cubetrail.Bench -- NAME [args]`.
// With no name it lists them.
using Cubetrail.Bench;

var commands = new Dictionary<string, (string About, Func<string[], int> Run)>(StringComparer.OrdinalIgnoreCase)
{
    ["solver"] = ("the solver over the twenty built-in levels: states explored, time, states per second ([rounds])", SolverBench.Run),
    ["board"] = ("headless frame cost and allocation of the largest built-in board, idle and while the autoplayer swipes ([plays])", BoardBench.Run),
    ["frame"] = ("engine core frame cost and allocation: 500 updating objects, 200 running tweens", FrameBench.Run),
    ["audio"] = ("the software mixer: 64 voices at 48 kHz stereo, share of one core and bytes per block ([seconds])", AudioBench.Run),
    ["render"] = ("400 lit cubes and 50 labels: our renderer against a bare raylib loop (needs a display)", RenderBench.Run),
    ["startup"] = ("start to first frame, the game against a bare Raylib-cs window, with the game's own start-up marks ([runs]; needs a display)", WindowBench.Startup),
    ["window"] = ("window CPU over 10 s, idle and playing, against a bare Raylib-cs loop with the same cap ([seconds]; needs a display)", WindowBench.Cpu),
};

// The bare window the window benchmarks start as their baseline; not a benchmark itself.
if (args.Length > 0 && args[0] == BareWindow.Command) return BareWindow.Run(args[1..]);

if (args.Length == 0)
{
    Console.WriteLine("usage: Cubetrail.Bench NAME [args]");
    foreach (var (name, (about, _)) in commands) Console.WriteLine($"  {name,-10} {about}");
    return 0;
}
if (!commands.TryGetValue(args[0], out var command))
{
    Console.Error.WriteLine($"no benchmark named \"{args[0]}\"; benchmarks: {string.Join(", ", commands.Keys)}");
    return 2;
}
return command.Run(args[1..]);
