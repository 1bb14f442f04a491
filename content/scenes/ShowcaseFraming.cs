// Frames the showcase for the window it draws into: the board, the tops of its piles and the
// title stay inside the part of the view that the canvas card leaves free, whatever the window's
// shape. The camera keeps its rotation; only its distance and its height across the view change.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Scenes;

public sealed class ShowcaseFraming : Component
{
    // Free space kept between the content and the card, the top edge and the sides, as shares of the view.
    private const float Gap = 0.02f;

    /// <summary>World points that must stay in view.</summary>
    public readonly List<Vector3> Points = new();
    /// <summary>The point the camera looks along its forward axis towards.</summary>
    public Vector3 Target;
    /// <summary>The canvas element whose top bounds the free part of the view from below.</summary>
    public RectTransform? Card;

    private int framedWidth, framedHeight;

    protected override void OnEnable() => Fit();

    protected override void OnLateUpdate()
    {
        if (World.Screen.Width != framedWidth || World.Screen.Height != framedHeight) Fit();
    }

    private void Fit()
    {
        if (SceneObject.GetComponent<Camera>() is not { } cam || Points.Count == 0) return;
        var screen = World.Screen;
        framedWidth = screen.Width;
        framedHeight = screen.Height;
        float bottom = (Card is null ? 0 : Card.ScreenRect.Max.Y / screen.Height) + Gap;
        float top = 1 - Gap;
        if (bottom >= top) return; // the card fills the window: nothing sensible to frame
        float tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float tanH = tanV * screen.Aspect * (1 - 2 * Gap);

        // The smallest distance at which every point fits, found by halving: the room the view
        // gives grows with the distance, so once it fits it fits further out too.
        float near = 0.5f, far = 500f, shift = 0;
        if (!Fits(far, tanV, tanH, bottom, top, out _)) return;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) / 2;
            if (Fits(mid, tanV, tanH, bottom, top, out _)) far = mid; else near = mid;
        }
        Fits(far, tanV, tanH, bottom, top, out shift);
        var t = Transform;
        t.Position = Target - t.Forward * far + t.Up * shift;
    }

    // With the camera at Target - forward * distance + up * shift, a point p sits at view height
    // 0.5 + 0.5 * (up·(p - Target) - shift) / (tanV * z), z = forward·(p - Target) + distance.
    // Each point bounds the shift from both sides; it fits when the bounds leave room.
    private bool Fits(float distance, float tanV, float tanH, float bottom, float top, out float shift)
    {
        var t = Transform;
        Vector3 f = t.Forward, u = t.Up, r = t.Right;
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        foreach (var p in Points)
        {
            var d = p - Target;
            float z = Vector3.Dot(f, d) + distance;
            if (z <= 0) { shift = 0; return false; }
            if (MathF.Abs(Vector3.Dot(r, d)) > tanH * z) { shift = 0; return false; }
            float y = Vector3.Dot(u, d);
            hi = MathF.Min(hi, y - (2 * bottom - 1) * tanV * z);
            lo = MathF.Max(lo, y - (2 * top - 1) * tanV * z);
        }
        shift = (lo + hi) / 2;
        return lo <= hi;
    }
}
