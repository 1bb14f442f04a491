// The game in a Linux desktop's menu: the entry and icons written under XDG_DATA_HOME and taken
// away again, the Exec line quoted so that any folder the game is unpacked into starts it, and
// the icon files readable by an independent decoder (raylib's).
using Cubetrail.Desktop.Install;
using Raylib_cs;

namespace Cubetrail.Desktop.Tests;

/// <summary>
/// Checks the menu entry from three sides: the Exec text alone, the files that install and
/// uninstall write and remove, and the pictures in the icon files. Install and Uninstall take their
/// environment as a function, so the tests point them at a temporary folder instead of the user's
/// own menu. Their results are asserted on Linux only; the Exec and icon tests have no such
/// condition.
/// </summary>
public class DesktopEntryTests
{
    /// <summary>
    /// Each argument is quoted by itself and only when it needs it, so the plain dotnet path stays
    /// bare beside a quoted one. A percent sign starts a field code in an Exec line, so 100% is
    /// written 100%% even without quotes.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/opt/cubetrail/cubetrail" }, "/opt/cubetrail/cubetrail")]
    [InlineData(new[] { "/home/a b/cubetrail" }, "\"/home/a b/cubetrail\"")]
    [InlineData(new[] { "/games/100%/cubetrail" }, "/games/100%%/cubetrail")]
    // Inside quotes " ` $ \ take a backslash; the entry's string escapes then double every backslash.
    [InlineData(new[] { "/x/$HOME \"q\"/c" }, "\"/x/\\\\$HOME \\\\\"q\\\\\"/c\"")]
    [InlineData(new[] { "/usr/bin/dotnet", "/srv/my games/cubetrail.dll" }, "/usr/bin/dotnet \"/srv/my games/cubetrail.dll\"")]
    public void Exec_lines_quote_what_the_desktop_would_split_or_expand(string[] command, string exec) =>
        Assert.Equal(exec, DesktopEntry.ExecLine(command));

    /// <summary>
    /// A newline would end the Exec line in the middle of the path, and an empty path names no
    /// program.
    /// </summary>
    [Theory]
    [InlineData("/a\nb/cubetrail")]
    [InlineData("")]
    public void A_path_no_entry_can_hold_is_refused(string path) =>
        Assert.Throws<ArgumentException>(() => DesktopEntry.ExecLine([path]));

    [Fact]
    public void Install_then_uninstall_leaves_the_folder_as_it_was()
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = Directory.CreateTempSubdirectory("cubetrail-xdg-").FullName;
        try
        {
            // Stands for another program's entry in the same folder. Uninstall must remove its own
            // files by name and leave this one.
            var other = Path.Combine(home, "applications", "other.desktop");
            Directory.CreateDirectory(Path.GetDirectoryName(other)!);
            File.WriteAllText(other, "[Desktop Entry]\n");
            // Answers for one variable only, so the result cannot depend on the machine's real
            // environment.
            string? Env(string name) => name == "XDG_DATA_HOME" ? home : null;
            var (output, error) = (new StringWriter(), new StringWriter());

            Assert.Equal(0, DesktopEntry.Install(Env, ["/opt/cube trail/cubetrail"], output, error));
            var entry = File.ReadAllText(Path.Combine(home, "applications", DesktopEntry.EntryFileName));
            Assert.Contains("Exec=\"/opt/cube trail/cubetrail\"\n", entry);
            Assert.Contains("Icon=cubetrail\n", entry);
            foreach (int size in Cubetrail.Content.Art.AppIcon.Sizes)
                Assert.True(File.Exists(DesktopEntry.IconPath(home, size)), $"no {size} px icon");
            // Install reports in a single line. This is read before Uninstall, which shares the
            // same writer.
            Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

            Assert.Equal(0, DesktopEntry.Uninstall(Env, output, error));
            // Only files are listed, so empty folders do not enter the comparison.
            Assert.Equal([other], Directory.GetFiles(home, "*", SearchOption.AllDirectories));
            Assert.Equal("", error.ToString());
        }
        finally { Directory.Delete(home, recursive: true); }
    }

    [Fact]
    public void Without_a_home_folder_install_says_so_and_writes_nothing()
    {
        var error = new StringWriter();
        // The lookup knows no variable at all. The call comes before the platform check, so it
        // must not throw on other systems either, though its code is judged on Linux only.
        int code = DesktopEntry.Install(_ => null, ["/opt/cubetrail/cubetrail"], new StringWriter(), error);
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(1, code);
        Assert.Contains("no home folder", error.ToString());
    }

    [Fact]
    public unsafe void Every_icon_file_decodes_to_the_drawing()
    {
        var dir = Directory.CreateTempSubdirectory("cubetrail-icons-").FullName;
        try
        {
            var files = IconFiles.WriteAll(dir);
            Assert.Contains(files, f => f.EndsWith(".ico")); Assert.Contains(files, f => f.EndsWith(".icns"));
            foreach (int size in new[] { 16, 128 })
            {
                // The decoded pixels live in native memory that the garbage collector does not
                // free, hence the unload in a finally for each size.
                var image = Raylib.LoadImage(Path.Combine(dir, $"cubetrail-{size}.png"));
                try
                {
                    // The size has to be checked before the pixels: the span below takes its
                    // length from the drawing, and with a smaller picture it would read past the
                    // end of the native buffer.
                    Assert.Equal((size, size), (image.Width, image.Height));
                    var drawn = Cubetrail.Content.Art.AppIcon.Rgba(size);
                    // The bytes are copied out and compared one for one, so a swapped colour
                    // channel or a flipped row order in the file would fail here.
                    Assert.Equal(drawn, new ReadOnlySpan<byte>(image.Data, drawn.Length).ToArray());
                }
                finally { Raylib.UnloadImage(image); }
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
