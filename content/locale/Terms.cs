// The game's term tables, one per language, shipped inside the assembly (locale/*.tsv:
// "term<TAB>text" lines, '#' comments). Install loads every table and picks the language the
// environment's locale names, English when there is no table for it.
// NOTE: a term is the English text exactly as shown, no-break spaces included.
using System.Reflection;
using Cubetrail.Engine.Services;

namespace Cubetrail.Content.Locale;

public static class Terms
{
    private const string Prefix = "locale/";

    /// <summary>Loads the tables into <paramref name="loc"/> and sets its language; returns the language in use.</summary>
    public static string Install(Localisation loc, string? language)
    {
        ArgumentNullException.ThrowIfNull(loc);
        var asm = typeof(Terms).Assembly;
        foreach (var name in asm.GetManifestResourceNames())
        {
            if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(".tsv", StringComparison.Ordinal)) continue;
            string lang = name[Prefix.Length..^4];
            loc.AddLanguage(lang, Read(asm, name));
        }
        return loc.SetLanguage(language);
    }

    public static string InstallFromEnvironment(Localisation loc) =>
        Install(loc, Localisation.LanguageFromEnvironment(Environment.GetEnvironmentVariable));

    public static Dictionary<string, string> Parse(TextReader reader)
    {
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0) continue; // a line without a term is skipped, not fatal
            terms[line[..tab]] = line[(tab + 1)..];
        }
        return terms;
    }

    private static Dictionary<string, string> Read(Assembly asm, string name)
    {
        using var stream = asm.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return Parse(reader);
    }
}
