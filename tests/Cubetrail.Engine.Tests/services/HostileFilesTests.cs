// Files a user (or another user) can leave where the game looks: settings bytes that are JSON in
// form but do not decode, special files in place of settings, logs and analytics, and a shared
// fallback folder that is not the current user's own. None of them may throw, hang, eat memory or
// be written through; a damaged settings entry is set aside next to the fresh one.
using System.Text;
using Cubetrail.Engine.Services;

namespace Cubetrail.Engine.Tests.Services;

/// <summary>
/// The settings tests share one pattern: plant something at the path, open it with a fixed clock,
/// look for the entry under its set-aside name, then save and reopen to show that the store still
/// works. Tests that need links, FIFOs or Unix modes return early on Windows.
/// </summary>
public class HostileFilesTests
{
    private static readonly DateTime Stamp = new(2026, 12, 22, 19, 15, 0);
    /// <summary>
    /// This is Stamp as it appears in the name of a set-aside file, so the two must be changed
    /// together.
    /// </summary>
    private const string Aside = ".corrupt-20261222T191500";

    /// <summary>
    /// Latin-1 maps each character up to U+00FF to one byte, so "\xff" becomes the single byte
    /// 0xFF. Encoding the text as UTF-8 would give two valid bytes and hide the damage.
    /// </summary>
    private static byte[] Bytes(string latin1) => Encoding.Latin1.GetBytes(latin1);

    public static TheoryData<string, string> DamagedBytes => new()
    {
        { "a key byte that is not UTF-8", "{\n  \"\u00ccevel\": {\n    \"int\": 3\n  }\n}" },
        { "a value byte that is not UTF-8", "{\"Name\": {\"string\": \"A\xffn\"}}" },
        { "an overlong encoding of '/'", "{\"Name\": {\"string\": \"\xc0\xaf\"}}" },
        { "a sequence cut at the end of a string", "{\"Name\": {\"string\": \"\xe2\x82\"}}" },
        { "an escaped lone surrogate in a key", "{\"\\ud800\": {\"int\": 3}}" },
        { "an escaped lone surrogate in a value", "{\"Name\": {\"string\": \"\\udc00x\"}}" },
        { "a surrogate encoded as UTF-8", "{\"Name\": {\"string\": \"\xed\xa0\x80\"}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void Settings_that_do_not_decode_are_set_aside_with_one_warning(string what, string latin1)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var bytes = Bytes(latin1);
        File.WriteAllBytes(path, bytes);
        var log = new RecordingLog();

        var s = StoredSettings.Open(path, log, () => Stamp);

        Assert.True(File.Exists(path + Aside), what);
        // The damaged bytes must survive unchanged under the new name, so that nothing the user
        // had is lost.
        Assert.Equal(bytes, File.ReadAllBytes(path + Aside));
        Assert.Equal(7, s.GetInt("Level", 7));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
        // Saving after the damage must produce a fresh file at the usual path, which a second
        // store then reads.
        s.SetInt("Level", 1);
        Assert.Equal(1, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
    }

    [Fact]
    public void Every_single_bit_flip_of_a_real_file_either_loads_or_is_set_aside()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var real = StoredSettings.Open(path, new RecordingLog());
        real.SetInt("Level", 3);
        real.SetString("Name", "Ann");
        var original = File.ReadAllBytes(path);

        for (int bit = 0; bit < original.Length * 8; bit++)
        {
            // Each round starts from a copy of the intact file, so exactly one bit differs.
            // Flipping the lowest bit of '3' (0x33), for example, gives '2' (0x32), which is still
            // valid JSON.
            var bytes = (byte[])original.Clone();
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(path, bytes);
            // The clock is fixed, so each round would use the same set-aside name. A leftover from
            // the round before would pass for a result of this one.
            foreach (var aside in Directory.GetFiles(dir.Path, "*.corrupt-*")) File.Delete(aside);
            var log = new RecordingLog();

            StoredSettings.Open(path, log, () => Stamp); // must not throw

            bool setAside = File.Exists(path + Aside);
            // A file set aside must come with exactly one warning, and one warning must mean that
            // a file was set aside.
            Assert.True(setAside == (log.Count(LogLevel.Warning) == 1), $"bit {bit}: {string.Join("; ", log.Entries)}");
            if (setAside) Assert.Equal(bytes, File.ReadAllBytes(path + Aside));
        }
    }

    // ---- special files ----

    public static TheoryData<string> SpecialEntries => new() { "link to /dev/zero", "fifo", "link to a regular file", "folder", "too long" };

    /// <summary>
    /// The victim matters only for the link to a regular file. The "too long" entry is one byte
    /// over the limit, the smallest size that must be refused.
    /// </summary>
    private static void Plant(string kind, string path, string victim)
    {
        switch (kind)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "fifo": TempFolder.MakeFifo(path); break;
            case "link to a regular file": File.CreateSymbolicLink(path, victim); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "too long": File.WriteAllBytes(path, new byte[StoredSettings.MaxFileBytes + 1]); break;
        }
    }

