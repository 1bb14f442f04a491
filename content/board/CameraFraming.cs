// Places a level's camera behind and above the board, looking along the board's depth (screen
// right is board +x, screen up is board +z, so a drag up the screen rolls away), low enough that
// pile heights read as towers. The whole board and every pile top stay between the HUD's bands
// at the top and the bottom, and inside the sides, in a window of any shape; a wide window lets
// the board fill it. Everything a press can select stays within the selection cast's reach: a
// board too large for that at the usual field of view is framed with a wider one instead.
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Board;

public static class CameraFraming
{
    public const float Pitch = 60f;
    /// <summary>The aspect the framing assumes: the default portrait window.</summary>
    public const float DesignAspect = 540f / 960f;
    // Canvas units (of the 1920-high reference) the game page's top row and status pill take
    // at the top, and its row of play buttons with their key line at the bottom: the bands used
    // where no game page is there to measure.
    private const float TopUnits = 340;
    private const float BottomUnits = 260;
    private const float ReferenceHeight = 1920;
    private const float Margin = 0.5f;
    // Room kept round the board's edge in the view, in cells: across, and along its depth (which
    // the low view foreshortens, so less is needed there).
    private const float EdgeRoom = 0.25f;
    private const float DepthRoom = 0.1f;
    private const float MinDistance = 2f;
    /// <summary>Cells across and along that a smaller board is framed as.</summary>
    public const int SmallestFramedSide = 3;
    // A pile's number stands this far above its top cube's centre and reaches this far up the
    // screen from there (it faces the camera).
    private const float LabelRise = 0.1f;
    private const float LabelHalfHeight = 0.24f;
    /// <summary>How far from the camera a press may need to reach, kept short of the selection cast's length.</summary>
    public const float ReachLimit = CubeInput.SelectionReach * 0.9f;
    private const float WidestFieldOfView = 100f;
    private const float FieldOfViewStep = 5f;

    public static ViewBands DefaultBands(float aspect) => new(BottomLimit(aspect), PeakLimit(aspect), SideShare(aspect));

    public static float Frame(Camera cam, int width, int depth, float aspect = DesignAspect, ReadOnlySpan<Vector3> peaks = default, ViewBands? bands = null)
    {
        float fov = Frame(cam.Transform, cam.FieldOfView, width, depth, aspect, peaks, bands);
        cam.FieldOfView = fov;
        return fov;
    }

    /// <summary>
    /// Places <paramref name="view"/> (a camera's or a virtual camera's transform) for a vertical
    /// field of view in degrees; returns the field of view to use, wider than asked only where the
    /// board would otherwise lie out of the presses' reach.
    /// </summary>
    public static float Frame(Transform view, float fieldOfView, int width, int depth, float aspect = DesignAspect,
        ReadOnlySpan<Vector3> peaks = default, ViewBands? bands = null)
    {
        var b = bands ?? DefaultBands(aspect);
        // One or two cells (a board tried out from the editor) are framed as a small board is,
        // rather than brought close enough to fill the window.
        if (Math.Max(width, depth) < SmallestFramedSide) (width, depth) = (Math.Max(width, SmallestFramedSide), Math.Max(depth, SmallestFramedSide));
        view.EulerAngles = new Vector3(Pitch, 0, 0);
        for (float fov = fieldOfView; ; fov += FieldOfViewStep)
        {
            var position = Place(view, fov, width, depth, aspect, peaks, b);
            if (FarthestPress(position, width, depth, peaks) <= ReachLimit || fov + FieldOfViewStep > WidestFieldOfView)
            {
                view.Position = position;
                return fov;
            }
        }
    }

