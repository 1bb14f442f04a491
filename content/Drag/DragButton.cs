// A canvas button of the bonus mode: a rounded image that runs its action on a click.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Drag;

public sealed class DragButton : Component, IPointerClickHandler
{
    public Action? onClick;

    public void OnPointerClick(PointerEventData e) => onClick?.Invoke();

    /// <summary>A button of the given size at an anchor of its parent, with a centred label.</summary>
    public static DragButton Create(World world, string name, Transform parent, string label, Color fill, Color ink,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = world.CreateImage(name, parent, fill, anchor, position, size);
        image.CornerRadius = size.Y * 0.5f;
        var text = world.CreateText(name + " Label", image.Transform, label, size.Y * 0.42f, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        text.Color = ink;
        text.Alignment = TextAlignment.Center;
        return image.SceneObject.AddComponent<DragButton>();
    }
}
