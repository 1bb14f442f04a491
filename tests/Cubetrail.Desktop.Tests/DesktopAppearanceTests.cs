// How the desktop's dark look is read: the portal's reply as gdbus and dbus-send print it, GTK's
// theme variant, the colour-scheme value as gsettings prints it, which of them speaks first, and
// a PATH that offers no program (or only a relative folder) or a desktop with no bus asks nothing.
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

    [Theory]
    [InlineData("(<<uint32 1>>,)\n", true)]          // gdbus, Settings.Read
    [InlineData("(<uint32 1>,)\n", true)]            // gdbus, Settings.ReadOne
    [InlineData("(<<uint32 2>>,)\n", false)]
    [InlineData("(<<uint32 0>>,)\n", null)]          // no preference: the others decide
    [InlineData("   variant       variant          uint32 1\n", true)]   // dbus-send, literal
    [InlineData("method return time=1.2 sender=:1.4 -> destination=:1.9 serial=5 reply_serial=2\n   variant       variant          uint32 2\n", false)]
    [InlineData("(<<uint32 7>>,)\n", null)]          // a value the portal does not define
    [InlineData("(<<uint32 12>>,)\n", null)]
    [InlineData("Error: GDBus.Error:org.freedesktop.portal.Error.NotFound: Requested setting not found\n", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_portal_reply_reads_as_dark_light_or_nothing(string? output, bool? dark) =>
        Assert.Equal(dark, DesktopAppearance.PortalScheme(output));

    [Fact]
    public void The_portal_speaks_before_the_theme_variable_and_a_slow_or_absent_one_leaves_it_the_say()
    {
        var dir = Directory.CreateTempSubdirectory("cubetrail-portal");
        var asked = Path.Combine(dir.FullName, "asked");
        try
        {
            void Gdbus(string body)
            {
                var script = Path.Combine(dir.FullName, "gdbus");
                File.WriteAllText(script, $"#!/bin/sh\necho \"$DBUS_SESSION_BUS_ADDRESS\" > '{asked}'\n{body}\n");
                File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            string? Env(string name, string? theme, string? bus) => name switch
            {
                "PATH" => dir.FullName, "GTK_THEME" => theme, "DBUS_SESSION_BUS_ADDRESS" => bus, _ => null,
            };
            bool Dark(string? theme, string? bus = "unix:path=/run/user/test/bus") => DesktopAppearance.PrefersDark(n => Env(n, theme, bus), new Log());

            Gdbus("echo '(<<uint32 1>>,)'");
            Assert.True(Dark(null));
            Assert.Equal("unix:path=/run/user/test/bus", File.ReadAllText(asked).Trim());
            Gdbus("echo '(<<uint32 2>>,)'");
            Assert.False(Dark("Adwaita:dark")); // the portal's light beats the variable
            Gdbus("echo '(<<uint32 0>>,)'");
            Assert.True(Dark("Adwaita:dark"));  // no preference: the variable decides
            Gdbus("echo 'Error: GDBus.Error:org.freedesktop.DBus.Error.ServiceUnknown' >&2; exit 1");
            Assert.True(Dark("Adwaita:dark"));
            Gdbus("exec sleep 10");
            Assert.True(Dark("Adwaita:dark"));  // not waited for

            // With no session bus to ask on, the portal is not asked at all (no bus is started for it).
            File.Delete(asked);
            Gdbus("echo '(<<uint32 1>>,)'");
            Assert.False(Dark(null, bus: null));
            Assert.False(File.Exists(asked));
        }
        finally { dir.Delete(true); }
    }
}
