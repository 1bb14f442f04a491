/*
 * Checks ray casts and sphere overlaps against boxes and spheres at known places, so the expected
 * distances follow from simple arithmetic: a unit box centred at z = 5 is met at 4.5. Most of the
 * scenes come from Row, three boxes in line on different layers. Many queries run without any step
 * before them, because the results must reflect the current transforms and flags rather than those
 * of the last step.
 */
using System.Numerics;
using Cubetrail.Engine.Physics;

namespace Cubetrail.Engine.Tests;

public class RaycastTests
{
    // Along +z from the origin: a box on the ignore-ray-cast layer at z=2, A at z=5, B (layer 8) at z=10.
    private static World Row() => PhysicsFixture.Scene(w =>
    {
        w.Box("Ignored", new Vector3(0, 0, 2), layer: Layers.IgnoreRaycast);
        w.Box("A", new Vector3(0, 0, 5));
        w.Box("B", new Vector3(0, 0, 10), layer: 8);
    });

    /// <summary>
    /// With the default mask the ray ignores the box at z = 2 and meets A's face at 5 - 0.5 = 4.5;
    /// a reach of 4.4 stops 0.1 short of it. Mask 1 &lt;&lt; 8 lets the ray pass through A to B at
    /// 9.5, and 1 &lt;&lt; 3 names a layer that none of the boxes is on.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, Layers.DefaultRaycastMask, "A", 4.5f)]
    [InlineData(4.4f, Layers.DefaultRaycastMask, null, 0f)]
    [InlineData(100f, 1 << 8, "B", 9.5f)]
    [InlineData(100f, 1 << 3, null, 0f)]
    [InlineData(100f, Layers.All, "Ignored", 1.5f)] // an explicit mask may still name the layer
    public void Ray_meets_the_nearest_box_within_distance_and_mask(float maxDistance, int mask, string? expected, float distance)
    {
        var w = Row();
        // The direction has length 2 on purpose. Distances are still expected in world units, so
        // it must be normalised before use.
        bool hit = w.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var h, maxDistance, mask);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Same(h.Collider.SceneObject, h.SceneObject);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        // The normal points back towards the ray's origin, against its direction.
        Assert.Equal(-1, h.Normal.Z, 3);
    }

    [Fact]
    public void Ray_started_inside_a_box_skips_it_and_meets_the_next_even_a_trigger()
    {
        var w = Row();
        w.ActiveScene.Roots.First(r => r.Name == "B").GetComponent<BoxCollider>()!.IsTrigger = true;
        // Starts at A's centre, so A is left out. B's near face lies at 9.5, which is 4.5 from the
        // start, and being a trigger does not hide it.
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var h, 100, Layers.All));
        Assert.Equal("B", h.SceneObject.Name);
        Assert.Equal(4.5f, h.Distance, 3);
    }

    [Fact]
    public void Query_sees_moves_disables_and_deactivations_made_just_before_it()
    {
        var w = Row();
        // Lets the world take in the first poses, so that the changes below would go unseen if
        // queries relied on what the last step stored.
        w.Run(1);
        var a = w.ActiveScene.Roots.First(r => r.Name == "A");
        a.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(2.5f, h.Distance, 3);

        a.Transform.Position = new Vector3(0, 5, 3); // out of the ray's way
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 100, Layers.All));
        Assert.Equal("Ignored", h.SceneObject.Name);

        a.Transform.Position = new Vector3(0, 0, 3);
        // Takes A out by its collider alone while its object stays active; the ray must then reach
        // B behind it. The later SetActive calls check the same for the whole object.
        a.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("B", h.SceneObject.Name);

        a.GetComponent<BoxCollider>()!.Enabled = true;
        a.SetActive(false);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("B", h.SceneObject.Name);

        a.SetActive(true);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("A", h.SceneObject.Name);
    }

    [Fact]
    public void Child_collider_follows_its_parent_and_scale()
    {
        SceneObject parent = null!;
        var w = PhysicsFixture.Scene(w =>
        {
            parent = w.CreateObject("Parent");
            // Placed while the parent is still at the origin with scale 1, so z = 5 becomes the
            // child's local offset, which the later move and scale act on.
            w.Box("Child", new Vector3(0, 0, 5), parent: parent.Transform);
        });
        parent.Transform.Position = new Vector3(0, 0, 2);
        parent.Transform.LocalScale = new Vector3(1, 1, 3);
        // the child now sits at z = 2 + 3*5 = 17 with depth 3
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        // Half of the scaled depth, 1.5, comes off the centre at 17.
        Assert.Equal(15.5f, h.Distance, 3);
    }

    [Fact]
    public void Overlap_sphere_returns_every_touched_collider_on_the_mask_in_creation_order()
    {
        var w = PhysicsFixture.Scene(w =>
        {
            w.Box("Far", new Vector3(5, 0, 0));
            // Its centre is outside the sphere of radius 1 but its near face is at x = 0.7, so it
            // counts as touched. The ball below is 1.4 away, less than the two radii together,
            // 1.5.
            w.Box("Near", new Vector3(1.2f, 0, 0), layer: 4);
            w.Box("Centre", Vector3.Zero);
            var s = w.CreateObject("Ball");
            s.Transform.Position = new Vector3(0, -1.4f, 0);
            s.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        var found = new List<Collider> { null! }; // stale content must go
        Assert.Equal(3, w.Physics.OverlapSphere(Vector3.Zero, 1f, found));
        // Near comes before Centre because it was created first, although Centre is closer to the
        // query point.
        Assert.Equal(new[] { "Near", "Centre", "Ball" }, found.Select(c => c.Name));
        w.Physics.OverlapSphere(Vector3.Zero, 1f, found, ~(1 << 4));
        Assert.Equal(new[] { "Centre", "Ball" }, found.Select(c => c.Name));
    }

    [Fact]
    public void Bad_query_input_is_refused_with_a_clear_error()
    {
        var w = Row();
        // Assert.Throws accepts the exact type only, so a zero direction must raise
        // ArgumentException itself and not a type derived from it.
        Assert.Throws<ArgumentException>(() => w.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Physics.Raycast(new Vector3(float.NaN), Vector3.UnitZ, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Physics.OverlapSphere(Vector3.Zero, -1, new List<Collider>()));
        Assert.Throws<ArgumentNullException>(() => w.Physics.OverlapSphere(Vector3.Zero, 1, null!));
    }
}
