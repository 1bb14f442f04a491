// A falling group: on a "FailedCollider" floor every child gets a body and a throw of its own and
// moves to the group's topmost ancestor; on "Finish" the camera lets go.
using System.Numerics;
using Cubetrail.Game.Board;
using Cubetrail.Engine;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Services;

namespace Cubetrail.Game.Tests.Drag;

/// <summary>
/// Drops a 2 by 2 group of cubes onto a tagged floor inside a DragWorld and looks at what CubeDown
/// does on contact. Build makes the scene and the tests step it: a solid "FailedCollider" floor
/// must break the group up, a "Finish" trigger must only release the camera.
/// </summary>
public class CubeDownTests
{
    private sealed record Fall(DragWorld D, SceneObject Stage, SceneObject Group, List<SceneObject> Cubes);

    private static Fall Build(string floorTag, bool floorIsTrigger = false)
    {
        SceneObject stage = null!, group = null!;
        var cubes = new List<SceneObject>();
        // The callback runs inside the DragWorld constructor, before the outer d is assigned. It
        // therefore works on its own parameter and hands stage and group out through the captured
        // locals.
        var d = new DragWorld(extra: d =>
        {
            var w = d.World;
            // One unit thick and centred at -0.5, so its top lies at y = 0.
            d.Collider("Floor", new Vector3(10, -0.5f, 0), new Vector3(40, 1, 40), floorTag, floorIsTrigger);
            stage = w.CreateObject("Stage");
            // A level between stage and group, so that the topmost ancestor and the direct parent
            // are different objects.
            var dropper = w.CreateObject("Dropper", stage);
            group = w.CreateObject("Group", dropper);
            group.Transform.Position = new Vector3(10, 3, 0);
            group.AddComponent<RigidBody>();
            group.AddComponent<CubeDown>();
            for (int i = 0; i < 4; i++)
            {
                var c = w.CreateObject($"Cube {i}", group);
                // i % 2 is the column and i / 2 the row: cubes 0 to 3 stand at (0,0), (1,0), (0,1)
                // and (1,1).
                c.Transform.LocalPosition = new Vector3(i % 2, i / 2, 0);
                c.AddComponent<BoxCollider>().Size = new Vector3(0.9f);
                cubes.Add(c);
            }
            cubes[3].AddComponent<RigidBody>().IsKinematic = true; // one already on a body of its own
        });
        return new Fall(d, stage, group, cubes);
    }

    [Fact]
    public void On_a_failed_floor_every_child_gets_its_own_body_and_throw_under_the_topmost_ancestor()
    {
        var f = Build(CubeDrag.FailedTag);
        var groupBody = f.Group.GetComponent<RigidBody>()!;
        int frames = 0;
        while (!groupBody.IsKinematic && frames++ < 300) f.D.Step();
        // The loop gives up after 300 frames, five seconds, so a group that never lands fails here
        // and does not hang the test.
        Assert.True(groupBody.IsKinematic, "the group never reached the floor");
        Assert.Equal(0, f.Group.Transform.ChildCount);
        var throws = new HashSet<Vector3>();
        foreach (var c in f.Cubes)
        {
            Assert.Same(f.Stage.Transform, c.Transform.Parent);
            var bodies = new List<RigidBody>();
            c.GetComponents(bodies);
            // Exactly one body each, so cube 3 must have its existing body reused and made
            // non-kinematic instead of getting a second.
            var body = Assert.Single(bodies);
            Assert.False(body.IsKinematic);
            var v = body.Velocity;
            Assert.InRange(v.X, -5f, 5f);
            Assert.InRange(v.Y, 0f, 5f);
            Assert.InRange(v.Z, -5f, 5f);
            var a = body.AngularVelocity;
            Assert.InRange(MathF.Max(MathF.Abs(a.X), MathF.Max(MathF.Abs(a.Y), MathF.Abs(a.Z))), 0f, 5f);
            throws.Add(v);
        }
        Assert.Equal(f.Cubes.Count, throws.Count); // a throw each, not one shared
        f.D.Step(240);
        // A 0.9 cube on the floor has its centre near 0.45, and one lying on another near 1.35.
        foreach (var c in f.Cubes) Assert.InRange(c.Transform.Position.Y, 0f, 2f); // landed on the floor
        Assert.Equal(0, f.D.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void On_the_gate_the_camera_lets_go_and_the_group_stays_whole()
    {
        var f = Build(CubeDrag.FinishTag, floorIsTrigger: true);
        f.D.Step(60);
        Assert.Null(f.D.Rig.follow);
        Assert.Null(f.D.Rig.lookAt);
        Assert.Equal(4, f.Group.Transform.ChildCount);
        Assert.False(f.D.Manager.IsSuccessed);
    }
}
