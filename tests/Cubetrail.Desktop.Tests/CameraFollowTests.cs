// The renderer draws through whichever camera is main in the frame it draws, even when the one
// it drew through last frame is still alive and tagged. Each camera clears to its own colour, so
// the last frame's colour says which one was used.
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public class CameraFollowTests : IDisposable
{
    private static readonly Engine.Color Red = new(1, 0, 0), Green = new(0, 1, 0);
    private readonly string dir = Directory.CreateTempSubdirectory("cubetrail-cam").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public enum Switch
    {
        /// <summary>An untagged camera listed before the shown one takes the tag; the shown one keeps it.</summary>
        EarlierCameraTakesTheTag,
        /// <summary>The way levels change: the shown camera's root goes off, another root comes on.</summary>
        RootsSwap,
    }

    [DisplayTheory]
    [InlineData(Switch.EarlierCameraTakesTheTag)]
    [InlineData(Switch.RootsSwap)]
    public void The_frame_is_drawn_through_the_camera_that_is_main_now(Switch how)
    {
        SceneObject? green = null, redRoot = null;
        var world = new World();
        world.LoadSceneNow("cameras", w =>
        {
            var greenRoot = w.CreateObject("Green Root");
            green = AddCamera(w, greenRoot, Green, tagged: how == Switch.RootsSwap);
            if (how == Switch.RootsSwap) greenRoot.SetActive(false);
            redRoot = w.CreateObject("Red Root");
            AddCamera(w, redRoot, Red, tagged: true);
        });

        var shot = Path.Combine(dir, $"{how}.png");
        int frame = 0;
        bool Tick()
        {
            if (++frame != 4) return true;
            if (how == Switch.EarlierCameraTakesTheTag) green!.Tag = Camera.MainCameraTag;
            else { redRoot!.SetActive(false); green!.Transform.Parent!.SceneObject.SetActive(true); }
            return true;
        }
        var options = new HostOptions { Frames = 8, Screenshot = shot, FixedDt = 1f / 60f, Vsync = false };
        Assert.Equal(0, HostRunner.Run(options, world, tick: Tick));

        Assert.Same(green!.GetComponent<Camera>(), Camera.Main(world));
        var px = Pixels.Load(shot);
        var c = px[px.Width / 2, px.Height / 2];
        Assert.True(c.G > 200 && c.R < 50, $"cleared by the green camera, got ({c.R}, {c.G}, {c.B})");
    }

    private static SceneObject AddCamera(World w, SceneObject root, Engine.Color background, bool tagged)
    {
        var o = w.CreateObject("Camera", root);
        if (tagged) o.Tag = Camera.MainCameraTag;
        var cam = o.AddComponent<Camera>();
        cam.BackgroundTop = cam.BackgroundBottom = background;
        return o;
    }
}
