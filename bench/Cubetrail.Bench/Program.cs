// Benchmarks by name: `dotnet run -c Release --project bench/Cubetrail.Bench -- NAME [args]`.
using Cubetrail.Bench;

var commands = new Dictionary<string, (string About, Func<string[], int> Run)>(StringComparer.OrdinalIgnoreCase)
{
    ["render"] = ("400 lit cubes and 50 labels: our renderer against a bare raylib loop (needs a display)", RenderBench.Run),
};

if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
{
    Console.Error.WriteLine("usage: Cubetrail.Bench NAME [args]");
    foreach (var (name, (about, _)) in commands) Console.Error.WriteLine($"  {name,-10} {about}");
    return args.Length == 0 ? 0 : 2;
}
return command.Run(args[1..]);
