// Language choice from the locale and the fall-backs of a lookup.
using Cubetrail.Engine.Services;

namespace Cubetrail.Engine.Tests.Services;

public class LocalisationTests
{
    /// <summary>
    /// The first variable that is set decides alone, and its value is then cut to the language:
    /// "en_US.UTF-8@euro" gives "en". "C", "POSIX", an empty value and text that is no locale give
    /// null.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, "fr_FR", "de_DE.UTF-8", "fr")]   // LC_MESSAGES before LANG
    [InlineData("C", "de_DE", null, null)]            // LC_ALL wins even when it says nothing
    [InlineData(null, null, "POSIX", null)]
    [InlineData(null, null, "en_US.UTF-8@euro", "en")]
    [InlineData(null, null, "", null)]
    [InlineData(null, null, "../../etc", null)]
    public void The_language_comes_from_the_first_locale_variable_set(string? lcAll, string? lcMessages, string? lang, string? expected)
    {
        // All three names are present even when their value is null, so asking for any other
        // variable would throw and fail the test.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Localisation.LanguageFromEnvironment(n => env[n]));
    }

    [Fact]
    public void A_term_without_translation_comes_back_as_itself_and_unknown_languages_fall_back_to_English()
    {
        var loc = new Localisation();
        loc.AddLanguage("en", new Dictionary<string, string> { ["Play"] = "Play" });
        // The empty translation stands for a term not yet translated: Translate must return the
        // key "Empty" and not a blank.
        loc.AddLanguage("de", new Dictionary<string, string> { ["Play"] = "Spielen", ["Empty"] = "" });

        Assert.Equal("de", loc.SetLanguage("de"));
        Assert.Equal("Spielen", loc.Translate("Play"));
        Assert.Equal("Settings", loc.Translate("Settings"));
        Assert.Equal("Empty", loc.Translate("Empty"));
        Assert.Equal("", loc.Translate(null));

        // SetLanguage returns the language really in use, so a caller learns of the fallback from
        // the result.
        Assert.Equal("en", loc.SetLanguage("xx"));
        Assert.Equal("Play", loc.Translate("Play"));
        Assert.Equal("en", loc.SetLanguage(null));
    }
}
