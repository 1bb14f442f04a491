// A short fingerprint of a board: what the board is (mode, size, cells, every stack's cell,
// count, colour and picture cubes), not how its file is written, so comments, the name and
// spacing can change without it and any change to play cannot.
using System.Security.Cryptography;
using System.Text;
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Replay;

public static class BoardHash
{
    public static string Of(LevelData level)
    {
        var sb = new StringBuilder();
        sb.Append(level.Mode).Append(' ').Append(level.Width).Append('x').Append(level.Depth).Append('\n');
        for (var z = 0; z < level.Depth; z++)
        {
            for (var x = 0; x < level.Width; x++) sb.Append(level.IsCell(x, z) ? '.' : '-');
            sb.Append('\n');
        }
        foreach (var s in level.Stacks)
        {
            sb.Append(s.Number).Append(' ').Append(s.Cell).Append(' ').Append(s.Count).Append(' ').Append(s.Colour.Hex);
            foreach (var c in s.Cubes) sb.Append(' ').Append(c.Cell).Append(c.Colour.Hex);
            sb.Append('\n');
        }
        return Hex(sb.ToString());
    }

    // The first 64 bits of the text's SHA-256, in lower-case hex.
    internal static string Hex(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 8);
}
