// World-space text: drawn by the host after the 3D pass, in screen space at the projected
// position, so it stays crisp; its height is FontSize world units at that distance.
namespace Cubetrail.Engine.Rendering;

public sealed class TextLabel : RenderComponent
{
    public string Text = "";
    public float FontSize = 0.5f;
    public Color Color = Color.White;
    /// <summary>A soft shadow under the glyphs, in the label's colour darkened; off when 0.</summary>
    public float ShadowAlpha = 0f;

    private protected override void Register(RenderRegistry r) => r.Labels.Add(this);
    private protected override void Unregister(RenderRegistry r) => r.Labels.Remove(this);
}
