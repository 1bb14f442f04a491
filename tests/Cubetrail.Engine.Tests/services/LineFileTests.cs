// The append-only, size-rotated line file under the log and the analytics: rotation keeps the
// newest lines whole within the cap, and two writers on one file (as two processes would be)
// never overwrite each other's lines.
namespace Cubetrail.Engine.Tests.Services;

public class LineFileTests
{
    [Theory]
    [InlineData(100, 3, 50)]  // many rotations: only the newest three old files stay
    [InlineData(100, 0, 50)]  // nothing old kept
    [InlineData(1000, 3, 10)] // never rotated
    [InlineData(10, 2, 5)]    // each line longer than a file: one line a file
    public void Rotation_keeps_the_newest_lines_whole_and_the_files_under_the_cap(int maxBytes, int keep, int lines)
    {
        using var dir = new TempFolder();
        var path = dir.File("game.log");
        using (var file = LineFile.Open(path, maxBytes, keep))
            for (int i = 0; i < lines; i++) file.WriteLine($"line {i:000} of the run");

        var names = Enumerable.Range(1, keep).Select(age => LineFile.RotatedName(path, age)).Where(File.Exists).Reverse().Append(path).ToList();
        Assert.Equal(names.Order(), Directory.GetFiles(dir.Path).Order());
        var kept = names.SelectMany(File.ReadAllLines).ToList();
        // The newest lines, in order, none torn; every file under the cap unless it holds one long line.
        Assert.Equal(Enumerable.Range(lines - kept.Count, kept.Count).Select(i => $"line {i:000} of the run"), kept);
        Assert.All(names, n => Assert.True(new FileInfo(n).Length <= maxBytes || File.ReadAllLines(n).Length == 1, n));
        Assert.True(kept.Count >= Math.Min(lines, keep + 1), $"only {kept.Count} lines kept");
        Assert.False(File.Exists(LineFile.RotatedName(path, keep + 1)));
    }

    [Fact]
    public void Two_writers_on_one_file_keep_every_line_of_both()
    {
        using var dir = new TempFolder();
        var path = dir.File("analytics.jsonl");
        File.WriteAllText(path, "from before\n");
        using var a = LineFile.Open(path);
        using var b = LineFile.Open(path);

        for (int i = 0; i < 100; i++)
        {
            a.WriteLine($"a {i}");
            b.WriteLine($"b {i}");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(201, lines.Length);
        Assert.Equal("from before", lines[0]);
        Assert.Equal(Enumerable.Range(0, 100).SelectMany(i => new[] { $"a {i}", $"b {i}" }), lines[1..]);
    }
}
