// Placeholder: replaced by the canvas work.
namespace Cubetrail.Engine.UI;

public sealed class EventSystem
{
    private readonly World world;
    internal EventSystem(World world) => this.world = world;

    /// <summary>True when this frame's pointer press landed on the canvas, so colliders below must not get it.</summary>
    public bool BlocksPointer { get; internal set; }

    internal void Dispatch() { }
}
