// The post-processing volumes' effect, laid over the 3D scene before the canvas: a colour grade
// (the picture multiplied towards the tint) and a vignette (a radial gradient darkening the
// corners), both scaled by the volumes' summed weight. With that sum at 0 it returns before
// touching raylib, so an idle volume costs nothing.
using Cubetrail.Engine.Rendering;
using Raylib_cs;

namespace Cubetrail.Desktop.Render;

internal sealed class PostProcessDrawer : IDisposable
{
    private Texture2D vignette;
    private bool loaded;

    public void Draw(RenderList<PostProcessVolume> volumes, int width, int height, ref RenderStats stats)
    {
        if (volumes.Count == 0) return;
        var blend = PostProcessBlend.Of(volumes);
        if (blend.IsNone) return;
        float w = blend.Weight;

        var t = blend.GradeTint;
        var tint = new Engine.Color(1 + (t.R - 1) * w, 1 + (t.G - 1) * w, 1 + (t.B - 1) * w, 1);
        Raylib.BeginBlendMode(BlendMode.Multiplied);
        Raylib.DrawRectangle(0, 0, width, height, Convert.ToRaylib(tint));
        Raylib.EndBlendMode();

        float a = blend.VignetteIntensity * w;
        if (a > 0)
        {
            EnsureTexture();
            var c = blend.VignetteColor;
            var src = new Rectangle(0, 0, vignette.Width, vignette.Height);
            var dst = new Rectangle(0, 0, width, height);
            Raylib.DrawTexturePro(vignette, src, dst, System.Numerics.Vector2.Zero, 0, Convert.ToRaylib(new Engine.Color(c.R, c.G, c.B, a)));
        }
        stats.PostPasses += a > 0 ? 2 : 1;
    }

    private void EnsureTexture()
    {
        if (loaded) return;
        // Clear in the middle, opaque white at the rim; the draw tints it to the vignette colour.
        var img = Raylib.GenImageGradientRadial(256, 256, 0.35f, new Raylib_cs.Color(255, 255, 255, 0), new Raylib_cs.Color(255, 255, 255, 255));
        vignette = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(vignette, TextureFilter.Bilinear);
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadTexture(vignette);
        loaded = false;
    }
}
