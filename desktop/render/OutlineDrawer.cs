// Outlines as inverted hulls: each outlined mesh is drawn again, grown by the outline's width on
// every side, in the outline colour with its front faces culled, before the meshes themselves.
// The real mesh then covers the hull's middle and only a rim at the silhouette stays visible.
// Outlines of one group get a single box hull round all their meshes instead.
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
            if (Drawable(o) is not { } mr) continue;
            float t = o.WorldWidth;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetCullFace(CullFront);
                any = true;
            }
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(o.Color);
            if (o.Group is { } group)
            {
                if (DrawnBefore(outlines, i, group)) continue;
                var (min, max) = GroupBounds(outlines, i, group);
                var size = max - min + new Vector3(2 * t);
                var around = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
                Raylib.DrawMesh(box, material, Handedness.ModelToRaylib(around));
                stats.Outlines++;
                continue;
            }
            var s = o.Transform.LossyScale;
            var grow = Matrix4x4.CreateScale(Grow(s.X, t), Grow(s.Y, t), Grow(s.Z, t));
            Raylib.DrawMesh(mr.Mesh == MeshKind.Sphere ? sphere : box, material, Handedness.ModelToRaylib(grow * mr.Transform.LocalToWorld));
            stats.Outlines++;
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullBack);
        }
    }

    private static bool DrawnBefore(RenderList<Outline> outlines, int index, object group)
    {
        for (int j = 0; j < index; j++)
            if (ReferenceEquals(outlines[j].Group, group) && Drawable(outlines[j]) is not null) return true;
        return false;
    }

    // The world box round the unit meshes of every drawable outline of the group.
    private static (Vector3 Min, Vector3 Max) GroupBounds(RenderList<Outline> outlines, int first, object group)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int j = first; j < outlines.Count; j++)
        {
            if (!ReferenceEquals(outlines[j].Group, group) || Drawable(outlines[j]) is not { } mr) continue;
            var m = mr.Transform.LocalToWorld;
            var centre = m.Translation;
            var half = 0.5f * new Vector3(
                MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
                MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
            min = Vector3.Min(min, centre - half);
            max = Vector3.Max(max, centre + half);
        }
        return (min, max);
    }

    private static MeshRenderer? Drawable(Outline o)
    {
        if (!(o.WorldWidth > 0) || o.Color.A <= 0) return null;
        var mr = o.SceneObject.GetComponent<MeshRenderer>();
        return mr is null || !mr.IsActiveAndEnabled || mr.Mesh == MeshKind.Plane || mr.EffectiveColor.A <= 0 ? null : mr;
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
