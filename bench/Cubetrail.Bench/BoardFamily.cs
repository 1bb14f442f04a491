// Generated boards of the kinds people build and the solver must answer: many interacting stacks
// on an open board, and more cubes than cells. Seeded, so every run solves the same boards.
using System.Text;
using Cubetrail.Content.Levels;

namespace Cubetrail.Bench;

internal static class BoardFamily
{
    /// <summary>An open width x depth colour board with stacks of <paramref name="count"/> on distinct random cells (at most 26).</summary>
    public static string ColourText(int width, int depth, int stacks, int count, int seed)
    {
        var random = new Random(seed);
        var grid = new char[depth, width];
        for (var z = 0; z < depth; z++)
            for (var x = 0; x < width; x++) grid[z, x] = '.';
        for (var s = 0; s < stacks; s++)
        {
            int x, z;
            do { x = random.Next(width); z = random.Next(depth); } while (grid[z, x] != '.');
            grid[z, x] = (char)('A' + s);
        }
        var text = new StringBuilder($"name: {width}x{depth} {stacks}x{count} #{seed}\nmode: colour\nboard:\n");
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++) text.Append(grid[z, x]);
            text.Append('\n');
        }
        text.Append('\n');
        for (var s = 0; s < stacks; s++) text.Append($"stack {s + 1} at {(char)('A' + s)} count {count} colour orange\n");
        return text.ToString();
    }

    public static LevelData Colour(int width, int depth, int stacks, int count, int seed) =>
        LevelParser.Parse(ColourText(width, depth, stacks, count, seed), $"family-{width}x{depth}-{stacks}x{count}-{seed}.txt");

    /// <summary>Twenty hard boards as a level folder: 26 stacks of 5 on 10x10 and ten stacks of 25 on 16x16, alternating.</summary>
    public static string WriteHardFolder()
    {
        var dir = Directory.CreateTempSubdirectory("cubetrail-hard-").FullName;
        for (var i = 0; i < 20; i++)
        {
            var text = i % 2 == 0 ? ColourText(10, 10, 26, 5, 100 + i) : ColourText(16, 16, 10, 25, 100 + i);
            File.WriteAllText(Path.Combine(dir, $"{i + 1:D2}-hard.txt"), text);
        }
        return dir;
    }
}
