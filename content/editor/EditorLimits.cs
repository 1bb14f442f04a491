// The level file's limits (content/levels/README.md) as the board nears them: a short line per
// limit the board has used most of, so the editor can say so before an edit is refused.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Editor;

public static class EditorLimits
{
    /// <summary>Shown once this share of a limit is used.</summary>
    public const float Near = 0.8f;

    public static IReadOnlyList<string> Nearing(EditorState s)
    {
        var lines = new List<string>();
        Check(lines, "wide", s.Width, LevelParser.MaxSide);
        Check(lines, "deep", s.Depth, LevelParser.MaxSide);
        Check(lines, "cells", s.Cells.Count, LevelParser.MaxCells);
        Check(lines, "stacks", s.Stacks.Count, LevelParser.MaxStacks);
        Check(lines, "cubes", s.CubeCount, LevelParser.MaxCubes);
        Check(lines, "name", s.Name.Length, LevelParser.MaxNameLength);
        var bytes = System.Text.Encoding.UTF8.GetByteCount(BoardText.Write(s));
        Check(lines, "bytes", bytes, (int)LevelParser.MaxFileBytes);
        return lines;
    }

    private static void Check(List<string> lines, string what, int used, int max)
    {
        if (used >= max * Near) lines.Add($"{what} {used}/{max}");
    }
}
