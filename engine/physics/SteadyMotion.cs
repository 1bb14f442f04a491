// Keeps the simulated body on its own object moving at one steady velocity, without spin: each
// frame, before the physics step, the body's velocity is set to Velocity and its angular velocity
// to zero. Meant for a body that flies along a track (no gravity, no damping, nothing it pushes
// against), where the fixed steps of one frame then all move it by the same amount.
// When the body is gone (destroyed, disabled or kinematic) the component does nothing, so taking
// the body away stops the motion.
using System.Numerics;

namespace Cubetrail.Engine.Physics;

public sealed class SteadyMotion : Component
{
    public Vector3 Velocity;

    [NonCloned] private RigidBody? body;

    protected internal override void OnUpdate()
    {
        if (body is null || body.IsDestroyed || body.SceneObject != SceneObject) body = GetComponent<RigidBody>();
        if (body is null || !body.IsSimulated || body.IsKinematic) return;
        body.Velocity = Velocity;
        body.AngularVelocity = Vector3.Zero;
    }
}
