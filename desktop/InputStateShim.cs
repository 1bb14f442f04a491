// WARNING: stand-in until the engine's InputState gets SetPointer and SetKey. Delete this file
// then: the real instance methods take over InputFeed's calls unchanged.
using System.Numerics;
using Cubetrail.Engine.Input;

namespace Cubetrail.Desktop;

public enum Key { None, Left, Right, Up, Down, Enter, Escape, Space }

internal static class InputStateShim
{
    public static void SetPointer(this InputState input, Vector2 positionBottomLeft, bool held) { }
    public static void SetKey(this InputState input, Key key, bool held) { }
}
