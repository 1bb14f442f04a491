// The see-through world pass, all through rlgl's immediate batch: sprites (textured quads in
// their object's XY plane), lines (camera-facing ribbons with a per-point side so joints stay
// closed) and particles (camera-facing quads). Alpha-blended, depth-tested, not depth-written.
using System.Numerics;
using Cubetrail.Engine.Rendering;
using Raylib_cs;
using static Cubetrail.Desktop.Render.Handedness;

namespace Cubetrail.Desktop.Render;

/// <summary>
/// Relies on state its caller sets: SceneRenderer.Draw turns depth writes and backface culling off
/// and alpha blending on around these calls. Without culling off, a sprite seen from behind would
/// vanish. Each Draw method picks its own texture and ends with SetTexture(0), so the next user of
/// the batch does not inherit it.
/// </summary>
internal sealed class QuadDrawer
{
    private readonly SpriteTextures textures;
    /// <summary>
    /// Scratch for DrawLines, reused across lines and frames; only the first n entries belong to
    /// the current line.
    /// </summary>
    private Vector3[] sides = new Vector3[64];

    public QuadDrawer(SpriteTextures textures) => this.textures = textures;

    public void DrawSprites(RenderList<SpriteRenderer> sprites, ref RenderStats stats)
    {
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Color.A <= 0) continue;
            var t = s.Transform;
            // Corners are built in local space and then transformed, so the object's rotation and
            // scale apply to Size.
            float hx = s.Size.X * 0.5f, hy = s.Size.Y * 0.5f;
            var tl = ToRaylib(t.TransformPoint(new Vector3(-hx, hy, 0)));
            var tr = ToRaylib(t.TransformPoint(new Vector3(hx, hy, 0)));
            var br = ToRaylib(t.TransformPoint(new Vector3(hx, -hy, 0)));
            var bl = ToRaylib(t.TransformPoint(new Vector3(-hx, -hy, 0)));
            Rlgl.SetTexture(textures.Get(s.Sprite).Id);
            Rlgl.Begin(DrawMode.Quads);
            Tint(s.Color);
            Vertex(tl, 0, 0); Vertex(bl, 0, 1); Vertex(br, 1, 1); Vertex(tr, 1, 0);
            Rlgl.End();
            stats.Sprites++;
        }
        Rlgl.SetTexture(0);
    }

    public void DrawLines(RenderList<LineRenderer> lines, Vector3 raylibEye, ref RenderStats stats)
    {
        // The default texture is plain white, so ribbons show just their vertex colour.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int n = l.Points.Count;
            if (n < 2 || l.Color.A <= 0) continue;
            // At least doubles, so slowly lengthening lines rarely reallocate: 65 points give 128
            // slots.
            if (sides.Length < n) sides = new Vector3[Math.Max(n, sides.Length * 2)];
            // A side vector per point: across the local direction and the view ray, half a width long.
            for (int k = 0; k < n; k++)
            {
                var p = ToRaylib(l.WorldPoint(k));
                // Direction runs from the previous to the next point. Open ends stand in for their
                // missing neighbour; a loop wraps, so with 4 points, point 0 uses 3 and 1.
                int prev = k > 0 ? k - 1 : l.Loop ? n - 1 : k;
                int next = k < n - 1 ? k + 1 : l.Loop ? 0 : k;
                var dir = ToRaylib(l.WorldPoint(next)) - ToRaylib(l.WorldPoint(prev));
                var side = Vector3.Cross(dir, raylibEye - p);
                float len = side.Length();
                // The cross product is near zero when neighbours coincide or the line points at
                // the eye; dividing by it would give NaN vertices.
                side = len > 1e-6f ? side / len : Vector3.UnitY;
                sides[k] = side * (l.WidthAt(n == 1 ? 0 : (float)k / (n - 1)) * 0.5f);
            }
            Rlgl.Begin(DrawMode.Quads);
            Tint(l.Color);
            // A loop has one more segment, joining the last point to point 0 through the modulo
            // below.
            int segments = l.Loop ? n : n - 1;
            for (int k = 0; k < segments; k++)
            {
                int j = (k + 1) % n;
                var a = ToRaylib(l.WorldPoint(k));
                var b = ToRaylib(l.WorldPoint(j));
                // Adjoining segments use the same side vector at their shared point, so their
                // edges meet without a gap.
                Vertex(a + sides[k], 0, 0); Vertex(a - sides[k], 0, 1); Vertex(b - sides[j], 1, 1); Vertex(b + sides[j], 1, 0);
            }
            Rlgl.End();
            stats.Lines++;
        }
        Rlgl.SetTexture(0);
    }

    public void DrawParticles(RenderList<ParticleSystem> systems, Vector3 raylibRight, Vector3 raylibUp, ref RenderStats stats)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var particles = ps.Particles;
            if (particles.Length == 0) continue;
            Rlgl.SetTexture(textures.Get(ps.Sprite).Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in particles)
            {
                float h = ps.SizeAt(p) * 0.5f;
                var c = ToRaylib(p.Position);
                var r = raylibRight * h;
                var u = raylibUp * h;
                // Set per particle inside one Begin/End, since colour is stored per vertex.
                Tint(ps.ColorAt(p));
                Vertex(c - r + u, 0, 0); Vertex(c - r - u, 0, 1); Vertex(c + r - u, 1, 1); Vertex(c + r + u, 1, 0);
            }
            Rlgl.End();
            stats.Particles += particles.Length;
        }
        Rlgl.SetTexture(0);
    }

    private static void Tint(Engine.Color color)
    {
        var c = Convert.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    /// <summary>
    /// The texture coordinate must come first: rlgl attaches the current coordinate and colour to a
    /// vertex when Vertex3f is called.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
