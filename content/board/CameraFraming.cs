// Places a level's camera behind and above the board so the whole board fits the window, and
// fills it in a wide one: screen right is board +x, screen up is board +z. Tall piles are
// the one thing that climbs up the screen past the board's far edge; the camera backs off until
// every pile top stays below the level label's band at the top.
namespace Cubetrail.Content.Board;

public static class CameraFraming
{
    public const float Pitch = 70f;
    /// <summary>The aspect the framing assumes: the default portrait window.</summary>
    public const float DesignAspect = 540f / 960f;
    // Canvas units (of the 1920-high reference) the game page's top row and status pill take
    // at the top, and its row of play buttons with their key line at the bottom.
    private const float TopUnits = 340;
    private const float BottomUnits = 260;
    private const float ReferenceHeight = 1920;
    private const float Margin = 0.5f;
    // Room kept round the board's edge in the view, in cells.
    private const float EdgeRoom = 0.25f;
    private const float MinDistance = 2f;
    // From a pile's top cube to the top of the number drawn on it.
    private const float LabelAllowance = 0.3f;

    public static void Frame(Camera cam, int width, int depth, float aspect = DesignAspect, ReadOnlySpan<Vector3> peaks = default) =>
        Frame(cam.Transform, cam.FieldOfView, width, depth, aspect, peaks);

    /// <summary>Places <paramref name="view"/> (a camera's or a virtual camera's transform) for a vertical field of view in degrees.</summary>
    public static void Frame(Transform view, float fieldOfView, int width, int depth, float aspect = DesignAspect, ReadOnlySpan<Vector3> peaks = default)
    {
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // A wider window lets the board grow until its depth (or its width) fills the view; the
        // piles, which lean outwards as the camera comes closer, are kept inside the sides below.
        float tanH = tanV * Math.Max(aspect, 0.01f);
        float pitch = Pitch * MathF.PI / 180f;
        float halfW = width * 0.5f + Margin;
        float halfD = depth * 0.5f * MathF.Sin(pitch) + Margin;
        // Portrait windows keep the design's roomy framing; wider ones come as close as the
        // board's corners and piles allow (the checks below).
        float distance = aspect <= DesignAspect ? MathF.Max(halfW / tanH, halfD / tanV) + 0.5f : MinDistance;
        view.EulerAngles = new Vector3(Pitch, 0, 0);
        // Aim a little below the board centre so the level label above has room; where the
        // bands at the top and bottom bind, an aim further along the board may let the camera
        // come closer, so in a wide window a few are tried and the closest kept (ties keep the
        // first). Portrait windows keep the one aim, whose view the boards are authored for.
        var best = new Vector3(0, 0, DefaultAim);
        float bestDistance = Distance(view, tanV, tanH, width, depth, aspect, peaks, best, distance);
        for (float z = -depth * 0.5f; aspect > DesignAspect && z <= depth * 0.5f; z += AimStep)
        {
            var aim = new Vector3(0, 0, z);
            float d = Distance(view, tanV, tanH, width, depth, aspect, peaks, aim, distance);
            if (d < bestDistance - 0.01f) (best, bestDistance) = (aim, d);
        }
        view.Position = best - view.Forward * bestDistance;
    }

    private const float DefaultAim = 0.6f;
    private const float AimStep = 0.1f;

    private static float Distance(Transform view, float tanV, float tanH, int width, int depth, float aspect,
        ReadOnlySpan<Vector3> peaks, Vector3 target, float distance)
    {
        var forward = view.Forward;
        var up = view.Up;
        // A point p is in view at height 0.5 + 0.5 * y / (tanV * z), with y = up·(p - target) and
        // z = forward·(p - target) + distance; solved for the distance that puts it at the limit.
        float slope = (2 * PeakLimit(aspect) - 1) * tanV;
        var right = view.Right;
        // The row of play buttons at the bottom stays clear.
        float bottomSlope = (2 * BottomLimit(aspect) - 1) * tanV;
        // The board's corners, with a little room, inside the bottom, the top band and the sides.
        foreach (var (cx, cz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var p = new Vector3(cx * (width * 0.5f + EdgeRoom), BoardGeometry.CellHalfHeight, cz * (depth * 0.5f + EdgeRoom)) - target;
            distance = MathF.Max(distance, Vector3.Dot(up, p) / bottomSlope - Vector3.Dot(forward, p));
            distance = MathF.Max(distance, Vector3.Dot(up, p) / slope - Vector3.Dot(forward, p));
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(right, p)) / tanH - Vector3.Dot(forward, p));
        }
        foreach (var peak in peaks)
        {
            // The far edge of the top cube is what climbs highest.
            var p = peak + new Vector3(0, LabelAllowance, BoardGeometry.CubeSize.Z / 2) - target;
            distance = MathF.Max(distance, Vector3.Dot(up, p) / slope - Vector3.Dot(forward, p));
            // Its outer edge, with the margin, must stay inside the sides.
            var side = peak + new Vector3(MathF.Sign(peak.X) * (BoardGeometry.CubeSize.X / 2 + Margin), 0, 0) - target;
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(right, side)) / tanH - Vector3.Dot(forward, side));
        }
        return distance;
    }

    /// <summary>
    /// How high up the view (0 bottom, 1 top) a pile may reach before it runs into the level
    /// label and the status pill. The canvas scales with the geometric mean of the window's
    /// sides, so a band's share of the height grows with the square root of the aspect.
    /// </summary>
    public static float PeakLimit(float aspect) => 1 - Band(TopUnits, aspect);

    /// <summary>How low in the view (0 bottom) the board may reach: the play buttons' row stays clear.</summary>
    public static float BottomLimit(float aspect) => Band(BottomUnits, aspect);

    private static float Band(float units, float aspect) =>
        Math.Min(0.45f, units / ReferenceHeight * MathF.Sqrt(Math.Max(aspect, 0) / DesignAspect));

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
