// The editor's palette strip by window shape: along the foot in a tall window, and in a wide one
// the tools in a column down the left edge and the colours down the right, so the board keeps
// the middle of the screen from the status lines to the foot.
using Cubetrail.Content.Ui;
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Editor;

public sealed class EditorLayout : Component
{
    public const float WideAspect = 1f;
    private const float Gap = 8;

    public RectTransform? tools, colours;
    public Vector2 toolItem, colourItem;
    public float toolsY, coloursY;

    private int laidOut = -1;

    public static bool IsWide(World world) => world.Screen.Aspect > WideAspect;

    protected override void OnLateUpdate()
    {
        var wide = IsWide(World) ? 1 : 0;
        if (wide == laidOut) return;
        laidOut = wide;
        Lay(tools, toolItem, wide == 1, left: true, toolsY);
        Lay(colours, colourItem, wide == 1, left: false, coloursY);
    }

    private static void Lay(RectTransform? row, Vector2 item, bool wide, bool left, float footY)
    {
        if (row is null) return;
        var t = row.Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            if (t.GetChild(i).SceneObject.GetComponent<RectTransform>() is not { } r) continue;
            var along = (i - (n - 1) * 0.5f) * ((wide ? item.Y : item.X) + Gap);
            r.AnchoredPosition = wide ? new Vector2(0, -along) : new Vector2(along, 0);
        }
        var size = wide ? new Vector2(item.X, n * item.Y + (n - 1) * Gap) : new Vector2(n * item.X + (n - 1) * Gap, item.Y);
        row.SizeDelta = size;
        if (row.SceneObject.GetComponent<FitInside>() is { } fit) fit.Size = size;
        if (wide)
        {
            row.SetAnchor(new Vector2(left ? 0 : 1, 0.5f));
            row.AnchoredPosition = new Vector2((left ? 1 : -1) * (UiLook.Margin * 0.5f + item.X * 0.5f), -40);
        }
        else
        {
            row.SetAnchor(new Vector2(0.5f, 0));
            row.AnchoredPosition = new Vector2(0, footY);
        }
    }
}
