// Room made when the physics world is made for a list Jitter2 grows mid-game. Its broad phase
// keeps the proxies that moved in a step in a list that starts with room for four and doubles;
// so the first frame on which many bodies move at once (a drag stage's shape setting off with
// its slots) grows it on that frame. The list is Jitter2's own and not public: it is reached by
// name once, and should a later Jitter2 rename it, the reserve quietly stops and that first
// frame allocates again, nothing worse.
using System.Reflection;
using Jitter2.Collision;

namespace Cubetrail.Engine.Physics;

internal static class JitterReserve
{
    /// <summary>Moving proxies a step can list without growing: more than a scene moves at once.</summary>
    public const int MovedProxies = 256;

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? Moved = typeof(DynamicTree).GetField("movedProxies", Private);

    /// <summary>Whether the reserve was made (false where this Jitter2 keeps the list elsewhere).</summary>
    public static bool For(DynamicTree tree)
    {
        try
        {
            if (Moved?.GetValue(tree) is not { } bag) return false;
            var items = bag.GetType().GetField("array", Private);
            var count = bag.GetType().GetField("counter", Private);
            if (items is null || count?.GetValue(bag) is not 0 || items.GetValue(bag) is not Array current) return false;
            if (current.Length < MovedProxies) items.SetValue(bag, Array.CreateInstance(items.FieldType.GetElementType()!, MovedProxies));
            return true;
        }
        catch (Exception e) when (e is FieldAccessException or ArgumentException or TargetException or NotSupportedException)
        {
            return false;
        }
    }
}
