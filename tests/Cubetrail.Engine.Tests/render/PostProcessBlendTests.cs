// How enabled volumes add up: weights sum (to at most 1), settings average by weight, and a sum
// of 0 is "none", which the host takes as "draw nothing".
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Engine.Tests.Render;

public class PostProcessBlendTests
{
    [Fact]
    public void Volumes_sum_their_weights_and_average_their_settings_by_weight()
    {
        var world = new World();
        var a = world.CreateObject("a").AddComponent<PostProcessVolume>();
        var b = world.CreateObject("b").AddComponent<PostProcessVolume>();
        var off = world.CreateObject("off").AddComponent<PostProcessVolume>();
        a.Weight = 0.25f; a.VignetteIntensity = 0.2f;
        b.Weight = 0.5f; b.VignetteIntensity = 0.8f;
        off.Weight = 1f; off.Enabled = false;

        var blend = PostProcessBlend.Of(RenderRegistry.Of(world).Volumes);
        Assert.Equal(0.75f, blend.Weight, 5);
        Assert.Equal((0.2f * 0.25f + 0.8f * 0.5f) / 0.75f, blend.VignetteIntensity, 5);

        a.Weight = 0.9f;
        Assert.Equal(1f, PostProcessBlend.Of(RenderRegistry.Of(world).Volumes).Weight);

        a.Weight = float.NaN;
        b.Weight = -3;
        Assert.Equal((0f, 0f), (a.Weight, b.Weight));
        Assert.True(PostProcessBlend.Of(RenderRegistry.Of(world).Volumes).IsNone);
    }
}
