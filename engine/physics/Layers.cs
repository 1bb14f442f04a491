// Collision layers: a scene object's Layer (0..31) is a bit in a query's layer mask. Jitter2 knows
// nothing of layers; masks are applied by our query filters only, and every layer collides with
// every other in the simulation.
namespace Cubetrail.Engine.Physics;

public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int All = -1;

    /// <summary>Every layer but the ignore-ray-cast one.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
