// A swipe in steady play allocates nothing: once every stack has made its first move (its slide
// and step endings are made then, once), a swipe out through the real pointer path and the
// chain it starts, and the swipe back that picks the cubes up again, cost no garbage. The log
// keeps warnings only, as a game without a log file does, so the board's diagnostic lines are
// not built; with a recording log they are, and still read as before.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Content.Tests.Board;

public sealed class SwipeAllocationTests
{
    private const string Level = """
        name: t
        mode: colour
        board:
          A....
          .....
          B....
        stack 1 at A count 4 colour orange
        stack 2 at B count 2 colour sky-blue
        """;

    // Press on the stack, drag and release, a frame at a time; the spots are found beforehand so
    // that only the game's frames are counted.
    private static void RoundTrip(BoardFixture f, Vector2 home, Vector2 away)
    {
        Drag(f, home, home + new Vector2(200, 0));
        f.Settle();
        Drag(f, away, away - new Vector2(200, 0));
        f.Settle();
    }

    private static void Drag(BoardFixture f, Vector2 from, Vector2 to)
    {
        f.Pointer(from, true);
        for (int i = 1; i <= 3; i++) f.Pointer(Vector2.Lerp(from, to, i / 3f), true);
        f.Pointer(to, false);
    }

    [Fact]
    public void A_swipe_out_and_back_allocates_nothing_once_the_stack_has_moved()
    {
        var f = new BoardFixture(Level, new Log(TextWriter.Null) { ConsoleLevel = LogLevel.Warning });
        var home = Spot(f);
        Drag(f, home, home + new Vector2(200, 0));
        f.Settle();
        var away = Spot(f);
        Drag(f, away, away - new Vector2(200, 0));
        f.Settle();
        Assert.Equal(4, f.Stack(1).cubeCurrentCount); // back where it started, so every round is alike

        // The least of three rounds: a collection set off elsewhere can bump the thread's counter.
        long least = long.MaxValue;
        for (int i = 0; i < 3 && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            RoundTrip(f, home, away);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(4, f.Stack(1).cubeCurrentCount);
        Assert.Equal(0, least);
    }

    private static Vector2 Spot(BoardFixture f) =>
        Content.Play.AutoPlayer.FindVisibleSpot(f.World, Camera.Main(f.World)!, f.Stack(1)) ?? throw new InvalidOperationException("stack 1 is hidden");

    [Fact]
    public void A_log_that_keeps_the_lines_still_gets_them()
    {
        var f = new BoardFixture(Level);
        f.Log.Clear();
        f.Swipe(1, new Vector2(200, 0));
        f.Settle();
        Assert.Equal(1, f.Stack(1).cubeCurrentCount);
        var lines = f.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Contains(lines, l => l.StartsWith("RayHit: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("down ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" --> ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("*************** Cell ", StringComparison.Ordinal));
    }
}