    [Theory]
    [MemberData(nameof(SpecialEntries))]
    public async Task A_special_settings_entry_is_set_aside_and_never_followed(string kind)
    {
        if (OperatingSystem.IsWindows()) return; // FIFOs and /dev/zero are Unix things
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var victim = dir.File("victim.json");
        // The victim is a valid settings file with Level 9, so following the link would show at
        // once as a Level key in the opened store.
        File.WriteAllText(victim, "{\"Level\": {\"int\": 9}}");
        Plant(kind, path, victim);
        var log = new RecordingLog();

        // A hang shows as a TimeoutException from the wait.
        var s = await Task.Run(() => StoredSettings.Open(path, log, () => Stamp)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(s.HasKey("Level"));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
        // Path.Exists also accepts a folder, which File.Exists does not, and LinkTarget recognises
        // a link by itself, whatever it points to.
        Assert.True(Path.Exists(path + Aside) || new FileInfo(path + Aside).LinkTarget is not null, $"{kind} was not set aside");
        s.SetInt("Level", 2);
        Assert.Equal(2, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
        // The save above went to the settings path, where the link used to be. Had the link still
        // been in place and followed, the victim would now hold Level 2.
        Assert.Equal("{\"Level\": {\"int\": 9}}", File.ReadAllText(victim));
    }

    [Fact]
    public void A_planted_temporary_link_is_replaced_not_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var victim = dir.File("victim");
        File.WriteAllText(victim, "keep");
        // The temporary name follows from the path and the process id, so the link can be planted
        // exactly where the next save will write.
        File.CreateSymbolicLink(StoredSettings.TempPathFor(path, Environment.ProcessId), victim);

        var s = StoredSettings.Open(path, new RecordingLog());
        s.SetInt("Level", 4);

        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal(4, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
    }

    // The analytics file's case stands beside the analytics stand-ins' own tests.
    [Fact]
    public void Logs_are_never_appended_through_a_link()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var victim = dir.File("someone-elses");
        File.WriteAllText(victim, "theirs");
        var path = dir.File("log");
        File.CreateSymbolicLink(path, victim);
        var log = new RecordingLog();

        // OpenFile reports the refusal by its return value and by one warning in the log itself.
        // The Info line that follows is recorded too but does not count as a warning.
        Assert.False(log.OpenFile(path));
        log.Info("a line");

        Assert.Equal("theirs", File.ReadAllText(victim));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    // ---- the shared fallback folder ----

    public static TheoryData<string, bool> Fallbacks => new()
    {
        { "made fresh", true },
        { "already the user's own, closed", true },
        { "a link to a folder", false },
        { "open to others", false },
        { "owned by another user", false },
        { "a file", false },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void The_shared_fallback_is_used_only_as_the_users_own_closed_folder(string state, bool saved)
    {
        if (OperatingSystem.IsWindows()) return;
        using var root = new TempFolder();
        var temp = root.File("tmp");
        Directory.CreateDirectory(temp);
        // This name has to match the one DataFolders builds, user id included; otherwise the
        // planted entry would not be met at all.
        var fallback = Path.Combine(temp, $"cubetrail-data-{SafeFiles.CurrentUserId}");
        const UnixFileMode Own = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // "made fresh" has no case here: nothing is planted, and Resolve must create the folder
        // itself with closed permissions.
        switch (state)
        {
            case "already the user's own, closed": Directory.CreateDirectory(fallback, Own); break;
            case "a link to a folder":
                Directory.CreateDirectory(root.File("elsewhere"));
                Directory.CreateSymbolicLink(fallback, root.File("elsewhere"));
                break;
            case "open to others":
                Directory.CreateDirectory(fallback);
                // The mode is set in a separate step because the process's umask can strip bits
                // from a mode given at creation.
                File.SetUnixFileMode(fallback, Own | UnixFileMode.OtherWrite | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            case "owned by another user":
                // For any other user this row ends here without checking anything.
                if (SafeFiles.CurrentUserId != 0) return; // only root can give a folder away
                Directory.CreateDirectory(fallback, Own);
                TempFolder.Run("chown", "65534", fallback);
                break;
            case "a file": File.WriteAllText(fallback, "planted"); break;
        }
        var log = new RecordingLog();

        // The lookup answers null for each name, so there is no home and Resolve has to turn to
        // the fallback under temp.
        var folders = DataFolders.Resolve(null, log, _ => null, HostOs.Linux, temp);

        Assert.Equal(saved, folders.Saved);
        if (saved)
        {
            Assert.Equal(fallback, folders.Data);
            Assert.Equal(FileKind.Directory, SafeFiles.Inspect(fallback).Kind);
            // The mask 0x1FF (octal 777) keeps the nine read, write and execute bits and drops
            // setuid, setgid and sticky, which are not under test.
            Assert.Equal(Own, SafeFiles.Inspect(fallback).Mode & (UnixFileMode)0x1FF);
        }
        else
        {
            Assert.Contains(log.Entries, e => e.Message.Contains("nothing is saved", StringComparison.Ordinal));
            // Refused before anything was made inside it (or inside a link's target).
            if (Directory.Exists(fallback)) Assert.Empty(Directory.GetFileSystemEntries(fallback));
        }
    }

    [Fact]
    public void A_data_dir_override_that_is_a_file_is_refused()
    {
        using var root = new TempFolder();
        var file = root.File("not-a-folder");
        File.WriteAllText(file, "x");
        // An explicit override gets no fallback: Resolve throws, and the message names the path so
        // that the user can see which setting to correct.
        var e = Assert.Throws<DataFolderException>(() => DataFolders.Resolve(file, new RecordingLog(), _ => null, HostOs.Linux, root.File("tmp")));
        Assert.Contains(file, e.Message);
    }
}
