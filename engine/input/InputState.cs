// Placeholder: replaced by the input work.
namespace Cubetrail.Engine.Input;

public sealed class InputState
{
    internal void EndFrame() { }
}
