// Keeps its canvas element over a scene object: every frame, after everything has moved, the
// target's world position plus sceneOffset is placed through the game screen, plus uiOffset.
// Without a target, a game screen or a camera the element stays where it was last placed.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.UI;

public sealed class UISceneAnchor : Component
{
    public SceneObject? target;
    public Vector3 sceneOffset;
    public Vector2 uiOffset;
    public Vector2 uiPos;

    private RectTransform? rect;

    protected override void OnLateUpdate() => UpdatePos();

    public void UpdatePos()
    {
        if (!target.Alive()) return;
        if (!UIGame.TryPlace(World, target!.Transform.Position + sceneOffset, out var canvas)) return;
        uiPos = canvas + uiOffset;
        rect ??= GetComponent<RectTransform>();
        if (rect is not null) rect.AnchoredPosition = uiPos;
    }
}
