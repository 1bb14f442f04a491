// Materials, property blocks, the render registry and line points: what the host reads to draw.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Engine.Tests.Rendering;

public class RenderDataTests
{
    /// <summary>
    /// The callback runs before LoadSceneNow returns, so tests can capture components in outer
    /// variables inside it and use them right after this call.
    /// </summary>
    private static World Loaded(Action<World> build)
    {
        var world = new World();
        world.LoadSceneNow("render", build);
        return world;
    }

    [Fact]
    public void A_clone_shares_the_material_but_owns_its_property_block()
    {
        var red = new Material("Red", new Color(1, 0, 0));
        MeshRenderer? original = null;
        var world = Loaded(w =>
        {
            original = w.CreateObject("cube").AddComponent<MeshRenderer>();
            original.Material = red;
            original.PropertyBlock = new MaterialPropertyBlock();
            original.PropertyBlock.SetColor(MaterialPropertyBlock.ColorName, new Color(0, 1, 0));
        });
        // The clone is taken while the original's block says green. Setting blue on the copy
        // afterwards must leave the original green; a shared block would turn both blue.
        var copy = world.Clone(original!.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(red, copy.Material);
        Assert.NotSame(original.PropertyBlock, copy.PropertyBlock);
        copy.PropertyBlock!.SetColor(MaterialPropertyBlock.ColorName, new Color(0, 0, 1));
        Assert.Equal(new Color(0, 1, 0), original.EffectiveColor);
        Assert.Equal(new Color(0, 0, 1), copy.EffectiveColor);
    }

    [Fact]
    public void The_effective_colour_falls_back_from_block_to_material_to_white()
    {
        var r = Loaded(w => w.CreateObject("c").AddComponent<MeshRenderer>()).ActiveScene.Roots[0].GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.White, r.EffectiveColor);
        r.Material = new Material("m", new Color(0.2f, 0.3f, 0.4f));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), r.EffectiveColor);
        r.PropertyBlock = new MaterialPropertyBlock();
        // The block now exists but holds only "_Glow", so the lookup has to go by the property and
        // not by whether a block is present.
        r.PropertyBlock.SetFloat("_Glow", 2);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), r.EffectiveColor); // a block without "_Color" keeps the material's
        r.PropertyBlock.SetColor("_Color", Color.Black);
        Assert.Equal(Color.Black, r.EffectiveColor);
    }

    [Fact]
    public void The_registry_holds_exactly_the_enabled_renderers_of_active_objects()
    {
        SceneObject? a = null, b = null, c = null;
        var world = Loaded(w =>
        {
            a = w.CreateObject("a"); a.AddComponent<MeshRenderer>();
            b = w.CreateObject("b"); b.AddComponent<MeshRenderer>();
            c = w.CreateObject("c"); c.AddComponent<MeshRenderer>();
            // The template carries a renderer too, yet the count below is 3 and not 4, because
            // objects made by CreateTemplate stay out of the registry.
            w.CreateTemplate("template").AddComponent<MeshRenderer>();
        });
        // The collection is fetched once and read again after each change, so it has to follow the
        // world live and not be a snapshot.
        var meshes = RenderRegistry.Of(world).Meshes;
        Assert.Equal(3, meshes.Count);
        // Two separate ways out of the registry are tried: a leaves because its object is
        // inactive, b because its component is disabled. Only c remains.
        a!.SetActive(false);
        b!.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.Equal(1, meshes.Count);
        Assert.Same(c!.GetComponent<MeshRenderer>(), meshes[0]);
        world.DestroyImmediate(c);
        Assert.Equal(0, meshes.Count);
        a.SetActive(true);
        // c is destroyed and b is still disabled, so the two entries are the reactivated a and its
        // clone, which registers a renderer of its own.
        world.Clone(a);
        Assert.Equal(2, meshes.Count);
        Assert.NotSame(meshes[0], meshes[1]);
    }

    [Fact]
    public void Registries_are_per_world()
    {
        // Only the first world gets a light. A registry shared between worlds would report 1 for
        // the second as well.
        var one = Loaded(w => w.CreateObject("l").AddComponent<Light>());
        var two = new World();
        Assert.Equal(1, RenderRegistry.Of(one).Lights.Count);
        Assert.Equal(0, RenderRegistry.Of(two).Lights.Count);
    }

    [Theory]
    [InlineData(true, 1f, 0f, 0f)]
    [InlineData(false, 11f, 0f, 0f)]
    public void Line_points_are_local_unless_world_space(bool worldSpace, float x, float y, float z)
    {
        LineRenderer? line = null;
        Loaded(w =>
        {
            var o = w.CreateObject("line");
            // The object stands at x = 10 and the first point at x = 1, so a local point comes out
            // at 1 + 10 = 11, while a world-space point ignores the object and stays at 1.
            o.Transform.Position = new Vector3(10, 0, 0);
            line = o.AddComponent<LineRenderer>();
            line.UseWorldSpace = worldSpace;
            line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        });
        Assert.Equal(new Vector3(x, y, z), line!.WorldPoint(0));
        // Halfway between 1 and 3 the width is 2, and the multiplier 0.5 brings it to 1.
        line.StartWidth = 1; line.EndWidth = 3; line.WidthMultiplier = 0.5f;
        Assert.Equal(1f, line.WidthAt(0.5f), 5);
    }

    [Fact]
    public void A_cloned_line_owns_its_points()
    {
        LineRenderer? line = null;
        var world = Loaded(w => { line = w.CreateObject("line").AddComponent<LineRenderer>(); line.Points.Add(Vector3.One); });
        var copy = world.Clone(line!.SceneObject).GetComponent<LineRenderer>()!;
        // Had the clone taken over the same list, this point would show up in the original too,
        // which must still hold just the one added before cloning.
        copy.Points.Add(Vector3.Zero);
        Assert.Single(line.Points);
    }
}
