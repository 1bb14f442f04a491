// The mark round the control the keys would press, and that press itself: one look and one rule
// for the pages' key focus and for cards that keep a focus of their own (the editor's leave card).
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class FocusRing
{
    /// <summary>Puts <paramref name="ring"/> round <paramref name="target"/> (made on first use), or hides it when there is none.</summary>
    public static void Place(World world, ref Image? ring, Component? target)
    {
        if (target is null)
        {
            if (ring.Alive() && ring!.SceneObject.ActiveSelf) ring.SceneObject.SetActive(false);
            return;
        }
        if (!ring.Alive())
        {
            ring = world.CreateImage("Focus Ring", target.Transform, UiLook.Accent.WithAlpha(0.35f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
            ring.RaycastTarget = false;
        }
        if (ring!.Transform.Parent != target.Transform) ring.Transform.SetParent(target.Transform, keepWorld: false);
        var size = target.SceneObject.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(100, 100);
        var r = ring.SceneObject.Rect();
        r.SetAnchor(new Vector2(0.5f, 0.5f));
        r.AnchoredPosition = Vector2.Zero;
        r.SizeDelta = size + new Vector2(16, 16);
        // Round controls (a pill narrower than the corner) keep a round ring.
        float half = MathF.Min(size.X, size.Y) * 0.5f;
        ring.CornerRadius = half > UiLook.Radius ? UiLook.Radius + 8 : half + 8;
        if (!ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(true);
    }

    /// <summary>Presses <paramref name="button"/> as a pointer would: a switch flips on its press, a plain button acts on its click.</summary>
    public static void Press(UIButton button)
    {
        button.OnPointerDown(null);
        button.OnPointerUp(null);
        if (button is not UIButtonSwitch) button.OnPointerClick(null);
    }
}
