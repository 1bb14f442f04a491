// An outline around the meshes of its object, drawn by the host as an enlarged shell behind the
// mesh, so only a rim of Color shows at the silhouette. The component's enabled flag is the on/off
// switch; a width of 0 or less draws nothing. Needs a MeshRenderer on the same object (box or
// sphere; a flat plane has no rim to show).
namespace Cubetrail.Engine.Rendering;

public sealed class Outline : RenderComponent
{
    /// <summary>World units of rim per unit of width.</summary>
    public const float UnitsPerWidth = 0.04f;

    private float width = 1f;

    public Color Color = new(1f, 0.95f, 0.35f);

    /// <summary>
    /// Outlines that name the same group are drawn as one box round all their meshes, so a pile
    /// of thin cubes gets one rim instead of a rim between every two layers.
    /// </summary>
    public object? Group;

    /// <summary>Rim thickness in steps of <see cref="UnitsPerWidth"/>; not finite reads as 0.</summary>
    public float Width
    {
        get => width;
        set => width = float.IsFinite(value) ? value : 0f;
    }

    public float WorldWidth => width > 0 ? width * UnitsPerWidth : 0f;

    private protected override void Register(RenderRegistry r) => r.Outlines.Add(this);
    private protected override void Unregister(RenderRegistry r) => r.Outlines.Remove(this);
}
