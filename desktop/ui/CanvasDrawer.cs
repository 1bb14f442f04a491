// Paints the canvases over the 3D pass: images (plain, rounded, circles, textures, horizontal
// fill) and text blocks (wrapped and aligned), in the canvas draw list's order, with group alphas
// already multiplied in. Our screen has its origin bottom-left; raylib's is top-left, so every y
// is flipped here and nowhere else.
//
// Call once per frame between BeginDrawing and EndDrawing, after the 3D pass (after EndMode3D),
// in logical pixels (the same space world.Screen reports).
//
// NOTE: allocation-free per frame: the draw list, the line list and the codepoint buffer are
// reused; text goes to raylib as codepoints, never as strings. Textures load on first use and stay.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.UI;
using Cubetrail.Desktop.Render;
using Raylib_cs;
using EColor = Cubetrail.Engine.Color;
using RColor = Raylib_cs.Color;
using UIImage = Cubetrail.Engine.UI.Image;

namespace Cubetrail.Desktop.UI;

public static unsafe class CanvasDrawer
{
    /// <summary>Gap between letters, as a share of the font size.</summary>
    private const float LetterSpacing = 0.02f;
    private const int CornerSegments = 8;

    private static readonly CanvasDrawList list = new();
    private static readonly List<TextLine> lines = new();
    private static readonly Dictionary<string, Texture2D> textures = new();
    private static readonly FontMetrics metrics = new();
    private static int[] codepoints = new int[256];

    /// <summary>Images and texts the last Draw went through.</summary>
    public static int LastCount => list.Count;

    public static void Draw(World world, Font font)
    {
        list.Build(world);
        if (list.Count == 0) return;
        float screenH = world.Screen.Height;
        bool fontOk = font.GlyphCount > 0 && font.Glyphs != null;
        // Shapes go through the flat shader, text and pictures through the default one; the switch
        // is made only where the kind changes, as each one ends raylib's batch.
        bool flat = false;
        foreach (ref readonly var item in list.Items)
        {
            if (item.Color.A <= 0.001f) continue;
            var r = item.ScreenRect;
            // raylib rectangle: top-left corner, y down
            var rec = new Rectangle(r.X, screenH - (r.Y + r.Height), r.Width, r.Height);
            bool shape = item.Kind == UIDrawKind.Image && !Textured((UIImage)item.Source);
            if (shape != flat)
            {
                if (shape) FlatShader.Begin();
                else FlatShader.End();
                flat = shape;
            }
            if (item.Kind == UIDrawKind.Image) DrawImage((UIImage)item.Source, rec, item);
            else if (fontOk) DrawText((UIText)item.Source, rec, item, font);
        }
        if (flat) FlatShader.End();
    }

