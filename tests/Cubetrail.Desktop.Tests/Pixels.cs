// Reads a saved PNG back (CPU only, no window needed) for screenshot checks.
using Raylib_cs;

namespace Cubetrail.Desktop.Tests;

/// <summary>
/// Holds a decoded image as a managed array of colours, row by row from the top, so checks can go
/// on reading it after the native image is freed. Load is the way to get one, and the indexer,
/// Centroid and DistinctColors then work on that array alone. SaveGrey stands apart: it goes from
/// file to file and makes no instance.
/// </summary>
internal sealed class Pixels
{
    private readonly Color[] data;

    public int Width { get; }
    public int Height { get; }

    private Pixels(int w, int h, Color[] data) { Width = w; Height = h; this.data = data; }

    /// <summary>
    /// Keep x below Width: an x equal to Width lands on the first pixel of the next row instead of
    /// failing.
    /// </summary>
    public Color this[int x, int y] => data[y * Width + x];

    public static unsafe Pixels Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"no image at {path}");
        try
        {
            // This is native memory, so the pixels are copied out before it is unloaded.
            var colors = Raylib.LoadImageColors(image);
            var copy = new Color[image.Width * image.Height];
            for (int i = 0; i < copy.Length; i++) copy[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Pixels(image.Width, image.Height, copy);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The mean position (top-left origin) of pixels that match, and how many did.</summary>
    public (float X, float Y, int Count) Centroid(Func<Color, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (match(this[x, y])) { sx += x; sy += y; n++; }
        // With no match the NaN position fails any range check, so a missing shape cannot pass as
        // one at 0,0.
        return n == 0 ? (float.NaN, float.NaN, 0) : ((float)(sx / n), (float)(sy / n), n);
    }

    /// <summary>Writes a grey copy of a PNG (raylib's own luminance weights).</summary>
    public static void SaveGrey(string from, string to)
    {
        var image = Raylib.LoadImage(from);
        Assert.True(image.Width > 0, $"no image at {from}");
        try
        {
            Raylib.ImageColorGrayscale(ref image);
            // Greyscaling leaves a format with fewer channels; this brings back four for the
            // export.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Assert.True(Raylib.ExportImage(image, to), $"cannot write {to}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public int DistinctColors(int step = 4)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var c = this[x, y];
                // Keeps the top five bits of each channel and ignores alpha, so near shades count
                // as one: red 200 and 203 both give 25, while 208 gives 26.
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
            }
        return seen.Count;
    }
}
