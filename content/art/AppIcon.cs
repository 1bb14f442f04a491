// The game's icon, drawn here rather than shipped as a picture: a stack of three cubes that has
// just laid two more along its trail, seen from above at the board's usual corner, on the
// pages' purple. One drawing serves every size from 16 to 512 px (the window, the freedesktop
// icon folders, the Windows .ico and the macOS .icns), so the sizes can never disagree.
//
// A small polygon painter with 4×4 supersampling is enough for flat-shaded cubes; it keeps the
// icon independent of a window or GPU, so a release build can write the files headless.
namespace Cubetrail.Content.Art;

public static class AppIcon
{
    /// <summary>The sizes written into icon folders and bundles.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private readonly record struct Rgb(byte R, byte G, byte B);

    private static readonly Rgb Back = new(96, 78, 150);
    private static readonly Rgb BackLow = new(70, 56, 112);
    private static readonly Rgb Top = new(252, 196, 96);
    private static readonly Rgb Left = new(236, 160, 40);
    private static readonly Rgb Right = new(190, 112, 22);
    private static readonly Rgb TrailTop = new(255, 236, 200);
    private static readonly Rgb TrailLeft = new(232, 206, 168);
    private static readonly Rgb TrailRight = new(196, 166, 128);

    private const int Samples = 4; // per axis

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/>, RGBA, rows from the top.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var shapes = Shapes();
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        for (int px = 0; px < size; px++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                float x = (px + (sx + 0.5f) / Samples) / size;
                float y = (py + (sy + 0.5f) / Samples) / size;
                if (!InRoundedSquare(x, y)) continue;
                var c = Lerp(Back, BackLow, y);
                // Later shapes lie in front of earlier ones.
                for (int i = shapes.Count - 1; i >= 0; i--)
                    if (Inside(shapes[i].Points, x, y)) { c = shapes[i].Colour; break; }
                r += c.R; g += c.G; b += c.B; a += 255;
            }
            int n = Samples * Samples, at = (py * size + px) * 4;
            // Premultiplied sums back to straight alpha.
            pixels[at + 3] = (byte)MathF.Round(a / n);
            if (a > 0)
            {
                pixels[at] = (byte)MathF.Round(r * 255 / a);
                pixels[at + 1] = (byte)MathF.Round(g * 255 / a);
                pixels[at + 2] = (byte)MathF.Round(b * 255 / a);
            }
        }
        return pixels;
    }

    private static bool InRoundedSquare(float x, float y)
    {
        const float inset = 0.03f, radius = 0.2f;
        float lo = inset + radius, hi = 1 - inset - radius;
        float dx = x < lo ? lo - x : x > hi ? x - hi : 0;
        float dy = y < lo ? lo - y : y > hi ? y - hi : 0;
        if (x < inset || x > 1 - inset || y < inset || y > 1 - inset) return false;
        return dx * dx + dy * dy <= radius * radius;
    }

    private readonly record struct Shape((float X, float Y)[] Points, Rgb Colour);

    // Cubes on a grid seen isometrically: board x runs down-right, board z up-right, height up.
    private static List<Shape> Shapes()
    {
        const float s = 0.135f;          // a cube's edge on the icon
        float cx = 0.33f, cy = 0.70f;    // where the stack's floor corner sits
        (float X, float Y) P(float bx, float by, float bz) =>
            (cx + (bx + bz) * s * 0.866f, cy + (bx - bz) * s * 0.5f - by * s);

        var shapes = new List<Shape>();
        void Cube(float bx, float by, float bz, Rgb top, Rgb left, Rgb right)
        {
            // A small gap on every side, so the seams between cubes show the stack is cubes.
            const float gap = 0.05f;
            bx += gap; by += gap; bz += gap;
            const float e = 1 - 2 * gap;
            shapes.Add(new([P(bx, by, bz), P(bx + e, by, bz), P(bx + e, by + e, bz), P(bx, by + e, bz)], left));
            shapes.Add(new([P(bx + e, by, bz), P(bx + e, by, bz + e), P(bx + e, by + e, bz + e), P(bx + e, by + e, bz)], right));
            shapes.Add(new([P(bx, by + e, bz), P(bx + e, by + e, bz), P(bx + e, by + e, bz + e), P(bx, by + e, bz + e)], top));
        }
        // The trail runs away along z, drawn far to near.
        Cube(0, 0, 2, TrailTop, TrailLeft, TrailRight);
        Cube(0, 0, 1, TrailTop, TrailLeft, TrailRight);
        for (int h = 0; h < 3; h++) Cube(0, h, 0, Top, Left, Right);
        return shapes;
    }

    private static bool Inside((float X, float Y)[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var (xi, yi) = poly[i];
            var (xj, yj) = poly[j];
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static Rgb Lerp(Rgb a, Rgb b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
}
