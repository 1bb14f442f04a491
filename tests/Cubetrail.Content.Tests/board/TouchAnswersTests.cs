// What a refused touch shows: a swipe into a wall nudges the pile's pictures and springs them
// back, a tap that moves nothing lifts the pile and shows arrows on the sides it can roll to.
// The board itself (stack origins, cubes, cells, the input gate) never moves for it, and a swipe
// made during an answer plays exactly as the rules say.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Solver;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Content.Tests.Board;

public class TouchAnswersTests
{
    // Stack 1 in the bottom-left corner: walls to the left (-x) and towards the player (-z).
    private const string Corner = """
        name: t
        mode: colour
        board:
          ...
          ...
          A..
        stack 1 at A count 3 colour orange
        """;

    private static (BoardFixture f, List<Transform> bodies) Build()
    {
        var f = new BoardFixture(Corner);
        f.World.CreateObject("Touch Answers").AddComponent<TouchAnswers>();
        f.World.Step(BoardFixture.Dt);
        var bodies = f.Stack(1).cubeStackList.Select(c => c.FindChild("Body")!.Transform).ToList();
        return (f, bodies);
    }

    [Theory]
    [InlineData(-80f, 0f, false)] // a swipe into the left wall
    [InlineData(0f, 0f, true)]    // a tap: the rules roll it towards the player, into the wall
    public void A_refused_touch_moves_only_pictures_and_gives_them_back(float dx, float dy, bool tap)
    {
        var (f, bodies) = Build();
        var stack = f.Stack(1);
        var before = f.Snapshot();
        var origin = stack.Transform.Position;
        var cubes = stack.cubeStackList.Select(c => c.Transform.Position).ToList();
        var rest = bodies.Select(b => b.LocalPosition).ToList();
        var label = stack.textNum!.Transform.Position;

        f.Swipe(1, new Vector2(dx, dy));
        Assert.True(f.InputOn, "the answer held the input off");
        float most = 0;
        for (int i = 0; i < 20; i++)
        {
            f.World.Step(BoardFixture.Dt);
            var off = bodies[0].LocalPosition - rest[0];
            most = Math.Max(most, tap ? off.Y : -off.X);
            Assert.Equal(origin, stack.Transform.Position);
            Assert.Equal(cubes, stack.cubeStackList.Select(c => c.Transform.Position).ToList());
        }
        Assert.True(most > 0.05f, $"the pile's picture moved {most:0.000} only");
        var arrows = Arrows(f);
        if (tap)
        {
            // It can roll right and away; left and towards the player are walls.
            Assert.Equal(2, arrows.Count);
            Assert.All(arrows, a => Assert.True(a.Transform.Position.X > origin.X + 0.3f || a.Transform.Position.Z > origin.Z + 0.3f));
        }
        else Assert.Empty(arrows);

        f.Pointer(Vector2.Zero, false);
        for (int i = 0; i < 90; i++) f.World.Step(BoardFixture.Dt);
        Assert.Equal(rest, bodies.Select(b => b.LocalPosition).ToList());
        Assert.True(Vector3.Distance(label, stack.textNum.Transform.Position) < 1e-4f);
        Assert.Empty(Arrows(f));
        Assert.Equal(before, f.Snapshot());
    }

    [Fact]
    public void Board_keys_left_in_their_slot_by_another_world_do_not_cut_the_answer_short()
    {
        var other = new Cubetrail.Engine.World(new RecordingLog());
        var stale = Cubetrail.Game.Play.StackKeys.instance;
        Cubetrail.Game.Play.StackKeys.instance = other.CreateObject("Stack Keys").AddComponent<Cubetrail.Game.Play.StackKeys>();
        try
        {
            var (f, bodies) = Build();
            var rest = bodies[0].LocalPosition;
            f.Swipe(1, new Vector2(-80f, 0f));
            float most = 0;
            for (int i = 0; i < 20; i++)
            {
                f.World.Step(BoardFixture.Dt);
                most = Math.Max(most, rest.X - bodies[0].LocalPosition.X);
            }
            Assert.True(most > 0.05f, $"the pile's picture moved {most:0.000} only");
        }
        finally
        {
            Cubetrail.Game.Play.StackKeys.instance = stale;
        }
    }

    private static List<SpriteRenderer> Arrows(BoardFixture f)
    {
        var all = new List<SpriteRenderer>();
        f.World.FindComponents(all);
        return all.Where(s => s.Name == "Roll Arrow").ToList();
    }

    [Fact]
    public void A_swipe_during_a_nudge_plays_by_the_rules_and_the_pictures_land_with_the_cubes()
    {
        var (f, bodies) = Build();
        var rest = bodies.Select(b => b.LocalPosition).ToList();
        f.Swipe(1, new Vector2(-80, 0)); // refused: the nudge starts
        f.Swipe(1, new Vector2(80, 0));  // at once: two lay steps to the right
        f.Settle();
        var model = BoardModel.FromLevel(f.Level);
        model.Swipe(0, Direction.PlusX);
        Assert.Equal(BoardFixture.Snapshot(model, f.Level), f.Snapshot());
        Assert.Equal(rest, bodies.Select(b => b.LocalPosition).ToList());
    }
}
