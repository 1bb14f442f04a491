// A polyline drawn as a camera-facing ribbon. Points are local to the object unless
// UseWorldSpace; Loop joins the last point back to the first. The width at a point runs from
// StartWidth to EndWidth along the line, times WidthMultiplier (world units).
using System.Numerics;

namespace Cubetrail.Engine.Rendering;

public sealed class LineRenderer : RenderComponent
{
    public List<Vector3> Points = new();
    public float WidthMultiplier = 0.1f;
    public float StartWidth = 1f;
    public float EndWidth = 1f;
    public bool Loop;
    public bool UseWorldSpace = true;
    public Color Color = Color.White;

    public int PositionCount => Points.Count;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
    }

    public void SetPosition(int index, Vector3 point) => Points[index] = point;

    /// <summary>The point in world space, whichever space the points are kept in.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);

    public float WidthAt(float t) => (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;

    private protected override void Register(RenderRegistry r) => r.Lines.Add(this);
    private protected override void Unregister(RenderRegistry r) => r.Lines.Remove(this);
}
