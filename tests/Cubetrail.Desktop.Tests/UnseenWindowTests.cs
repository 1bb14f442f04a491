// A window no one can see draws nothing while its world goes on: covered by another X window,
// then unmapped, and drawn again as soon as it is back. The test is its own X client, as another
// program on the desktop would be: it maps a window over the whole screen and takes it away, then
// unmaps and maps the game's window, while the game runs a scene that moves every frame.
using System.Numerics;
using System.Runtime.InteropServices;
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public unsafe class UnseenWindowTests
{
    private sealed class Spin : Component
    {
        protected override void OnUpdate() => Transform.EulerAngles += new Vector3(0, 1, 0);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern nint XCreateSimpleWindow(IntPtr display, nint parent, int x, int y, uint w, uint h, uint border, nuint borderColour, nuint background);
    [DllImport("libX11.so.6")] private static extern int XMapRaised(IntPtr display, nint window);
    [DllImport("libX11.so.6")] private static extern int XMapWindow(IntPtr display, nint window);
    [DllImport("libX11.so.6")] private static extern int XUnmapWindow(IntPtr display, nint window);
    [DllImport("libX11.so.6")] private static extern int XDestroyWindow(IntPtr display, nint window);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);

    [DisplayFact]
    public void A_covered_or_unmapped_window_draws_nothing_and_its_world_steps_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        var world = new World();
        world.LoadSceneNow("spinning", w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Engine.Rendering.Camera>();
            cam.Transform.Position = new Vector3(0, 0, -5);
            var cube = w.CreateObject("Cube");
            cube.AddComponent<Engine.Rendering.MeshRenderer>();
            cube.AddComponent<Spin>();
        });
        // Opened once the game's window is up: a server whose last client has just left (the
        // test before) resets, and refuses connections meanwhile.
        IntPtr x = IntPtr.Zero;
        nint cover = 0, game = 0;
        // Frames drawn in each phase, counted once the server's events have had time to arrive.
        var drawn = new int[5];
        int frame = 0, phase = -1;
        bool Tick()
        {
            if (frame == 0) x = XOpenDisplay(IntPtr.Zero);
            if (x == IntPtr.Zero) return false;
            switch (frame)
            {
                case 60:
                    int w = XDisplayWidth(x, 0), h = XDisplayHeight(x, 0);
                    cover = XCreateSimpleWindow(x, XDefaultRootWindow(x), 0, 0, (uint)w, (uint)h, 0, 0, 0);
                    XMapRaised(x, cover);
                    break;
                case 120: XDestroyWindow(x, cover); break;
                case 180:
                    game = X11Events.OwnWindow(x);
                    XUnmapWindow(x, game);
                    break;
                case 240: XMapWindow(x, game); break;
            }
            XSync(x, 0);
            phase = frame % 60 >= 20 ? frame / 60 : -1;
            frame++;
            return frame < 300;
        }
        try
        {
            var options = new HostOptions { Frames = 300, FixedDt = 1f / 60f, Vsync = false, Width = 320, Height = 240 };
            Assert.Equal(0, HostRunner.Run(options, world, tick: Tick, drawn: _ => { if (phase >= 0) drawn[phase]++; }));
        }
        finally
        {
            if (x != IntPtr.Zero) XCloseDisplay(x);
        }
        Assert.True(x != IntPtr.Zero, "no connection to the X server");
        Assert.True(game != 0, "the game's window was not found by its process id");
        Assert.Equal(300, frame);
        // Each phase's last 40 frames: shown, covered, shown, unmapped, shown.
        Assert.Equal([40, 0, 40, 0, 40], drawn);
    }
}
