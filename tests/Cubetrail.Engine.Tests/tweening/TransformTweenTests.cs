// World-placement tweens as the board uses them: single-axis moves that leave the other axes to
// whoever else moves them, chained bounces, a world-position slide and a shortest-way tilt.
using System.Numerics;
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Tests.Tweening;

public class TransformTweenTests
{
    private const float Dt = 0.05f;

    [Fact]
    public void Chained_bounces_rise_to_1_and_return_to_0_leaving_x_and_z()
    {
        var world = new World();
        var board = world.CreateObject("board").Transform;
        board.Position = new Vector3(2, 0, 3);
        for (int i = 0; i < 2; i++) // one bounce pair per celebration effect, all on the same root
            board.MoveY(world.Tweens, 1f, 0.25f).OnComplete(() => board.MoveY(world.Tweens, 0f, 0.25f));

        var ys = new List<float>();
        for (int step = 0; step < 12; step++)
        {
            world.Step(Dt);
            ys.Add(board.Position.Y);
            Assert.Equal((2f, 3f), (board.Position.X, board.Position.Z));
        }

        Assert.Equal(1f, ys[4]);                 // the rise lands at 0.25 s
        Assert.InRange(ys[5], 0.01f, 0.99f);     // the fall starts at the next step
        Assert.Equal(0f, ys[9]);                 // and lands at 0.5 s
        Assert.Equal(0f, ys[11]);
        Assert.Equal(1f, ys.Max());
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Moves_on_two_axes_at_once_both_land()
    {
        var world = new World();
        var t = world.CreateObject("board").Transform;
        t.Position = new Vector3(0, 0, 7);
        t.MoveY(world.Tweens, 1f, 0.25f); // still moving after the x chain has landed
        t.MoveX(world.Tweens, -0.4f, 0.1f).OnComplete(() => t.MoveX(world.Tweens, 0.4f, 0.1f));

        for (int i = 0; i < 5; i++) world.Step(Dt);

        Assert.Equal(new Vector3(0.4f, 1f, 7f), t.Position);
    }

    [Fact]
    public void Move_slides_the_world_position_under_a_transformed_parent()
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = EulerMath.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var stack = world.CreateObject("stack", parent).Transform;
        stack.Position = new Vector3(1, 0, 0);

        stack.Move(world.Tweens, new Vector3(2, 0, 0), 0.2f).SetEase(Ease.Linear);
        world.Step(Dt);
        world.Step(Dt);
        AssertNear(new Vector3(1.5f, 0, 0), stack.Position);
        world.Step(Dt);
        world.Step(Dt);
        AssertNear(new Vector3(2, 0, 0), stack.Position);
    }

    [Theory]
    [InlineData(0f, 350f, 0f, 0f, 10f, 0f, 0f, 0f, 0f)]        // across 0, not the long way round
    [InlineData(0f, 10f, 0f, 0f, 350f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, -27f, 0f, 0f, -13.5f, 0f, 0f)]      // the board tilt
    [InlineData(0f, 0f, 0f, 0f, 270f, 0f, 0f, -45f, 0f)]        // 270 is reached as -90
    public void RotateTo_turns_the_world_rotation_the_shortest_way(
        float sx, float sy, float sz, float ex, float ey, float ez, float mx, float my, float mz)
    {
        var world = new World();
        var parent = world.CreateObject("parent").Transform;
        parent.Rotation = EulerMath.FromEuler(5, 30, 0); // world rotation, not local, is what turns
        var t = world.CreateObject("board", parent).Transform;
        t.Rotation = EulerMath.FromEuler(sx, sy, sz);

        t.RotateTo(world.Tweens, new Vector3(ex, ey, ez), 0.1f).SetEase(Ease.Linear);
        world.Step(Dt);
        AssertSameRotation(EulerMath.FromEuler(mx, my, mz), t.Rotation);
        world.Step(Dt);
        AssertSameRotation(EulerMath.FromEuler(ex, ey, ez), t.Rotation);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
