// What the last frame drew, for the benchmark and for tests that check batching.
namespace Cubetrail.Desktop.Render;

public struct RenderStats
{
    /// <summary>Instanced draw calls for opaque and tinted meshes (one per mesh, colour and texture).</summary>
    public int MeshBatches;
    public int MeshInstances;
    public int Sprites;
    public int Lines;
    public int Particles;
    public int Labels;
    /// <summary>Outline hulls drawn (one draw call each).</summary>
    public int Outlines;
    /// <summary>Full-screen passes of the post-processing volumes (0 while their weight sums to 0).</summary>
    public int PostPasses;
}
