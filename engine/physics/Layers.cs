// Collision layers are the scene object's Layer (0..31); masks are bit sets of them.
namespace Cubetrail.Engine.Physics;

public static class Layers
{
    public const int Default = 0;
    /// <summary>Objects on this layer are never met by ray casts with the default mask.</summary>
    public const int IgnoreRaycast = 2;
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);
    public const int All = ~0;
}
