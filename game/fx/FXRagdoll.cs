// The ragdoll switch: hands a rigged, animated character to the physics engine and takes it back.
// On, the skeleton's bodies are simulated with solid colliders, the animator and the rig are off,
// and the detachable parts are thrown off as loose copies; off, the bodies are kinematic with
// trigger colliders, the animation runs again and the parts are back in place (earlier copies
// stay in the scene on their own).
//
// Entries of the body list that are missing or destroyed (after RemoveAll, say) are skipped. A
// thrown-off copy takes the world position, rotation and scale of its part, so it keeps its size
// under a scaled character.
using Cubetrail.Engine.Animation;

namespace Cubetrail.Game.FX;

public sealed class FXRagdoll : Component
{
    public Animator? animator;
    public Rig? rig;
    public List<RigidBody> rigidbodies = new();
    public List<SceneObject> detachableObjects = new();
    public SceneObject? rigRoot;
    public bool isKinematic;
    public bool isTrigger;
    public CollisionDetectionMode collisionDetecionMode;
    [NonCloned] public bool enableRagdoll;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            foreach (var rb in rigidbodies)
                if (Live(rb)) rb.IsKinematic = value;
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            foreach (var rb in rigidbodies)
                if (Live(rb) && rb.SceneObject.GetComponent<Collider>() is { } c) c.IsTrigger = value;
        }
    }

    public CollisionDetectionMode CollisionDetecionMode
    {
        get => collisionDetecionMode;
        set
        {
            collisionDetecionMode = value;
            foreach (var rb in rigidbodies)
                if (Live(rb)) rb.CollisionDetectionMode = value;
        }
    }

    public bool EnableRagdoll
    {
        get => enableRagdoll;
        set
        {
            enableRagdoll = value;
            IsKinematic = !value;
            IsTrigger = !value;
            if (animator is { IsDestroyed: false }) animator.Enabled = !value;
            if (rig is { IsDestroyed: false }) rig.Enabled = !value;
            if (value) Detach();
            else
                foreach (var part in detachableObjects)
                    if (part is { IsDestroyed: false }) part.SetActive(true);
        }
    }

    private void Detach()
    {
        foreach (var part in detachableObjects)
        {
            if (part is null || part.IsDestroyed) continue;
            if (!part.ActiveSelf) break; // an inactive part ends the walk: it was thrown off already
            var t = part.Transform;
            var copy = World.Clone(part, t.Position, t.Rotation);
            copy.Transform.LocalScale = t.LossyScale;
            if (copy.GetComponent<FXUtils>() is { } fx) World.DestroyImmediate(fx);
            if (copy.GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
            part.SetActive(false);
        }
    }

    /// <summary>Fills the body list from rigRoot and its active descendants, root first, depth first.</summary>
    public void FindObjects()
    {
        if (rigRoot is null || rigRoot.IsDestroyed) return;
        rigidbodies.Clear();
        rigRoot.GetComponents(rigidbodies);
        foreach (var child in rigRoot.Transform.Children)
            child.SceneObject.GetComponentsInChildren(rigidbodies, includeInactive: false);
        animator ??= GetComponent<Animator>();
    }

    /// <summary>Strips collider, joint and body (in that order) off every listed bone, at once.</summary>
    public void RemoveAll()
    {
        foreach (var rb in rigidbodies)
        {
            if (!Live(rb)) continue;
            var o = rb.SceneObject;
            if (o.GetComponent<Collider>() is { } c) World.DestroyImmediate(c);
            if (o.GetComponent<Joint>() is { } j) World.DestroyImmediate(j);
            World.DestroyImmediate(rb);
        }
    }

    private static bool Live(RigidBody? rb) => rb is not null && !rb.IsDestroyed && !rb.SceneObject.IsDestroyed;
}
