// Where the window was: position, size and whether it filled its monitor, stored in the settings
// ("WindowX", "WindowY", "WindowWidth", "WindowHeight", "FullScreen") and restored at the next
// start. Restoring clamps the window onto a monitor that is there now (a monitor may have been
// unplugged, or the resolution lowered): it goes onto the monitor it overlaps most, or the first
// one when it overlaps none, shrunk to fit and moved fully inside.
using Cubetrail.Engine;

namespace Cubetrail.Desktop;

public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullScreenKey = "FullScreen";
    /// <summary>Smaller than this and the board and canvas cannot be read.</summary>
    public const int MinSide = 100;
    /// <summary>
    /// No monitor shows a window larger than this, and X11 cannot make one much larger (its sizes
    /// are 16 bits; 32,766 pixels already aborts inside the X client library).
    /// </summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// The size a window may be opened at: within MinSide and MaxSide, and within the screen when
    /// its size is known. A window is opened before its monitors can be asked, so a stored size
    /// from a larger monitor (or a hand-edited one) is fitted here, before it can fail the start.
    /// </summary>
    public static (int Width, int Height) OpenSize(int width, int height, (int Width, int Height)? screen)
    {
        int maxW = screen is { Width: > 0 } s ? Math.Clamp(s.Width, MinSide, MaxSide) : MaxSide;
        int maxH = screen is { Height: > 0 } t ? Math.Clamp(t.Height, MinSide, MaxSide) : MaxSide;
        return (Math.Clamp(width, MinSide, maxW), Math.Clamp(height, MinSide, maxH));
    }

    /// <summary>The stored placement, or null when none (or a broken one) is stored.</summary>
    public static WindowPlacement? Load(StoredSettings s)
    {
        if (!s.HasKey(WidthKey) || !s.HasKey(HeightKey)) return null;
        int w = s.GetInt(WidthKey, 0), h = s.GetInt(HeightKey, 0);
        if (w < MinSide || h < MinSide) return null;
        return new WindowPlacement(s.GetInt(XKey, int.MinValue), s.GetInt(YKey, int.MinValue), w, h, s.GetInt(FullScreenKey, 0) != 0);
    }

    /// <summary>Whether a position was stored (the first run leaves placing to the window system).</summary>
    public bool HasPosition => X != int.MinValue && Y != int.MinValue;

    public void Save(StoredSettings s)
    {
        s.SetInt(WidthKey, Width);
        s.SetInt(HeightKey, Height);
        if (HasPosition)
        {
            s.SetInt(XKey, X);
            s.SetInt(YKey, Y);
        }
        s.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }

    /// <summary>This placement moved and shrunk so the whole window lies on one of <paramref name="monitors"/>.</summary>
    public WindowPlacement ClampOnto(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return this;
        int best = -1;
        long bestArea = 0;
        if (HasPosition)
            for (int i = 0; i < monitors.Count; i++)
            {
                long a = Overlap(monitors[i]);
                if (a > bestArea) { bestArea = a; best = i; }
            }
        var m = monitors[best < 0 ? 0 : best];
        int w = Math.Clamp(Width, Math.Min(MinSide, m.Width), m.Width);
        int h = Math.Clamp(Height, Math.Min(MinSide, m.Height), m.Height);
        int x, y;
        if (best < 0)
        {
            // Nowhere visible (or never placed): the middle of the first monitor.
            x = m.X + (m.Width - w) / 2;
            y = m.Y + (m.Height - h) / 2;
        }
        else
        {
            x = Math.Clamp(X, m.X, m.X + m.Width - w);
            y = Math.Clamp(Y, m.Y, m.Y + m.Height - h);
        }
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    private long Overlap(MonitorArea m)
    {
        long w = Math.Min((long)X + Width, (long)m.X + m.Width) - Math.Max(X, m.X);
        long h = Math.Min((long)Y + Height, (long)m.Y + m.Height) - Math.Max(Y, m.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
