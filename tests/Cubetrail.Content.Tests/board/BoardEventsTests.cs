// What the board announces and when: the order of its events along a swipe for each way a
// chain can end, the game time each one comes at, and that IsResting agrees with them. A
// listener that missed or doubled one of these would show a card twice, record a swipe that
// never happened or undo into a moving board.
using System.Numerics;
using Cubetrail.Content.Solver;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Tests.Board;

public class BoardEventsTests
{
    private sealed class Heard
    {
        public readonly List<string> Said = new();
        public readonly List<(string what, double at, bool resting)> Timed = new();

        public Heard(BoardFixture f)
        {
            var b = f.Board;
            void Note(string what) { Said.Add(what); Timed.Add((what, f.World.Time.Elapsed, b.IsResting)); }
            b.ChainStarted += (s, d) => Note($"chain {s.stackNum} {d.X},{d.Z}");
            b.Stepped += (s, up) => Note((up ? "pick " : "lay ") + s.stackNum + " now " + s.cubeCurrentCount);
            b.CameToRest += _ => Note("rest");
            b.Won += (_, picture) => Note(picture ? "won picture" : "won colour");
            b.WrongPicture += _ => Note("wrong picture");
        }

        public double At(string what) => Timed.First(t => t.what == what).at;
    }

    private const string Colour = """
        name: t
        mode: colour
        board:
          A..
          B..
        stack 1 at A count 2 colour orange
        stack 2 at B count 3 colour sky-blue
        """;

    // The picture boards of the win check's own tests: one won by two swipes, one whose first
    // swipe lays the cube beside its place.
    private const string RightPicture = WinCheckTests.Picture;
    private const string WrongPicture = WinCheckTests.WrongPicture;

    public static TheoryData<string, string, (int stack, Direction d)[], string[]> Roads => new()
    {
        { "a chain that stops short", Colour, [(2, Direction.PlusX)],
            ["chain 2 1,0", "lay 2 now 2", "lay 2 now 1", "rest"] },
        { "a swipe into the edge at once", Colour, [(1, Direction.MinusX)], ["rest"] },
        { "a colour win rests after its bounce", Colour, [(1, Direction.PlusX), (2, Direction.PlusX)],
            ["chain 1 1,0", "lay 1 now 1", "rest", "chain 2 1,0", "lay 2 now 2", "lay 2 now 1", "won colour", "rest"] },
        { "a wrong picture rests after its shake", WrongPicture, [(1, Direction.MinusX)],
            ["chain 1 -1,0", "lay 1 now 1", "wrong picture", "rest"] },
        { "a pick-up back over its own cube, then on to the win", WrongPicture, [(1, Direction.MinusX), (1, Direction.PlusX)],
            ["chain 1 -1,0", "lay 1 now 1", "wrong picture", "rest", "chain 1 1,0", "pick 1 now 2", "lay 1 now 1", "won picture"] },
        { "a picture win never rests", RightPicture, [(1, Direction.PlusX), (2, Direction.PlusX)],
            ["chain 1 1,0", "lay 1 now 2", "lay 1 now 1", "rest", "chain 2 1,0", "lay 2 now 2", "lay 2 now 1", "won picture"] },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Each_road_of_a_swipe_is_announced_in_order(string road, string level, (int stack, Direction d)[] swipes, string[] expected)
    {
        var f = new BoardFixture(level);
        var heard = new Heard(f);
        foreach (var (stack, d) in swipes) f.Move(stack, d);
        Assert.True(expected.SequenceEqual(heard.Said), road + ": " + string.Join(" | ", heard.Said));
        // Resting is false from a chain's start until its rest, and a rest always reads resting.
        foreach (var (what, _, resting) in heard.Timed) Assert.True(resting == (what == "rest"), road + ": resting at " + what);
        Assert.Equal(heard.Said[^1] == "rest", f.Board.IsResting);
    }

    [Fact]
    public void The_rest_after_a_win_or_a_shake_comes_when_the_board_stands_still()
    {
        var colour = new BoardFixture(Colour);
        var heard = new Heard(colour);
        colour.Move(1, Direction.PlusX);
        heard.Timed.Clear();
        colour.Move(2, Direction.PlusX);
        double bounce = heard.Timed[^1].at - heard.At("won colour");
        Assert.InRange(bounce, 0.5 - BoardFixture.Dt - 1e-3, 0.5 + BoardFixture.Dt);
        Assert.Equal(0f, colour.Board.Transform.Position.Y, 4);

        var wrong = new BoardFixture(WrongPicture);
        heard = new Heard(wrong);
        wrong.Move(1, Direction.MinusX);
        double shake = heard.Timed[^1].at - heard.At("wrong picture");
        Assert.InRange(shake, 0.5 - BoardFixture.Dt - 1e-3, 0.5 + BoardFixture.Dt);
        Assert.True(wrong.InputOn);
    }

    [Fact]
    public void The_registry_slot_is_emptied_when_its_board_goes()
    {
        var f = new BoardFixture(Colour);
        Assert.Same(f.Board, StackGameManager.instance);
        Assert.Same(f.Board, StackGameManager.Current(f.World));
        f.World.LoadSceneNow("empty", _ => { });
        Assert.Null(StackGameManager.instance);
    }
}
