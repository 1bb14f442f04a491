// World-space text labels, drawn in screen space after the 3D pass so glyphs stay crisp: each at
// its projected point, centred, FontSize world units tall at its distance from the camera.
// Encoded text is cached per string, so a label whose text does not change allocates nothing.
using System.Numerics;
using System.Text;
using Cubetrail.Engine.Rendering;
using Raylib_cs;

namespace Cubetrail.Desktop.Render;

internal sealed unsafe class LabelDrawer
{
    private const int MaxCached = 2048;
    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);

    public Font Font { get; set; }

    public void Draw(RenderList<TextLabel> labels, in ViewInfo view, ref RenderStats stats)
    {
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (string.IsNullOrEmpty(l.Text) || l.Color.A <= 0) continue;
            var pos = l.Transform.Position;
            float depth = Vector3.Dot(pos - view.Eye, view.Forward);
            if (depth <= view.Near) continue;
            float pixelsPerUnit = view.Orthographic ? view.Height / (2 * view.OrthographicSize)
                : view.Height / (2 * depth * view.TanHalfFov);
            float size = l.FontSize * pixelsPerUnit;
            if (size < 1) continue;
            var screen = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(pos), view.Camera, view.Width, view.Height);
            DrawCentered(Bytes(l.Text), screen, size, Convert.ToRaylib(l.Color), l.ShadowAlpha);
            stats.Labels++;
        }
    }

    public void DrawCentered(byte[] text, Vector2 centre, float size, Raylib_cs.Color color, float shadowAlpha = 0)
    {
        float spacing = size * 0.02f;
        fixed (byte* p = text)
        {
            var measured = Raylib.MeasureTextEx(Font, (sbyte*)p, size, spacing);
            var at = new Vector2(MathF.Round(centre.X - measured.X * 0.5f), MathF.Round(centre.Y - measured.Y * 0.5f));
            if (shadowAlpha > 0)
            {
                var shadow = new Raylib_cs.Color((byte)(color.R / 3), (byte)(color.G / 3), (byte)(color.B / 3), (byte)(color.A * shadowAlpha));
                Raylib.DrawTextEx(Font, (sbyte*)p, at + new Vector2(0, size * 0.06f), size, spacing, shadow);
            }
            Raylib.DrawTextEx(Font, (sbyte*)p, at, size, spacing, color);
        }
    }

    public byte[] Bytes(string text)
    {
        if (utf8.TryGetValue(text, out var b)) return b;
        if (utf8.Count >= MaxCached) utf8.Clear();
        var count = Encoding.UTF8.GetByteCount(text);
        b = new byte[count + 1]; // NUL-terminated for raylib
        Encoding.UTF8.GetBytes(text, b);
        utf8[text] = b;
        return b;
    }
}
