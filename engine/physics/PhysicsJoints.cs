// The joints registered with the physics world: built into Jitter2 constraints once both of their
// bodies are in the world (checked before every step and query), taken down when a body leaves,
// and the pairs of bodies they tie, which the broad phase keeps from colliding.
using Jitter2.Dynamics.Constraints;

namespace Cubetrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new();
    private readonly HashSet<(RigidBody, RigidBody)> noCollide = new();
    private bool jointsPending;

    public int JointCount => joints.Count;

    internal void Add(Joint j)
    {
        if (j.registered) return;
        j.registered = true;
        joints.Add(j);
        jointsPending = true;
    }

    internal void Remove(Joint j)
    {
        if (!j.registered) return;
        Unbuild(j);
        j.registered = false;
        joints.Remove(j);
    }

    internal void Unbuild(Joint j)
    {
        if (j.constraints.Count > 0)
        {
            foreach (var c in j.constraints) jitter.Remove(c);
            j.constraints.Clear();
        }
        if (j.builtBody is not null && j.builtConnected is not null) noCollide.Remove((j.builtBody, j.builtConnected));
        j.builtBody = j.builtConnected = null;
        jointsPending = true;
    }

    /// <summary>Takes down every joint that uses <paramref name="rb"/>, before the body leaves Jitter2.</summary>
    private void UnbuildJointsOf(RigidBody rb)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].builtBody == rb || joints[i].builtConnected == rb) Unbuild(joints[i]);
    }

    private void BuildPendingJoints()
    {
        if (!jointsPending) return;
        jointsPending = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.constraints.Count > 0) continue;
            var own = j.Body;
            var other = j.ConnectedBody;
            if (own?.jbody is null || (other is not null && (other.IsDestroyed || other.jbody is null)) || other == own)
            {
                jointsPending = true; // try again once the bodies are in
                continue;
            }
            var t = j.Transform;
            var anchor = t.TransformPoint(j.Anchor);
            var axis = System.Numerics.Vector3.Normalize(t.TransformDirection(j.Axis));
            j.Build(jitter, own.jbody, other?.jbody ?? jitter.NullBody, anchor.ToJ(), axis.ToJ());
            j.builtBody = own;
            j.builtConnected = other;
            if (other is not null && !j.EnableCollision) noCollide.Add((own, other));
            own.jbody.SetActivationState(true);
        }
    }

    private bool JointedPair(ColliderShape a, ColliderShape b)
    {
        if (noCollide.Count == 0) return false;
        var ba = a.Owner.body;
        var bb = b.Owner.body;
        // Kept in the joint's own order (its body, then the connected one); the broad phase asks either way round.
        return ba is not null && bb is not null && ba != bb && (noCollide.Contains((ba, bb)) || noCollide.Contains((bb, ba)));
    }
}
