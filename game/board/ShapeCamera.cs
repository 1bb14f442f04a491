// A camera rig that follows a target from a fixed offset and turns to look at another, placing
// the scene's main camera in its late update. Clearing both targets lets the camera go: it stays
// where it last was. Smoothing keeps a jump of the target from jerking the view.
namespace Cubetrail.Game.Board;

public sealed class ShapeCamera : Component
{
    public Transform? follow;
    public Transform? lookAt;
    /// <summary>Where the camera sits relative to the follow target, in world axes.</summary>
    public Vector3 offset = new(0, 6, -9);
    /// <summary>Seconds to close most of the gap to the wanted place; 0 snaps.</summary>
    public float damping = 0.15f;

    [NonCloned] private bool placed;

    protected override void OnLateUpdate()
    {
        var cam = Camera.Main(World);
        if (cam is null) return;
        var t = cam.Transform;
        if (follow is not null && !follow.SceneObject.IsDestroyed)
        {
            var want = follow.Position + offset;
            float dt = World.Time.DeltaTime;
            t.Position = !placed || damping <= 0 ? want : Vector3.Lerp(t.Position, want, 1 - MathF.Exp(-dt / damping));
            placed = true;
        }
        if (lookAt is not null && !lookAt.SceneObject.IsDestroyed)
        {
            var dir = lookAt.Position - t.Position;
            if (dir.LengthSquared() > 1e-8f) t.Rotation = LookRotation(Vector3.Normalize(dir));
        }
    }

    // +z along the view, +y up (the world is left-handed in the game's terms).
    private static Quaternion LookRotation(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
