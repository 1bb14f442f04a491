// Keeps the window where the player left it: the stored size opens the window (unless --width or
// --height say otherwise), fitted to the screen first so that a size from a larger monitor or a
// hand-edited file cannot fail the start; the stored position and full screen are put back once it is open,
// clamped onto the monitors there are now, and changes are stored again once the window has
// been still for half a second (and when it closes). Full screen is borderless: the window
// covers its monitor without changing the monitor's mode.
using Cubetrail.Engine;
using Raylib_cs;

namespace Cubetrail.Desktop;

public sealed class WindowKeeper : IDisposable
{
    private const float SettleSeconds = 0.5f;

    private readonly StoredSettings settings;
    private readonly Log log;
    private WindowPlacement? seen;
    private float still;
    private bool unsaved;

    public WindowKeeper(StoredSettings settings, Log log)
    {
        this.settings = settings;
        this.log = log;
        Stored = WindowPlacement.Load(settings);
    }

    /// <summary>What was stored at start, before any clamping.</summary>
    public WindowPlacement? Stored { get; }

    /// <summary>The size to open with: the command line's when given, else the stored one, else the default.</summary>
    public (int Width, int Height) StartSize(HostOptions options) =>
        options.SizeGiven || Stored is null ? (options.Width, options.Height) : (Stored.Width, Stored.Height);

    /// <summary>Opens the window at the start size, with the options' vsync and antialiasing; null where none can be made.</summary>
    public GameWindow? OpenWindow(HostOptions options)
    {
        var (w, h) = StartSize(options);
        return GameWindow.TryOpen(log, w, h, vsync: options.Vsync, antialias: options.Antialias, settings: settings,
            fitScreen: !options.SizeGiven && Stored is not null, uiScale: options.UiScale);
    }

    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the stored position and full screen back, clamped onto a monitor there now.</summary>
    public void Restore(HostOptions options, World world)
    {
        if (Stored is null)
        {
            if (!options.SizeGiven) FitDefault();
            return;
        }
        world.Screen.FullScreen = Stored.FullScreen;
        lastWish = !Stored.FullScreen; // the stored state is asked for, once
        var monitors = Monitors();
        var (w, h) = StartSize(options);
        // Sizes are stored in logical pixels and placed in the window's own units.
        var wanted = Stored with { Width = UiScale.ToWindow(w), Height = UiScale.ToWindow(h) };
        var placed = wanted.ClampOnto(monitors);
        bool shrunk = placed.Width != wanted.Width || placed.Height != wanted.Height;
        if (shrunk) Raylib.SetWindowSize(placed.Width, placed.Height);
        if (Stored.HasPosition || shrunk) Raylib.SetWindowPosition(placed.X, placed.Y);
        if (placed != wanted) log.Info($"window moved onto a visible monitor: {placed}");
        if (Stored.FullScreen) SetFullScreen(true);
        seen = Current();
    }

    /// <summary>
    /// Once a frame: the window follows the game's wish (F11, the options switch), and a change
    /// the game did not ask for (the window manager's) becomes the game's state, so the switch
    /// and the stored setting tell the truth.
    /// </summary>
    public void Follow(World world)
    {
        bool wish = world.Screen.FullScreen;
        bool asked = wish != lastWish;
        lastWish = wish;
        if (wish == IsFullScreen) return;
        if (asked) SetFullScreen(wish);
        else world.Screen.FullScreen = lastWish = IsFullScreen;
    }

    private bool lastWish;

    public void SetFullScreen(bool on)
    {
        if (IsFullScreen == on) return;
        Raylib.ToggleBorderlessWindowed();
        seen = Current();
        Save();
    }

    /// <summary>
    /// A first start's landscape window shrinks, keeping its shape, to fit the monitor it opened
    /// on with room for the desktop's bars, and is centred there. A size given or stored is kept.
    /// </summary>
    private void FitDefault()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = FitWithin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), mw, mh);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        var p = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)p.X + (mw - w) / 2, (int)p.Y + (mh - h) / 2);
        log.Info($"window: {w}x{h}, to fit the {mw}x{mh} monitor");
    }

    /// <summary>Room kept on the monitor for a title bar and a task bar.</summary>
    internal const int BarsHeight = 64;

    /// <summary>The size, shape kept, that fits a monitor less its bars; the size itself where it fits.</summary>
    internal static (int Width, int Height) FitWithin(int width, int height, int monitorWidth, int monitorHeight)
    {
        float s = MathF.Min(1f, MathF.Min(monitorWidth / (float)width, (monitorHeight - BarsHeight) / (float)height));
        return s >= 1f ? (width, height) : (Math.Max(1, (int)(width * s)), Math.Max(1, (int)(height * s)));
    }

    /// <summary>Once a frame: notes moves and resizes and stores them when the window has settled.</summary>
    public void Track(float realDt)
    {
        if (!StillAsSeen())
        {
            seen = Current();
            still = 0;
            unsaved = true;
            return;
        }
        if (!unsaved) return;
        still += realDt;
        if (still >= SettleSeconds) Save();
    }

    public void Dispose()
    {
        if (unsaved) Save();
    }

    private void Save()
    {
        unsaved = false;
        if (seen is not { } p) return;
        // In full screen the window covers the monitor; keep the windowed size for coming back.
        if (p.FullScreen && WindowPlacement.Load(settings) is { } before) p = before with { FullScreen = true };
        p.Save(settings);
    }

    // Read field by field, so a window that stays put makes no garbage each frame.
    private bool StillAsSeen()
    {
        if (seen is not { } s) return false;
        var pos = Raylib.GetWindowPosition();
        return s.X == (int)pos.X && s.Y == (int)pos.Y && s.Width == UiScale.ToLogical(Raylib.GetScreenWidth()) && s.Height == UiScale.ToLogical(Raylib.GetScreenHeight())
            && s.FullScreen == IsFullScreen;
    }

    private static WindowPlacement Current()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, UiScale.ToLogical(Raylib.GetScreenWidth()), UiScale.ToLogical(Raylib.GetScreenHeight()), IsFullScreen);
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new MonitorArea((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }
}
