// A scene light. A directional light shines along its object's forward (+z local) everywhere; a
// point light shines from its position and fades to nothing at Range.
namespace Cubetrail.Engine.Rendering;

public enum LightType { Directional, Point }

public sealed class Light : RenderComponent
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;

    private protected override void Register(RenderRegistry r) => r.Lights.Add(this);
    private protected override void Unregister(RenderRegistry r) => r.Lights.Remove(this);
}
