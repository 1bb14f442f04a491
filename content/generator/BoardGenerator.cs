// Makes colour and picture boards from a seed and a difficulty, by construction: stacks are
// placed, then each in turn rolls a few swipes across the board as it stands (the stacks placed
// before it already laid out, those after it still standing), laying a cube per cell, and its
// count is what it laid plus one. Played in that order the swipes win the board, so every board
// built has a solution; the solver then gives its par and the ones outside the difficulty's
// range are thrown away. The finished layout is the picture of a picture board.
//
// Every decision is an integer draw from the engine's seeded generator, and the solver is bound
// by states only (GeneratorSolver), so a seed gives the same boards on every machine. Board i of
// a seed does not depend on how many boards are asked for.
using System.Text;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Generator;

// Grade is null when it was not asked for (measuring it solves once per first swipe).
public sealed record GeneratedBoard(LevelData Level, string Text, int Par, BoardGrade? Grade, int Seed, int Attempts);

public static class BoardGenerator
{
    // Far more than any seed needs (a board takes a few tries); a seed that never finds one is a
    // fault in the ranges, said plainly rather than looped on.
    public const int MaxAttempts = 5000;
    // One board in three is a picture.
    private const int PictureOneIn = 3;

    private static readonly char[] ColourLetters = ['o', 's', 'g', 'y', 'b', 'v', 'p', 'e'];

    public static GeneratedBoard Generate(Difficulty difficulty, int seed, int index = 0, string? name = null, bool grade = true)
    {
        var range = Difficulties.Of(difficulty);
        var boardSeed = BoardSeed(difficulty, seed, index);
        var rand = new Rand(boardSeed);
        name ??= $"{difficulty} {seed}-{index + 1}";
        for (var attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var text = Build(range, rand, name);
            if (text is null) continue;
            var level = LevelParser.Parse(text, $"{difficulty.Name()}-{seed}-{index + 1}.txt");
            var solved = GeneratorSolver.Solve(level, range.StateBudget);
            if (!solved.Solved || !range.Holds(level.Width, level.Depth, level.Stacks.Count, solved.Swipes)) continue;
            var measured = grade ? BoardGrade.Of(level, solved.Swipes, solved.StatesExplored, range.StateBudget) : (BoardGrade?)null;
            return new GeneratedBoard(level, text, solved.Swipes, measured, boardSeed, attempt);
        }
        throw new InvalidOperationException($"no {difficulty.Name()} board for seed {seed} (board {index + 1}) in {MaxAttempts} attempts");
    }

