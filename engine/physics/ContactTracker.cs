// Finds pairs of colliders that start touching and delivers the contact-start calls.
//
// Why not Jitter2's BeginCollide: trigger pairs are filtered out before Jitter2 makes a contact,
// and Jitter2 makes none between two non-dynamic bodies (a kinematic slot meeting a static
// goal). So after every step, each collider that belongs to a body asks Jitter2's tree for the
// shapes near it and tests them with Jitter2's narrow phase; a pair counts as touching when the
// gap is under TouchGap, and stays touching until the gap exceeds KeepGap (resting contacts
// jitter by a hair and must not start again every step). Pairs of two static colliders, or of two
// colliders on the same body, are never reported.
//
// Delivery, at the end of the frame's physics step: pairs sorted by (lower id, higher id); for
// each pair, the first collider's side, then the second's. A side is every IContactHandler on the
// collider's object, then on its body's object when that is another object. Handlers are called
// on live components of active objects whether or not the component is enabled, like the
// pointer calls, so a switched-off component still hears about its contacts.
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Cubetrail.Engine.Physics;

internal sealed class ContactTracker
{
    private const float TouchGap = 0.005f;
    private const float KeepGap = 0.02f;

    private readonly PhysicsWorld physics;
    private HashSet<long> touching = new();
    private HashSet<long> next = new();
    private readonly List<Pair> starts = new();
    private readonly List<IDynamicTreeProxy> near = new();
    private static readonly IComparer<Pair> Order = Comparer<Pair>.Create((x, y) => x.Key.CompareTo(y.Key));

    private readonly record struct Pair(long Key, Collider A, Collider B);

    public ContactTracker(PhysicsWorld physics) => this.physics = physics;

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void Forget(Collider c)
    {
        for (int i = starts.Count - 1; i >= 0; i--)
            if (starts[i].A == c || starts[i].B == c) starts.RemoveAt(i);
    }

    // Cached once: a per-call lambda would allocate on every drop.
    private int droppedId;
    private Predicate<long>? involvesDropped;

    /// <summary>
    /// Forgets that <paramref name="c"/> touches anything, so a pair that still overlaps starts
    /// again at the next detection. Starts already found for delivery this frame stay.
    /// </summary>
    public void Drop(Collider c)
    {
        if (touching.Count == 0) return;
        droppedId = c.id;
        involvesDropped ??= key => (int)(key >> 32) == droppedId || (int)(uint)key == droppedId;
        touching.RemoveWhere(involvesDropped);
    }

    public void Detect()
    {
        next.Clear();
        var list = physics.Colliders;
        var tree = physics.Jitter.DynamicTree;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a.body is null || a.shape is null) continue;
            var box = a.shape.WorldBoundingBox;
            box = new JBoundingBox(box.Min - new JVector(KeepGap), box.Max + new JVector(KeepGap));
            near.Clear();
            tree.Query(near, box);
            for (int k = 0; k < near.Count; k++)
            {
                if (near[k] is not ColliderShape s) continue;
                var b = s.Owner;
                if (b == a || !b.registered || b.host == a.host) continue;
                if (b.body is not null && b.id < a.id) continue; // that side tests the pair
                long key = Key(a.id, b.id);
                if (next.Contains(key)) continue;
                bool was = touching.Contains(key);
                if (!Touching(a, b, was)) continue;
                next.Add(key);
                if (!was) starts.Add(a.id < b.id ? new Pair(key, a, b) : new Pair(key, b, a));
            }
        }
        near.Clear();
        (touching, next) = (next, touching);
    }

    private static bool Touching(Collider a, Collider b, bool was)
    {
        var sa = a.shape!;
        var sb = b.shape!;
        var oa = a.host!.Orientation;
        var ob = b.host!.Orientation;
        var pa = a.host.Position;
        var pb = b.host.Position;
        if (NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb)) return true;
        if (!NarrowPhase.Distance(in sa, in sb, in oa, in ob, in pa, in pb, out _, out _, out _, out float gap)) return true;
        return gap <= (was ? KeepGap : TouchGap);
    }

    public void Deliver()
    {
        if (starts.Count == 0) return;
        starts.Sort(Order);
        // A handler may end contacts or add new ones; take the list as it is now.
        for (int i = 0; i < starts.Count; i++)
        {
            var p = starts[i];
            if (!p.A.registered || !p.B.registered) continue;
            Side(p.A, p.B);
            if (!p.A.registered || !p.B.registered) continue;
            Side(p.B, p.A);
        }
        starts.Clear();
    }

    private static void Side(Collider self, Collider other)
    {
        var own = self.SceneObject;
        Call(own, other);
        var body = self.body;
        if (body is not null && !body.IsDestroyed && body.SceneObject != own) Call(body.SceneObject, other);
    }

    private static void Call(SceneObject o, Collider other)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IContactHandler h || comps[i].IsDestroyed) continue;
            try { h.OnContactStart(other); }
            catch (Exception e) { o.World.Log.Error($"contact call on {comps[i]} failed: {e}"); }
        }
    }
}
