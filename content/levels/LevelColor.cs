// A cube colour as plain RGB bytes, and the fixed palette level files may name.
// The palette is the Okabe-Ito set (without black) plus white and grey, so that colour-blind
// players can still tell every pair of stacks apart.
namespace Cubetrail.Content.Levels;

public readonly record struct LevelColor(byte R, byte G, byte B)
{
    public string Hex => $"#{R:X2}{G:X2}{B:X2}";

    public override string ToString() => Hex;

    public static LevelColor FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6) throw new FormatException($"expected #RRGGBB, found {hex}");
        return new LevelColor(Convert.ToByte(s[..2], 16), Convert.ToByte(s[2..4], 16), Convert.ToByte(s[4..], 16));
    }
}

public sealed record PaletteEntry(char Letter, string Name, LevelColor Color);

public static class LevelPalette
{
    public static readonly IReadOnlyList<PaletteEntry> Entries =
    [
        new('o', "orange", LevelColor.FromHex("#E69F00")),
        new('s', "sky-blue", LevelColor.FromHex("#56B4E9")),
        new('g', "bluish-green", LevelColor.FromHex("#009E73")),
        new('y', "yellow", LevelColor.FromHex("#F0E442")),
        new('b', "blue", LevelColor.FromHex("#0072B2")),
        new('v', "vermillion", LevelColor.FromHex("#D55E00")),
        new('p', "reddish-purple", LevelColor.FromHex("#CC79A7")),
        new('w', "white", LevelColor.FromHex("#FFFFFF")),
        new('e', "grey", LevelColor.FromHex("#999999")),
    ];

    public static PaletteEntry? ByLetter(char letter)
    {
        foreach (var e in Entries) if (e.Letter == letter) return e;
        return null;
    }

    public static PaletteEntry? ByName(string name)
    {
        foreach (var e in Entries)
            if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    public static string NameList() => string.Join(", ", Entries.Select(e => e.Name));
}
