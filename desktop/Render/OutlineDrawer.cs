// Outlines as inverted hulls: each outlined mesh is drawn again, grown by the outline's width on
// every side, in the outline colour with its front faces culled, before the meshes themselves.
// The real mesh then covers the hull's middle and only a rim at the silhouette stays visible.
// Unlit (raylib's default shader), so the rim reads as a flat band of colour. No allocation.
using System.Numerics;
using Cubetrail.Engine.Rendering;
using Raylib_cs;

namespace Cubetrail.Desktop.Render;

internal sealed unsafe class OutlineDrawer : IDisposable
{
    private const int CullFront = 0, CullBack = 1; // rlgl's face codes

    private Raylib_cs.Material material = Raylib.LoadMaterialDefault();

    // Own copies of the meshes: the batcher's instanced draws leave per-instance attribute
    // arrays switched on in those meshes' vertex arrays, which would feed this shader's colour
    // attribute from a deleted buffer (an invisible hull that still writes depth).
    private readonly Mesh box = Raylib.GenMeshCube(1, 1, 1);
    private readonly Mesh sphere = Raylib.GenMeshSphere(0.5f, 16, 24);

    public void Draw(RenderList<Outline> outlines, ref RenderStats stats)
    {
        if (outlines.Count == 0) return;
        bool any = false;
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            float t = o.WorldWidth;
            if (!(t > 0) || o.Color.A <= 0) continue;
            var mr = o.SceneObject.GetComponent<MeshRenderer>();
            if (mr is null || !mr.IsActiveAndEnabled || mr.Mesh == MeshKind.Plane || mr.EffectiveColor.A <= 0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(CullFront);
                any = true;
            }
            var s = o.Transform.LossyScale;
            var grow = Matrix4x4.CreateScale(Grow(s.X, t), Grow(s.Y, t), Grow(s.Z, t));
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(o.Color);
            Raylib.DrawMesh(mr.Mesh == MeshKind.Sphere ? sphere : box, material, Handedness.ModelToRaylib(grow * mr.Transform.LocalToWorld));
            stats.Outlines++;
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullBack);
        }
    }

    // Local factor that adds t world units on each side of an axis of world size s.
    private static float Grow(float s, float t)
    {
        float a = MathF.Abs(s);
        return a < 1e-5f ? 1f : 1f + 2f * t / a;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        // The default material's shader and texture belong to raylib; free only the map array.
        Raylib.MemFree(material.Maps);
    }
}
