/*
 * Checks how DataFolders.Resolve picks the data and log folders from an override, the platform's
 * environment variables or the temp folder, in that order. The environment, operating system and
 * temp folder are all passed in, so rows for each platform run on whatever host executes the tests
 * and touch only a TempFolder. Env turns a compact string into the lookup that Resolve calls,
 * while Native and Fallback build the paths to expect. A recording log shows whether the choice
 * was silent or came with warnings.
 */
namespace Cubetrail.Engine.Tests.Services;

public class DataFoldersTests
{
    // Environment entries are "NAME=value"; "{root}" stands for the test's own temp folder.
    [Theory]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME={root}/xd|XDG_STATE_HOME={root}/xs|HOME={root}/home", "xd/cubetrail", "xs/cubetrail")]
    [InlineData(HostOs.Linux, "HOME={root}/home", "home/.local/share/cubetrail", "home/.local/state/cubetrail")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=|XDG_STATE_HOME=|HOME={root}/home", "home/.local/share/cubetrail", "home/.local/state/cubetrail")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=relative/data|HOME={root}/home", "home/.local/share/cubetrail", "home/.local/state/cubetrail")]
    [InlineData(HostOs.Linux, "XDG_STATE_HOME={root}/xs|HOME={root}/home", "home/.local/share/cubetrail", "xs/cubetrail")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME={root}/xd|XDG_STATE_HOME={root}/xs", "xd/cubetrail", "xs/cubetrail")]
    [InlineData(HostOs.Windows, "APPDATA={root}/roaming|LOCALAPPDATA={root}/local", "roaming/Cubetrail", "local/Cubetrail/logs")]
    [InlineData(HostOs.MacOS, "HOME={root}/home", "home/Library/Application Support/Cubetrail", "home/Library/Logs/Cubetrail")]
    public void Platform_folders_come_from_the_environment_and_are_created(HostOs os, string environment, string data, string logs)
    {
        using var root = new TempFolder();
        var log = new RecordingLog();
        var folders = DataFolders.Resolve(null, log, Env(environment, root.Path), os, root.File("tmp"));

        Assert.Equal(Native(root, data), folders.Data);
        Assert.Equal(Native(root, logs), folders.Logs);
        Assert.True(Directory.Exists(folders.Data));
        Assert.True(Directory.Exists(folders.Logs));
        // An empty or relative XDG value is passed over in favour of the HOME default without a
        // warning; only the temp fallback is reported.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(HostOs.Linux)]
    [InlineData(HostOs.Windows)]
    [InlineData(HostOs.MacOS)]
    public void An_override_holds_data_and_logs_whatever_the_environment(HostOs os)
    {
        using var root = new TempFolder();
        var dir = root.File("mine");
        var folders = DataFolders.Resolve(dir, new RecordingLog(), Env("HOME={root}/home|APPDATA={root}/a|XDG_DATA_HOME={root}/x", root.Path), os, root.File("tmp"));

        Assert.Equal(dir, folders.Data);
        Assert.Equal(Path.Combine(dir, "logs"), folders.Logs);
        Assert.Equal(Path.Combine(dir, "settings.json"), folders.SettingsFile);
        Assert.True(Directory.Exists(folders.Logs));
        // HOME points here, yet the folder must not appear: with an override, the platform folders
        // are not even created on the side.
        Assert.False(Directory.Exists(root.File("home")));
    }

    /// <summary>
    /// A variable that is missing, empty or only blanks counts as no home. The temp folder does not
    /// exist beforehand, so Resolve has to create the whole path.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "HOME=")]
    [InlineData(HostOs.Linux, "")]
    [InlineData(HostOs.MacOS, "HOME=   ")]
    [InlineData(HostOs.Windows, "APPDATA=|LOCALAPPDATA=")]
    public void No_home_falls_back_to_the_temp_folder_and_says_so(HostOs os, string environment)
    {
        using var root = new TempFolder();
        var temp = root.File("tmp");
        var log = new RecordingLog();
        var folders = DataFolders.Resolve(null, log, Env(environment, root.Path), os, temp);

        Assert.Equal(Path.Combine(temp, Fallback(os)), folders.Data);
        Assert.Equal(Path.Combine(temp, Fallback(os), "logs"), folders.Logs);
        Assert.True(Directory.Exists(folders.Logs));
        // Falling back does not by itself stop saving; Saved stays true as long as the fallback
        // folder can be used.
        Assert.True(folders.Saved);
        // Data and logs each give one warning. The logs folder lies inside the fallback data
        // folder, so the same path is found in both messages.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.All(log.Entries, e => Assert.Contains(Path.Combine(temp, Fallback(os)), e.Message));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_falls_back_with_a_warning()
    {
        using var root = new TempFolder();
        // With a regular file at HOME, no folder can be made beneath it. The variable itself is
        // valid, so the failure comes at creation and not at lookup.
        File.WriteAllText(root.File("home"), "a file where the home folder should be");
        var temp = root.File("tmp");
        var log = new RecordingLog();
        var folders = DataFolders.Resolve(null, log, Env("HOME={root}/home", root.Path), HostOs.Linux, temp);

        Assert.Equal(Path.Combine(temp, Fallback(HostOs.Linux)), folders.Data);
        Assert.Equal(Path.Combine(temp, Fallback(HostOs.Linux), "logs"), folders.Logs);
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    // One fallback per user where there are user ids, so no user ever shares another's.
    private static string Fallback(HostOs os) =>
        os != HostOs.Windows && SafeFiles.CurrentUserId is { } uid ? $"cubetrail-data-{uid}" : "cubetrail-data";

    /// <summary>
    /// "A=|B=x" gives A as an empty string and B as "x", while a name that is not listed gives
    /// null. That keeps "set but empty" apart from "not set", and an empty string of entries makes
    /// an environment with nothing in it.
    /// </summary>
    private static Func<string, string?> Env(string entries, string root)
    {
        var map = new Dictionary<string, string>();
        foreach (var entry in entries.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            // The name ends at the first '=', so a value may contain more of them. An entry
            // without any '=' makes the slice below throw.
            var eq = entry.IndexOf('=');
            map[entry[..eq]] = entry[(eq + 1)..].Replace("{root}", root);
        }
        return name => map.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>
    /// Rows are written with '/', which is swapped for the host's separator because Resolve builds
    /// its paths with the host's rules even when told another system.
    /// </summary>
    private static string Native(TempFolder root, string relative) =>
        Path.Combine(root.Path, relative.Replace('/', Path.DirectorySeparatorChar));
}
