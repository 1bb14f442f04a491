// An animation-rigging layer over the animator: after the animated pose is set (late update), it
// turns each constrained bone so its aim axis points at a target, by the constraint's weight and
// never further than MaxAngle from the animated pose. Switching the rig off leaves the plain
// animated pose; the animator rewrites the bones every frame, so nothing builds up.
using System.Numerics;

namespace Cubetrail.Engine.Animation;

public sealed class AimConstraint
{
    public Transform? Bone;
    public Transform? Target;
    /// <summary>The bone's local axis that should point at the target.</summary>
    public Vector3 AimAxis = Vector3.UnitZ;
    public float Weight = 1f;
    public float MaxAngle = 60f;
}

public sealed class Rig : Component
{
    /// <summary>0 leaves the animation alone, 1 applies the constraints fully.</summary>
    public float weight = 1f;
    public List<AimConstraint> constraints = new();

    protected internal override void OnLateUpdate()
    {
        float w = Math.Clamp(weight, 0f, 1f);
        if (w <= 0) return;
        foreach (var c in constraints)
        {
            if (c.Bone is not { } bone || c.Target is not { } target || bone.SceneObject.IsDestroyed || target.SceneObject.IsDestroyed)
                continue;
            var to = target.Position - bone.Position;
            if (to.LengthSquared() < 1e-8f || c.AimAxis.LengthSquared() < 1e-8f) continue;
            var from = Vector3.Normalize(bone.TransformDirection(c.AimAxis));
            to = Vector3.Normalize(to);
            float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
            float angle = MathF.Acos(dot);
            var axis = Vector3.Cross(from, to);
            if (axis.LengthSquared() < 1e-10f) continue;
            angle = MathF.Min(angle, c.MaxAngle * MathF.PI / 180f) * w * Math.Clamp(c.Weight, 0f, 1f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
            bone.Rotation = Quaternion.Normalize(turn * bone.Rotation);
        }
    }
}
