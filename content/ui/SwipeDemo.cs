// Which way the first swipe goes: chevrons lying on the row ahead of the stack glide along it,
// the way the swipe that wins (or gets the board going) sends the stack, over the cells it will
// lay its cubes on. They go with the "swipe me" bubble: drawn while it is up, gone with it. The
// bubble's colour (the pages' ink where that would not stand out from the cells), the pages'
// motion pace; with reduce motion they stand still along the row.
using Cubetrail.Content.Board;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Ui;

public sealed class SwipeDemo : Component
{
    public const int ArrowCount = 3;
    /// <summary>Seconds a chevron takes from the stack's face to the end of the row.</summary>
    public float glideSeconds = UiLook.Motion * 6;
    /// <summary>Cells from the stack's centre where the chevrons start: just past its face.</summary>
    public const float Start = 0.55f;

    /// <summary>The bubble the chevrons go with.</summary>
    public SceneObject? bubble;

    private readonly SpriteRenderer?[] arrows = new SpriteRenderer?[ArrowCount];
    private CubeStackManager? stack;
    private Vector3 origin;
    private float time;

    /// <summary>The board direction shown, zero when none is.</summary>
    public Vector3 Direction { get; private set; }
    /// <summary>Cells of the row the chevrons run over.</summary>
    public int Run { get; private set; }

    public bool Showing => stack is not null;

    /// <summary>Shows the way for <paramref name="target"/>: <paramref name="cells"/> free cells along <paramref name="direction"/>.</summary>
    public void Show(CubeStackManager target, Vector3 direction, int cells)
    {
        stack = target;
        Direction = direction;
        Run = Math.Max(1, cells);
        origin = target.Transform.Position;
        time = 0;
        float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        for (int i = 0; i < arrows.Length; i++)
        {
            var a = arrows[i] ??= MakeArrow();
            // Lying flat, its point (the sprite's +y) along the board direction.
            a.Transform.EulerAngles = new Vector3(90, yaw, 0);
            a.Color = Ink;
        }
        Place();
    }

    public void Hide()
    {
        stack = null;
        Direction = Vector3.Zero;
        foreach (var a in arrows)
            if (a is not null && a.Alive() && a.SceneObject.ActiveSelf) a.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (stack is null) return;
        if (!stack.Alive() || stack.Transform.Position != origin) { Hide(); return; }
        time += World.Time.RealDeltaTime;
        Place();
    }

    /// <summary>
    /// Spreads the chevrons over the row: each glides from the stack's face to the row's end and
    /// comes round again, fading in and out at the ends, a third of the way behind the one before.
    /// Standing still, they sit evenly along the row.
    /// </summary>
    private void Place()
    {
        bool visible = bubble is null || bubble.ActiveInHierarchy;
        bool still = UiSettings.ReduceMotion(World);
        float length = Run + 0.2f - Start;
        for (int i = 0; i < arrows.Length; i++)
        {
            if (arrows[i] is not { } a || !a.Alive()) continue;
            if (a.SceneObject.ActiveSelf != visible) a.SceneObject.SetActive(visible);
            if (!visible) continue;
            float u = still ? (i + 0.5f) / ArrowCount : Frac(time / glideSeconds + i / (float)ArrowCount);
            float alpha = still ? 0.9f : 0.9f * MathF.Min(Smooth(u / 0.2f), Smooth((1 - u) / 0.25f));
            var at = origin + Direction * (Start + u * length);
            a.Transform.Position = new Vector3(at.X, BoardGeometry.CellHalfHeight + 0.02f, at.Z);
            a.Color = a.Color.WithAlpha(alpha);
        }
    }

    /// <summary>The bubble's colour where it stands out 3:1 from both kinds of cell, else the pages' ink (a dark theme's cells are dark too).</summary>
    public static Color Ink =>
        MathF.Min(BoardLook.Contrast(UiLook.Primary, BoardLook.TileLight), BoardLook.Contrast(UiLook.Primary, BoardLook.TileDark)) >= BoardLook.MinContrast
            ? UiLook.Primary
            : UiLook.Ink;

    private SpriteRenderer MakeArrow()
    {
        var go = World.CreateObject("Swipe Arrow", SceneObject);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Arrow;
        sprite.Size = new Vector2(0.46f, 0.46f);
        go.SetActive(false);
        return sprite;
    }

    private static float Frac(float x) => x - MathF.Floor(x);
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
