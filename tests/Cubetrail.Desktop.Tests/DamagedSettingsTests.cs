// A damaged or missing settings file between two runs of the game: the second run sets a damaged
// one aside, comes back from the last good copy, and opens on the stored level with the bests and
// options won before, the damaged file kept beside the mended one.
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Desktop.Tests;

/// <summary>
/// Plays the game twice in-process over one data folder and compares what the second run finds with
/// what was stored before it. The first test lets a healthy run win levels, spoils the settings
/// file and starts again, so the order matters: there must be good values to restore before the
/// damage is done. The second test stores one bad value, and expects the first start to mend and
/// report it and the next start to be silent. Between runs the file is read through a newly opened
/// StoredSettings, so the asserts see what reached the disk.
/// </summary>
[Collection(InProcessHostCollection.Name)]
public class DamagedSettingsTests
{
    /// <summary>
    /// These strings also choose the damage in the test body. A new name without its own case there
    /// would be treated as the link.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "truncated", "a link to /dev/zero", "missing" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_level_and_bests_survive_a_damaged_settings_file(string damage)
    {
        // The device is endless, so a reader that waits for the end of the file would never
        // finish. Windows has no such path, and the case passes there without testing anything.
        if (OperatingSystem.IsWindows() && damage == "a link to /dev/zero") return;
        using var host = new InProcessHost();
        StoredSettings.Open(host.SettingsFile, new RecordingLog()).SetFloat("MusicVolume", 0.5f);

        var first = host.Run(null, "--autoplay", "2");
        Assert.True(first.Code == 0, first.Err);
        var won = StoredSettings.Open(host.SettingsFile, new RecordingLog());
        int level = won.GetInt(GameLevelManager.LevelKey, -1);
        // Levels count from 0: winning two of them, 0 and 1, leaves the stored level at 2.
        Assert.Equal(2, level);
        // Without this, a best that was never stored would compare equal to a missing one after
        // the restore, null against null.
        Assert.NotNull(Progress.Best(won, 0));
        int? best0 = Progress.Best(won, 0), best1 = Progress.Best(won, 1);

        var good = File.ReadAllBytes(host.SettingsFile);
        byte[]? damaged = damage switch
        {
            "garbage" => [0xff, 0xfe, 0x00, 0x7b],
            "truncated" => good[..(good.Length / 3)],
            _ => null,
        };
        // The file has to go first, since a link cannot be created over an existing one. For
        // "missing" this delete is the whole damage.
        File.Delete(host.SettingsFile);
        if (damage == "missing") { }
        else if (damaged is null) File.CreateSymbolicLink(host.SettingsFile, "/dev/zero");
        else File.WriteAllBytes(host.SettingsFile, damaged);

        // No autoplay here, so nothing is won again and the values compared below can only be
        // restored ones.
        var second = host.Run(null, "--frames", "2");

        Assert.True(second.Code == 0, second.Err);
        var levels = second.World!.FindComponent<GameLevelManager>()!;
        Assert.Equal(level, levels.level);
        var stored = second.World.Settings;
        Assert.Equal(best0, Progress.Best(stored, 0));
        Assert.Equal(best1, Progress.Best(stored, 1));
        Assert.Equal(0.5f, stored.GetFloat("MusicVolume"));
        var asides = Directory.GetFileSystemEntries(host.DataDir, DataFolders.SettingsFileName + ".corrupt-*");
        // "missing" is asked first because its bytes are null too, like the link's. The link must
        // be moved as a link, still pointing at its target, not copied.
        if (damage == "missing") Assert.Empty(asides);
        else if (damaged is not null) Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(asides)));
        else Assert.Equal("/dev/zero", new FileInfo(Assert.Single(asides)).LinkTarget);
        Assert.True(File.Exists(host.SettingsFile));
        var log = File.ReadAllText(host.LogFile);
        Assert.Contains(damage == "missing" ? "missing" : "unreadable", log);
        Assert.Contains("restored from the backup", log);
    }

    // A stored value that would break play: the key, what is stored, and what the first start leaves (null: the key is gone, its default used).
    public static TheoryData<string, object, int?> OutOfRange => new()
    {
        { GameLevelManager.LevelKey, int.MaxValue, Progress.MaxLevel },
        { GameLevelManager.LevelKey, Progress.MaxLevel + 1, Progress.MaxLevel },
        { Progress.ReachedKey, -40, 0 },
        { "MusicVolume", float.NaN, null },
        { "SfxVolume", float.PositiveInfinity, null },
        { "MusicVolume", 7f, null },
        { "DragStage", 99, null },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_range_is_put_right_once_with_one_line(string key, object value, int? after)
    {
        using var host = new InProcessHost();
        var before = StoredSettings.Open(host.SettingsFile, new RecordingLog());
        // The float is unboxed, so a row must hold an int or a true float; a double such as 7.0
        // would throw here.
        if (value is int i) before.SetInt(key, i);
        else before.SetFloat(key, (float)value);
        before.SetFloat("SfxVolume" == key ? "MusicVolume" : "SfxVolume", 0.5f); // a value in range beside it stays

        var first = host.Run(null, "--frames", "2");

        Assert.True(first.Code == 0, first.Err);
        // The key is matched with its quotes, and Single fails on two such lines as well as on
        // none.
        var line = Assert.Single(first.Err.Split('\n'), l => l.Contains($"\"{key}\""));
        Assert.StartsWith("[Warning]", line);
        var stored = StoredSettings.Open(host.SettingsFile, new RecordingLog());
        // The fallback of -1 tells a stored 0 from a missing key, as in the row where -40 becomes
        // 0.
        if (after is { } v) Assert.Equal(v, stored.GetInt(key, -1));
        else Assert.False(stored.HasKey(key));
        Assert.Equal(0.5f, stored.GetFloat("SfxVolume" == key ? "MusicVolume" : "SfxVolume"));
        if (key == GameLevelManager.LevelKey) Assert.Equal(Progress.MaxLevel, first.World!.FindComponent<GameLevelManager>()!.level);

        // Silence on the second start shows that the mended value was written back, not just
        // corrected in memory.
        var second = host.Run(null, "--frames", "2");
        Assert.DoesNotContain($"\"{key}\"", second.Err);
    }
}
