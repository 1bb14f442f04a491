// The gamepad buttons the game reads, named by place on a standard pad (A is the bottom face
// button, whatever a given pad prints on it). Values are indices into PadKeys' button table.
namespace Cubetrail.Engine.Input;

public enum PadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, DpadUp, DpadDown, DpadLeft, DpadRight, Start, Back,
}

/// <summary>Which kind of device the player touched last: captions follow it.</summary>
public enum InputDevice { KeyboardMouse, Pad }
