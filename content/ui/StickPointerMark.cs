// The pad's pointer in a scene played by pointing: while it lives it asks the engine for the
// stick pointer (the stick moves a pointer, A presses), and while the pad is the one pointing it
// draws that pointer as a ring with a dot, over everything on its own canvas, in the theme's ink
// on its paper so it reads on the board and on the cards alike. The mouse's own cursor is the
// host's to draw.
using Cubetrail.Engine.UI;
using Sprite = Cubetrail.Engine.UI.Sprite;

namespace Cubetrail.Content.Ui;

public sealed class StickPointerMark : Component
{
    public const float Size = 76;

    public Canvas? canvas;
    public RectTransform? mark;

    /// <summary>A canvas above the scene's own with the mark on it, asking for the stick pointer from the start.</summary>
    public static StickPointerMark Build(World world)
    {
        var c = world.CreateCanvas("Stick Pointer", sortOrder: 100);
        // Discs in the ink, the paper and the ink again: a ring with a dot, readable on any ground.
        var ring = world.CreateImage("Stick Pointer Mark", c.Transform, UiLook.Ink, Vector2.Zero, Vector2.Zero, new Vector2(Size, Size));
        ring.Sprite = Sprite.Circle;
        ring.RaycastTarget = false;
        var inside = world.CreateImage("Inside", ring.Transform, UiLook.Paper.WithAlpha(1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size - 18, Size - 18));
        inside.Sprite = Sprite.Circle;
        inside.RaycastTarget = false;
        var dot = world.CreateImage("Dot", ring.Transform, UiLook.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16));
        dot.Sprite = Sprite.Circle;
        dot.RaycastTarget = false;
        var self = c.SceneObject.AddComponent<StickPointerMark>();
        self.canvas = c;
        self.mark = ring.GetComponent<RectTransform>();
        ring.SceneObject.SetActive(false);
        return self;
    }

    protected override void OnEnable() => World.Input.StickPointerWanted = true;
    protected override void OnDisable() => World.Input.StickPointerWanted = false;
    protected override void OnDestroy() => World.Input.StickPointerWanted = false;

    protected override void OnLateUpdate()
    {
        if (mark is null || canvas is null) return;
        bool shown = World.Input.StickDrivesPointer;
        if (mark.SceneObject.ActiveSelf != shown) mark.SceneObject.SetActive(shown);
        if (shown) mark.AnchoredPosition = canvas.ScreenToCanvas(World.Input.PointerPosition);
    }
}
