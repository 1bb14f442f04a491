// Draws one built-in mesh with a shared material, optionally overridden by a property block.
// Meshes are unit sized and centred on the object: a 1x1x1 box, a 1x1 plane in local XZ facing
// +y, a sphere of diameter 1; the transform's scale sizes them.
namespace Cubetrail.Engine.Rendering;

public enum MeshKind { Box, Plane, Sphere }

public sealed class MeshRenderer : RenderComponent
{
    public MeshKind Mesh = MeshKind.Box;
    public Material? Material;
    public MaterialPropertyBlock? PropertyBlock;

    /// <summary>The colour drawn: the block's "_Color", else the material's, else white.</summary>
    public Color EffectiveColor =>
        PropertyBlock is { } b && b.TryGetColor(MaterialPropertyBlock.ColorName, out var c) ? c
        : Material?.Color ?? Color.White;

    /// <summary>The block's "_Glow", 0 without one, held to 0..1.</summary>
    public float EffectiveGlow =>
        PropertyBlock is { } b && b.TryGetFloat(MaterialPropertyBlock.GlowName, out var g) && g > 0 ? Math.Min(g, 1f) : 0f;

    public void SetPropertyBlock(MaterialPropertyBlock? block) => PropertyBlock = block;

    /// <summary>Copies this renderer's block into <paramref name="into"/> (cleared when there is none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (PropertyBlock is null) into.Clear();
        else into.CopyFrom(PropertyBlock);
    }

    private protected override void Register(RenderRegistry r) => r.Meshes.Add(this);
    private protected override void Unregister(RenderRegistry r) => r.Meshes.Remove(this);
}
