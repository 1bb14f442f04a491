// The editor's palette strip by window shape: along the foot in a tall window, and in a wide one
// the tools in a column down the left edge and the colours down the right, so the board keeps
// the middle of the screen from the status lines to the foot. A column shrinks to the height
// between the action row and the foot, and the centred lines narrow to the room the columns
// leave (or the window's width), so a large text size keeps them apart.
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
    /// <summary>Canvas units the action row takes from the top edge.</summary>
    public float top;
    /// <summary>The centred lines (name, status, notes, tool and keys), at most <see cref="LineWidth"/> wide.</summary>
    public readonly List<RectTransform> lines = new();
    public const float LineWidth = 1040;

    /// <summary>Canvas units from the top edge to the foot of the status line, and from the bottom edge to the top of the tool line.</summary>
    public float linesFoot, footTop;

    /// <summary>
    /// The part of the view a wide window leaves the board: under the name and the status line,
    /// over the tool line, between the palette columns; null in a tall window or before the
    /// canvas is laid out.
    /// </summary>
    public Cubetrail.Content.Board.ViewBands? WideBands()
    {
        if (!IsWide(World) || GetComponent<Canvas>() is not { } c) return null;
        var size = c.Size;
        if (size.X <= 0 || size.Y <= 0) return null;
        float side = (UiLook.Margin * 0.5f + MathF.Max(toolItem.X, colourItem.X) + UiLook.Gap * 0.5f) / size.X;
        float top = 1 - (linesFoot + Gap) / size.Y, bottom = (footTop + Gap) / size.Y;
        // A large text size in a low window leaves a narrow band; the board keeps at least a share of it.
        bottom = Math.Clamp(bottom, 0, 0.4f);
        return new Cubetrail.Content.Board.ViewBands(bottom, Math.Clamp(top, bottom + 0.15f, 1), Math.Min(side, 0.3f));
    }

    private int laidOut = -1;
    private Vector2 seen;

    public static bool IsWide(World world) => world.Screen.Aspect > WideAspect;

    protected override void OnLateUpdate()
    {
        var wide = IsWide(World) ? 1 : 0;
        var canvas = GetComponent<RectTransform>()?.LocalRect.Size ?? Vector2.Zero;
        if (wide == laidOut && canvas == seen) return;
        (laidOut, seen) = (wide, canvas);
        float room = canvas.Y - top - UiLook.Margin;
        Lay(tools, toolItem, wide == 1, left: true, toolsY, room);
        Lay(colours, colourItem, wide == 1, left: false, coloursY, room);
        float columns = wide == 1 ? 2 * (UiLook.Margin * 0.5f + MathF.Max(toolItem.X, colourItem.X) + UiLook.Gap * 0.5f) : UiLook.Margin;
        float width = Math.Clamp(canvas.X - columns, 100, LineWidth);
        foreach (var line in lines) line.SizeDelta = new Vector2(width, line.SizeDelta.Y);
    }

    private static void Lay(RectTransform? row, Vector2 item, bool wide, bool left, float footY, float room)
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
        var fit = row.SceneObject.GetComponent<FitInside>();
        if (fit is not null) { fit.Size = size; fit.Enabled = !wide; }
        if (wide)
        {
            // Between the action row and the foot, shrunk evenly where that is shorter than the column.
            float s = Math.Clamp(room / size.Y, 0.1f, 1f);
            row.Transform.LocalScale = new Vector3(s, s, 1);
            row.SetAnchor(new Vector2(left ? 0 : 1, 0));
            row.AnchoredPosition = new Vector2((left ? 1 : -1) * (UiLook.Margin * 0.5f + item.X * s * 0.5f), UiLook.Margin + room * 0.5f);
        }
        else
        {
            row.SetAnchor(new Vector2(0.5f, 0));
            row.AnchoredPosition = new Vector2(0, footY);
        }
    }
}
