// The par cache on disk: what one run learns the next run reads; damaged lines, pars past any
// board's reach and gave-ups of an older solver are skipped; an unwritable file is no cache and
// no crash; and the shipped pars are the solver's answers (levels check refuses a wrong one).
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Tests.Levels;

namespace Cubetrail.Content.Tests.Play;

/// <summary>
/// xUnit makes a new instance for each test and disposes it afterwards, so each test has a
/// temporary folder of its own and no cache carries over. The cache tests go through ParCache.Open
/// with a null second argument; the later ones parse small or built-in boards and check their keys
/// and shipped pars.
/// </summary>
public class ParCacheTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("pars").FullName;
    private string File_ => Path.Combine(dir, "pars.txt");
    /// <summary>
    /// Keys are 32 lower-case hex digits. A needs its letters a to f, since upper-casing it must
    /// give a different string in the damaged-lines test.
    /// </summary>
    private const string A = "0123456789abcdef0123456789abcdef", B = "fedcba9876543210fedcba9876543210", C = "00000000000000000000000000000000";

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void WhatOneRunLearnsTheNextRunReads()
    {
        var first = ParCache.Open(File_, null);
        first.Put(A, new ParCache.Entry(12, true));
        first.Put(B, new ParCache.Entry(null, true));
        first.Put(C, new ParCache.Entry(null, false));

        // The first cache is neither closed nor flushed, so each Put must have reached the disk by
        // itself. The two entries with a null par must come back as found, with their flags
        // intact, and not as misses.
        var next = ParCache.Open(File_, null);

        Assert.True(next.TryGet(A, out var a) && a == new ParCache.Entry(12, true));
        Assert.True(next.TryGet(B, out var b) && b == new ParCache.Entry(null, true));
        Assert.True(next.TryGet(C, out var c) && c == new ParCache.Entry(null, false));
    }

    [Fact]
    public void SkipsLinesItCannotTrust()
    {
        // A has a good line and an upper-case one, so reading 7 and not 3 shows that case counts.
        // B has no good line: 99999999999 is past int.MaxValue (2147483647) and -3 is negative, so
        // accepting either would make B found.
        File.WriteAllText(File_, string.Join("\n",
            $"{A} 7",
            "not a line at all",
            $"{A.ToUpperInvariant()} 3",          // keys are lower case
            $"{B} 99999999999",                   // no board needs that many swipes
            $"{B[..31]} 4",                       // short key
            $"{C} gave-up {ParCache.SolverVersion - 1}",
            $"{B} -3",
            "\0\0\0") + "\n");

        var cache = ParCache.Open(File_, null);

        Assert.True(cache.TryGet(A, out var a) && a.Par == 7);
        Assert.False(cache.TryGet(B, out _));
        Assert.False(cache.TryGet(C, out _), "an older solver's gave-up is tried again");
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsNoCacheAndNoCrash()
    {
        // The parent folder does not exist, so the file cannot be made. Put must still keep the
        // entry in memory, and nothing may create the folder.
        var cache = ParCache.Open(Path.Combine(dir, "missing", "pars.txt"), null);

        cache.Put(A, new ParCache.Entry(5, true));

        Assert.True(cache.TryGet(A, out var a) && a.Par == 5);
        Assert.False(Directory.Exists(Path.Combine(dir, "missing")));
    }

    [Fact]
    public void LevelCheckRefusesAShippedParThatIsNotTheFewestSwipes()
    {
        var level = LevelParser.Parse(LevelText.Colour("A...", 4), "row.txt");
        var key = BoardKey.Of(level);
        var output = new StringWriter();

        // The fewest swipes here is 1, so a shipped 2 and an absent entry each return 1, and only
        // the right par returns 0. All three runs write to one output, which is searched for both
        // messages afterwards.
        var wrong = LevelCheck.Run([("row.txt", () => level)], output, shipped: new Dictionary<string, int> { [key] = 2 });
        var missing = LevelCheck.Run([("row.txt", () => level)], output, shipped: new Dictionary<string, int>());
        var right = LevelCheck.Run([("row.txt", () => level)], output, shipped: new Dictionary<string, int> { [key] = 1 });

        Assert.Equal((1, 1, 0), (wrong, missing, right));
        Assert.Contains("shipped par 2 is not the fewest swipes, 1", output.ToString());
        Assert.Contains($"no shipped par; add this line to content/levels/pars.tsv: {key} 1 row.txt", output.ToString());
    }

    [Fact]
    public void EveryBuiltInLevelShipsItsPar()
    {
        foreach (var level in LevelParser.LoadBuiltIn())
            Assert.True(ShippedPars.For(BoardKey.Of(level)) is not null, level.FileName);
    }

    [Fact]
    public void TheKeyIsTheBoardNotItsNameOrColours()
    {
        var a = LevelParser.Parse(LevelText.Colour("A.../....", 4), "a.txt");
        var renamed = LevelParser.Parse(LevelText.Colour("A.../....", 4).Replace("name: test", "name: other").Replace("orange", "blue"), "b.txt");
        // Moving A one cell, or passing 5 for 4, must change the key. Three distinct keys means
        // these two also differ from each other.
        var moved = LevelParser.Parse(LevelText.Colour(".A../....", 4), "a.txt");
        var taller = LevelParser.Parse(LevelText.Colour("A.../....", 5), "a.txt");

        Assert.Equal(BoardKey.Of(a), BoardKey.Of(renamed));
        Assert.Equal(3, new[] { BoardKey.Of(a), BoardKey.Of(moved), BoardKey.Of(taller) }.Distinct().Count());
    }
}
