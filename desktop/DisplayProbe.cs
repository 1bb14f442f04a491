// Whether a window can be opened at all, asked before raylib is: its GLFW dies with a segfault
// after failing to reach the X server, so a dead or refused display, or a Wayland-only session
// (this build draws through X11), is found here first and reported as one line.
// The probe's connection stays open until raylib has its own: an X server whose last client
// leaves resets itself, and a window opened during that reset fails (and crashes) the same way.
using System.Runtime.InteropServices;

namespace Cubetrail.Desktop;

internal static class DisplayProbe
{
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6", EntryPoint = "XDisplayWidth")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6", EntryPoint = "XDisplayHeight")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6", EntryPoint = "XQueryExtension")]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>Null when a window may be tried, else why there is no display (one line). Close <paramref name="held"/> once the window is open.</summary>
    public static string? Problem(Func<string, string?> env, out Held held)
    {
        held = default;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run with --headless, or under xvfb-run -a)"
                : "no display: DISPLAY is not set; this build draws through X11, so a Wayland session needs Xwayland (or run with --headless)";
        try
        {
            // NULL asks for $DISPLAY, the variable read above.
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"no display: cannot connect to the X server at DISPLAY={display} (run with --headless, or under xvfb-run -a)";
            held = new Held(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed (run with --headless)";
        }
    }

    /// <summary>The probe's open connection; closing it twice or when none was made does nothing.</summary>
    public struct Held(IntPtr connection)
    {
        private IntPtr connection = connection;

        /// <summary>
        /// Whether this X server can only be drawn on by software GL: it offers no direct rendering
        /// (neither DRI2 nor DRI3, as Xvfb and remote displays) and is no NVIDIA server, which has
        /// its own. False when there is no connection to ask.
        /// </summary>
        public readonly bool LacksDirectRendering()
        {
            if (connection == IntPtr.Zero) return false;
            foreach (var name in (ReadOnlySpan<string>)["DRI3", "DRI2", "NV-GLX", "NV-CONTROL"])
                if (XQueryExtension(connection, name, out _, out _, out _) != 0) return false;
            return true;
        }

        /// <summary>The size of the X screen in pixels (all its monitors together); null without a connection.</summary>
        public readonly (int Width, int Height)? ScreenSize()
        {
            if (connection == IntPtr.Zero) return null;
            int screen = XDefaultScreen(connection);
            return (XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
        }

        public void Close()
        {
            if (connection == IntPtr.Zero) return;
            XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
    }
}
