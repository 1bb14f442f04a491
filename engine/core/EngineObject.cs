// The base of everything the scene owns: a name and a destroyed flag that anyone still holding a
// reference can read. Destroyed objects are never reused.
namespace Cubetrail.Engine;

public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }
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
