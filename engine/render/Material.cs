// A surface look shared between renderers: a base colour and an optional texture. Changing a
// material changes every renderer that uses it; per-renderer changes go in a MaterialPropertyBlock.
// WARNING: a material is an asset: clone shares it (the renderer's field is a plain reference).
namespace Cubetrail.Engine.Rendering;

public sealed class Material
{
    public Material(string name, Color color, Sprite? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Sprite? Texture { get; set; }

    public override string ToString() => Name;
}
