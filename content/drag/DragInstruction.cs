// The first stage's instruction: one line under a small drawing of what to do, on a card at the
// foot of the screen. The drawing comes from the stage's own data: the shape's slots with its
// cubes, one of them (in the dragged colour, a finger on it, dots along its way) gliding to the
// slot that makes the shape match the hole of the wall drawn beside it. DragStart takes the whole
// card away as the shape sets off. A tall window has the drawing over the line; a wide one, whose
// shape stands lower on the screen, a flat card with the two side by side, so neither covers the
// shape. With reduce motion the cube waits at its start, its way dotted.
using Cubetrail.Content.Board;
using Cubetrail.Content.Ui;
using Cubetrail.Engine.UI;
using Sprite = Cubetrail.Engine.UI.Sprite;

namespace Cubetrail.Content.Drag;

public sealed class DragInstruction : Component
{
    public const float Height = 330, WideHeight = 170, WideWidth = 1400, WidePicture = 540;
    public const float Pitch = 80, CubeSize = 68;
    /// <summary>Seconds of one glide with its holds.</summary>
    public float loopSeconds = UiLook.Motion * 10;

    public RectTransform? dragged, card, picture, line;
    public UIText? text;
    public Vector2 from, to;
    public List<Image> dots = new();

    private float time;
    private Vector2 arranged;

    /// <summary>The card, its line (<paramref name="line"/>) and the drawing; returns the card.</summary>
    public static SceneObject Build(World world, Transform root, DragStageData data, out UIText line)
    {
        var card = world.CreateImage("Instruction", root, UiLook.Paper.WithAlpha(0.9f), new Vector2(0.5f, 0f), new Vector2(0, UiLook.Margin + Height * 0.5f),
            new Vector2(0, Height));
        var rect = card.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(-2 * UiLook.Margin, Height);
        card.CornerRadius = UiLook.Radius;
        card.RaycastTarget = false;
        var o = card.SceneObject;

        line = UiKit.Text(world, o.Transform, "Hint", data.Hint, UiLook.Body, UiLook.Ink, new Vector2(0.5f, 0f), new Vector2(0, 58), new Vector2(0, 80));
        var lineRect = line.RectTransform!;
        lineRect.AnchorMin = Vector2.Zero;
        lineRect.AnchorMax = new Vector2(1, 0);
        lineRect.SizeDelta = new Vector2(-48, 80);
        // One line, whatever the language: a long one shrinks a little rather than wrap.
        line.Wrap = false;
        line.RaycastTarget = false;

        var picture = world.CreateUiObject("Picture", o.Transform);
        var pr = picture.Rect();
        pr.SetAnchor(new Vector2(0.5f, 1f));
        pr.AnchoredPosition = new Vector2(0, -120);
        pr.SizeDelta = new Vector2(600, 200);
        var at = picture.Transform;

        var move = data.Solution()[0];
        var wall = data.Walls[move.AfterWall];
        var shown = new List<Cell>(data.Start);
        for (int w = 0; w < move.AfterWall; w++)
            foreach (var m in data.Solution())
                if (m.AfterWall == w) shown[shown.IndexOf(m.From)] = m.To;
        float spread = Math.Max(data.Width * Pitch, 180) * 0.5f + 70;

        // The wall on the right, its hole cut through to the card.
        var wallImage = world.CreateImage("Wall", at, DragScenes.WallColor, new Vector2(0.5f, 0.5f), new Vector2(spread, 0),
            new Vector2(data.Width * Pitch + 28, data.Height * Pitch + 28));
        wallImage.CornerRadius = 10;
        wallImage.RaycastTarget = false;
        foreach (var h in wall.Holes)
            Square(world, at, "Hole", Slot(data, h) + new Vector2(spread, 0), Pitch, UiLook.Paper, 0, default);

        // Between the shape and the wall, dots: the shape goes that way.
        for (int i = 0; i < 3; i++)
            Dot(world, at, new Vector2(-22 + i * 22, 0), 10, UiLook.InkSoft);

        // The shape on the left: its slots, its cubes, the one to drag.
        var tip = o.AddComponent<DragInstruction>();
        tip.from = Slot(data, move.From) - new Vector2(spread, 0);
        tip.to = Slot(data, move.To) - new Vector2(spread, 0);
        for (int c = 0; c < data.Width; c++)
            for (int r = 0; r < data.Height; r++)
            {
                var cell = new Cell(c, r);
                var p = Slot(data, cell) - new Vector2(spread, 0);
                bool target = cell == move.To;
                Square(world, at, target ? "Target Slot" : "Slot", p, CubeSize, DragScenes.SlotMark, 3, target ? DragScenes.DragColor : UiLook.Track);
                if (shown.Contains(cell) && cell != move.From)
                    Square(world, at, "Cube", p, CubeSize, DragScenes.ShapeColor, 4, BoardLook.Outline);
            }
        for (int i = 1; i <= 3; i++)
            tip.dots.Add(Dot(world, at, Vector2.Lerp(tip.from, tip.to, i / 4f), 12, UiLook.Ink));
        var dragged = Square(world, at, "Dragged Cube", tip.from, CubeSize, DragScenes.DragColor, 4, BoardLook.Outline);
        // The finger pressing it.
        var finger = world.CreateImage("Finger", dragged.Transform, UiLook.Ink.WithAlpha(0.55f), new Vector2(0.5f, 0.5f), new Vector2(10, -10), new Vector2(30, 30));
        finger.Sprite = Sprite.Circle;
        finger.OutlineWidth = 3;
        finger.OutlineColor = UiLook.Paper;
        finger.RaycastTarget = false;
        tip.dragged = dragged.RectTransform;
        tip.card = rect;
        tip.picture = pr;
        tip.line = lineRect;
        tip.text = line;
        return o;
    }

