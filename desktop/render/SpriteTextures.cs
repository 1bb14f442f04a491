// GPU textures for sprites: built-in shapes rasterised once from signed distances (anti-aliased,
// white with an alpha mask, so the tint colours them) and image files loaded on first use.
// A file that fails to load falls back to the white square and is logged once.
// Rasterising a shape takes several milliseconds (tens where the code is still cold), so the
// pixels of every built-in shape can be made ahead on a worker (PrepareAhead) while the game
// starts: the first frame, the first swipe's arrow and the first win's stars then only upload.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Raylib_cs;

namespace Cubetrail.Desktop.Render;

internal sealed unsafe class SpriteTextures : IDisposable
{
    private const int Size = 128;
    private readonly Dictionary<Sprite, Texture2D> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;

    public SpriteTextures(Log log) => this.log = log;

    public Texture2D Get(Sprite? sprite)
    {
        sprite ??= Sprite.Square;
        if (loaded.TryGetValue(sprite, out var t)) return t;
        t = sprite.Shape == SpriteShape.File ? LoadFile(sprite) : Rasterise(sprite.Shape);
        loaded[sprite] = t;
        return t;
    }

    private Texture2D LoadFile(Sprite sprite)
    {
        var t = File.Exists(sprite.Path) ? Raylib.LoadTexture(sprite.Path!) : default;
        if (t.Id == 0)
        {
            log.Warn($"sprite image \"{sprite.Path}\" could not be loaded; drawing a plain square");
            return Get(Sprite.Square);
        }
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    // One slot per shape; a shape asked for while the worker is on it waits for that worker.
    private static readonly Lazy<byte[]>[] pixelsOf = Array.ConvertAll(Enum.GetValues<SpriteShape>(),
        shape => new Lazy<byte[]>(() => Pixels(shape), LazyThreadSafetyMode.ExecutionAndPublication));
    private static Task? ahead;

    /// <summary>Starts making every built-in shape's pixels on a low-priority worker, once per process; it needs no GL.</summary>
    public static Task PrepareAhead()
    {
        if (ahead is not null) return ahead;
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            // The menu's soft squares first: the first frame draws them.
            foreach (var shape in Enum.GetValues<SpriteShape>().OrderBy(s => s != SpriteShape.SoftSquare))
                if (shape != SpriteShape.File) _ = pixelsOf[(int)shape].Value;
            done.SetResult();
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sprite pixels" };
        thread.Start();
        return ahead = done.Task;
    }

    private static readonly Sprite[] builtIn =
    [
        Sprite.Square, Sprite.RoundedSquare, Sprite.Circle, Sprite.SoftDot, Sprite.Ring, Sprite.Arrow, Sprite.Star,
        Sprite.Triangle, Sprite.Diamond, Sprite.Cross, Sprite.Hexagon, Sprite.Bars, Sprite.SoftSquare,
    ];

    /// <summary>Makes the texture of one built-in shape whose pixels are ready and that has none yet; false once all have one.</summary>
    public bool UploadOneAhead()
    {
        bool waiting = false;
        foreach (var sprite in builtIn)
        {
            if (loaded.ContainsKey(sprite)) continue;
            if (!pixelsOf[(int)sprite.Shape].IsValueCreated) { waiting = true; continue; }
            Get(sprite);
            return true;
        }
        return waiting;
    }

    private static Texture2D Rasterise(SpriteShape shape)
    {
        var pixels = pixelsOf[(int)shape].Value;
        fixed (byte* data = pixels)
        {
            // The smaller levels come with the pixels: the GL's own mipmap making costs the
            // software renderer some hundred milliseconds the first time it is asked.
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = MipLevels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            return t;
        }
    }

    private static readonly int MipLevels = BitOperations.Log2(Size) + 1;

    /// <summary>The shape's pixels, white with an alpha mask, followed by each smaller level down to 1x1 (each pixel the mean of four).</summary>
    internal static byte[] Pixels(SpriteShape shape)
    {
        var level0 = Level0(shape);
        int total = 0;
        for (int side = Size; side >= 1; side /= 2) total += side * side * 4;
        var all = new byte[total];
        level0.CopyTo(all, 0);
        int from = 0, to = level0.Length;
        for (int side = Size / 2; side >= 1; side /= 2)
        {
            int wide = side * 2;
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int a = from + ((2 * y) * wide + 2 * x) * 4 + c, b = a + wide * 4;
                        all[to + (y * side + x) * 4 + c] = (byte)((all[a] + all[a + 4] + all[b] + all[b + 4] + 2) / 4);
                    }
            from = to;
            to += side * side * 4;
        }
        return all;
    }

