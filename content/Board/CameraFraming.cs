// Places a level's camera behind and above the board so the whole board fits the window (a
// portrait one, or narrower): screen right is board +x, screen up is board +z. Tall piles are
// the one thing that climbs up the screen past the board's far edge; the camera backs off until
// every pile top stays below the level label's band at the top.
namespace Cubetrail.Content.Board;

public static class CameraFraming
{
    public const float Pitch = 70f;
    /// <summary>The aspect the framing assumes: the default portrait window.</summary>
    public const float DesignAspect = 540f / 960f;
    // The share of the view's height the level label takes at the top in the design window.
    private const float LabelBand = 0.13f;
    private const float Margin = 0.5f;
    // From a pile's top cube to the top of the number drawn on it.
    private const float LabelAllowance = 0.3f;

    public static void Frame(Camera cam, int width, int depth, float aspect = DesignAspect, ReadOnlySpan<Vector3> peaks = default) =>
        Frame(cam.Transform, cam.FieldOfView, width, depth, aspect, peaks);

    /// <summary>Places <paramref name="view"/> (a camera's or a virtual camera's transform) for a vertical field of view in degrees.</summary>
    public static void Frame(Transform view, float fieldOfView, int width, int depth, float aspect = DesignAspect, ReadOnlySpan<Vector3> peaks = default)
    {
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // A window wider than the design gets the design's framing, board centred with room at
        // the sides: framing to the full width would bring the camera so close that the piles at
        // the edges loom over the board and run off the screen.
        float tanH = tanV * MathF.Min(aspect, DesignAspect);
        float pitch = Pitch * MathF.PI / 180f;
        float halfW = width * 0.5f + Margin;
        float halfD = depth * 0.5f * MathF.Sin(pitch) + Margin;
        float distance = MathF.Max(halfW / tanH, halfD / tanV) + 0.5f;
        view.EulerAngles = new Vector3(Pitch, 0, 0);
        // Aim a little below the board centre so the level label above has room.
        var target = new Vector3(0, 0, 0.6f);
        var forward = view.Forward;
        var up = view.Up;
        // A point p is in view at height 0.5 + 0.5 * y / (tanV * z), with y = up·(p - target) and
        // z = forward·(p - target) + distance; solved for the distance that puts it at the limit.
        float slope = (2 * PeakLimit(aspect) - 1) * tanV;
        foreach (var peak in peaks)
        {
            // The far edge of the top cube is what climbs highest.
            var p = peak + new Vector3(0, LabelAllowance, BoardGeometry.CubeSize.Z / 2) - target;
            distance = MathF.Max(distance, Vector3.Dot(up, p) / slope - Vector3.Dot(forward, p));
        }
        view.Position = target - forward * distance;
    }

    /// <summary>
    /// How high up the view (0 bottom, 1 top) a pile may reach before it runs into the level
    /// label. The canvas scales with the geometric mean of the window's sides, so the label's
    /// share of the height grows with the square root of the aspect.
    /// </summary>
    public static float PeakLimit(float aspect) => 1 - LabelBand * MathF.Sqrt(Math.Max(aspect, 0) / DesignAspect);

    /// <summary>The top of every pile on a level as it is authored, in board space.</summary>
    public static Vector3[] PileTops(Levels.LevelData level)
    {
        var tops = new Vector3[level.Stacks.Count];
        for (int i = 0; i < tops.Length; i++)
        {
            var s = level.Stacks[i];
            tops[i] = BoardGeometry.CellPosition(s.Cell.X, s.Cell.Z, level.Width, level.Depth)
                + new Vector3(0, BoardGeometry.CubeRise * s.Count, 0);
        }
        return tops;
    }
}