    protected override void OnLateUpdate()
    {
        var canvas = GetComponentInParent<Canvas>()?.GetComponent<RectTransform>()?.LocalRect.Size ?? Vector2.Zero;
        if (canvas == arranged) return;
        arranged = canvas;
        Arrange(canvas);
    }

    private void Arrange(Vector2 canvas)
    {
        if (card is null || picture is null || line is null) return;
        if (HudLayout.IsWide(canvas))
        {
            float width = MathF.Min(WideWidth, canvas.X - 2 * UiLook.Margin);
            card.SetAnchor(new Vector2(0.5f, 0f));
            card.AnchoredPosition = new Vector2(0, UiLook.Margin + WideHeight * 0.5f);
            card.SizeDelta = new Vector2(width, WideHeight);
            // The drawing takes the card's left part, the line the rest.
            picture.SetAnchor(new Vector2(0.5f, 0.5f));
            picture.AnchoredPosition = new Vector2(-width * 0.5f + WidePicture * 0.5f, 0);
            picture.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
            line.SetAnchor(new Vector2(0.5f, 0.5f));
            line.AnchoredPosition = new Vector2(WidePicture * 0.5f, 0);
            line.SizeDelta = new Vector2(width - WidePicture - 48, 80);
            if (text is not null) text.Alignment = TextAlignment.Left;
            return;
        }
        card.AnchorMin = Vector2.Zero;
        card.AnchorMax = new Vector2(1, 0);
        card.AnchoredPosition = new Vector2(0, UiLook.Margin + Height * 0.5f);
        card.SizeDelta = new Vector2(-2 * UiLook.Margin, Height);
        picture.SetAnchor(new Vector2(0.5f, 1f));
        picture.AnchoredPosition = new Vector2(0, -120);
        picture.Transform.LocalScale = Vector3.One;
        line.AnchorMin = Vector2.Zero;
        line.AnchorMax = new Vector2(1, 0);
        line.AnchoredPosition = new Vector2(0, 58);
        line.SizeDelta = new Vector2(-48, 80);
        if (text is not null) text.Alignment = TextAlignment.Center;
    }

    protected override void OnUpdate()
    {
        if (dragged is null) return;
        if (UiSettings.ReduceMotion(World))
        {
            Place(0);
            return;
        }
        time += World.Time.RealDeltaTime;
        float t = time % loopSeconds / loopSeconds;
        // Pressed a moment, dragged across, left a moment in its new slot, then again.
        float u = t < 0.2f ? 0 : t < 0.6f ? (t - 0.2f) / 0.4f : 1;
        Place(u * u * (3 - 2 * u));
    }

    private void Place(float along)
    {
        dragged!.AnchoredPosition = Vector2.Lerp(from, to, along);
        for (int i = 0; i < dots.Count; i++)
        {
            // A dot shows while the cube has still to pass it.
            float at = (i + 1) / (float)(dots.Count + 1);
            dots[i].Color = dots[i].Color.WithAlpha(along < at ? 1 : 0);
        }
    }

    private static Vector2 Slot(DragStageData data, Cell c) =>
        new((c.Column - (data.Width - 1) * 0.5f) * Pitch, (c.Row - (data.Height - 1) * 0.5f) * Pitch);

    private static Image Square(World world, Transform parent, string name, Vector2 at, float size, Color color, float rim, Color rimColor)
    {
        var i = world.CreateImage(name, parent, color, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        i.CornerRadius = size * 0.18f;
        i.OutlineWidth = rim;
        i.OutlineColor = rimColor;
        i.RaycastTarget = false;
        return i;
    }

    private static Image Dot(World world, Transform parent, Vector2 at, float size, Color color)
    {
        var d = world.CreateImage("Dot", parent, color, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        d.Sprite = Sprite.Circle;
        d.RaycastTarget = false;
        return d;
    }
}
