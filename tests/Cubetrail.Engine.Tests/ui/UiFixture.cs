// A world with a window of a chosen size, one canvas and helpers to press and move the pointer.
using System.Numerics;
using Cubetrail.Engine.UI;

namespace Cubetrail.Engine.Tests.UI;

internal sealed class UiFixture
{
    public const float Dt = 1f / 60f;

    public readonly World World = new();
    public readonly Canvas Canvas;

    public UiFixture(int width = 540, int height = 960)
    {
        World.Screen.SetSize(width, height);
        Canvas = World.CreateCanvas();
    }

    public Transform Root => Canvas.Transform;

    public Image Box(string name, Vector2 center, Vector2 size, Transform? parent = null) =>
        World.CreateImage(name, parent ?? Root, Color.White, new Vector2(0, 0), center, size);

    /// <summary>Screen point of a canvas point (canvas units, bottom-left origin).</summary>
    public Vector2 Screen(Vector2 canvas) => Canvas.CanvasToScreen(canvas);

    public void Frame(Vector2 screen, bool held, float dt = Dt)
    {
        World.Input.SetPointer(screen, held);
        World.Step(dt);
    }

    /// <summary>Press after <paramref name="gapBefore"/> real seconds, release one frame later, at a canvas point.</summary>
    public void Click(Vector2 canvas, float gapBefore = Dt)
    {
        Frame(Screen(canvas), true, gapBefore);
        Frame(Screen(canvas), false);
    }
}

/// <summary>Writes every event it gets into a shared log as "name:event".</summary>
internal sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IDragHandler, IMoveHandler
{
    public List<string> Events = new();

    public void OnPointerEnter(PointerEventData e) => Events.Add($"{Name}:enter");
    public void OnPointerExit(PointerEventData e) => Events.Add($"{Name}:exit");
    public void OnPointerDown(PointerEventData e) => Events.Add($"{Name}:down");
    public void OnPointerUp(PointerEventData e) => Events.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData e) => Events.Add($"{Name}:click{e.ClickCount}");
    public void OnDrag(PointerEventData e) => Events.Add($"{Name}:drag");
    public void OnMove(MoveEventData e) => Events.Add($"{Name}:move{e.Direction}");
}
