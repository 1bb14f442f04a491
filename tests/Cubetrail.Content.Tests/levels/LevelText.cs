// Builds small level texts for tests: grid rows given as one string with '/' between rows.
namespace Cubetrail.Content.Tests.Levels;

/// <summary>
/// Turns compact grid strings into complete level files, numbering stacks from 1 and lettering them
/// from A in argument order, so the grid must draw those same letters.
/// </summary>
internal static class LevelText
{
    public static string Colour(string grid, params int[] counts)
    {
        var text = $"name: test\nmode: colour\nboard:\n{string.Join("\n", grid.Split('/'))}\n\n";
        for (var i = 0; i < counts.Length; i++)
            text += $"stack {i + 1} at {(char)('A' + i)} count {counts[i]} colour orange\n";
        return text;
    }

    /// <summary>
    /// An empty string in paths leaves out the path clause, making a stack of just its starting
    /// cube; "A" cannot be skipped to reach "B".
    /// </summary>
    public static string Picture(string grid, string picture, params string[] paths)
    {
        var text = $"name: test\nmode: picture\nboard:\n{string.Join("\n", grid.Split('/'))}\n\npicture:\n{string.Join("\n", picture.Split('/'))}\n\n";
        for (var i = 0; i < paths.Length; i++)
            text += $"stack {i + 1} at {(char)('A' + i)}{(paths[i].Length > 0 ? " path " + paths[i] : "")}\n";
        return text;
    }
}
