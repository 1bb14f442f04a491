// What the host hears from the X server on a connection of its own, beside GLFW's:
//  - every press and release of the pointer's main button, not only its state at the frame's
//    poll: raylib keeps the button's last state, so a click whose press and release both land
//    between two polls (a fast click, a slow frame, a scripted click) would be lost. The server's
//    raw button events (XInput 2), which every client may receive, are counted since they were
//    last taken; InputFeed turns a press that the polled state missed into a frame held down
//    followed by a frame let go, in that order. Raw events come from any window: InputFeed
//    counts a press only once the cursor is over ours.
//  - whether our window can be seen at all: unmapped, or fully covered by other windows. GLFW
//    tells neither (it knows a minimised window only from a window manager's state, and nothing
//    of windows on top), so the window's visibility and map events are asked for here. Behind a
//    compositing window manager the server reports every window as uncovered; then only the
//    unmap (and GLFW's minimise) is seen.
// Where there is no X11 it reports nothing; without XInput 2 the polled button state alone is
// used, and the window is still watched.
using System.Runtime.InteropServices;
using Cubetrail.Engine;

namespace Cubetrail.Desktop;

internal sealed unsafe class X11Events : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16;
    private const int VisibilityNotify = 15, UnmapNotify = 18, MapNotify = 19, FullyObscured = 2;
    private const long VisibilityChangeMask = 1 << 16, StructureNotifyMask = 1 << 17;
    private const nint CardinalAtom = 6;
    private const int AllMasterDevices = 1;
    private const int MainButton = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie, as it lies at the start of an XEvent on a 64-bit system.
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    // The head of XIRawEvent: the button is "detail".
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, void* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, Cookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, Cookie* cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11)] private static extern int XSelectInput(IntPtr display, nint window, nint mask);
    [DllImport(X11)] private static extern nint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nint window, out nint root, out nint parent, out nint* children, out uint count);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, nint window, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);

    // The head of every core XEvent, and the field after it: a visibility event's state, a
    // map or unmap event's window.
    [StructLayout(LayoutKind.Sequential)]
    private struct AnyEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nint Window;
        public nint Next;
    }

    private IntPtr display;
    private readonly int opcode;
    private readonly nint window;
    private bool obscured, unmapped;
    // An XEvent is 24 longs.
    private readonly long[] eventBuffer = new long[24];

    private X11Events(IntPtr display, int opcode, nint window)
    {
        this.display = display;
        this.opcode = opcode;
        this.window = window;
    }

    /// <summary>Presses of the main button counted since they were last taken.</summary>
    public int Presses { get; private set; }
    /// <summary>Releases of the main button counted since the presses were last taken.</summary>
    public int Releases { get; private set; }
    /// <summary>Whether our window was found, so that its visibility is known.</summary>
    public bool Watching => window != 0;
    /// <summary>Our window is unmapped or wholly under other windows, as of the last Drain.</summary>
    public bool Unseen => unmapped || obscured;

    /// <summary>The presses counted so far; the counts start again from 0.</summary>
    public int TakePresses()
    {
        int n = Presses;
        Presses = Releases = 0;
        return n;
    }

    /// <summary>A listener on its own X connection for the window of this process, or null where there is no X server.</summary>
    public static X11Events? TryStart(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            int op = -1;
            if (XQueryExtension(d, "XInputExtension", out int xi, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
                log.Info("pointer: no XInput 2, clicks are read from the polled button state");
            else
            {
                op = xi;
                byte* bits = stackalloc byte[3];
                bits[0] = bits[1] = bits[2] = 0;
                bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
                bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
                var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
                XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            }
            var ours = OwnWindow(d);
            if (ours != 0) XSelectInput(d, ours, (nint)(VisibilityChangeMask | StructureNotifyMask));
            else log.Info("window: not found on the X server; a covered window is drawn as usual");
            XFlush(d);
            return new X11Events(d, op, ours);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // The top-level window this process made: GLFW marks it with our process id. Looked for among
    // the root's children and, under a window manager that frames windows, their children.
    internal static nint OwnWindow(IntPtr d) => WindowOf(d, Environment.ProcessId);

    /// <summary>The top-level window of process <paramref name="pid"/> on the connection <paramref name="d"/>, or 0.</summary>
    internal static nint WindowOf(IntPtr d, int pid)
    {
        var pidAtom = XInternAtom(d, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        return Search(d, XDefaultRootWindow(d), pidAtom, pid, depth: 2);
    }

    private static nint Search(IntPtr d, nint parent, nint pidAtom, int pid, int depth)
    {
        if (XQueryTree(d, parent, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
                if (PidOf(d, children[i], pidAtom) == pid) return children[i];
            if (depth > 1)
                for (uint i = 0; i < count; i++)
                    if (Search(d, children[i], pidAtom, pid, depth - 1) is var w and not 0) return w;
            return 0;
        }
        finally
        {
            if (children is not null) XFree(children);
        }
    }

    private static long PidOf(IntPtr d, nint w, nint pidAtom)
    {
        if (XGetWindowProperty(d, w, pidAtom, 0, 1, 0, CardinalAtom, out _, out int format, out nuint items, out _, out byte* data) != 0) return -1;
        try
        {
            // A 32-bit property arrives as C longs.
            return format == 32 && items == 1 && data is not null ? *(long*)data : -1;
        }
        finally
        {
            if (data is not null) XFree(data);
        }
    }

    /// <summary>Reads every event that arrived since the last call: counts the main button's raw presses and notes our window's visibility.</summary>
    public void Drain()
    {
        if (display == IntPtr.Zero) return;
        fixed (long* buffer = eventBuffer)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, buffer);
                var any = (AnyEvent*)buffer;
                switch (any->Type)
                {
                    case VisibilityNotify when any->Window == window: obscured = (int)any->Next == FullyObscured; continue;
                    case UnmapNotify when any->Next == window: unmapped = true; continue;
                    case MapNotify when any->Next == window: unmapped = false; continue;
                }
                var cookie = (Cookie*)buffer;
                if (opcode < 0 || cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0) continue;
                if (cookie->Data is not null && ((RawEvent*)cookie->Data)->Detail == MainButton)
                {
                    if (cookie->EvType == RawButtonPress) Presses++;
                    else if (cookie->EvType == RawButtonRelease) Releases++;
                }
                XFreeEventData(display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
