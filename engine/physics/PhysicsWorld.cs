// Placeholder: replaced by the physics work.
namespace Cubetrail.Engine.Physics;

public sealed class PhysicsWorld
{
    private readonly World world;
    internal PhysicsWorld(World world) => this.world = world;
    internal void Step(float dt) { }
}
