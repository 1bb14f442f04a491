// A picture asset: an image file, or one of a few shapes the host draws procedurally (so the
// showcase and the game's effects need no image files). Shared by reference, never copied on clone.
namespace Cubetrail.Engine.Rendering;

public enum SpriteShape { File, Square, RoundedSquare, Circle, SoftDot, Ring, Arrow, Star, Triangle, Diamond, Cross, Hexagon, Bars, SoftSquare }

public sealed class Sprite
{
    private Sprite(string name, SpriteShape shape, string? path) { Name = name; Shape = shape; Path = path; }

    public string Name { get; }
    public SpriteShape Shape { get; }
    /// <summary>The image file for <see cref="SpriteShape.File"/>; null for built-in shapes.</summary>
    public string? Path { get; }

    public static Sprite FromFile(string path) => new(System.IO.Path.GetFileNameWithoutExtension(path), SpriteShape.File, path);

    public static readonly Sprite Square = new("Square", SpriteShape.Square, null);
    public static readonly Sprite RoundedSquare = new("RoundedSquare", SpriteShape.RoundedSquare, null);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle, null);
    /// <summary>A radial fade from an opaque centre; the default particle.</summary>
    public static readonly Sprite SoftDot = new("SoftDot", SpriteShape.SoftDot, null);
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring, null);
    /// <summary>Points along +y of the sprite's plane.</summary>
    public static readonly Sprite Arrow = new("Arrow", SpriteShape.Arrow, null);
    public static readonly Sprite Star = new("Star", SpriteShape.Star, null);
    /// <summary>Points along +y of the sprite's plane.</summary>
    public static readonly Sprite Triangle = new("Triangle", SpriteShape.Triangle, null);
    public static readonly Sprite Diamond = new("Diamond", SpriteShape.Diamond, null);
    /// <summary>A plus sign; turned an eighth it is an x.</summary>
    public static readonly Sprite Cross = new("Cross", SpriteShape.Cross, null);
    public static readonly Sprite Hexagon = new("Hexagon", SpriteShape.Hexagon, null);
    /// <summary>Two level bars, like an equals sign.</summary>
    public static readonly Sprite Bars = new("Bars", SpriteShape.Bars, null);
    /// <summary>A square with rounded corners, opaque in its middle half and fading out to the edges: a soft shade.</summary>
    public static readonly Sprite SoftSquare = new("SoftSquare", SpriteShape.SoftSquare, null);

    public override string ToString() => Name;
}
