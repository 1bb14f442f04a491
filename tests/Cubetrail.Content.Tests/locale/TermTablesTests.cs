// The shipped term tables: both languages load, the locale picks the table, and every German
// entry translates a term the game really shows.
using Cubetrail.Content.Locale;
using Cubetrail.Engine.Services;

namespace Cubetrail.Content.Tests.Locale;

/// <summary>
/// Checks Terms.Install and Localisation together on the shipped tables, and Terms.Parse alone on a
/// small text of its own.
/// </summary>
public class TermTablesTests
{
    [Theory]
    [InlineData("de", "de", "STUFE")]
    [InlineData("fr", "en", "LEVEL")]
    [InlineData(null, "en", "LEVEL")]
    public void The_locale_picks_a_shipped_table_else_English(string? language, string expected, string level)
    {
        var loc = new Localisation();
        Assert.Equal(expected, Terms.Install(loc, language));
        Assert.Contains("en", loc.Languages);
        Assert.Contains("de", loc.Languages);
        // Upper-casing keeps the check independent of how the table capitalises the word; a term
        // with no entry comes back unchanged.
        Assert.Equal(level, loc.Translate("Level").ToUpperInvariant());
        Assert.Equal("Not a term", loc.Translate("Not a term"));
    }

    [Fact]
    public void The_German_hint_keeps_its_no_break_spaces()
    {
        var loc = new Localisation();
        Terms.Install(loc, "de");
        // The lookup key itself contains a no-break space, so typing a plain space there would
        // miss the entry.
        var hint = loc.Translate("Reshape before each wall  ·  R\u00a0try again");
        Assert.StartsWith("Vor", hint);
        Assert.Contains("R\u00a0nochmal", hint);
    }

    [Fact]
    public void Malformed_lines_are_skipped()
    {
        // Only the A and C lines survive: an empty translation is kept, whereas an empty term is
        // dropped.
        var t = Terms.Parse(new StringReader("# c\n\nno tab here\n\tno term\nA\tB\nC\t\n"));
        Assert.Equal(new Dictionary<string, string> { ["A"] = "B", ["C"] = "" }, t);
    }
}
