// Placeholder: replaced by the input work.
namespace Cubetrail.Engine.Input;

public sealed class PointerEvents
{
    private readonly World world;
    internal PointerEvents(World world) => this.world = world;
    internal void Dispatch() { }
}
