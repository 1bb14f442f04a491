// The canvas's scale: how many window units one logical pixel takes. On macOS the system scales a
// high-DPI window itself (raylib draws in points onto a framebuffer of real pixels), so there it
// is 1. Elsewhere raylib's own high-DPI mode draws wrongly once the window is resized, so the
// window is made in real pixels and the monitor's content scale is applied here: the window
// grows to that many pixels per logical one, the canvas and its text are drawn that much larger,
// the mouse is brought back to logical pixels, and the 3D pass fills every real pixel. A scale
// asked for on the command line takes the monitor's place. Read when the window opens, and again
// now and then (GameWindow looks twice a second): a window moved onto a monitor of another scale
// keeps its logical size, its real size following the new scale. One window per process, so one
// scale.
namespace Cubetrail.Desktop;

internal static class UiScale
{
    /// <summary>Window units per logical pixel.</summary>
    public static float Extra { get; private set; } = 1;

    /// <summary>
    /// The scale for <paramref name="asked"/> (null: the <paramref name="monitor"/>'s content scale)
    /// where the platform already gives <paramref name="platform"/> framebuffer pixels per window unit.
    /// </summary>
    public static float For(float? asked, float monitor, float platform)
    {
        float want = asked ?? (float.IsFinite(monitor) && monitor >= 1 ? monitor : 1);
        float f = want / (float.IsFinite(platform) && platform > 0 ? platform : 1);
        return float.IsFinite(f) && f > 0 ? f : 1;
    }

    public static void Use(float extra) => Extra = float.IsFinite(extra) && extra > 0 ? extra : 1;

    /// <summary>
    /// The scale to change to now that the monitor's content scale reads <paramref name="monitor"/>,
    /// or null to keep <paramref name="current"/>: a scale asked for stays, and so does the scale
    /// through a reading that is no scale at all (a window between monitors may report nothing).
    /// </summary>
    public static float? Changed(float current, float? asked, float monitor, float platform)
    {
        if (asked is not null || !float.IsFinite(monitor) || monitor <= 0) return null;
        float want = For(null, monitor, platform);
        return MathF.Abs(want - current) > 0.01f ? want : null;
    }

    public static int ToWindow(int logical) => Math.Max(1, (int)MathF.Round(logical * Extra));

    public static int ToLogical(int window) => Math.Max(1, (int)MathF.Round(window / Extra));
}
