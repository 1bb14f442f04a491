// Shorthands for building canvas trees in code (scene builders, tests): each makes a scene
// object with a RectTransform and the parts an element of that kind needs.
using System.Numerics;

namespace Cubetrail.Engine.UI;

public static class UIObjects
{
    public static SceneObject CreateUiObject(this World world, string name, Transform? parent = null)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }

    public static RectTransform Rect(this SceneObject o) =>
        o.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{o.Name}\" has no RectTransform");

    /// <summary>A root canvas object; its rectangle covers the window.</summary>
    public static Canvas CreateCanvas(this World world, string name = "Canvas", int sortOrder = 0)
    {
        var o = world.CreateUiObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An image of a fixed size at an anchor point of its parent.</summary>
    public static Image CreateImage(this World world, string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = world.CreateUiObject(name, parent);
        var rt = o.Rect();
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var img = o.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static UIText CreateText(this World world, string name, Transform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = world.CreateUiObject(name, parent);
        var rt = o.Rect();
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        return t;
    }

    /// <summary>
    /// A slider of the given size: a background image that takes the pointer, a fill image
    /// stretched from the left edge to the value and a round handle at the value.
    /// </summary>
    public static Slider CreateSlider(this World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Color background, Color fill, Color handle)
    {
        var o = world.CreateUiObject(name, parent);
        var rt = o.Rect();
        rt.SetAnchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var bg = o.AddComponent<Image>();
        bg.Color = background;
        bg.CornerRadius = size.Y * 0.5f;

        var fillObj = world.CreateUiObject("Fill", o.Transform);
        var fillRt = fillObj.Rect();
        fillRt.AnchorMin = Vector2.Zero;
        fillRt.AnchorMax = new Vector2(0, 1);
        fillRt.Pivot = new Vector2(0, 0.5f);
        fillRt.SizeDelta = Vector2.Zero;
        var fillImg = fillObj.AddComponent<Image>();
        fillImg.Color = fill;
        fillImg.CornerRadius = size.Y * 0.5f;
        fillImg.RaycastTarget = false;

        var handleObj = world.CreateUiObject("Handle", o.Transform);
        var handleRt = handleObj.Rect();
        handleRt.AnchorMin = new Vector2(0, 0.5f);
        handleRt.AnchorMax = new Vector2(0, 0.5f);
        handleRt.SizeDelta = new Vector2(size.Y * 1.6f, size.Y * 1.6f);
        var handleImg = handleObj.AddComponent<Image>();
        handleImg.Color = handle;
        handleImg.Sprite = Sprite.Circle;
        handleImg.RaycastTarget = false;

        var slider = o.AddComponent<Slider>();
        slider.FillRect = fillRt;
        slider.HandleRect = handleRt;
        slider.SetValueWithoutNotify(slider.MinValue);
        return slider;
    }
}