    private static Vector3 Place(Transform view, float fieldOfView, int width, int depth, float aspect, ReadOnlySpan<Vector3> peaks, ViewBands bands)
    {
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // A wider window lets the board grow until its depth (or its width) fills the view; the
        // piles, which lean outwards as the camera comes closer, are kept inside the sides below.
        // The side columns a wide window keeps for the HUD narrow the view the board may use.
        float tanH = tanV * Math.Max(aspect, 0.01f) * (1 - 2 * bands.Side);
        float pitch = Pitch * MathF.PI / 180f;
        float halfW = width * 0.5f + Margin;
        float halfD = depth * 0.5f * MathF.Sin(pitch) + Margin;
        // Portrait windows keep a roomy framing; wider ones come as close as the board's corners
        // and piles allow (the checks below).
        float distance = aspect <= DesignAspect ? MathF.Max(halfW / tanH, halfD / tanV) + 0.5f : MinDistance;
        // Where the bands bind, an aim further along the board may let the camera come closer, so
        // aims along the board are tried. The closest sets the board's size; among aims within a
        // few per cent of it, the one that leaves as much room above the board as below it wins
        // (the near corners, widest in the view, are what a lower board costs).
        float closest = float.MaxValue;
        for (float z = -depth * 0.5f; z <= depth * 0.5f + 0.001f; z += AimStep)
            closest = MathF.Min(closest, Distance(view, tanV, tanH, width, depth, peaks, new Vector3(0, 0, z), distance, bands));
        var best = Vector3.Zero;
        float bestDistance = float.MaxValue, bestImbalance = float.MaxValue;
        for (float z = -depth * 0.5f; z <= depth * 0.5f + 0.001f; z += AimStep)
        {
            var aim = new Vector3(0, 0, z);
            float d = Distance(view, tanV, tanH, width, depth, peaks, aim, distance, bands);
            if (d > closest * DistanceSlack + 0.01f) continue;
            float imbalance = Imbalance(view, tanV, width, depth, peaks, aim - view.Forward * d, bands);
            if (imbalance < bestImbalance - 0.001f) (best, bestDistance, bestImbalance) = (aim, d, imbalance);
        }
        return best - view.Forward * bestDistance;
    }

    private const float DistanceSlack = 1.04f;
    private const float Hair = 0.001f;

