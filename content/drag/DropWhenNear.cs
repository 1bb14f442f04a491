// Holds a kinematic body up until a watched object comes within reach along the track (+z), then
// lets it fall: a falling group drops as the shape approaches, not at the start.
namespace Cubetrail.Content.Drag;

public sealed class DropWhenNear : Component
{
    public Transform? watched;
    /// <summary>Drop once the watched object is less than this far behind this object along z.</summary>
    public float reach = 12f;

    protected override void OnUpdate()
    {
        if (watched is null || watched.SceneObject.IsDestroyed) return;
        if (Transform.Position.Z - watched.Position.Z > reach) return;
        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
        Enabled = false;
    }
}
