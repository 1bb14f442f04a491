// Implemented by components that want to hear when a collider of their object (or of a collider
// attached to their object's rigid body) starts touching another collider.
namespace Cubetrail.Engine.Physics;

public interface IContactHandler
{
    /// <summary>Called inside the frame's physics step, once per new touching pair, with the other collider.</summary>
    void OnContactStart(Collider other);
}
