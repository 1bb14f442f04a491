// The base of everything the scene owns: a name and a destroyed flag that anyone still holding a
// reference can read. Destroyed objects are never reused.
namespace Cubetrail.Engine;

public abstract class EngineObject
{
    private bool destroyed;

    public bool IsDestroyed
    {
        get => destroyed;
        internal set
        {
            if (value && !destroyed) Interlocked.Increment(ref destroyEpoch);
            destroyed = value;
        }
    }

    private static int destroyEpoch;

    /// <summary>
    /// Changes whenever any object is destroyed. Per-frame work that must notice destroyed
    /// targets (the tween runner) compares it with the value it last saw and only walks its
    /// targets when it moved, so a frame in which nothing is destroyed reads no target at all.
    /// </summary>
    internal static int DestroyEpoch => Volatile.Read(ref destroyEpoch);
}

public static class EngineObjectExtensions
{
    /// <summary>True for a reference that is set and not destroyed: the engine's "is it still there".</summary>
    public static bool Alive(this EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>
    /// Alive and part of <paramref name="world"/>. For the static singleton slots components fill:
    /// one left by an earlier world in this process must not be taken for this world's.
    /// </summary>
    public static bool AliveIn(this Component? c, World world) => c.Alive() && c!.World == world;
}
