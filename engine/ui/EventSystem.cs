// The canvas input system: each frame it hits the canvases with the pointer and sends enter,
// exit, down, up, click, drag and move events to the handlers on UI elements. It also keeps the
// list of enabled canvases the drawer walks.
//
// Per frame (World.Step calls Dispatch first in the input phase):
//   1. the draw list is rebuilt and the pointer hit: the topmost raycast target under it
//   2. hover: exit to the old element's chain, then enter to the new one's, up to their common ancestor
//   3. press: down to the nearest handler at or above the hit; the press is remembered, the
//      selection moves, and BlocksPointer says the canvas took it (not when the hit element is
//      authored to pass presses through: then the colliders below get the press as well)
//   4. drag: while held after a press, every frame the pointer moves
//   5. release: up to the pressed chain; click when the release lands on the element that took
//      the press; the click count runs on while clicks on one element follow within ClickWindow
//   6. arrow keys: move events to the selected element
// A press and its release in one frame give down, up and click in that order.
//
// Events go to every enabled handler component on the first object of the chain (the hit
// element, then its ancestors) that has one. Elements inside a canvas group that is not
// interactable still take the pointer but get no events. A handler that throws is logged and
// the others go on, as with collider pointer events.
using System.Numerics;
using Cubetrail.Engine.Input;

namespace Cubetrail.Engine.UI;

public sealed class EventSystem
{
    /// <summary>Real seconds from one click to the next press on the same element for the count to run on.</summary>
    public const double ClickWindow = 0.3;

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly CanvasDrawList hits = new();
    private readonly PointerEventData data = new();
    private readonly MoveEventData move = new();

    private SceneObject? hovered;
    private SceneObject? pressHit, clickCandidate, dragReceiver;
    private int pressClickCount;
    private SceneObject? lastClicked;
    private double lastClickTime = double.NegativeInfinity;
    private int lastClickCount;
    private Vector2 previousPosition;
    private bool havePrevious;

    internal EventSystem(World world) => this.world = world;

    /// <summary>
    /// The player's text size: every canvas draws its units this many times larger (1 = as
    /// authored), so texts and the controls built round them grow together and a layout sees a
    /// canvas that many times smaller. Kept between 0.5 and 3.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }
    private float textScale = 1f;

    /// <summary>True when this frame's pointer press landed on the canvas, so colliders below must not get it.</summary>
    public bool BlocksPointer { get; internal set; }

    /// <summary>The topmost pointer-taking element under the pointer this frame, if any.</summary>
    public SceneObject? Hovered => hovered;

    /// <summary>The element that gets arrow-key move events.</summary>
    public SceneObject? Selected { get; private set; }

    public void SetSelected(SceneObject? element) => Selected = element;

