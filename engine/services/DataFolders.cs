// Where the game keeps its files: the data folder (settings, analytics) and the log folder.
//   override DIR   DIR                                    DIR/logs
//   Linux          $XDG_DATA_HOME/cubetrail               $XDG_STATE_HOME/cubetrail
//                  (else ~/.local/share/cubetrail)        (else ~/.local/state/cubetrail)
//   Windows        %APPDATA%\Cubetrail                    %LOCALAPPDATA%\Cubetrail\logs
//   macOS          ~/Library/Application Support/Cubetrail ~/Library/Logs/Cubetrail
// With no usable home folder (or a folder that cannot be created) the files go under the temp
// folder's cubetrail-data-UID instead (plain cubetrail-data where there are no user ids), and the
// log says so. The temp folder is shared with every other user, so that fallback is made with mode
// 0700 and used only if it is a real folder (not a link) owned by the current user and closed to
// everyone else, checked before anything is made inside it; otherwise nothing is saved this run
// (Saved is false), with one warning.
// An override (--data-dir) is the user's own choice: it must be, or become, a folder, else
// Resolve throws DataFolderException and the host stops with a usage error.
// The environment is read through a function so tests do not have to touch the process's variables.
namespace Cubetrail.Engine;

public enum HostOs { Linux, Windows, MacOS }

public sealed record DataFolders(string Data, string Logs)
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "cubetrail.log";

    /// <summary>False when no folder the game may write to was found: keep settings in memory, log to the console.</summary>
    public bool Saved { get; init; } = true;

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
        var uid = os == HostOs.Windows ? null : SafeFiles.CurrentUserId;
        var fallback = Path.Combine(tempRoot, uid is { } id ? $"cubetrail-data-{id}" : "cubetrail-data");
        string? data, logs;
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            data = Path.GetFullPath(dataDirOverride);
            logs = Path.Combine(data, "logs");
            if (!TryCreate(data, out var error) || !TryCreate(logs, out error))
                throw new DataFolderException($"--data-dir \"{data}\" is not a usable folder ({error})");
            return new DataFolders(data, logs);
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
        // The shared fallback is checked before anything is made inside it: a planted link would
        // otherwise get a logs folder in its target before being refused.
        bool? fallbackSafe = null;
        bool FallbackSafe() => fallbackSafe ??= uid is null || !Unsafe([fallback], uid.Value, log);
        data = Ensure(data, fallback, log, out bool fellBack);
        if (fellBack && !FallbackSafe()) return new DataFolders(data, logs) { Saved = false };
        var logsFallback = Path.Combine(fallback, "logs");
        if (logs == logsFallback || !TryCreate(logs, out _))
        {
            // Making the fallback itself (mode 0700) before looking at it, as Ensure does for the data.
            TryCreate(fallback, out _);
            if (!FallbackSafe()) return new DataFolders(data, logs) { Saved = false };
        }
        logs = Ensure(logs, logsFallback, log, out bool logsFellBack);
        bool saved = true;
        if ((fellBack || logsFellBack) && uid is not null && Unsafe([fallback, logsFallback], uid.Value, log)) saved = false;
        return new DataFolders(data, logs) { Saved = saved };
    }

    // True (with one warning) when the shared fallback is not the current user's own closed folder.
    private static bool Unsafe(string[] folders, uint uid, Log? log)
    {
        foreach (var folder in folders)
        {
            string? problem;
            try
            {
                var f = SafeFiles.Inspect(folder);
                problem = f.Kind != FileKind.Directory ? $"it is {SafeFiles.Describe(f.Kind)}"
                    : f.OwnerId is { } owner && owner != uid ? $"it belongs to user {owner}"
                    : f.Mode is { } mode && (mode & (UnixFileMode)0x3F) != 0 ? $"others may enter it (mode {Convert.ToString((int)mode, 8)})"
                    : null;
            }
            catch (IOException e) { problem = e.Message; }
            if (problem is null) continue;
            log?.Warn($"refusing the shared folder \"{folder}\" ({problem}); nothing is saved this run");
            return true;
        }
        return false;
    }

    // Relative roots are ignored, as the XDG rules ask: they would depend on the working folder.
    private static string? Under(string? root, params string[] parts)
    {
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root)) return null;
        var path = root;
        foreach (var p in parts) path = Path.Combine(path, p);
        return path;
    }

    private static string Ensure(string folder, string fallback, Log? log, out bool fellBack)
    {
        fellBack = folder == fallback;
        if (TryCreate(folder, out var error)) return folder;
        fellBack = true;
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
            // Mode 0700 for what is made here; an existing folder keeps its own (checked where it matters).
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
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

/// <summary>A data folder the user named that cannot be used; the message says which and why.</summary>
public sealed class DataFolderException(string message) : Exception(message);
