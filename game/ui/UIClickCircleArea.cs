// A canvas rectangle that shows its ripple where the pointer went down and gives a haptic pulse.
// The ripple is expected to be a direct child, placed at the press point in the area's own space.
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.UI;

public class UIClickCircleArea : Component, IPointerDownHandler
{
    public UIClickCircle? clickCircle;
    public HapticType hapticType = HapticType.Selection;

    private RectTransform? rect;

    protected override void OnStart() => rect = GetComponent<RectTransform>();

    public void OnPointerDown(PointerEventData e)
    {
        var area = rect ?? GetComponent<RectTransform>();
        if (clickCircle is not null && area is not null && area.ScreenPointToLocalPoint(e.Position, out var local))
        {
            if (clickCircle.GetComponent<RectTransform>() is { } ripple)
            {
                // The ripple's anchors sit at the area's pivot, so its anchored position is the local point.
                ripple.SetAnchor(area.Pivot);
                ripple.AnchoredPosition = local;
            }
            else clickCircle.Transform.LocalPosition = new Vector3(local, 0);
            clickCircle.Show();
        }
        HapticManager.GetInstance(World)?.Trigger(hapticType);
    }
}
