// Keeping Jitter2 in step with the transforms. Before every query and every step, bodies and
// colliders whose Transform.Version changed since they were last synced are moved in Jitter2
// (and their tree proxies refreshed), so a query sees a transform moved a moment earlier in the
// same call. After a step, simulated bodies write their pose back and are marked synced, so the
// write does not come back as a teleport.
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cubetrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The nearest body in the world on this transform or an ancestor.</summary>
    internal static RigidBody? FindBody(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            var comps = at.SceneObject.Components;
            // A body without a jbody is passed over and the walk goes on upwards, so a collider
            // under such a body can still attach to one further up.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.jbody is not null) return rb;
        }
        return null;
    }

    /// <summary>
    /// The order matters: colliders are placed against their bodies, attaching or resizing them
    /// marks mass as dirty, and joints take their rest pose from the result, so they are built
    /// last.
    /// </summary>
    internal void SyncAll()
    {
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i]);
        for (int i = 0; i < colliders.Count; i++) Sync(colliders[i]);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.massDirty) continue;
            // Mass is set once here however many of the body's colliders changed in the passes
            // above.
            rb.massDirty = false;
            rb.jbody!.SetMassInertia(rb.Mass);
        }
        BuildPendingJoints();
    }

    private void SyncBody(RigidBody rb)
    {
        var t = rb.Transform;
        int v = t.Version;
        if (v == rb.syncedVersion) return;
        rb.syncedVersion = v;
        var jb = rb.jbody!;
        var p = t.Position.ToJ();
        var q = t.Rotation.ToJ();
        if (jb.Position != p) jb.Position = p;
        if (jb.Orientation != q) jb.Orientation = q;
        // A simulated body may be asleep; without waking it, it could hang where it was put.
        if (!rb.IsKinematic) jb.SetActivationState(true);
    }

    internal void Sync(Collider c)
    {
        if (!c.registered) return;
        var t = c.Transform;
        int v = t.Version;
        // The epoch check sends a collider whose own transform is unchanged through the body
        // search again.
        if (c.shape is not null && v == c.syncedVersion && c.syncedEpoch == epoch && !c.geometryDirty) return;
        var rb = FindBody(t);
        if (c.shape is null || rb != c.body) Attach(c, rb);
        else Place(c);
        c.syncedVersion = v;
        c.syncedEpoch = epoch;
        c.geometryDirty = false;
    }

    private void Attach(Collider c, RigidBody? rb)
    {
        // Must run while c.body and c.host still name the old owner; it does nothing on a first
        // attach.
        Detach(c);
        var t = c.Transform;
        c.shapeScale = t.LossyScale;
        var inner = c.CreateShape(c.shapeScale);
        Relative(c, rb, out var translation, out var rotation);
        c.shapeTranslation = translation;
        c.shapeRotation = rotation;
        var shape = new ColliderShape(c, inner, translation.ToJ(), rotation.ToJMatrix());
        Jitter2.Dynamics.RigidBody host;
        if (rb is null)
        {
            // A static collider's host carries the whole pose, centre offset included, so the
            // shape itself sits at identity in it.
            host = jitter.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Position = t.TransformPoint(c.LocalCenter).ToJ();
            host.Orientation = t.Rotation.ToJ();
        }
        else
        {
            host = rb.jbody!;
            rb.colliders.Add(c);
            rb.massDirty = true;
        }
        // Preserve leaves the body's mass alone here; massDirty has SyncAll set it later.
        host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.host = host;
        c.body = rb;
    }

    private void Place(Collider c)
    {
        var t = c.Transform;
        var shape = c.shape!;
        var scale = t.LossyScale;
        // Scale is compared apart from the version, so a plain move does not resize the shape or
        // dirty the mass.
        if (scale != c.shapeScale || c.geometryDirty)
        {
            c.shapeScale = scale;
            c.ResizeShape(shape.OriginalShape, scale);
            if (c.body is not null) c.body.massDirty = true;
        }
        if (c.body is null)
        {
            var p = t.TransformPoint(c.LocalCenter).ToJ();
            var q = t.Rotation.ToJ();
            if (c.host!.Position != p) c.host.Position = p;
            if (c.host.Orientation != q) c.host.Orientation = q;
        }
        else
        {
            Relative(c, c.body, out var translation, out var rotation);
            // A collider carried along by its body keeps the same relative placement, and then
            // neither shape nor mass is touched.
            if (translation != c.shapeTranslation || rotation != c.shapeRotation)
            {
                c.shapeTranslation = translation;
                c.shapeRotation = rotation;
                shape.Translation = translation.ToJ();
                shape.Transformation = rotation.ToJMatrix();
                c.body.massDirty = true;
            }
        }
        jitter.DynamicTree.Update(shape);
    }

    /// <summary>The shape's placement in its host's frame: the body's, or its own static one (identity).</summary>
    private static void Relative(Collider c, RigidBody? rb, out Vector3 translation, out Quaternion rotation)
    {
        if (rb is null) { translation = Vector3.Zero; rotation = Quaternion.Identity; return; }
        var t = c.Transform;
        var bt = rb.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        // World offset turned into the body's frame: with the body at (10,0,0) turned 90 degrees
        // about Y and the centre at (10,0,-2), the offset (0,0,-2) becomes (2,0,0).
        translation = Vector3.Transform(t.TransformPoint(c.LocalCenter) - bt.Position, inv);
        rotation = Quaternion.Normalize(inv * t.Rotation);
    }

    private void Detach(Collider c)
    {
        if (c.shape is null) return;
        // The static host exists for this one shape, so removing it takes the shape along.
        if (c.body is null) jitter.Remove(c.host!);
        else
        {
            c.host!.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.body.colliders.Remove(c);
            c.body.massDirty = true;
        }
        c.shape = null;
        c.host = null;
        c.body = null;
    }

    // ---- around a step ----

    private static void BeginKinematic(RigidBody rb, float span)
    {
        // Rewinds the body from its transform's pose to where the last step ended, then sets the
        // velocities that carry it to the target within span, so contacts and joints feel motion
        // instead of a jump. span must be above zero.
        var jb = rb.jbody!;
        var t = rb.Transform;
        rb.targetPosition = t.Position;
        rb.targetRotation = t.Rotation;
        var start = rb.stepPosition.ToJ();
        var startRot = rb.stepRotation.ToJ();
        if (jb.Position != start) jb.Position = start;
        if (jb.Orientation != startRot) jb.Orientation = startRot;
        var linear = (rb.targetPosition - rb.stepPosition) / span;
        var delta = Quaternion.Normalize(rb.targetRotation * Quaternion.Inverse(rb.stepRotation));
        // q and -q are the same rotation; a positive W picks the short way. For W = -0.7071 the
        // angle would be 4.71 rad; negated, it is 1.57.
        if (delta.W < 0) delta = -delta;
        float angle = 2 * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0, 1 - delta.W * delta.W));
        // s is the sine of half the angle, the length of the XYZ part. Near zero there is no
        // usable axis, so the spin is zero. A quarter turn over 0.02 s gives about 78.5 rad/s.
        var angular = s < 1e-6f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / span);
        jb.Velocity = linear.ToJ();
        jb.AngularVelocity = angular.ToJ();
        if (linear != Vector3.Zero || angular != Vector3.Zero) jb.SetActivationState(true);
    }

    private static void EndKinematic(RigidBody rb)
    {
        var jb = rb.jbody!;
        var p = rb.targetPosition.ToJ();
        var q = rb.targetRotation.ToJ();
        // Lands exactly on the target, so integration error does not build up from step to step;
        // the target is also the next step's start.
        if (jb.Position != p) jb.Position = p;
        if (jb.Orientation != q) jb.Orientation = q;
        rb.stepPosition = rb.targetPosition;
        rb.stepRotation = rb.targetRotation;
        rb.syncedVersion = rb.Transform.Version;
    }

    private static void WriteBack(RigidBody rb)
    {
        var jb = rb.jbody!;
        var t = rb.Transform;
        var p = jb.Position.ToV();
        var q = jb.Orientation.ToQ();
        // A body that did not move leaves its transform's version alone, so its colliders need no
        // new sync.
        if (rb.syncedVersion == t.Version && p == t.Position && q == t.Rotation) return;
        var list = rb.colliders;
        // Noted before the write, which changes the versions of child transforms too. Only
        // colliders in step beforehand are marked synced afterwards; one moved separately keeps
        // its old version and is placed at the next sync.
        for (int i = 0; i < list.Count; i++) list[i].inSync = list[i].syncedVersion == list[i].Transform.Version;
        t.SetPositionAndRotation(p, q);
        rb.syncedVersion = t.Version;
        for (int i = 0; i < list.Count; i++)
            if (list[i].inSync) list[i].syncedVersion = list[i].Transform.Version;
    }
}