    // ---- canvases ----

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Enabled canvases by SortOrder, ties in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> CanvasesInOrder()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = sorted.Count;
            while (j > 0 && sorted[j - 1].SortOrder > c.SortOrder) j--;
            sorted.Insert(j, c);
        }
        return sorted;
    }

    // ---- the frame ----

    internal void Dispatch()
    {
        var input = world.Input;
        var pos = input.PointerPosition;
        data.Delta = havePrevious ? pos - previousPosition : Vector2.Zero;
        data.Position = pos;
        previousPosition = pos;
        havePrevious = true;

        hits.Build(world);
        int hit = hits.HitTest(pos);
        var hitObject = hit >= 0 ? hits.Items[hit].Source.SceneObject : null;
        bool passThrough = hit >= 0 && hits.Items[hit].PassThrough;

        UpdateHover(hitObject);

        BlocksPointer = false;
        if (input.PointerDown) Press(hitObject, pos, passThrough);
        else if (input.PointerHeld && dragReceiver is not null && data.Delta != Vector2.Zero)
            Send<IDragHandler>(dragReceiver, static (h, e) => h.OnDrag(e));
        if (input.PointerUp) Release(hitObject);

        if (Selected is { } sel)
        {
            if (!sel.ActiveInHierarchy) Selected = null;
            else
            {
                SendMove(input, Key.Left, MoveDirection.Left);
                SendMove(input, Key.Right, MoveDirection.Right);
                SendMove(input, Key.Up, MoveDirection.Up);
                SendMove(input, Key.Down, MoveDirection.Down);
            }
        }
    }

    private void UpdateHover(SceneObject? now)
    {
        if (hovered is { ActiveInHierarchy: false }) hovered = null;
        if (now == hovered) return;
        var old = hovered;
        hovered = now;
        for (var t = old?.Transform; t is not null; t = t.Parent)
        {
            if (now is not null && now.Transform.IsChildOf(t)) break;
            SendHere<IPointerExitHandler>(t.SceneObject, static (h, e) => h.OnPointerExit(e));
        }
        for (var t = now?.Transform; t is not null; t = t.Parent)
        {
            if (old is not null && old.Transform.IsChildOf(t)) break;
            SendHere<IPointerEnterHandler>(t.SceneObject, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private void Press(SceneObject? hitObject, Vector2 pos, bool passThrough)
    {
        BlocksPointer = hitObject is not null && !passThrough;
        pressHit = hitObject;
        data.PressPosition = pos;
        data.PressTarget = hitObject;
        Selected = hitObject is null ? null : FindHandler<IMoveHandler>(hitObject);
        if (hitObject is null) { clickCandidate = dragReceiver = null; return; }

        clickCandidate = FindHandler<IPointerClickHandler>(hitObject);
        dragReceiver = FindHandler<IDragHandler>(hitObject);
        double now = world.Time.RealElapsed;
        pressClickCount = clickCandidate is not null && clickCandidate == lastClicked && now - lastClickTime <= ClickWindow
            ? lastClickCount + 1
            : 1;
        data.ClickCount = pressClickCount;
        Send<IPointerDownHandler>(hitObject, static (h, e) => h.OnPointerDown(e));
    }

    private void Release(SceneObject? hitObject)
    {
        var pressed = pressHit;
        var candidate = clickCandidate;
        pressHit = clickCandidate = dragReceiver = null;
        if (pressed is null || !pressed.ActiveInHierarchy) return;
        data.PressTarget = pressed;
        Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));

        if (candidate is null || hitObject is null || !candidate.ActiveInHierarchy) return;
        if (FindHandler<IPointerClickHandler>(hitObject) != candidate) return;
        data.ClickCount = pressClickCount;
        lastClicked = candidate;
        lastClickTime = world.Time.RealElapsed;
        lastClickCount = pressClickCount;
        SendHere<IPointerClickHandler>(candidate, static (h, e) => h.OnPointerClick(e));
    }

    private void SendMove(InputState input, Key key, MoveDirection dir)
    {
        if (!input.GetKeyDown(key) || Selected is not { ActiveInHierarchy: true } sel || !IsInteractable(sel)) return;
        move.Direction = dir;
        var comps = sel.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMoveHandler h || !comps[i].IsActiveAndEnabled) continue;
            try { h.OnMove(move); }
            catch (Exception e) { world.Log.Error($"move on {comps[i]} failed: {e}"); }
        }
    }

    // ---- delivery ----

    /// <summary>The first object at or above <paramref name="start"/> with an enabled T, if it is interactable.</summary>
    private static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                    return IsInteractable(t.SceneObject) ? t.SceneObject : null;
        }
        return null;
    }

    private static bool IsInteractable(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    private void Send<T>(SceneObject start, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null) SendHere(target, call);
    }

    private void SendHere<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!IsInteractable(target)) return;
        var comps = target.Components;
        // NOTE: a handler may add or destroy components; re-read the count each time round.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, data); }
            catch (Exception e) { world.Log.Error($"{typeof(T).Name} on {comps[i]} failed: {e}"); }
        }
    }
}
