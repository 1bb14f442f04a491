// How the desktop's dark look is read: GTK's theme variant, the colour-scheme value as gsettings
// prints it, and a PATH that offers no gsettings (or only a relative folder) asks nothing.
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Tests;

public class DesktopAppearanceTests
{
    [Theory]
    [InlineData("Adwaita:dark", true)]
    [InlineData(" Adwaita:DARK ", true)]
    [InlineData("Adwaita", false)]
    [InlineData("Adwaita-dark", false)] // a theme's name is not its variant
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_gtk_theme_variable_says_dark_by_its_variant(string? value, bool dark) =>
        Assert.Equal(dark, DesktopAppearance.GtkThemeIsDark(value));

    [Theory]
    [InlineData("'prefer-dark'\n", true)]
    [InlineData("'prefer-light'\n", false)]
    [InlineData("'default'\n", false)]
    [InlineData("", false)]
    public void The_colour_scheme_says_dark_only_for_prefer_dark(string output, bool dark) =>
        Assert.Equal(dark, DesktopAppearance.SchemeIsDark(output));

    [Fact]
    public void Without_gsettings_on_the_path_only_the_variable_counts()
    {
        var dir = Directory.CreateTempSubdirectory("cubetrail-path");
        try
        {
            // A relative folder holding a gsettings is never run.
            string? Env(string name, string? theme) => name switch { "PATH" => $"relative/bin{Path.PathSeparator}{dir.FullName}", "GTK_THEME" => theme, _ => null };
            Assert.False(DesktopAppearance.PrefersDark(n => Env(n, null), new Log()));
            Assert.True(DesktopAppearance.PrefersDark(n => Env(n, "Adwaita:dark"), new Log()));
        }
        finally { dir.Delete(true); }
    }
}
