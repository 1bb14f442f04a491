// A board's identity for whatever is remembered about it (its par): a hash of what the solver
// plays, the cells and the stacks with their cubes' cells, and nothing else, so two files with
// the same board share one key whatever they are named or however they colour it.
using System.Security.Cryptography;
using System.Text;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Solver;

public static class BoardKey
{
    /// <summary>32 lower-case hex digits.</summary>
    public static string Of(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var sb = new StringBuilder();
        sb.Append(level.Mode).Append(' ').Append(level.Width).Append('x').Append(level.Depth).Append(':');
        for (var z = 0; z < level.Depth; z++)
            for (var x = 0; x < level.Width; x++) sb.Append(level.IsCell(x, z) ? '1' : '0');
        foreach (var s in level.Stacks)
        {
            sb.Append('|').Append(s.Number).Append('@').Append(s.Cell.X).Append(',').Append(s.Cell.Z).Append('#').Append(s.Count);
            foreach (var c in s.Cubes) sb.Append(';').Append(c.Cell.X).Append(',').Append(c.Cell.Z);
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }
}
