// The host draws what the tween components animate: an outline rim outside a cube's silhouette,
// a glowing cube brighter than its plain twin, and the post-processing vignette darkening the
// corners only while a volume has weight (and with no full-screen pass at weight 0).
using System.Numerics;
using Cubetrail.Desktop.Render;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Desktop.Tests;

/// <summary>
/// Both tests work the same way: build a small world, run the host for a few frames into a
/// screenshot, then judge single pixels found by projecting world points through the scene's own
/// camera. xUnit makes a new instance for each case, so a case has its own temporary folder, which
/// Dispose removes.
/// </summary>
[Collection(DisplayCollection.Name)]
public class EffectsDrawTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("cubetrail-effects").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Renders one scene with the three effects all on or all off, and fails at once if the host
    /// does not exit with 0. The camera is handed back because At needs it to find where a world
    /// point landed in the screenshot.
    /// </summary>
    private (Pixels Shot, RenderStats Stats, Camera Cam) Draw(bool on)
    {
        var world = new World(random: new Rand(1));
        Camera cam = null!;
        world.LoadSceneNow("effects", w =>
        {
            var c = w.CreateObject("Main Camera");
            c.Tag = "MainCamera";
            cam = c.AddComponent<Camera>();
            // Top and bottom share one colour, so the background is flat: the rim and corner
            // checks can then put a difference down to the effect and not to a gradient.
            cam.BackgroundTop = cam.BackgroundBottom = new Color(0.8f, 0.8f, 0.8f);
            c.Transform.Position = new Vector3(0, 0, -6);
            var sun = w.CreateObject("Sun");
            sun.Transform.EulerAngles = new Vector3(30, 20, 0);
            sun.AddComponent<Light>().Intensity = 0.6f;
            var grey = new Material("grey", new Color(0.35f, 0.35f, 0.5f));
            // The left cube takes the outline and the middle one the glow, while the right one
            // stays plain in both runs as the reference.
            foreach (var x in new[] { -1.6f, 0f, 1.6f })
            {
                var cube = w.CreateObject("Cube " + x);
                cube.Transform.Position = new Vector3(x, 0, 0);
                var mr = cube.AddComponent<MeshRenderer>();
                mr.Material = grey;
                if (x < 0 && on)
                {
                    var o = cube.AddComponent<Outline>();
                    o.Color = new Color(1, 0, 0);
                    o.Width = 3;
                }
                if (x == 0)
                {
                    // The block is set in the off run too, with a glow of 0, so that run also
                    // shows that zero glow looks the same as having no block.
                    var block = new MaterialPropertyBlock();
                    block.SetFloat(MaterialPropertyBlock.GlowName, on ? 1f : 0f);
                    mr.SetPropertyBlock(block);
                }
            }
            // The volume exists in both runs. The off run therefore tests weight 0 itself, not the
            // absence of a volume.
            var volume = w.CreateObject("Volume").AddComponent<PostProcessVolume>();
            volume.Weight = on ? 1f : 0f;
        });

        SceneRenderer? renderer = null;
        RenderStats stats = default;
        var shot = Path.Combine(dir, on ? "on.png" : "off.png");
        // A fixed step and frame count keep the animated time the same on a slow or a fast
        // machine.
        var options = new HostOptions { Frames = 4, Screenshot = shot, FixedDt = 1f / 60f, Vsync = false, Width = 640, Height = 480 };
        // The first callback hands out the renderer, and the second copies its statistics while
        // the host runs, so the last copy is what remains afterwards.
        Assert.Equal(0, HostRunner.Run(options, world, r => renderer = r, () => { if (renderer is not null) stats = renderer.LastStats; return true; }));
        return (Pixels.Load(shot), stats, cam);
    }

    /// <summary>
    /// Screen points count Y from the bottom and image rows from the top, hence the flip: in a
    /// 480-high shot a Y of 100 is row 379. Nothing clamps the result, so the point must lie inside
    /// the view.
    /// </summary>
    private static Raylib_cs.Color At(Pixels px, Camera cam, Vector3 world)
    {
        var p = cam.WorldToScreenPoint(world);
        return px[(int)p.X, px.Height - 1 - (int)p.Y];
    }

    [DisplayFact]
    public void Outline_glow_and_volume_weight_show_and_weight_0_draws_no_pass()
    {
        var (off, offStats, cam) = Draw(on: false);
        var (on, onStats, _) = Draw(on: true);

        // The cube's left face is at -1.6 - 0.5 = -2.1, so this is x = -2.15, in the plane of the
        // front face that looks at the camera.
        var rim = new Vector3(-1.6f - 0.5f - 0.05f, 0, -0.5f); // just outside the left cube's edge
        var rimOff = At(off, cam, rim);
        var rimOn = At(on, cam, rim);
        Assert.True(rimOn.R > 150 && rimOn.G < 90 && rimOn.B < 90, $"rim with an outline: ({rimOn.R}, {rimOn.G}, {rimOn.B})");
        // Background and cube material both have equal red and green, so a small difference
        // between the two channels means no red has been drawn here.
        Assert.True(Math.Abs(rimOff.R - rimOff.G) < 30, $"rim without: ({rimOff.R}, {rimOff.G}, {rimOff.B})");

        static int Sum(Raylib_cs.Color c) => c.R + c.G + c.B;
        // Under the same grade, the glowing middle cube against its plain twin on the right.
        var glowing = Sum(At(on, cam, new Vector3(0, 0, -0.5f)));
        var plain = Sum(At(on, cam, new Vector3(1.6f, 0, -0.5f)));
        Assert.True(glowing > plain + 60, $"glowing {glowing} against plain {plain}");
        // With the glow at 0 the two cubes must nearly match, which rules out their position or
        // the light as the cause of the difference above.
        Assert.True(Math.Abs(Sum(At(off, cam, new Vector3(0, 0, -0.5f))) - Sum(At(off, cam, new Vector3(1.6f, 0, -0.5f)))) < 25, "no glow, no difference");

        // Pixel (2, 2) shows bare background in both shots, so the drop in brightness comes from
        // the volume.
        Assert.True(on[2, 2].R + on[2, 2].G + on[2, 2].B < off[2, 2].R + off[2, 2].G + off[2, 2].B - 60, "the corner darkens under the vignette");
        Assert.Equal((0, 0), (offStats.PostPasses, offStats.Outlines));
        Assert.True(onStats.PostPasses > 0 && onStats.Outlines == 1, $"passes {onStats.PostPasses}, outlines {onStats.Outlines}");
    }

    // Two thin layers far apart, both outlined: alone, each gets its own hull (whose far faces show
    // through the gaps of a real pile); as one group, one hull encloses both, so the rim runs
    // unbroken down the side, gap included.
    [DisplayTheory]
    [InlineData(false, 2, false)]
    [InlineData(true, 1, true)]
    public void A_grouped_pile_is_drawn_as_one_hull_round_all_its_layers(bool grouped, int hulls, bool rimAtGap)
    {
        var world = new World(random: new Rand(1));
        Camera cam = null!;
        // Only the identity of this object matters: layers that hold the same reference form one
        // group.
        var pile = new object();
        world.LoadSceneNow("pile", w =>
        {
            var c = w.CreateObject("Main Camera");
            c.Tag = "MainCamera";
            cam = c.AddComponent<Camera>();
            cam.BackgroundTop = cam.BackgroundBottom = new Color(0.8f, 0.8f, 0.8f);
            c.Transform.Position = new Vector3(0, 0, -5);
            var grey = new Material("grey", new Color(0.35f, 0.35f, 0.5f));
            for (int i = 0; i < 2; i++)
            {
                var layer = w.CreateObject("Layer " + i);
                // Each layer is 0.2 high, so they span -0.6 to -0.4 and 0.4 to 0.6, leaving a gap
                // of 0.8 round y = 0.
                layer.Transform.Position = new Vector3(0, i == 0 ? -0.5f : 0.5f, 0);
                layer.Transform.LocalScale = new Vector3(1.6f, 0.2f, 1.6f);
                layer.AddComponent<MeshRenderer>().Material = grey;
                var o = layer.AddComponent<Outline>();
                o.Color = new Color(1, 0, 0);
                o.Width = 3;
                if (grouped) o.Group = pile;
            }
        });
        SceneRenderer? renderer = null;
        RenderStats stats = default;
        var shot = Path.Combine(dir, grouped ? "grouped.png" : "apart.png");
        var options = new HostOptions { Frames = 3, Screenshot = shot, FixedDt = 1f / 60f, Vsync = false, Width = 640, Height = 480 };
        Assert.Equal(0, HostRunner.Run(options, world, r => renderer = r, () => { if (renderer is not null) stats = renderer.LastStats; return true; }));
        var px = Pixels.Load(shot);

        static bool Red(Raylib_cs.Color c) => c.R > 150 && c.G < 90 && c.B < 90;
        // Half the width of 1.6 puts the edge at -0.8, and the probe sits 0.05 further out, in the
        // plane of the front faces.
        var side = At(px, cam, new Vector3(-0.8f - 0.05f, -0.5f, -0.8f)); // beside the pile's left edge, level with a layer
        var gap = At(px, cam, new Vector3(-0.8f - 0.05f, 0f, -0.8f)); // beside it, level with the gap
        // This counts hulls, not components: both cases have two Outline components, but the
        // grouped ones share a hull.
        Assert.Equal(hulls, stats.Outlines);
        Assert.True(Red(side), $"side ({side.R}, {side.G}, {side.B})");
        // Checked in both directions: red is required beside the gap when grouped and ruled out
        // when apart.
        Assert.True(Red(gap) == rimAtGap, $"beside the gap ({gap.R}, {gap.G}, {gap.B})");
    }
}
