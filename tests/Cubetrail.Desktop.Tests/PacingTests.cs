// The window's pace without a window: which frames are drawn (the first, any active one, and one
// per heartbeat while quiet), what counts as the world moving, and how antialiasing is chosen.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Desktop.Tests;

public class PacingTests
{
    [Fact]
    public void Quiet_frames_keep_the_picture_until_the_heartbeat()
    {
        var pacer = new FramePacer(60);
        const double dt = 0.125; // exact in binary, so half a second is exactly four frames
        Assert.True(pacer.ShouldDraw(false, dt)); // the first frame is always drawn
        var drawn = new List<int>();
        for (int i = 1; i <= 16; i++) if (pacer.ShouldDraw(false, dt)) drawn.Add(i);
        Assert.Equal(new[] { 4, 8, 12, 16 }, drawn); // two seconds of quiet: one redraw per half second
        Assert.False(pacer.ShouldDraw(false, dt));
        Assert.True(pacer.ShouldDraw(true, dt));
        Assert.False(pacer.ShouldDraw(false, dt)); // the heartbeat counts from the last drawn frame
        Assert.Equal((6L, 14L), (pacer.Drawn, pacer.Skipped));
    }

    [Theory]
    [InlineData(0, 24)] // clamped up to the lowest rate kept
    [InlineData(144, 144)]
    [InlineData(100000, 360)]
    public void The_cap_stays_within_sensible_rates(int asked, int rate) =>
        Assert.Equal(rate, new FramePacer(asked).Rate);

    private static (World World, SceneObject Cube) Scene()
    {
        var world = new World(new RecordingLog());
        SceneObject cube = null!;
        world.LoadSceneNow("pace", w =>
        {
            cube = w.CreateObject("cube");
            cube.AddComponent<MeshRenderer>();
        });
        world.Step(1f / 60);
        return (world, cube);
    }

    public static TheoryData<string, Action<World, SceneObject>, bool> Changes => new()
    {
        { "nothing", (_, _) => { }, false },
        { "the same position written again", (_, c) => c.Transform.Position = c.Transform.Position, false },
        { "a moved cube", (_, c) => c.Transform.Position += new Vector3(0.1f, 0, 0), true },
        { "a turned cube", (_, c) => c.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0), true },
        { "a hidden cube", (_, c) => c.SetActive(false), true },
        { "a new drawn object", (w, _) => w.CreateObject("more").AddComponent<MeshRenderer>(), true },
        { "a running tween", (w, c) => w.Tweens.To(() => 0f, _ => { }, 1f, 5f), true },
        { "a burst of particles", (w, _) => w.CreateObject("fx").AddComponent<ParticleSystem>().Play(), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_world_has_moved_when_anything_drawn_may_have_changed(string what, Action<World, SceneObject> change, bool moved)
    {
        var (world, cube) = Scene();
        var pacer = new FramePacer(60);
        pacer.WorldMoved(world); // the scene's own making counts once
        world.Step(1f / 60);
        Assert.False(pacer.WorldMoved(world));
        change(world, cube);
        world.Step(1f / 60);
        Assert.True(moved == pacer.WorldMoved(world), what);
    }

    private static StoredSettings Settings(int? stored)
    {
        var s = StoredSettings.InMemory(new RecordingLog());
        if (stored is { } v) s.SetInt(Antialiasing.SettingKey, v);
        return s;
    }

    [Theory]
    [InlineData(true, null, true, true)]   // the command line wins over everything
    [InlineData(false, 1, false, false)]
    [InlineData(null, 0, false, false)]    // then the stored setting
    [InlineData(null, 1, true, true)]
    [InlineData(null, null, false, true)]  // then the GL: on where it is cheap
    [InlineData(null, null, true, false)]  // off on software GL
    public void Antialiasing_is_chosen_by_command_line_then_setting_then_GL(bool? asked, int? stored, bool software, bool on)
    {
        bool probed = false;
        var choice = Antialiasing.Choose(asked, Settings(stored), () => { probed = true; return software; });
        Assert.Equal(on, choice.On);
        Assert.Equal(asked is null && stored is null, probed); // the GL is only asked when nothing else decides
    }

    [Theory]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=1", true, false, true)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE=0", true, false, false)]
    [InlineData("GALLIUM_DRIVER=llvmpipe", true, false, true)]
    [InlineData("", false, false, true)]   // no GPU render node: Mesa draws in software
    [InlineData("", true, true, true)]     // a render node, but an X server without direct rendering (Xvfb)
    [InlineData("", true, false, false)]
    public void Software_GL_is_recognised_on_Linux(string env, bool renderNode, bool noDirectRendering, bool software)
    {
        if (!OperatingSystem.IsLinux() && env == "") return; // the render-node and X checks are Linux only
        var vars = env == "" ? new Dictionary<string, string>() : new Dictionary<string, string> { [env.Split('=')[0]] = env.Split('=')[1] };
        Assert.Equal(software, Antialiasing.LikelySoftwareGl(k => vars.GetValueOrDefault(k), _ => renderNode, () => noDirectRendering));
    }
}
