// The handler interfaces a component on a UI element implements to get pointer and move events,
// and the data they receive. The event system delivers each event to the topmost element under
// the pointer, or the nearest ancestor of it, that has a component handling it; every enabled
// handling component on that one object gets it.
//
// WARNING: the event data objects are reused from event to event; copy what you need, do not
// keep the object.
using System.Numerics;

namespace Cubetrail.Engine.UI;

public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>1 for a lone click, 2 for the second of a quick run on the same element, and so on.</summary>
    public int ClickCount { get; internal set; }
    /// <summary>The element that received the press, if any.</summary>
    public SceneObject? PressTarget { get; internal set; }
}

public enum MoveDirection { Left, Right, Up, Down }

public sealed class MoveEventData
{
    public MoveDirection Direction { get; internal set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Every frame the pointer moves while held after a press on this element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
/// <summary>Arrow-key navigation, sent to the selected element.</summary>
public interface IMoveHandler { void OnMove(MoveEventData e); }
