// What the first frame, the first swipe and the first win would otherwise wait for, done ahead:
// the sprites' pixels rasterised on a worker from the start (the first swipe's arrow, the first
// win's stars), and once the menu is up the code they run compiled (CodeWarmup, on a worker).
using Cubetrail.Engine;

namespace Cubetrail.Desktop;

internal static class FirstUseWarmup
{
    /// <summary>Off only for a benchmark measuring what the warm-up saves.</summary>
    internal static bool Enabled = true;

    /// <summary>As the game starts, before the window opens.</summary>
    public static void AtStart()
    {
        if (!Enabled) return;
        Render.SpriteTextures.PrepareAhead();
    }

    /// <summary>Once the first frame is up, so start-up does not share the cores with it.</summary>
    public static void Begin(Log log)
    {
        if (!Enabled) return;
        CodeWarmup.Begin(log);
    }
}
