// Stacks its active children top-down, centred, with a gap, and sizes itself to them; children
// switched off give up their slot. Re-laid every frame before drawing, so showing a hidden slot
// later (a feature that lands) needs nothing else.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Ui;

public sealed class Column : Component
{
    public float Gap = UiLook.Gap;

    protected override void OnEnable() => Layout();
    protected override void OnLateUpdate() => Layout();

    public void Layout()
    {
        var t = Transform;
        float total = 0;
        int shown = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            if (!c.ActiveSelf || c.GetComponent<RectTransform>() is not { } r) continue;
            total += r.SizeDelta.Y;
            shown++;
        }
        if (shown > 1) total += Gap * (shown - 1);
        if (GetComponent<RectTransform>() is { } own) own.SizeDelta = new Vector2(own.SizeDelta.X, total);
        float y = total * 0.5f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).SceneObject;
            if (!c.ActiveSelf || c.GetComponent<RectTransform>() is not { } r) continue;
            r.SetAnchor(new Vector2(0.5f, 0.5f));
            r.AnchoredPosition = new Vector2(0, y - r.SizeDelta.Y * 0.5f);
            y -= r.SizeDelta.Y + Gap;
        }
    }

    public static Column Create(World world, Transform parent, string name, Vector2 anchor, Vector2 position, float width, float gap = UiLook.Gap)
    {
        var o = world.CreateUiObject(name, parent);
        var r = o.Rect();
        r.SetAnchor(anchor);
        r.AnchoredPosition = position;
        r.SizeDelta = new Vector2(width, 0);
        var col = o.AddComponent<Column>();
        col.Gap = gap;
        return col;
    }
}