    private static byte[] Level0(SpriteShape shape)
    {
        var pixels = new byte[Size * Size * 4];
        var poly = shape switch
        {
            SpriteShape.Arrow => ArrowOutline(),
            SpriteShape.Star => StarOutline(),
            SpriteShape.Triangle => [new(0, 0.92f), new(0.9f, -0.72f), new(-0.9f, -0.72f)],
            SpriteShape.Diamond => [new(0, 0.96f), new(0.72f, 0), new(0, -0.96f), new(-0.72f, 0)],
            SpriteShape.Cross => CrossOutline(0.9f, 0.3f),
            SpriteShape.Hexagon => RegularOutline(6, 0.95f),
            _ => null,
        };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // p in -1..1 with +y up (row 0 is the top of the image).
                var p = new Vector2((x + 0.5f) / Size * 2 - 1, 1 - (y + 0.5f) / Size * 2);
                float a = Alpha(shape, p, poly);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)Math.Clamp(a * 255f + 0.5f, 0, 255);
            }
        return pixels;
    }

    private static float Alpha(SpriteShape shape, Vector2 p, Vector2[]? poly)
    {
        const float px = 2f / Size; // one pixel in p units: the anti-aliasing width
        float d = shape switch
        {
            SpriteShape.Square => -1,
            SpriteShape.RoundedSquare => RoundBox(p, new Vector2(0.96f), 0.3f),
            SpriteShape.Circle => p.Length() - 0.96f,
            SpriteShape.Ring => MathF.Abs(p.Length() - 0.82f) - 0.13f,
            SpriteShape.SoftDot or SpriteShape.SoftSquare => float.NaN,
            SpriteShape.Bars => MathF.Min(RoundBox(p - new Vector2(0, 0.5f), new Vector2(0.9f, 0.26f)), RoundBox(p + new Vector2(0, 0.5f), new Vector2(0.9f, 0.26f))),
            _ => Polygon(p, poly!),
        };
        if (shape == SpriteShape.SoftSquare)
        {
            float r = Math.Clamp(1 - Math.Max(RoundBox(p, new Vector2(0.5f), 0.2f), 0) / 0.45f, 0, 1);
            return r * r * (3 - 2 * r);
        }
        if (float.IsNaN(d))
        {
            float r = Math.Clamp(1 - p.Length(), 0, 1);
            return r * r * (3 - 2 * r);
        }
        return Math.Clamp(0.5f - d / px, 0, 1);
    }

    private static float RoundBox(Vector2 p, Vector2 half, float radius = 0)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    // Signed distance to a closed polygon: negative inside.
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    private static Vector2[] ArrowOutline() =>
    [
        new(0, 0.95f), new(0.75f, 0.15f), new(0.3f, 0.15f), new(0.3f, -0.9f),
        new(-0.3f, -0.9f), new(-0.3f, 0.15f), new(-0.75f, 0.15f),
    ];

    private static Vector2[] CrossOutline(float reach, float half) =>
    [
        new(-half, reach), new(half, reach), new(half, half), new(reach, half), new(reach, -half), new(half, -half),
        new(half, -reach), new(-half, -reach), new(-half, -half), new(-reach, -half), new(-reach, half), new(-half, half),
    ];

    private static Vector2[] RegularOutline(int sides, float r)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.PI / 2 + i * 2 * MathF.PI / sides;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return v;
    }

    private static Vector2[] StarOutline()
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.95f : 0.42f;
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.05f);
        }
        return v;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values.Distinct()) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
