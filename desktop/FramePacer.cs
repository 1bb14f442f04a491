// The window's pace. Every frame is capped at the monitor's refresh rate (vsync where the driver
// gives it is on top of this, never instead of it), and every frame steps the world and feeds the
// sound, so audio never starves however little is drawn. What changes with activity is drawing:
// while nothing on screen can have moved (no tween, routine, particle, transform change, drawn
// component coming or going, input, or window change) the last picture stays up and the frame
// only polls input, with one redraw every HeartbeatSeconds for anything none of those signals
// sees (and for a window the desktop has asked to repaint).
//
// The decision (ShouldDraw) is plain logic over what the caller observed; the clock and the wait
// are raylib's, so the pacer is testable without a window.
using System.Diagnostics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Raylib_cs;

namespace Cubetrail.Desktop;

public sealed class FramePacer
{
    public const int FallbackRate = 60;
    public const double HeartbeatSeconds = 0.5;
    private const int MinRate = 24, MaxRate = 360;

    private readonly double period;
    private long frameStart = Stopwatch.GetTimestamp();
    private long lastChanges = -1;
    private double sinceDraw;
    private bool first = true;

    public FramePacer(int rate)
    {
        Rate = Math.Clamp(rate, MinRate, MaxRate);
        period = 1.0 / Rate;
    }

    public int Rate { get; }
    public long Drawn { get; private set; }
    public long Skipped { get; private set; }
    /// <summary>Seconds the last frame worked before EndFrame began to wait.</summary>
    public double LastWork { get; private set; }

    /// <summary>The refresh rate of the window's monitor, or 60 where the system does not say (or says nonsense).</summary>
    public static int RefreshRate()
    {
        int hz = Raylib.IsWindowReady() ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0;
        return hz is >= MinRate and <= MaxRate ? hz : FallbackRate;
    }

    /// <summary>Whether anything in <paramref name="world"/> may have changed the picture since the last call.</summary>
    public bool WorldMoved(World world)
    {
        long changes = world.ChangeCount;
        bool moved = changes != lastChanges || world.Tweens.ActiveCount > 0 || world.Routines.Count > 0;
        lastChanges = changes;
        if (moved) return true;
        var particles = RenderRegistry.Of(world).Particles;
        for (int i = 0; i < particles.Count; i++)
            if (particles[i].IsAlive) return true;
        return false;
    }

    /// <summary>
    /// Whether this frame is drawn: the first frame always, then any frame with
    /// <paramref name="active"/> set, and otherwise one every HeartbeatSeconds of
    /// <paramref name="dt"/>.
    /// </summary>
    public bool ShouldDraw(bool active, double dt)
    {
        sinceDraw += dt;
        bool draw = first || active || sinceDraw >= HeartbeatSeconds;
        first = false;
        if (draw) { sinceDraw = 0; Drawn++; }
        else Skipped++;
        return draw;
    }

    /// <summary>Waits out the rest of the frame's share of time; the seconds since the previous frame began.</summary>
    public float EndFrame()
    {
        double spent = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        LastWork = spent;
        if (spent < period) Raylib.WaitTime(period - spent);
        long now = Stopwatch.GetTimestamp();
        float dt = (float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
        frameStart = now;
        return dt;
    }
}
