// A canvas button: turns the pointer events the canvas delivers to its rectangle into authored
// events, and on every press gives a haptic pulse and a click sound. A keyboard key (altKey)
// can stand in for the press: its going down runs the press, its going up the release; it never
// makes a click, an enter or an exit.
//
// Press order: haptic -> click sound -> PointerDown. A click whose consecutive count is exactly
// 2 also fires PointerClickDouble (the event system decides which clicks run on).
//
// NOTE: the key is ignored while the button sits in a canvas group that is not interactable,
// just as the pointer's events are, so a page on its way out does not answer its keys.
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Audio;

namespace Cubetrail.Game.UI;

public class UIButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IMoveHandler
{
    public GameEvent PointerEnter = new();
    public GameEvent PointerExit = new();
    public GameEvent PointerDown = new();
    public GameEvent PointerUp = new();
    public GameEvent PointerClick = new();
    public GameEvent PointerClickDouble = new();
    public GameEvent PointerMove = new();
    public AudioData? audioClick;
    public HapticType hapticType = HapticType.None;
    /// <summary>The key that stands in for the press; null for none.</summary>
    public Key? altKey;

    public virtual void OnPointerEnter(PointerEventData? e) => PointerEnter.Invoke();
    public virtual void OnPointerExit(PointerEventData? e) => PointerExit.Invoke();

    public virtual void OnPointerDown(PointerEventData? e)
    {
        HapticManager.GetInstance(World)?.Trigger(hapticType);
        audioClick?.Play();
        PointerDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData? e) => PointerUp.Invoke();

    public virtual void OnPointerClick(PointerEventData? e)
    {
        PointerClick.Invoke();
        if (e is { ClickCount: 2 }) PointerClickDouble.Invoke();
    }

    public virtual void OnMove(MoveEventData? e) => PointerMove.Invoke();

    protected override void OnUpdate()
    {
        if (altKey is not { } key) return;
        var input = World.Input;
        bool down = input.GetKeyDown(key), up = input.GetKeyUp(key);
        if (!down && !up) return;
        if (!Interactable()) return;
        if (down) OnPointerDown(null);
        if (up) OnPointerUp(null);
    }

    private bool Interactable()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => OnPointerEnter(e);
    void IPointerExitHandler.OnPointerExit(PointerEventData e) => OnPointerExit(e);
    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnPointerDown(e);
    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnPointerUp(e);
    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnPointerClick(e);
    void IMoveHandler.OnMove(MoveEventData e) => OnMove(e);
}
