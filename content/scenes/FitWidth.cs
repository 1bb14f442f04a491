// Keeps a fixed-size canvas element no wider than its parent less a margin each side, so a card
// laid out for the portrait window still fits inside a narrower one. Applied every frame, before
// drawing, so a resized window is followed at once.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Scenes;

public sealed class FitWidth : Component
{
    /// <summary>The width the element has when there is room, in canvas units.</summary>
    public float Width = 100;
    public float Margin;

    protected override void OnEnable() => Apply();
    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (SceneObject.GetComponent<RectTransform>() is not { } rt) return;
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent) return;
        float room = parent.LocalRect.Width - 2 * Margin;
        rt.SizeDelta = new Vector2(MathF.Max(0, MathF.Min(Width, room)), rt.SizeDelta.Y);
    }
}
