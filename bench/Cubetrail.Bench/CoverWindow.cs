// Another program's window for the window benchmark: on a connection of its own to the X server,
// a window mapped over the whole screen (the game's window wholly covered), or the game's own
// window unmapped, as a desktop does when it minimises it.
using System.Runtime.InteropServices;

namespace Cubetrail.Bench;

internal sealed unsafe class CoverWindow : IDisposable
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport("libX11.so.6")] private static extern nint XCreateSimpleWindow(IntPtr display, nint parent, int x, int y, uint w, uint h, uint border, nuint borderColour, nuint background);
    [DllImport("libX11.so.6")] private static extern int XMapRaised(IntPtr display, nint window);
    [DllImport("libX11.so.6")] private static extern int XUnmapWindow(IntPtr display, nint window);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);

    private readonly IntPtr display = OperatingSystem.IsLinux() ? XOpenDisplay(IntPtr.Zero) : IntPtr.Zero;

    public bool Usable => display != IntPtr.Zero;

    /// <summary>Maps a window over the whole screen.</summary>
    public void Cover()
    {
        if (!Usable) return;
        var w = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, (uint)XDisplayWidth(display, 0), (uint)XDisplayHeight(display, 0), 0, 0, 0);
        XMapRaised(display, w);
        XSync(display, 0);
    }

    /// <summary>Unmaps the window of process <paramref name="pid"/>; false where it was not found.</summary>
    public bool Unmap(int pid)
    {
        if (!Usable || Desktop.X11Events.WindowOf(display, pid) is var w && w == 0) return false;
        XUnmapWindow(display, w);
        XSync(display, 0);
        return true;
    }

    public void Dispose()
    {
        // Closing the connection takes its windows with it.
        if (Usable) XCloseDisplay(display);
    }
}
