// A textured, tinted quad in the object's local XY plane, centred on the object and facing -z
// (towards a camera that looks along +z). Size is in world units before the transform's scale.
using System.Numerics;

namespace Cubetrail.Engine.Rendering;

public sealed class SpriteRenderer : RenderComponent
{
    public Sprite? Sprite = Rendering.Sprite.Square;
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;

    private protected override void Register(RenderRegistry r) => r.Sprites.Add(this);
    private protected override void Unregister(RenderRegistry r) => r.Sprites.Remove(this);
}