    /// <summary>Frees the textures loaded for sprites; call before closing the window.</summary>
    public static void UnloadTextures()
    {
        foreach (var t in textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        textures.Clear();
    }

    private static RColor ToRaylib(EColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private static void DrawImage(UIImage img, Rectangle rec, in UIDrawItem item)
    {
        float fill = img.FillAmount;
        if (fill <= 0 || rec.Width <= 0 || rec.Height <= 0) return;
        float fullWidth = rec.Width;
        rec.Width *= fill;
        var color = ToRaylib(item.Color);
        var sprite = img.Sprite;

        if (sprite?.TexturePath is { } path && Texture(path) is { Id: not 0 } tex)
        {
            var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
            Raylib.DrawTexturePro(tex, src, rec, Vector2.Zero, 0, color);
            return;
        }
        if (sprite is { Shape: SpriteShape.Circle })
        {
            // A partly filled circle is not worth a shader: it draws whole or not at all.
            if (fill < 1) return;
            Raylib.DrawEllipse((int)MathF.Round(rec.X + rec.Width / 2), (int)MathF.Round(rec.Y + rec.Height / 2),
                rec.Width / 2, rec.Height / 2, color);
            return;
        }
        float radius = img.CornerRadius * item.Scale;
        float shorter = MathF.Min(fullWidth, rec.Height);
        float rim = img.OutlineWidth * item.Scale;
        if (radius <= 0.5f || shorter <= 0)
        {
            Raylib.DrawRectangleRec(rec, color);
            if (rim > 0.25f && fill >= 1) Raylib.DrawRectangleLinesEx(rec, rim, RimColor(img, item));
            return;
        }
        // roundness is the corner diameter over the shorter side of the rectangle being drawn
        float roundness = Math.Clamp(2 * radius / MathF.Min(rec.Width, rec.Height), 0f, 1f);
        Raylib.DrawRectangleRounded(rec, roundness, CornerSegments, color);
        if (rim > 0.25f && fill >= 1)
        {
            // Drawn inside the edge, so a rim never reaches past what the element covers.
            var inner = new Rectangle(rec.X + rim / 2, rec.Y + rim / 2, rec.Width - rim, rec.Height - rim);
            if (inner.Width > 0 && inner.Height > 0)
                Raylib.DrawRectangleRoundedLinesEx(inner, Math.Clamp(2 * MathF.Max(0, radius - rim / 2) / MathF.Min(inner.Width, inner.Height), 0f, 1f),
                    CornerSegments, rim, RimColor(img, item));
        }
    }

    /// <summary>The rim's colour faded with the element (its group alphas are in the item's colour).</summary>
    private static RColor RimColor(UIImage img, in UIDrawItem item)
    {
        float fade = img.Color.A > 0.001f ? Math.Clamp(item.Color.A / img.Color.A, 0f, 1f) : 0f;
        var c = img.OutlineColor;
        return ToRaylib(c.WithAlpha(c.A * fade));
    }

    private static bool Textured(UIImage img) => img.Sprite?.TexturePath is { } path && Texture(path).Id != 0;

    private static Texture2D Texture(string path)
    {
        if (textures.TryGetValue(path, out var t)) return t;
        t = File.Exists(path) ? Raylib.LoadTexture(path) : default;
        if (t.Id != 0) Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        textures[path] = t; // a missing file is remembered too, so it is tried once
        return t;
    }

    private static void DrawText(UIText txt, Rectangle rec, in UIDrawItem item, Font font)
    {
        var text = txt.Text;
        if (string.IsNullOrEmpty(text)) return;
        float size = txt.FontSize * item.Scale;
        if (size < 1) return;
        metrics.Font = font;
        // A text too big for its box shrinks (down to its minimum share) rather than cut a word.
        float min = size * Math.Clamp(txt.MinScale, 0.1f, 1f);
        size = TextLayout.FitSize(text, size, min, rec.Width, rec.Height, txt.Wrap, metrics, lines);
        float spacing = size * LetterSpacing;

        float h = txt.Alignment.Horizontal(), v = txt.Alignment.Vertical();
        float blockHeight = lines.Count * size;
        float y = rec.Y + (rec.Height - blockHeight) * v;
        var color = ToRaylib(item.Color);
        for (int i = 0; i < lines.Count; i++, y += size)
        {
            var line = lines[i];
            int n = Decode(text, line.Start, line.Length);
            if (n == 0) continue;
            // The measured width counts one spacing after the last letter; raylib does not draw it.
            float width = line.Width - spacing;
            var pos = new Vector2(MathF.Round(rec.X + (rec.Width - width) * h), MathF.Round(y));
            fixed (int* p = codepoints) Raylib.DrawTextCodepoints(font, p, n, pos, size, spacing, color);
        }
    }

    private static int Decode(string text, int start, int length)
    {
        if (codepoints.Length < length) codepoints = new int[Math.Max(length, codepoints.Length * 2)];
        int n = 0;
        var span = text.AsSpan(start, length);
        while (!span.IsEmpty)
        {
            System.Text.Rune.DecodeFromUtf16(span, out var rune, out int used);
            codepoints[n++] = Drawn(rune.Value);
            span = span[used..];
        }
        return n;
    }

    // A no-break space only changes where lines break; raylib loads it with no width, so it is
    // measured and drawn as a plain space.
    private static int Drawn(int codepoint) => codepoint == NoBreakSpace ? ' ' : codepoint;
    private const int NoBreakSpace = 0xA0;

    /// <summary>Advances as raylib's text drawing steps them: glyph advance (or width) scaled, plus spacing.</summary>
    private sealed class FontMetrics : IGlyphMetrics
    {
        public Font Font;

        public float Advance(int codepoint, float fontSize)
        {
            int index = Raylib.GetGlyphIndex(Font, Drawn(codepoint));
            float scale = fontSize / Math.Max(1, Font.BaseSize);
            var glyph = Font.Glyphs[index];
            float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
            return adv * scale + fontSize * LetterSpacing; // the spacing follows the size
        }
    }
}