    // How unevenly the board's extent sits in the band between the HUD's rows, seen from eye.
    private static float Imbalance(Transform view, float tanV, int width, int depth, ReadOnlySpan<Vector3> peaks, Vector3 eye, ViewBands bands)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            int cx = (i & 1) == 0 ? -1 : 1, cz = (i & 2) == 0 ? -1 : 1;
            float y = ViewportY(view, tanV, eye, new Vector3(cx * (width * 0.5f + EdgeRoom), BoardGeometry.CellHalfHeight, cz * (depth * 0.5f + DepthRoom)));
            (low, high) = (MathF.Min(low, y), MathF.Max(high, y));
        }
        foreach (var peak in peaks)
        {
            high = MathF.Max(high, ViewportY(view, tanV, eye, peak + new Vector3(0, BoardGeometry.CubeSize.Y / 2, BoardGeometry.CubeSize.Z / 2)));
            high = MathF.Max(high, ViewportY(view, tanV, eye, peak + new Vector3(0, LabelRise, 0) + view.Up * LabelHalfHeight));
        }
        return MathF.Abs((bands.Top - high) - (low - bands.Bottom));
    }

    private static float ViewportY(Transform view, float tanV, Vector3 eye, Vector3 p)
    {
        var d = p - eye;
        return 0.5f + 0.5f * Vector3.Dot(view.Up, d) / (tanV * Vector3.Dot(view.Forward, d));
    }

    private const float AimStep = 0.1f;

    private static float Distance(Transform view, float tanV, float tanH, int width, int depth,
        ReadOnlySpan<Vector3> peaks, Vector3 target, float distance, ViewBands bands)
    {
        var forward = view.Forward;
        var up = view.Up;
        // A point p is in view at height 0.5 + 0.5 * y / (tanV * z), with y = up·(p - target) and
        // z = forward·(p - target) + distance; solved for the distance that puts it at the limit.
        // (A hair inside each band, so a point framed at the limit is not past it by rounding.)
        float slope = (2 * (bands.Top - Hair) - 1) * tanV;
        var right = view.Right;
        float bottomSlope = (2 * (bands.Bottom + Hair) - 1) * tanV;
        // The board's corners, with a little room, inside the bottom, the top band and the sides.
        for (int i = 0; i < 4; i++)
        {
            int cx = (i & 1) == 0 ? -1 : 1, cz = (i & 2) == 0 ? -1 : 1;
            var p = new Vector3(cx * (width * 0.5f + EdgeRoom), BoardGeometry.CellHalfHeight, cz * (depth * 0.5f + DepthRoom)) - target;
            distance = MathF.Max(distance, Vector3.Dot(up, p) / bottomSlope - Vector3.Dot(forward, p));
            distance = MathF.Max(distance, Vector3.Dot(up, p) / slope - Vector3.Dot(forward, p));
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(right, p)) / tanH - Vector3.Dot(forward, p));
        }
        foreach (var peak in peaks)
        {
            // The far edge of the top cube and the top of its number are what climb highest.
            var p = peak + new Vector3(0, BoardGeometry.CubeSize.Y / 2, BoardGeometry.CubeSize.Z / 2) - target;
            distance = MathF.Max(distance, Vector3.Dot(up, p) / slope - Vector3.Dot(forward, p));
            p = peak + new Vector3(0, LabelRise, 0) + up * LabelHalfHeight - target;
            distance = MathF.Max(distance, Vector3.Dot(up, p) / slope - Vector3.Dot(forward, p));
            // Its outer edge, with a little room, must stay inside the sides.
            var side = peak + new Vector3(MathF.Sign(peak.X) * (BoardGeometry.CubeSize.X / 2 + EdgeRoom), 0, 0) - target;
            distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(right, side)) / tanH - Vector3.Dot(forward, side));
        }
        return distance;
    }

    /// <summary>The distance from <paramref name="eye"/> to the farthest thing a press may select: a cube on a far corner, or a pile's bottom.</summary>
    public static float FarthestPress(Vector3 eye, int width, int depth, ReadOnlySpan<Vector3> peaks)
    {
        float far = 0;
        for (int i = 0; i < 4; i++)
        {
            int cx = (i & 1) == 0 ? -1 : 1, cz = (i & 2) == 0 ? -1 : 1;
            var corner = new Vector3(cx * (width - 1) * 0.5f, BoardGeometry.CubeRise, cz * (depth - 1) * 0.5f);
            far = MathF.Max(far, Vector3.Distance(eye, corner));
        }
        foreach (var peak in peaks) far = MathF.Max(far, Vector3.Distance(eye, peak));
        return far;
    }

    /// <summary>
    /// How high up the view (0 bottom, 1 top) a pile may reach before it runs into the level
    /// label and the status pill, where no game page is there to measure. The canvas scales with
    /// the geometric mean of the window's sides, so a band's share of the height grows with the
    /// square root of the aspect.
    /// </summary>
    public static float PeakLimit(float aspect) => 1 - Band(Wide(aspect) ? Ui.UiLook.Margin : TopUnits, aspect);

    /// <summary>How low in the view (0 bottom) the board may reach: the play buttons' row stays clear.</summary>
    public static float BottomLimit(float aspect) => Band(Wide(aspect) ? Ui.UiLook.Margin : BottomUnits, aspect);

    /// <summary>
    /// The share of the width each of the HUD's side columns takes in a wide window (Ui.HudLayout),
    /// where no game page is there to measure; 0 in a tall one.
    /// </summary>
    public static float SideShare(float aspect)
    {
        var canvas = CanvasSize(aspect);
        return Ui.HudLayout.IsWide(canvas) ? Math.Min(Ui.HudLayout.MaxSideShare, Ui.HudLayout.ColumnWidth(canvas) / canvas.X) : 0;
    }

    private static bool Wide(float aspect) => Ui.HudLayout.IsWide(CanvasSize(aspect));

    /// <summary>The canvas in units for a window of this aspect: its height shrinks with the root of the aspect.</summary>
    private static Vector2 CanvasSize(float aspect)
    {
        float a = Math.Max(aspect, 0.01f);
        float height = ReferenceHeight * MathF.Sqrt(DesignAspect / a);
        return new Vector2(height * a, height);
    }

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
