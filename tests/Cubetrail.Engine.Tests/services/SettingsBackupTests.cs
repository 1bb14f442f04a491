// The last good copy beside the settings file: each save is written twice, the second time as
// "settings.json.bak"; a damaged file is set aside and the store comes back from that copy; only
// when both are unusable does it start from defaults, with both damaged files kept as found
// under their set-aside names; and the copy is never written through a link.
using System.Text;
using Cubetrail.Engine.Services;

namespace Cubetrail.Engine.Tests.Services;

public class SettingsBackupTests
{
    private static readonly DateTime Stamp = new(2026, 12, 22, 19, 15, 0);
    private const string Aside = ".corrupt-20261222T191500";

    // An option, a best and then the level, as a win leaves them: the level is the last save.
    private static void Play(string path)
    {
        var s = StoredSettings.Open(path, new RecordingLog());
        s.SetFloat("MusicVolume", 0.25f);
        s.SetInt("Best 03", 12);
        s.SetInt("Level", 4);
        s.SetInt("Level", 5);
    }

    private static void AssertPlayed(StoredSettings s)
    {
        Assert.Equal(5, s.GetInt("Level"));
        Assert.Equal(12, s.GetInt("Best 03"));
        Assert.Equal(0.25f, s.GetFloat("MusicVolume"));
    }

    public static TheoryData<string> Damages => new()
    {
        "a flipped bit", "bad UTF-8", "truncated", "emptied", "a FIFO", "a link to /dev/zero", "a link to a good file", "a folder",
    };

    // Damages the file at path in place; returns the bytes that should be found set aside, or
    // null when what is set aside is not a file of bytes (a FIFO, a link, a folder).
    private static byte[]? Damage(string kind, string path, string victim)
    {
        var bytes = File.ReadAllBytes(path);
        if (kind is "a FIFO" or "a link to /dev/zero" or "a link to a good file" or "a folder") File.Delete(path);
        switch (kind)
        {
            case "a flipped bit": bytes[0] ^= 0x04; break; // '{' becomes something else
            case "bad UTF-8": bytes[Array.IndexOf(bytes, (byte)'L')] = 0xff; break;
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "emptied": bytes = []; break;
            case "a FIFO": TempFolder.MakeFifo(path); return null;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); return null;
            case "a link to a good file": File.CreateSymbolicLink(path, victim); return null;
            case "a folder": Directory.CreateDirectory(path); return null;
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_file_is_set_aside_and_the_store_comes_back_from_the_backup(string kind)
    {
        if (OperatingSystem.IsWindows() && kind is "a FIFO" or "a link to /dev/zero") return;
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var victim = dir.File("victim.json");
        File.WriteAllText(victim, "{\"Level\": {\"int\": 9}}");
        Play(path);
        var damaged = Damage(kind, path, victim);
        var log = new RecordingLog();

        // A hang shows as a TimeoutException from the wait.
        var s = await Task.Run(() => StoredSettings.Open(path, log, () => Stamp)).WaitAsync(TimeSpan.FromSeconds(10));

        AssertPlayed(s);
        Assert.Equal([LogLevel.Warning, LogLevel.Info], log.Entries.Select(e => e.Level));
        Assert.Contains(path + Aside, log.Entries[0].Message);
        Assert.Contains("backup", log.Entries[1].Message);
        Assert.True(Path.Exists(path + Aside) || new FileInfo(path + Aside).LinkTarget is not null, $"{kind} was not set aside");
        if (damaged is not null) Assert.Equal(damaged, File.ReadAllBytes(path + Aside));
        Assert.Equal("{\"Level\": {\"int\": 9}}", File.ReadAllText(victim));

        // The file was written again from the backup: a later start needs neither.
        var quiet = new RecordingLog();
        AssertPlayed(StoredSettings.Open(path, quiet));
        Assert.Empty(quiet.Entries);
    }

    [Fact]
    public void Every_single_bit_flip_that_damages_the_file_is_mended_from_the_backup()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        Play(path);
        var original = File.ReadAllBytes(path);
        int mended = 0;

        for (int bit = 0; bit < original.Length * 8; bit++)
        {
            var bytes = (byte[])original.Clone();
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(path, bytes);
            foreach (var aside in Directory.GetFiles(dir.Path, "*.corrupt-*")) File.Delete(aside);
            var log = new RecordingLog();

            var s = StoredSettings.Open(path, log, () => Stamp);

            if (!File.Exists(path + Aside)) continue; // the flip left a well-formed store
            mended++;
            Assert.True(log.Count(LogLevel.Warning) == 1, $"bit {bit}: {string.Join("; ", log.Entries)}");
            AssertPlayed(s);
        }
        Assert.True(mended > original.Length, $"only {mended} flips damaged the file");
    }

    public static TheoryData<string> BackupDamages => new() { "truncated", "bad UTF-8", "a FIFO", "a link to a good file" };