    // Mixes the three into one seed with integer arithmetic only (a SplitMix-style finaliser).
    public static int BoardSeed(Difficulty difficulty, int seed, int index)
    {
        var x = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)index * 0xBF58476D1CE4E5B9UL ^ (ulong)(int)difficulty * 0x94D049BB133111EBUL;
        x ^= x >> 30; x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27; x *= 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (int)(uint)x;
    }

    // One try at a board in the level text format; null when the stacks could not all move.
    private static string? Build(DifficultyRange range, Rand rand, string name)
    {
        int width = rand.Range(range.MinSide, range.MaxSide + 1), depth = rand.Range(range.MinSide, range.MaxSide + 1);
        var picture = rand.Range(0, PictureOneIn) == 0;
        var stacks = rand.Range(range.MinStacks, range.MaxStacks + 1);
        var grid = new Layout(width, depth);
        var holes = rand.Range(0, range.MaxHoles + 1);
        for (var h = 0; h < holes; h++) grid.Hole(rand.Range(0, width), rand.Range(0, depth));

        var starts = new int[stacks];
        for (var s = 0; s < stacks; s++)
        {
            var cell = grid.RandomFree(rand);
            if (cell < 0) return null;
            starts[s] = cell;
            grid.Stand(cell, s);
        }

        var paths = new StringBuilder[stacks];
        Span<int> open = stackalloc int[4];
        for (var s = 0; s < stacks; s++)
        {
            paths[s] = new StringBuilder();
            var swipes = rand.Range(range.MinSwipesPerStack, range.MaxSwipesPerStack + 1);
            var at = starts[s];
            var last = -1;
            for (var w = 0; w < swipes; w++)
            {
                // The directions that move the stack at least one cell, never straight back (that
                // would pick up what it just laid).
                var count = 0;
                for (var d = 0; d < 4; d++)
                    if (last < 0 || d != (last ^ 1))
                        if (grid.Free(grid.Next(at, d))) open[count++] = d;
                if (count == 0) break;
                var dir = open[rand.Range(0, count)];
                var run = 0;
                for (var c = grid.Next(at, dir); grid.Free(c); c = grid.Next(c, dir)) run++;
                // Only the last swipe may stop short: its pile runs down to one cube there.
                if (w == swipes - 1) run = rand.Range(1, run + 1);
                for (var k = 0; k < run; k++)
                {
                    at = grid.Next(at, dir);
                    grid.Lay(at, s);
                    paths[s].Append(((Direction)dir).Letter());
                }
                last = dir;
            }
            if (paths[s].Length == 0) return null;
        }
        return grid.Text(name, picture, starts, paths, rand);
    }

    // The grid being built: holes, and which stack's cube (or standing pile) is on each square.
    private sealed class Layout(int width, int depth)
    {
        private readonly bool[] hole = new bool[width * depth];
        private readonly int[] owner = Enumerable.Repeat(-1, width * depth).ToArray();

        public void Hole(int x, int z) => hole[z * width + x] = true;
        public void Stand(int cell, int stack) => owner[cell] = stack;
        public void Lay(int cell, int stack) => owner[cell] = stack;
        public bool Free(int cell) => cell >= 0 && !hole[cell] && owner[cell] < 0;

        // The neighbouring square in a board direction (x right, z up the screen), -1 off the grid.
        public int Next(int cell, int d)
        {
            int x = cell % width, z = cell / width;
            var (dx, dz) = ((Direction)d).Step();
            x += dx;
            z += dz;
            return x < 0 || z < 0 || x >= width || z >= depth ? -1 : z * width + x;
        }

        public int RandomFree(Rand rand)
        {
            var free = 0;
            for (var c = 0; c < hole.Length; c++) if (Free(c)) free++;
            if (free == 0) return -1;
            var pick = rand.Range(0, free);
            for (var c = 0; c < hole.Length; c++)
                if (Free(c) && pick-- == 0) return c;
            return -1;
        }

        public string Text(string name, bool picture, int[] starts, StringBuilder[] paths, Rand rand)
        {
            var colours = new char[starts.Length];
            var first = rand.Range(0, ColourLetters.Length);
            for (var s = 0; s < colours.Length; s++) colours[s] = ColourLetters[(first + s) % ColourLetters.Length];
            var sb = new StringBuilder();
            sb.Append("name: ").Append(name).Append('\n');
            sb.Append("mode: ").Append(picture ? "picture" : "colour").Append('\n');
            sb.Append("board:\n");
            for (var z = depth - 1; z >= 0; z--)
            {
                sb.Append("  ");
                for (var x = 0; x < width; x++)
                {
                    var c = z * width + x;
                    var s = Array.IndexOf(starts, c);
                    sb.Append(hole[c] ? '-' : s >= 0 ? (char)('A' + s) : '.');
                }
                sb.Append('\n');
            }
            sb.Append('\n');
            if (picture)
            {
                sb.Append("picture:\n");
                for (var z = depth - 1; z >= 0; z--)
                {
                    sb.Append("  ");
                    for (var x = 0; x < width; x++)
                    {
                        var c = z * width + x;
                        sb.Append(hole[c] ? '-' : owner[c] >= 0 ? colours[owner[c]] : '.');
                    }
                    sb.Append('\n');
                }
                sb.Append('\n');
            }
            for (var s = 0; s < starts.Length; s++)
            {
                sb.Append($"stack {s + 1} at {(char)('A' + s)}");
                if (picture) sb.Append(" path ").Append(paths[s]);
                else sb.Append($" count {paths[s].Length + 1} colour {LevelPalette.ByLetter(colours[s])!.Name}");
                sb.Append('\n');
            }
            return sb.ToString();
        }
    }
}
