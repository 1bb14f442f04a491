// Opaque geometry in as few draw calls as raylib allows: every mesh renderer goes into a group
// keyed by (mesh kind, colour, texture, glow) and each group is one DrawMeshInstanced with our lit
// shader. Groups and their matrix arrays are reused frame to frame; only a new colour grows them.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Raylib_cs;

namespace Cubetrail.Desktop.Render;

internal sealed unsafe class MeshBatcher : IDisposable
{
    private sealed class Group
    {
        public MeshKind Mesh;
        public Engine.Color Color;
        public Sprite? Texture;
        public float Glow;
        public Matrix4x4[] Matrices = new Matrix4x4[64];
        public int Count;
    }

    // NOTE: a colour that changes every frame (a tween) makes a new key each frame; the table is
    // dropped when it grows past this, which costs one re-fill, not a leak.
    private const int MaxGroups = 512;

    private readonly Dictionary<(MeshKind, Engine.Color, Sprite?, float), Group> groups = new();
    private readonly List<Group> used = new();
    private readonly Mesh[] meshes = new Mesh[3];
    private Raylib_cs.Material material;
    private readonly LitShader shader;
    private readonly SpriteTextures textures;

    public MeshBatcher(LitShader shader, SpriteTextures textures)
    {
        this.shader = shader;
        this.textures = textures;
        meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1, 1, 1);
        meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        meshes[(int)MeshKind.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        material = Raylib.LoadMaterialDefault();
    }

    public void Collect(RenderList<MeshRenderer> renderers)
    {
        foreach (var g in used) g.Count = 0;
        used.Clear();
        if (groups.Count > MaxGroups) groups.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var color = r.EffectiveColor;
            if (color.A <= 0) continue;
            float glow = MathF.Round(r.EffectiveGlow * 128f) / 128f; // fewer keys while a glow animates
            var key = (r.Mesh, color, r.Material?.Texture, glow);
            if (!groups.TryGetValue(key, out var g))
            {
                g = new Group { Mesh = r.Mesh, Color = color, Texture = r.Material?.Texture, Glow = glow };
                groups[key] = g;
            }
            if (g.Count == 0) used.Add(g);
            if (g.Count == g.Matrices.Length) Array.Resize(ref g.Matrices, g.Count * 2);
            g.Matrices[g.Count++] = Handedness.ModelToRaylib(r.Transform.LocalToWorld);
        }
        // Opaque first, then see-through groups over them.
        used.Sort(static (a, b) => (a.Color.A < 1).CompareTo(b.Color.A < 1));
    }

    public void Draw(ref RenderStats stats)
    {
        var maps = material.Maps;
        uint white = Rlgl.GetTextureIdDefault();
        foreach (var g in used)
        {
            if (shader.Use(new LitShader.Surface(g.Texture is not null, g.Mesh == MeshKind.Box, g.Glow > 0), g.Glow) is not { } program) continue;
            material.Shader = program;
            maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(g.Color);
            var tex = g.Texture is null ? new Texture2D { Id = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : textures.Get(g.Texture);
            maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            fixed (Matrix4x4* m = g.Matrices) Raylib.DrawMeshInstanced(meshes[(int)g.Mesh], material, m, g.Count);
            stats.MeshBatches++;
            stats.MeshInstances += g.Count;
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        // NOTE: not UnloadMaterial: the shader belongs to LitShader and the textures to SpriteTextures.
        Raylib.MemFree(material.Maps);
    }
}
