/*
 * Tests StoredSettings, a typed key and value store that lives in memory or in a JSON file. A set
 * or delete saves the whole store at once by way of a temporary file named after the process, so
 * most tests change one store and then open a second on the same path to see what really reached
 * the disk. A RecordingLog catches what the store reports, which lets a test demand silence or
 * exactly one warning. The rest covers files that are damaged, locked, left over or too large,
 * where the values in memory must stay usable and the file on disk must not be lost.
 */
using System.Text;

namespace Cubetrail.Engine.Tests.Services;

public class StoredSettingsTests
{
    public static TheoryData<string> StoreKinds => new() { "memory", "file" };

    private static StoredSettings Make(string kind, TempFolder dir, Log log) =>
        kind == "memory" ? StoredSettings.InMemory(log) : StoredSettings.Open(dir.File("settings.json"), log);

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Values_keep_their_type_and_a_wrong_type_gives_the_fallback(string kind)
    {
        using var dir = new TempFolder();
        var s = Make(kind, dir, new RecordingLog());
        s.SetInt("i", 20);
        s.SetFloat("f", 2f);
        s.SetString("s", "7");

        Assert.Equal(20, s.GetInt("i"));
        // A number is not converted between types: the int 20 read as a float gives the fallback,
        // just as the text "7" read as an int does below.
        Assert.Equal(-1f, s.GetFloat("i", -1f));
        Assert.Equal("none", s.GetString("i", "none"));
        Assert.Equal(2f, s.GetFloat("f"));
        Assert.Equal(-1, s.GetInt("f", -1));
        Assert.Equal("7", s.GetString("s"));
        Assert.Equal(-1, s.GetInt("s", -1));
        Assert.Equal(5, s.GetInt("absent", 5));
        Assert.Equal("", s.GetString("absent"));

        s.SetString("i", "now text"); // a key may change type
        // The text replaced the int under the same key, so reading it as an int finds the wrong
        // type and gives the default fallback of 0.
        Assert.Equal(0, s.GetInt("i"));
        Assert.Equal("now text", s.GetString("i"));
    }

