// A flat circle drawn by the line renderer on the same object: a closed regular polygon in the
// object's own x-z plane, centred on its origin, first point on +x, running towards +z. Writing
// the point count, the width or the radius rebuilds the line at once. Settings written before a
// line renderer is there are kept and used when it is found; a negative count is taken as 0.
namespace Cubetrail.Game.FX;

public sealed class FXLineRendererCircle : Component
{
    private int vertexCount = 40;
    private float lineWidth = 0.2f;
    private float radius = 2f;
    [NonCloned] private LineRenderer? lineRenderer;

    public int VertexCount
    {
        get => vertexCount;
        set { vertexCount = Math.Max(0, value); UpdateLineRenderer(); }
    }

    public float LineWitdh
    {
        get => lineWidth;
        set { lineWidth = value; UpdateLineRenderer(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; UpdateLineRenderer(); }
    }

    private LineRenderer? LineRenderer
    {
        get
        {
            if (lineRenderer is null || lineRenderer.IsDestroyed) lineRenderer = GetComponent<LineRenderer>();
            return lineRenderer;
        }
    }

    protected override void OnEnable()
    {
        var line = LineRenderer;
        if (line is null) return;
        line.Loop = true;
        line.UseWorldSpace = false;
        UpdateLineRenderer();
    }

    private void UpdateLineRenderer()
    {
        var line = LineRenderer;
        if (line is null) return;
        line.WidthMultiplier = lineWidth;
        var points = line.Points;
        points.Clear();
        float step = 6.2831855f / vertexCount;
        float angle = 0f;
        // The angle is summed step by step, as the points have always been laid.
        for (int i = 0; i < vertexCount; i++)
        {
            points.Add(new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle)));
            angle += step;
        }
    }
}
