// Where the game keeps its files: the data folder (settings, analytics) and the log folder.
//   override DIR   DIR                                    DIR/logs
//   Linux          $XDG_DATA_HOME/cubetrail               $XDG_STATE_HOME/cubetrail
//                  (else ~/.local/share/cubetrail)        (else ~/.local/state/cubetrail)
//   Windows        %APPDATA%\Cubetrail                    %LOCALAPPDATA%\Cubetrail\logs
//   macOS          ~/Library/Application Support/Cubetrail ~/Library/Logs/Cubetrail
// With no usable home folder (or a folder that cannot be created) the files go under the temp
// folder's cubetrail-data instead, and the log says so. The environment is read through a
// function so tests do not have to touch the process's variables.
namespace Cubetrail.Engine;

public enum HostOs { Linux, Windows, MacOS }

public sealed record DataFolders(string Data, string Logs)
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "cubetrail.log";

    public string SettingsFile => Path.Combine(Data, SettingsFileName);
    public string LogFile => Path.Combine(Logs, LogFileName);

    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    public static DataFolders Resolve(string? dataDirOverride, Log? log) =>
        Resolve(dataDirOverride, log, Environment.GetEnvironmentVariable, CurrentOs);

    public static DataFolders Resolve(string? dataDirOverride, Log? log, Func<string, string?> env, HostOs os) =>
        Resolve(dataDirOverride, log, env, os, Path.GetTempPath());

    internal static DataFolders Resolve(string? dataDirOverride, Log? log, Func<string, string?> env, HostOs os, string tempRoot)
    {
        ArgumentNullException.ThrowIfNull(env);
        var fallback = Path.Combine(tempRoot, "cubetrail-data");
        string? data, logs;
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            data = Path.GetFullPath(dataDirOverride);
            logs = Path.Combine(data, "logs");
        }
        else
        {
            (data, logs) = os switch
            {
                HostOs.Windows => (Under(env("APPDATA"), "Cubetrail"), Under(env("LOCALAPPDATA"), "Cubetrail", "logs")),
                HostOs.MacOS => (Under(env("HOME"), "Library", "Application Support", "Cubetrail"),
                                 Under(env("HOME"), "Library", "Logs", "Cubetrail")),
                _ => (Under(env("XDG_DATA_HOME"), "cubetrail") ?? Under(env("HOME"), ".local", "share", "cubetrail"),
                      Under(env("XDG_STATE_HOME"), "cubetrail") ?? Under(env("HOME"), ".local", "state", "cubetrail")),
            };
            if (data is null)
            {
                data = fallback;
                log?.Warn($"no home folder for the game's data (the environment names none); keeping data in \"{data}\"");
            }
            if (logs is null)
            {
                logs = Path.Combine(fallback, "logs");
                log?.Warn($"no home folder for the game's logs (the environment names none); keeping logs in \"{logs}\"");
            }
        }
        return new DataFolders(Ensure(data, fallback, log), Ensure(logs, Path.Combine(fallback, "logs"), log));
    }

    // Relative roots are ignored, as the XDG rules ask: they would depend on the working folder.
    private static string? Under(string? root, params string[] parts)
    {
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root)) return null;
        var path = root;
        foreach (var p in parts) path = Path.Combine(path, p);
        return path;
    }

    private static string Ensure(string folder, string fallback, Log? log)
    {
        if (TryCreate(folder, out var error)) return folder;
        if (folder != fallback && TryCreate(fallback, out _))
        {
            log?.Warn($"cannot create \"{folder}\" ({error}); using \"{fallback}\" instead");
            return fallback;
        }
        // Nothing can be created: hand the path back anyway; the settings and the log degrade to
        // memory and console with their own warnings.
        log?.Warn($"cannot create \"{folder}\" ({error}); files there will not be saved");
        return folder;
    }

    private static bool TryCreate(string folder, out string? error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
