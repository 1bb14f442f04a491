// The pars of the built-in levels, worked out before release and shipped beside them
// (levels/pars.tsv: board key, par and file name, apart by white space), so the game never solves a shipped board.
// `levels check` solves every built-in level and fails when a shipped par is missing or differs,
// so the table cannot drift from the boards.
using System.Globalization;

namespace Cubetrail.Content.Levels;

public static class ShippedPars
{
    public const string ResourceName = "levels/pars.tsv";

    private static readonly Lazy<IReadOnlyDictionary<string, int>> table = new(Load);

    public static IReadOnlyDictionary<string, int> All => table.Value;

    public static int? For(string boardKey) => table.Value.TryGetValue(boardKey, out var par) ? par : null;

    private static IReadOnlyDictionary<string, int> Load()
    {
        var pars = new Dictionary<string, int>(StringComparer.Ordinal);
        using var stream = typeof(ShippedPars).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null) return pars;
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 2 && int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var par))
                pars[fields[0]] = par;
        }
        return pars;
    }

    /// <summary>The line that ships a par: what `levels check` asks for when one is missing.</summary>
    public static string Line(string boardKey, int par, string fileName) => $"{boardKey}\t{par}\t{fileName}";
}
