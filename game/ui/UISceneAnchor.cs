// Keeps its canvas element over a scene object: every frame, after everything has moved, the
// target's world position plus sceneOffset is placed through the game screen, plus uiOffset.
// Without a target, a game screen or a camera the element stays where it was last placed.
// With keepInside the element is held inside its parent less the margin, so a target near an
// edge (or a camera still blending in) never clips it.
// With a ceiling the element keeps under a band its parent keeps at the top (a HUD's rows): where
// standing over its target would reach into that band, it stands under the flip target instead,
// and its pointer child moves to the edge that then faces the target.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.UI;

public sealed class UISceneAnchor : Component
{
    public SceneObject? target;
    public Vector3 sceneOffset;
    public Vector2 uiOffset;
    public Vector2 uiPos;
    public bool keepInside;
    public float insideMargin;

    /// <summary>Canvas units its parent keeps at the top, for the parent's size; null keeps no band.</summary>
    public Func<Vector2, float>? ceilingInset;
    /// <summary>Where it stands when over the target would reach the band: under this object.</summary>
    public SceneObject? flipTarget;
    public Vector3 flipSceneOffset;
    public Vector2 flipUiOffset;
    /// <summary>A child pointing at the target from the bottom edge; mirrored to the top edge when flipped.</summary>
    public RectTransform? pointer;
    public bool Flipped { get; private set; }

    // Clear of the band by this much before a flipped element goes back over its target, so a
    // camera gliding in does not make it jump back and forth.
    private const float FlipBackClearance = 24;

    private RectTransform? rect;
    private Vector2 pointerRest;
    private bool pointerKept;

    protected override void OnLateUpdate() => UpdatePos();

    public void UpdatePos()
    {
        if (!target.Alive()) return;
        if (!UIGame.TryPlace(World, target!.Transform.Position + sceneOffset, out var canvas)) return;
        uiPos = canvas + uiOffset;
        rect ??= GetComponent<RectTransform>();
        if (rect is null) return;
        if (ceilingInset is not null && Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } owner) Flip(owner);
        if (keepInside && Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } parent)
        {
            var half = (parent.LocalRect.Size - rect.SizeDelta) * 0.5f - new Vector2(insideMargin);
            if (half.X >= 0) uiPos.X = Math.Clamp(uiPos.X, -half.X, half.X);
            if (half.Y >= 0) uiPos.Y = Math.Clamp(uiPos.Y, -half.Y, half.Y);
        }
        rect.AnchoredPosition = uiPos;
    }

    private void Flip(RectTransform owner)
    {
        var size = owner.LocalRect.Size;
        float ceiling = size.Y * 0.5f - ceilingInset!(size);
        float top = uiPos.Y + rect!.SizeDelta.Y * 0.5f;
        bool flip = Flipped ? top > ceiling - FlipBackClearance : top > ceiling;
        if (flip && flipTarget.Alive() && UIGame.TryPlace(World, flipTarget!.Transform.Position + flipSceneOffset, out var under))
            uiPos = under + flipUiOffset;
        else flip = false;
        Flipped = flip;
        if (pointer is null) return;
        if (!pointerKept) (pointerRest, pointerKept) = (pointer.AnchoredPosition, true);
        pointer.AnchorMin = pointer.AnchorMax = new Vector2(pointer.AnchorMin.X, flip ? 1 : 0);
        pointer.AnchoredPosition = flip ? new Vector2(pointerRest.X, -pointerRest.Y) : pointerRest;
    }
}
