using System.Numerics;
using Cubetrail.Content.Solver;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Tests.Board;

public class WinCheckTests
{
    private const string TwoStacks = """
        name: t
        mode: colour
        board:
          A..
          B..
        stack 1 at A count 2 colour orange
        stack 2 at B count 2 colour sky-blue
        """;

    [Fact]
    public void A_check_with_a_stack_above_one_only_turns_input_on()
    {
        var f = new BoardFixture(TwoStacks);
        f.Move(1, Direction.PlusX);
        Assert.True(f.InputOn);
        Assert.Equal(0f, f.Board.Transform.Position.Y);
    }

    [Fact]
    public void A_colour_win_bounces_the_board_to_one_and_back_and_leaves_input_off()
    {
        var f = new BoardFixture(TwoStacks);
        f.Move(1, Direction.PlusX);
        f.Stack(2).MovePosOffset(new Vector3(1, 0, 0));
        float top = 0;
        Assert.NotEmpty(f.Board.listParticle);
        var played = new bool[f.Board.listParticle.Count];
        for (int i = 0; i < 120; i++)
        {
            f.World.Step(BoardFixture.Dt);
            top = MathF.Max(top, f.Board.Transform.Position.Y);
            for (int k = 0; k < played.Length; k++) played[k] |= f.Board.listParticle[k].ParticleCount > 0;
        }
        Assert.Equal(1f, top, 3);
        Assert.Equal(0f, f.Board.Transform.Position.Y, 4);
        Assert.False(f.InputOn);
        Assert.All(played, Assert.True);
    }

    internal const string Picture = """
        name: t
        mode: picture
        board:
          A..
          B..
        picture:
          ooo
          sss
        stack 1 at A path RR
        stack 2 at B path RR
        """;

    [Fact]
    public void A_right_picture_flattens_the_cubes_hides_labels_and_tilts_the_board()
    {
        var f = new BoardFixture(Picture);
        f.Move(1, Direction.PlusX);
        f.Stack(2).MovePosOffset(new Vector3(1, 0, 0));
        for (int i = 0; i < 12 * 2 + 2; i++) f.World.Step(BoardFixture.Dt);
        Assert.False(f.InputOn);
        Assert.All(f.Board.listStack, s => Assert.False(s.textNum!.ActiveSelf));
        Assert.All(f.Board.listAllCube, c => Assert.Equal(new Vector3(1, 0.2f, 1), c.Transform.LocalScale));
        f.Settle();
        Assert.Equal(1f, f.Board.Transform.Position.Y, 3);
        Assert.Equal(333f, f.Board.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void A_wrong_picture_shakes_plus_minus_and_back_turns_input_on_when_it_ends_and_changes_nothing()
    {
        // Stack 2 laid to the left of where its picture wants it: all at one cube, picture wrong.
        var f = new BoardFixture("""
            name: t
            mode: picture
            board:
              .A.
              ...
            picture:
              -oo
              ---
            stack 1 at A path R
            """);
        f.Move(1, Direction.MinusX);
        Assert.Equal(1, f.Stack(1).cubeCurrentCount);
        // The chain ended in the check that started the shake; no further move, so replay the check.
        var before = f.Snapshot();
        float x0 = f.Board.Transform.Position.X;
        f.Board.CheckWin();
        var xs = new List<float>();
        bool? inputMidShake = null, inputAfter = null;
        for (int i = 0; i < 40; i++)
        {
            f.World.Step(BoardFixture.Dt);
            xs.Add(f.Board.Transform.Position.X - x0);
            if (i == 24) inputMidShake = f.InputOn;   // t = 0.417 s, the last leg still runs
            if (i == 30) inputAfter = f.InputOn;      // t = 0.517 s
        }
        Assert.Equal(0.4f, xs.Max(), 2);
        // The -0.4 leg lands in the same frame the +0.2 leg begins, so frame ends show a little less.
        Assert.InRange(xs.Min(), -0.41f, -0.35f);
        Assert.False(inputMidShake);
        Assert.True(inputAfter);
        Assert.Equal(0f, xs[^1], 4);
        Assert.Equal(before, f.Snapshot());
    }

    internal const string WrongPicture = """
        name: t
        mode: picture
        board:
          .A.
          ...
        picture:
          -oo
          ---
        stack 1 at A path R
        """;

    [Fact]
    public void A_swipe_at_the_first_frame_input_returns_after_a_shake_lands_on_a_cell()
    {
        var f = new BoardFixture(WrongPicture);
        f.Move(1, Direction.MinusX);
        float x0 = f.Board.Transform.Position.X;
        f.Board.CheckWin();
        f.World.Step(BoardFixture.Dt);
        int frames = 0;
        while (!f.InputOn && frames++ < 120) f.World.Step(BoardFixture.Dt);
        Assert.True(f.InputOn);
        Assert.Equal(x0, f.Board.Transform.Position.X, 5);
        f.Move(1, Direction.PlusX); // back over its own cube: picks it up

        var calm = new BoardFixture(WrongPicture);
        calm.Move(1, Direction.MinusX);
        calm.Move(1, Direction.PlusX);
        Assert.Equal(calm.Stack(1).Transform.LocalPosition, f.Stack(1).Transform.LocalPosition);
        Assert.Equal(calm.Snapshot(), f.Snapshot());
    }

    // An emptied cell keeps no trace of the cube that lay there, so it can never pass for the
    // cube the picture wants: a board whose only cell was emptied shakes instead of winning.
    [Theory]
    [InlineData("kept", false)]
    [InlineData("emptied", true)]
    [InlineData("emptied keeping the number", true)]
    public void An_emptied_right_cell_never_matches(string how, bool shakes)
    {
        var f = new BoardFixture("name: t\nmode: picture\nboard:\nA\npicture:\no\nstack 1 at A\n");
        var cell = Assert.Single(f.Board.listCubeBackgound);
        Assert.True(cell.haveCube);
        if (how == "emptied") cell.SetCubeObj(null);
        else if (how != "kept") cell.SetCubeObjNull();
        Assert.Equal(0, cell.rightCubeNum); // the number an emptied cell may keep
        f.Board.CheckWin();
        f.World.Step(BoardFixture.Dt);
        Assert.Equal(shakes, f.World.Routines.Count > 0 && f.Board.listStack[0].textNum!.ActiveSelf);
        Assert.Equal(!shakes, !f.Board.listStack[0].textNum!.ActiveSelf);
    }
}
