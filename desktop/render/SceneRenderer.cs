// Draws one frame of a world into the current raylib window, in this order:
//   1. background: the main camera's vertical gradient (a solid colour when top == bottom)
//   2. outline hulls, then opaque meshes, instanced per (mesh, colour, texture, glow), lit by up
//      to 8 scene lights
//   3. sprites, lines and particles, alpha-blended without depth writes
//   4. world-space labels in screen space
//   4b. the post-processing volumes' grade and vignette (nothing while their weight is 0)
//   5. screen layers (the canvas) in registration order
// Needs a window; everything it loads is freed by Dispose.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Raylib_cs;

namespace Cubetrail.Desktop.Render;

/// <summary>Something drawn over the 3D scene in logical screen pixels (top-left origin), such as the canvas.</summary>
public interface IScreenLayer
{
    void Draw(World world, int width, int height);
}

public sealed class SceneRenderer : IDisposable
{
    private static readonly Engine.Color DefaultTop = new(0.75f, 0.85f, 0.95f), DefaultBottom = new(0.95f, 0.85f, 0.9f);

    private readonly SpriteTextures textures;
    private readonly LitShader shader;
    private readonly MeshBatcher meshes;
    private readonly QuadDrawer quads;
    private readonly LabelDrawer labels = new();
    private readonly OutlineDrawer outlines = new();
    private readonly PostProcessDrawer post = new();

    public SceneRenderer(Log log, Font font)
    {
        textures = new SpriteTextures(log);
        shader = new LitShader();
        if (!shader.IsValid) log.Error("the lighting shader did not compile; meshes will not be drawn");
        meshes = new MeshBatcher(shader, textures);
        quads = new QuadDrawer(textures);
        labels.Font = font;
    }

    public List<IScreenLayer> Layers { get; } = new();

    /// <summary>Makes one built-in sprite's texture ahead of its first draw; false once there are none left to make.</summary>
    internal bool UploadSpriteAhead() => textures.UploadOneAhead();
    public RenderStats LastStats { get; private set; }
    public Font Font => labels.Font;

    /// <summary>Draws the world; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var stats = new RenderStats();
        // Asked afresh every frame: level roots each bring their own main camera and scenes reload,
        // so any camera kept from an earlier frame can be the wrong one. The lookup walks a list.
        var cam = Camera.Main(world);
        var top = cam?.BackgroundTop ?? DefaultTop;
        var bottom = cam?.BackgroundBottom ?? DefaultBottom;
        Raylib.ClearBackground(Convert.ToRaylib(bottom));
        if (top != bottom)
        {
            FlatShader.Begin();
            Raylib.DrawRectangleGradientV(0, 0, w, h, Convert.ToRaylib(top), Convert.ToRaylib(bottom));
            FlatShader.End();
        }

        if (cam is not null)
        {
            var reg = RenderRegistry.Of(world);
            var view = new ViewInfo(cam, w, h);
            Rlgl.SetClipPlanes(cam.Near, cam.Far);
            Raylib.BeginMode3D(view.Camera);
            if (shader.IsValid)
            {
                outlines.Draw(reg.Outlines, ref stats);
                SetLights(reg, view.Camera.Position);
                meshes.Collect(reg.Meshes);
                meshes.Draw(ref stats);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            quads.DrawSprites(reg.Sprites, ref stats);
            quads.DrawLines(reg.Lines, view.Camera.Position, ref stats);
            quads.DrawParticles(reg.Particles, Handedness.ToRaylib(view.Right), Handedness.ToRaylib(view.Up), ref stats);
            Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            labels.Draw(reg.Labels, view, ref stats);
            post.Draw(reg.Volumes, w, h, ref stats);
        }
        foreach (var layer in Layers) layer.Draw(world, w, h);
        LastStats = stats;
    }

    private void SetLights(RenderRegistry reg, Vector3 raylibEye)
    {
        int n = 0;
        for (int i = 0; i < reg.Lights.Count && n < LitShader.MaxLights; i++)
        {
            var l = reg.Lights[i];
            var color = Convert.Rgb(l.Color, l.Intensity);
            if (l.Type == LightType.Directional)
                shader.SetLight(n++, Handedness.ToRaylib(l.Transform.Forward), false, color, 0);
            else
                shader.SetLight(n++, Handedness.ToRaylib(l.Transform.Position), true, color, l.Range);
        }
        shader.Apply(raylibEye, Convert.Rgb(reg.AmbientSky), Convert.Rgb(reg.AmbientGround), n);
    }

    public void Dispose()
    {
        FlatShader.Unload();
        post.Dispose();
        outlines.Dispose();
        meshes.Dispose();
        shader.Dispose();
        textures.Dispose();
    }
}
