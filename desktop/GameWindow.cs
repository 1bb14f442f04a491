// The raylib window: portrait, resizable, high-DPI aware (one logical pixel space for the game,
// which UiScale maps onto the window's pixels), vsync asked for, 4x multisampling as Antialiasing chooses,
// Escape not bound to quitting. raylib's own frame wait is off: the host's FramePacer caps frames.
// Owns the GL context and the font (prepared off this thread by FontPrep); reports size and focus
// to the world each frame.
using System.Numerics;
using Cubetrail.Engine;
using Raylib_cs;

namespace Cubetrail.Desktop;

public sealed unsafe class GameWindow : IDisposable
{
    private bool ownsFont;

    private GameWindow(Font font, bool ownsFont)
    {
        Font = font;
        this.ownsFont = ownsFont;
    }

    public Font Font { get; }
    /// <summary>The scale asked for on the command line (it stays), or null to follow the monitor.</summary>
    private float? AskedScale { get; init; }
    private (int Width, int Height) MinLogical { get; init; }
    private double nextScaleLook;
    private const double ScaleLookSeconds = 0.5;
    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Antialiased { get; private init; }
    /// <summary>The main button's presses as they came and the window's visibility, where an X server tells them; else null.</summary>
    internal X11Events? X11 { get; private init; }
    /// <summary>Whether the window can be seen at all: false while it is hidden, minimised, unmapped or wholly covered, where that is known.</summary>
    public bool Seen => !Raylib.IsWindowHidden() && !Raylib.IsWindowMinimized() && X11 is not { Unseen: true };
    /// <summary>Size in logical pixels: the canvas's units, which a scale asked for makes fewer than the window's.</summary>
    public int Width => UiScale.ToLogical(Raylib.GetScreenWidth());
    public int Height => UiScale.ToLogical(Raylib.GetScreenHeight());
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Opens the window, or returns null (with the reason logged) where there is no display.</summary>
    /// <param name="antialias">4x multisampling: on, off, or null to let <paramref name="settings"/> and the GL in use decide.</param>
    public static GameWindow? TryOpen(Log log, int width, int height, string title = "Cubetrail", bool vsync = true, bool hidden = false,
        bool? antialias = null, StoredSettings? settings = null, bool fitScreen = false, float? uiScale = null)
    {
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable, out var probe) is { } problem)
        {
            log.Error(problem);
            return null;
        }
        var held = probe;
        // A stored size is fitted to the screen (a size asked for is the asker's to keep, up to the ceiling).
        var (fitW, fitH) = WindowPlacement.OpenSize(width, height, fitScreen ? probe.ScreenSize() : null);
        if ((fitW, fitH) != (width, height))
            log.Info($"window of {width}x{height} does not fit {(fitScreen ? "the screen" : "any screen")}; opening at {fitW}x{fitH}");
        (width, height) = (fitW, fitH);
        var aa = Antialiasing.Choose(antialias, settings,
            () => Antialiasing.LikelySoftwareGl(Environment.GetEnvironmentVariable, Antialiasing.HasRenderNode, held.LacksDirectRendering));
        RaylibLog.Attach(log, TraceLogLevel.Info);
        // Only macOS scales a window for its monitor by itself; elsewhere UiScale does.
        var flags = ConfigFlags.ResizableWindow;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        if (aa.On) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        StartupClock.Mark(log, "window opening");
        Raylib.InitWindow(width, height, title);
        probe.Close();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        log.Info($"window: {aa}, GL renderer {RaylibLog.GlRenderer ?? "unknown"}");
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be created (no display or no OpenGL 3.3)");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        // The system's own scale (framebuffer pixels per window unit) and the monitor's content scale.
        float platform = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float monitor = Raylib.GetWindowScaleDPI().X;
        UiScale.Use(UiScale.For(uiScale, monitor, platform));
        if (UiScale.Extra != 1)
        {
            Raylib.SetWindowSize(UiScale.ToWindow(width), UiScale.ToWindow(height));
            log.Info($"canvas scale {UiScale.Extra:0.##} ({(uiScale is null ? "the monitor's" : "asked for")}; the monitor's is {monitor:0.##}): " +
                $"window of {UiScale.ToWindow(width)}x{UiScale.ToWindow(height)}");
        }
        Raylib.SetWindowMinSize(UiScale.ToWindow(width / 4), UiScale.ToWindow(height / 4));
        // The frame cap is the host's own (FramePacer), so raylib must not wait as well.
        Raylib.SetTargetFPS(0);
        StartupClock.Mark(log, "window open");
        var (font, owned) = FontPrep.Finish(log);
        StartupClock.Mark(log, "font loaded");
        return new GameWindow(font, owned) { Antialiased = aa.On, X11 = X11Events.TryStart(log), AskedScale = uiScale, MinLogical = (width / 4, height / 4) };
    }

    // The title bar and task switcher show the game's own drawing; GLFW copies the pixels.
    private static void SetIcon()
    {
        const int size = 64;
        var pixels = Cubetrail.Content.Art.AppIcon.Rgba(size);
        fixed (byte* p = pixels)
            Raylib.SetWindowIcon(new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Size in logical pixels and focus, for the engine's Screen.</summary>
    public void Report(World world)
    {
        X11?.Drain();
        FollowScale(world.Log);
        world.Screen.SetSize(Width, Height);
        world.Screen.ReportFocus(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
    }

    // The monitor's content scale, looked at twice a second: a window dragged onto a monitor of
    // another scale keeps its logical size and takes that monitor's pixels per logical one.
    private void FollowScale(Log log)
    {
        double now = Raylib.GetTime();
        if (now < nextScaleLook) return;
        nextScaleLook = now + ScaleLookSeconds;
        float platform = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float monitor = Raylib.GetWindowScaleDPI().X;
        if (UiScale.Changed(UiScale.Extra, AskedScale, monitor, platform) is not { } next) return;
        int width = Width, height = Height;
        UiScale.Use(next);
        // A full-screen or maximised window keeps the monitor's size; its logical size follows.
        if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowMaximized())
            Raylib.SetWindowSize(UiScale.ToWindow(width), UiScale.ToWindow(height));
        Raylib.SetWindowMinSize(UiScale.ToWindow(MinLogical.Width), UiScale.ToWindow(MinLogical.Height));
        log.Info($"the monitor's content scale is now {monitor:0.##}: canvas scale {UiScale.Extra:0.##}, window of {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    /// <summary>Saves what has been drawn so far this frame; call before EndDrawing. False (with one error line) when nothing was written.</summary>
    public static bool SaveScreenshot(string path, Log log)
    {
        string? problem = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            // Never through a link or into a device: the file is made new.
            if (SafeFiles.Inspect(path).Kind is not (FileKind.Missing or FileKind.Regular)) problem = "it is not a regular file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        if (problem is null)
        {
            Rlgl.DrawRenderBatchActive();
            // The framebuffer as it is: raylib's own screen capture multiplies the window by the
            // monitor's scale even where the window is already in real pixels.
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            var image = new Image
            {
                Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            bool exported = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            // raylib reports some failed writes as success; the file itself is the proof.
            if (!exported || SafeFiles.Inspect(path) is not { Kind: FileKind.Regular, Length: > 0 }) problem = "the image could not be written";
        }
        if (problem is null)
        {
            log.Info($"screenshot: {path}");
            return true;
        }
        log.Error($"screenshot could not be written to {path} ({problem})");
        return false;
    }

    /// <summary>The pointer in logical pixels, origin bottom-left (the engine's convention).</summary>
    public Vector2 PointerBottomLeft()
    {
        var m = Raylib.GetMousePosition() / UiScale.Extra;
        return new Vector2(m.X, Height - m.Y);
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(Font);
        ownsFont = false;
        X11?.Dispose();
        Raylib.CloseWindow();
    }
}
