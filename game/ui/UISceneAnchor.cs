// Keeps its canvas element over a scene object: every frame, after everything has moved, the
// target's world position plus sceneOffset is placed through the game screen, plus uiOffset.
// Without a target, a game screen or a camera the element stays where it was last placed.
// With keepInside the element is held inside its parent less the margin, so a target near an
// edge (or a camera still blending in) never clips it.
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

    private RectTransform? rect;

    protected override void OnLateUpdate() => UpdatePos();

    public void UpdatePos()
    {
        if (!target.Alive()) return;
        if (!UIGame.TryPlace(World, target!.Transform.Position + sceneOffset, out var canvas)) return;
        uiPos = canvas + uiOffset;
        rect ??= GetComponent<RectTransform>();
        if (rect is null) return;
        if (keepInside && Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } parent)
        {
            var half = (parent.LocalRect.Size - rect.SizeDelta) * 0.5f - new Vector2(insideMargin);
            if (half.X >= 0) uiPos.X = Math.Clamp(uiPos.X, -half.X, half.X);
            if (half.Y >= 0) uiPos.Y = Math.Clamp(uiPos.Y, -half.Y, half.Y);
        }
        rect.AnchoredPosition = uiPos;
    }
}
