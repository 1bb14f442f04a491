// The lighting shader is written out per set of lights and per surface: every shape of that text
// must compile and link on the GL the game meets (Mesa's here), not only the ones the shipped
// scenes happen to use.
using Cubetrail.Desktop.Render;
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class LitShaderTests
{
    [DisplayFact]
    public void Every_light_set_and_surface_compiles()
    {
        var failed = new List<string>();
        var world = new World();
        world.LoadSceneNow("empty", _ => { });
        var options = new HostOptions { Frames = 1, FixedDt = 1f / 60f, Vsync = false, Width = 320, Height = 240 };
        Assert.Equal(0, HostRunner.Run(options, world, _ =>
        {
            using var shader = new LitShader();
            foreach (int lights in new[] { 0, 1, 2, 3, LitShader.MaxLights })
                foreach (int points in new[] { 0, 0b1010_1010, 0xFF })
                    foreach (bool textured in new[] { false, true })
                        foreach (bool bevel in new[] { false, true })
                            foreach (bool glow in new[] { false, true })
                            {
                                int mask = points & ((1 << lights) - 1);
                                if (!shader.Compiles(lights, mask, new LitShader.Surface(textured, bevel, glow)))
                                    failed.Add($"{lights} lights, points {mask:b}, textured {textured}, bevel {bevel}, glow {glow}");
                            }
        }));
        Assert.Empty(failed);
    }
}
