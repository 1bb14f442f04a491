// Pointer calls for components on a collider's object; implement only the ones you need.
namespace Cubetrail.Engine.Input;

public interface IPointerHandler
{
    /// <summary>The button went down while this collider was the nearest under the pointer.</summary>
    void OnPointerPress() { }

    /// <summary>Every frame while this collider is the nearest under the pointer.</summary>
    void OnPointerOver() { }

    /// <summary>Every frame, from the one after the press, while a press that began here is held.</summary>
    void OnPointerDrag() { }

    /// <summary>The press that began here ended, wherever the pointer is now.</summary>
    void OnPointerRelease() { }
}
