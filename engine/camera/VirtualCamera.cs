// A virtual camera: a view the main camera can take. Its pose is its own transform and its field
// of view; a follow target moves it (target position plus an offset) and a look-at target turns
// it, each frame in the camera phase. Clearing a target, or losing it to destruction, leaves the
// transform where it was, so the view holds still instead of jumping.
//
// While it is enabled on an active object it is a candidate for every brain: the highest
// priority wins, and among equals the one activated most recently.
using System.Numerics;

namespace Cubetrail.Engine.Camera;

public sealed class VirtualCamera : Component
{
    public const int DefaultPriority = 10;

    /// <summary>Vertical, in degrees.</summary>
    public float fieldOfView = 60f;
    public int priority = DefaultPriority;
    /// <summary>When set, the camera stands at this target's position plus <see cref="followOffset"/> (world space).</summary>
    public Transform? follow;
    public Vector3 followOffset;
    /// <summary>When set, the camera turns to face this target's position.</summary>
    public Transform? lookAt;

    /// <summary>Raised in activation order; the brain picks the largest.</summary>
    internal long activationStamp;

    public CameraPose Pose => new(Transform.Position, Transform.Rotation, fieldOfView);

    /// <summary>Makes this camera the most recently activated one, so it wins among its priority.</summary>
    public void Prioritize()
    {
        if (IsActiveAndEnabled) activationStamp = World.Cameras.NextStamp();
    }

    protected override void OnEnable() => World.Cameras.Add(this);
    protected override void OnDisable() => World.Cameras.Remove(this);

    internal void UpdateTargets()
    {
        if (follow is { } f)
        {
            if (f.SceneObject.IsDestroyed) follow = null;
            else Transform.Position = f.Position + followOffset;
        }
        if (lookAt is { } l)
        {
            if (l.SceneObject.IsDestroyed) { lookAt = null; return; }
            var to = l.Position - Transform.Position;
            if (to.LengthSquared() > 1e-10f) Transform.Rotation = LookRotation(to);
        }
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="forward"/>, with up as near world +y as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(Vector3.Dot(f, Vector3.UnitY)) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        // Left-handed: x right = up × forward.
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
