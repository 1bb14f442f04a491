// Term lookup: one table of translations per language, the current language chosen from the
// process's locale (LC_ALL, then LC_MESSAGES, then LANG, as POSIX orders them), English when
// the locale names no language we have. A term without a translation comes back as itself, so
// a missing table entry shows the authored English term rather than nothing.
//
// Current is the process-wide instance the game's text helpers read; the host fills it at start.
// Lookups do not allocate.
namespace Cubetrail.Engine.Services;

public sealed class Localisation
{
    public const string Fallback = "en";

    private readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string>? current;

    public static Localisation Current { get; set; } = new();

    public string Language { get; private set; } = Fallback;

    public IReadOnlyCollection<string> Languages => tables.Keys;

    /// <summary>Adds or replaces the table of <paramref name="language"/> (a code like "de").</summary>
    public void AddLanguage(string language, IReadOnlyDictionary<string, string> terms)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(language);
        ArgumentNullException.ThrowIfNull(terms);
        var table = new Dictionary<string, string>(terms, StringComparer.Ordinal);
        tables[language] = table;
        if (string.Equals(language, Language, StringComparison.OrdinalIgnoreCase)) current = table;
    }

    /// <summary>Switches to <paramref name="language"/> when a table exists for it, else to English; returns the one in use.</summary>
    public string SetLanguage(string? language)
    {
        Language = language is not null && tables.ContainsKey(language) ? language.ToLowerInvariant() : Fallback;
        current = tables.GetValueOrDefault(Language);
        return Language;
    }

    /// <summary>The translation of <paramref name="term"/> in the current language, else the term itself.</summary>
    public string Translate(string? term)
    {
        if (string.IsNullOrEmpty(term)) return term ?? "";
        return current is not null && current.TryGetValue(term, out var t) && t.Length > 0 ? t : term;
    }

    /// <summary>
    /// The language a POSIX locale names: "de_DE.UTF-8" and "de" give "de"; "C", "POSIX" and
    /// empty give null. The first of LC_ALL, LC_MESSAGES and LANG that is set wins.
    /// </summary>
    public static string? LanguageFromEnvironment(Func<string, string?> getVariable)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getVariable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            return LanguageOf(value);
        }
        return null;
    }

    public static string? LanguageOf(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(['_', '.', '@', '-']);
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s.Equals("C", StringComparison.OrdinalIgnoreCase) || s.Equals("POSIX", StringComparison.OrdinalIgnoreCase)) return null;
        foreach (char c in s)
            if (!char.IsAsciiLetter(c)) return null;
        return s.ToLowerInvariant();
    }
}