    [Fact]
    public void Everything_survives_a_reopen()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var log = new RecordingLog();
        // JSON has no number for NaN or the infinities, and negative zero and the smallest float
        // are easily lost in formatting, so these show whether the file form keeps each value.
        var floats = new[] { 0.1f, -0f, float.Epsilon, float.MaxValue, -123.456f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        // The last text looks like the store's own form for an int and must still come back as
        // text.
        var texts = new[] { "", "plain", "quote \" backslash \\ newline \n tab \t", "ünïcødé ✓ 𝄞", "{\"int\": 1}" };

        var s = StoredSettings.Open(path, log);
        s.SetInt("Level", 20);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
        for (int i = 0; i < texts.Length; i++) s.SetString("s" + i, texts[i]);
        s.SetString("key with \"quotes\" and ✓", "odd key");
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        // Deleting a key that does not exist must pass without an exception.
        s.DeleteKey("never there");

        var r = StoredSettings.Open(path, log);
        Assert.Equal(20, r.GetInt("Level"));
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.Equal(int.MaxValue, r.GetInt("max"));
        for (int i = 0; i < floats.Length; i++)
        {
            // The fallback 999 is not among the saved values, so a key that was lost cannot pass
            // as a match.
            float got = r.GetFloat("f" + i, 999f);
            // Comparing bits tells -0 from 0, which compare as equal floats. NaN has many bit
            // patterns, so only its being NaN is checked.
            if (float.IsNaN(floats[i])) Assert.True(float.IsNaN(got));
            else Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(got));
        }
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], r.GetString("s" + i, "fallback"));
        Assert.Equal("odd key", r.GetString("key with \"quotes\" and ✓"));
        Assert.True(r.HasKey("Level"));
        Assert.False(r.HasKey("gone"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Each_write_reaches_the_file_at_once_and_leaves_no_temporary()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var s = StoredSettings.Open(path, new RecordingLog());
        Assert.False(File.Exists(path)); // opening writes nothing

        s.SetInt("Level", 3);
        Assert.Equal(3, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
        s.DeleteKey("Level");
        Assert.False(StoredSettings.Open(path, new RecordingLog()).HasKey("Level"));
        // The backup is expected beside the file after a save; a temporary left behind would show
        // up here as a third name.
        Assert.Equal(new[] { path, path + ".bak" }, Directory.GetFiles(dir.Path).Order());
    }

    [Fact]
    public void The_file_is_plain_typed_json()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var s = StoredSettings.Open(path, new RecordingLog());
        s.SetInt("Level", 20);
        s.SetFloat("Volume", 0.5f);
        s.SetString("Name", "Ann");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        // Each value sits in an object whose one property names its type, as in {"Level": {"int":
        // 20}}, which is how an int and a float of equal value stay apart.
        Assert.Equal(20, doc.RootElement.GetProperty("Level").GetProperty("int").GetInt32());
        Assert.Equal(0.5, doc.RootElement.GetProperty("Volume").GetProperty("float").GetDouble());
        Assert.Equal("Ann", doc.RootElement.GetProperty("Name").GetProperty("string").GetString());
    }

    /// <summary>
    /// The cases go from text that does not parse, through a wrong root or a value without its
    /// type, to entries that are valid JSON but break the store's rules: a fraction or 99999999999
    /// as an int, an unknown type, two types or none, and an empty key.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"Level\": {\"int\": 2")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level\": 5}")]
    [InlineData("{\"Level\": {\"int\": \"five\"}}")]
    [InlineData("{\"Level\": {\"int\": 1.5}}")]
    [InlineData("{\"Level\": {\"int\": 99999999999}}")]
    [InlineData("{\"Level\": {\"bool\": true}}")]
    [InlineData("{\"Level\": {\"int\": 1, \"float\": 1}}")]
    [InlineData("{\"Level\": {}}")]
    [InlineData("{\"\": {\"int\": 1}}")]
    [InlineData("{\"Mood\": {\"float\": \"happy\"}}")]
    public void A_corrupt_file_is_moved_aside_intact_and_the_store_starts_from_defaults(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(path, bytes);
        var log = new RecordingLog();

        // The fixed clock makes the name of the set-aside file predictable: its stamp is the date
        // and time down to the second.
        var s = StoredSettings.Open(path, log, () => new DateTime(2026, 12, 22, 19, 15, 0));

        var aside = path + ".corrupt-20261222T191500";
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The damaged file was moved, not copied, and with no backup to restore from nothing takes
        // its place until the next save.
        Assert.False(File.Exists(path));
        Assert.Equal(7, s.GetInt("Level", 7));
        Assert.False(s.HasKey("Level"));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message);

        s.SetInt("Level", 1); // the store goes on with a fresh file and the copy stays
        Assert.Equal(1, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Two_corrupt_files_in_the_same_second_are_both_kept()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var sameSecond = () => new DateTime(2026, 12, 22, 19, 15, 0);
        File.WriteAllText(path, "first");
        StoredSettings.Open(path, new RecordingLog(), sameSecond);
        File.WriteAllText(path, "second");
        // The first file already holds the name for this second, so the second one gets the suffix
        // -2 instead of replacing it.
        StoredSettings.Open(path, new RecordingLog(), sameSecond);

        Assert.Equal("first", File.ReadAllText(path + ".corrupt-20261222T191500"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-20261222T191500-2"));
    }

    [Fact]
    public void A_failing_write_warns_once_keeps_the_value_and_saves_when_writing_works_again()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var log = new RecordingLog();
        var s = StoredSettings.Open(path, log);
        // One good save first, so that there is an older file for the failing saves to leave
        // untouched.
        s.SetInt("Level", 1);

        // A folder squatting on this process's temporary name makes every save fail, root or not.
        var blocker = StoredSettings.TempPathFor(path, Environment.ProcessId);
        Directory.CreateDirectory(blocker);
        s.SetInt("Level", 2);
        s.SetString("Name", "Ann");
        s.DeleteKey("Name");
        s.SetInt("Level", 3);

        Assert.Equal(3, s.GetInt("Level"));
        Assert.False(s.IsSaved);
        // Four changes in a row failed to save, yet only the first is reported, so a lasting fault
        // does not fill the log.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Equal(1, StoredSettings.Open(path, new RecordingLog()).GetInt("Level")); // old file untouched

        Directory.Delete(blocker);
        s.SetInt("Level", 3); // same value, but unsaved: it must still be written
        Assert.True(s.IsSaved);
        Assert.Equal(3, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
    }

    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_warns_and_keeps_the_value_in_memory()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "locked");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "settings.json");
        var log = new RecordingLog();
        var s = StoredSettings.Open(path, log);
        s.SetInt("Level", 1);

        // Without write permission on the folder no temporary can be created or renamed there,
        // while the existing file can still be read.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        s.SetInt("Level", 2);
        Assert.Equal(2, s.GetInt("Level"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Equal(1, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
    }

    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_file_is_left_alone_and_never_overwritten()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        File.WriteAllText(path, "{\"Level\": {\"int\": 9}}");
        // The file cannot be read, but its folder is still writable, so a rename could replace it.
        // The store must hold back by itself, since the file may hold good settings.
        File.SetUnixFileMode(path, UnixFileMode.None);

        var log = new RecordingLog();
        var s = StoredSettings.Open(path, log);
        s.SetInt("Level", 1);

        Assert.Equal(1, s.GetInt("Level"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // Access is given back only to look inside: the 9 shows that the SetInt above stayed in
        // memory.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(9, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
    }

    [Fact]
    public void Temporaries_left_by_dead_writers_are_cleared_and_ignored()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        StoredSettings.Open(path, new RecordingLog()).SetInt("Level", 4);
        // The temporary's name carries the id of its writer, so a real process that has ended is
        // needed for the file to count as abandoned.
        int deadPid = DeadProcessId();
        var litter = StoredSettings.TempPathFor(path, deadPid);
        File.WriteAllText(litter, "{\"Level\": {\"in"); // a torn save from a killed writer

        var log = new RecordingLog();
        var s = StoredSettings.Open(path, log);

        Assert.Equal(4, s.GetInt("Level"));
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(litter));
    }

    [Fact]
    public void Keys_must_be_non_empty()
    {
        var s = StoredSettings.InMemory(new RecordingLog());
        foreach (var key in new[] { null, "" })
        {
            Assert.ThrowsAny<ArgumentException>(() => s.HasKey(key!));
            Assert.ThrowsAny<ArgumentException>(() => s.DeleteKey(key!));
            Assert.ThrowsAny<ArgumentException>(() => s.GetInt(key!));
            Assert.ThrowsAny<ArgumentException>(() => s.SetInt(key!, 1));
            Assert.ThrowsAny<ArgumentException>(() => s.GetFloat(key!));
            Assert.ThrowsAny<ArgumentException>(() => s.SetFloat(key!, 1));
            Assert.ThrowsAny<ArgumentException>(() => s.GetString(key!));
            Assert.ThrowsAny<ArgumentException>(() => s.SetString(key!, "v"));
        }
    }

    [Fact]
    public void Text_that_json_cannot_hold_is_refused_rather_than_saved_altered()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        var log = new RecordingLog();
        var s = StoredSettings.Open(path, log);

        // Half of a surrogate pair has no valid UTF-8 form, and an encoder that replaced it would
        // save other text than was given.
        Assert.Throws<ArgumentException>(() => s.SetString("Name", "lone \ud800 surrogate"));
        Assert.Throws<ArgumentException>(() => s.SetInt("bad \udc00 key", 1));
        Assert.Throws<ArgumentNullException>(() => s.SetString("Name", null!));
        // Neither refused call may leave a value behind in memory, where the next save would pick
        // it up.
        Assert.False(s.HasKey("Name"));

        s.SetString("Name", "clef 𝄞"); // a proper pair is fine
        Assert.True(s.IsSaved);
        Assert.Equal("clef 𝄞", StoredSettings.Open(path, new RecordingLog()).GetString("Name"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_missing_folder_is_created_on_open()
    {
        using var dir = new TempFolder();
        // Neither "a" nor "b" exists yet, so the whole chain of folders has to be made.
        var path = Path.Combine(dir.Path, "a", "b", "settings.json");
        StoredSettings.Open(path, new RecordingLog()).SetInt("Level", 2);
        Assert.Equal(2, StoredSettings.Open(path, new RecordingLog()).GetInt("Level"));
    }

    private static int DeadProcessId()
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", "--version")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // The id is of use only once the process has ended; until then it would name a live
        // writer.
        p.WaitForExit();
        return p.Id;
    }

    // A file near the reader's limit: indented it would not fit, compact it does.
    private static string NearTheLimit(TempFolder dir)
    {
        var path = dir.File("settings.json");
        var text = new StringBuilder("{");
        // Each entry takes 20 characters plus the digits of its number and a comma between
        // entries, about 925,000 bytes in all. The text is plain ASCII, so characters and bytes
        // are the same count.
        for (int k = 0; k < 36_000; k++) text.Append(k == 0 ? "" : ",").Append($"\"Key {k:00000}\":{{\"int\":{k}}}");
        File.WriteAllText(path, text.Append('}').ToString());
        Assert.InRange(new FileInfo(path).Length, 600_000, StoredSettings.MaxFileBytes);
        return path;
    }

    [Fact]
    public void A_save_that_would_not_fit_indented_is_written_compact_and_reads_back()
    {
        using var dir = new TempFolder();
        var path = NearTheLimit(dir);

        var s = StoredSettings.Open(path, new RecordingLog());
        // A new key makes the store write all 36,001 entries again, which is where the choice
        // between indented and compact is made.
        s.SetInt("Level", 7);

        Assert.True(s.IsSaved);
        Assert.InRange(new FileInfo(path).Length, 1, StoredSettings.MaxFileBytes);
        var log = new RecordingLog();
        var again = StoredSettings.Open(path, log);
        Assert.Empty(log.Entries);
        // The last key of the original file is read as well as the new one, to show that the end
        // was not cut off.
        Assert.Equal((7, 35_999), (again.GetInt("Level"), again.GetInt("Key 35999")));
    }

    [Fact]
    public void A_save_that_would_not_fit_at_all_keeps_the_old_file_with_one_line()
    {
        using var dir = new TempFolder();
        var path = NearTheLimit(dir);
        var before = File.ReadAllBytes(path);
        var log = new RecordingLog();
        var s = StoredSettings.Open(path, log);

        // The text alone is as long as the limit, so with its key and quotes even the compact form
        // is too large.
        s.SetString("Huge", new string('x', StoredSettings.MaxFileBytes));
        // This small change cannot be saved either, because the huge text is still part of the
        // store, and it must not add a second warning.
        s.SetInt("Level", 7);

        Assert.False(s.IsSaved);
        Assert.Equal(7, s.GetInt("Level")); // kept in memory for this run
        var warning = Assert.Single(log.Entries);
        Assert.Contains("more than the", warning.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        // Opening a good file makes no backup, and a save refused for its size must not write one
        // either.
        Assert.False(File.Exists(StoredSettings.BackupPathFor(path)));
    }
}
