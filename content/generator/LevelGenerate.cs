// `levels generate`: writes N boards of a difficulty from a seed into a folder as level files
// (NN-difficulty-seed.txt, played in that order with --levels), one row per board with its par
// and grade. A file already there is never overwritten: the run stops before writing anything.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Generator;

public static class LevelGenerate
{
    public const int MaxCount = 10_000;

    /// <summary>
    /// Returns 0 once all boards are written and 1 after a refusal, whose reason goes to output.
    /// Board generation runs outside the try blocks, so an exception from it reaches the caller.
    /// </summary>
    public static int Run(Difficulty difficulty, int seed, int count, string outDir, TextWriter output)
    {
        if (count is < 1 or > MaxCount)
        {
            output.WriteLine($"the count must be from 1 to {MaxCount}, found {count}");
            return 1;
        }
        // Padding keeps name order equal to play order: 5 boards give 01 to 05, while 150 give 001
        // to 150, so 010 sorts after 002.
        var digits = Math.Max(2, count.ToString().Length);
        var names = Enumerable.Range(1, count).Select(i => Path.Combine(outDir, $"{i.ToString().PadLeft(digits, '0')}-{difficulty.Name()}-{seed}.txt")).ToList();
        try
        {
            Directory.CreateDirectory(outDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine($"{Printable.Escape(outDir)}: cannot make the folder ({Printable.Escape(e.Message)})");
            return 1;
        }
        // Checks the whole list before the first write, so a clash on the last name leaves no
        // earlier boards behind. A folder with that name blocks it too.
        foreach (var name in names)
            if (File.Exists(name) || Directory.Exists(name))
            {
                output.WriteLine($"{Printable.Escape(name)}: already there; nothing was written (pick another folder or seed)");
                return 1;
            }

        output.WriteLine($"{"#",4}  {"file",-28} {"mode",-8} {"size",-5} {"stacks",6} {"cubes",5} {"par",4} {"grade",5}");
        for (var i = 0; i < count; i++)
        {
            var board = BoardGenerator.Generate(difficulty, seed, i);
            var file = names[i];
            try
            {
                // The text goes to a .part file first, so the final name appears only once the
                // writing is done. A file that turned up since the check above makes the move
                // throw instead of being replaced.
                var temp = file + ".part";
                File.WriteAllText(temp, board.Text);
                File.Move(temp, file, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Boards before this one stay on disk; failing at i = 3 means three were written.
                output.WriteLine($"{Printable.Escape(file)}: cannot write ({Printable.Escape(e.Message)}); {i} of {count} boards written");
                return 1;
            }
            var level = board.Level;
            var mode = level.Mode == BoardMode.Colour ? "colour" : "picture";
            output.WriteLine($"{i + 1,4}  {Path.GetFileName(file),-28} {mode,-8} {$"{level.Width}x{level.Depth}",-5} {level.Stacks.Count,6} {level.CubeCount,5} {board.Par,4} {board.Grade?.Value,5}");
        }
        output.WriteLine($"{count} {difficulty.Name()} boards written to {Printable.Escape(outDir)}");
        return 0;
    }
}
