// The window's font, made in two halves so the slow one can run while the window opens: finding
// the file (fontconfig is a process of its own) and rasterizing its glyphs into an atlas image
// need no GL and run on a worker thread from Begin; only the atlas texture is made on the GL
// thread, in Finish. Without a usable font file the built-in font is used, with one warning.
using Cubetrail.Engine;
using Raylib_cs;

namespace Cubetrail.Desktop;

internal static unsafe class FontPrep
{
    public const int Pixels = 96;
    // The atlas leaves this much room around each glyph so bilinear sampling never bleeds.
    private const int Padding = 4;

    private static Task<Prepared?>? pending;

    private sealed class Prepared
    {
        public required string Path;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
    }

    /// <summary>Starts finding and rasterizing the font on a worker thread; a later Finish takes the result.</summary>
    public static void Begin(Log log) => pending ??= Task.Run(() => Prepare(log));

    /// <summary>The font for the open window (its texture made now), and whether the caller must unload it.</summary>
    public static (Font Font, bool Owned) Finish(Log log)
    {
        Begin(log);
        Prepared? p;
        try { p = pending!.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            log.Warn($"the font could not be prepared ({e.Message}); using the built-in font");
            p = null;
        }
        finally { pending = null; }
        if (p is null) return (Raylib.GetFontDefault(), false);
        var texture = Raylib.LoadTextureFromImage(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        var font = new Font
        {
            BaseSize = Pixels, GlyphCount = p.Count, GlyphPadding = Padding, Texture = texture, Recs = p.Recs, Glyphs = p.Glyphs,
        };
        if (texture.Id == 0 || !Raylib.IsFontValid(font))
        {
            log.Warn($"font \"{p.Path}\" could not be loaded; using the built-in font");
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
            Raylib.UnloadFontData(p.Glyphs, p.Count);
            Raylib.MemFree(p.Recs);
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        log.Info($"font: {p.Path}");
        return (font, true);
    }

    private static Prepared? Prepare(Log log)
    {
        var path = FontLocator.Find();
        if (path is null)
        {
            log.Warn("no system font found; using the built-in font");
            return null;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"font \"{path}\" could not be read ({e.Message}); using the built-in font");
            return null;
        }
        // Latin-1 besides ASCII, so names and umlauts in labels draw, and the few marks beyond it
        // that labels use: the dash of a board never won ("– / 9") and the ellipsis of a cut name.
        ReadOnlySpan<int> beyond = ['\u2013', '\u2026'];
        var codepoints = new int[224 + beyond.Length];
        for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
        beyond.CopyTo(codepoints.AsSpan(224));
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, Pixels, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            log.Warn($"font \"{path}\" could not be loaded; using the built-in font");
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, Pixels, Padding, 0);
        return new Prepared { Path = path, Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
    }
}