    [Theory]
    [MemberData(nameof(BackupDamages))]
    public async Task With_both_damaged_both_are_set_aside_as_found_and_the_store_starts_from_defaults(string kind)
    {
        if (OperatingSystem.IsWindows() && kind is "a FIFO") return;
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var backup = StoredSettings.BackupPathFor(path);
        var victim = dir.File("victim.json");
        File.WriteAllText(victim, "{\"Level\": {\"int\": 9}}");
        Play(path);
        var damagedMain = Damage("truncated", path, victim);
        var damagedBackup = Damage(kind, backup, victim);
        var log = new RecordingLog();

        // A hang shows as a TimeoutException from the wait.
        var s = await Task.Run(() => StoredSettings.Open(path, log, () => Stamp)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(s.HasKey("Level"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path + Aside, warning.Message);
        Assert.Contains(backup + Aside, warning.Message);
        Assert.Equal(damagedMain, File.ReadAllBytes(path + Aside));
        if (damagedBackup is not null) Assert.Equal(damagedBackup, File.ReadAllBytes(backup + Aside));
        else Assert.True(Path.Exists(backup + Aside) || new FileInfo(backup + Aside).LinkTarget is not null);

        // A fresh start: a save makes a new file and a new backup, and the damaged ones stay.
        s.SetInt("Level", 2);
        Assert.Equal(2, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
        Assert.Equal(2, StoredSettings.Open(backup, new RecordingLog()).GetInt("Level"));
        Assert.Equal(damagedMain, File.ReadAllBytes(path + Aside));
        if (damagedBackup is not null) Assert.Equal(damagedBackup, File.ReadAllBytes(backup + Aside));
        Assert.Equal("{\"Level\": {\"int\": 9}}", File.ReadAllText(victim));
    }

    public static TheoryData<string> PlantedLinks => new() { "the backup", "the backup's temporary" };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void The_backup_is_never_written_through_a_link(string where)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var backup = StoredSettings.BackupPathFor(path);
        var victim = dir.File("victim");
        File.WriteAllText(victim, "keep");
        File.CreateSymbolicLink(where == "the backup" ? backup : StoredSettings.TempPathFor(backup, Environment.ProcessId), victim);

        var s = StoredSettings.Open(path, new RecordingLog());
        s.SetInt("Level", 4);
        s.SetInt("Level", 5);

        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal(FileKind.Regular, SafeFiles.Inspect(backup).Kind);
        Assert.Equal(5, StoredSettings.Open(backup, new RecordingLog()).GetInt("Level"));
        Assert.Equal(5, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_warns_once_and_the_saves_go_on()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var backup = StoredSettings.BackupPathFor(path);
        Directory.CreateDirectory(Path.Combine(backup, "inside")); // a folder cannot be renamed over
        var log = new RecordingLog();

        var s = StoredSettings.Open(path, log);
        for (int level = 1; level <= 4; level++) s.SetInt("Level", level);

        Assert.True(s.IsSaved);
        Assert.Equal(4, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(backup, warning.Message);
        Assert.True(Directory.Exists(Path.Combine(backup, "inside")));
        Assert.Equal([path], Directory.GetFiles(dir.Path).Where(f => f.EndsWith(".tmp", StringComparison.Ordinal) || f == path));
    }

    [Fact]
    public void A_missing_file_comes_back_from_the_backup_and_the_backup_is_kept()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        Play(path);
        var backup = File.ReadAllBytes(StoredSettings.BackupPathFor(path));
        File.Delete(path);
        var log = new RecordingLog();

        var s = StoredSettings.Open(path, log, () => Stamp);

        AssertPlayed(s);
        Assert.Contains("missing", log.Entries[0].Message);
        Assert.Contains("backup", log.Entries[1].Message);
        Assert.Equal(backup, File.ReadAllBytes(StoredSettings.BackupPathFor(path)));
        AssertPlayed(StoredSettings.Open(path, new RecordingLog()));
    }

    // Stands for the process dying at that moment: nothing of the store's own clean-up runs.
    private sealed class Killed : Exception;

    public static TheoryData<string, string, bool> RestoreSteps()
    {
        var steps = new TheoryData<string, string, bool>();
        foreach (var start in new[] { "truncated", "missing" })
            foreach (var step in new[] { "set aside", "write temporary", "rename", "write backup temporary", "rename backup" })
                foreach (bool killed in new[] { true, false })
                    if (!(start == "missing" && step == "set aside")) steps.Add(start, step, killed);
        return steps;
    }

    [Theory]
    [MemberData(nameof(RestoreSteps))]
    public void A_restore_killed_or_failing_at_any_step_loses_nothing_at_the_next_start(string start, string step, bool killed)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        Play(path);
        if (start == "missing") File.Delete(path);
        else Damage(start, path, dir.File("victim"));
        int reached = 0;

        try
        {
            var s = StoredSettings.Open(path, new RecordingLog(), () => Stamp, name =>
            {
                if (name != step) return;
                reached++;
                if (killed) throw new Killed();
                throw new IOException("injected failure");
            });
            // A failed write keeps the restored values in this run all the same (a file that cannot
            // be set aside is left alone, and this run plays on defaults without saving).
            if (step != "set aside") AssertPlayed(s);
            else Assert.False(s.HasKey("Level"));
        }
        catch (Killed) { }
        Assert.Equal(1, reached);

        AssertPlayed(StoredSettings.Open(path, new RecordingLog(), () => Stamp.AddSeconds(1)));
        // ...and again, now that the restore has run through.
        var quiet = new RecordingLog();
        AssertPlayed(StoredSettings.Open(path, quiet));
        Assert.Empty(quiet.Entries);
    }
}
