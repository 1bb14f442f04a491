// The first picture board says, once ever (the stored setting "PictureTipShown"), what its faint
// cells are: a small drawing in the tip slot, a cube in the board's colour gliding onto a cell in
// the board's faint colour, beside one line of text. It waits for the slot (a level tip that has
// been read a moment gives way to it; any other tip is let finish), draws over nothing of the
// board, takes no pointer, and goes on the first swipe, after a few seconds in view, or when a
// newer tip comes. A swipe made before it could show leaves it owed to the next picture board.
// With reduce motion the drawing stands still: the cube beside the cell, dots leading there. A
// wide window's column gives it room to stand at full size, the drawing over the line.
using Cubetrail.Content.Board;
using Cubetrail.Engine.Tweening;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;
using Sprite = Cubetrail.Engine.UI.Sprite;

namespace Cubetrail.Content.Ui;

public sealed class PictureTip : Component
{
    public const string ShownKey = "PictureTipShown";
    public const string Term = "Lay each cube on its faint cell";
    /// <summary>Seconds in view before it goes by itself.</summary>
    public float staySeconds = 6f;
    /// <summary>Seconds of one glide of the cube onto its cell, with its hold.</summary>
    public float loopSeconds = UiLook.Motion * 10;
    /// <summary>Seconds a level tip is read before it gives way.</summary>
    public float levelTipSeconds = 1.2f;

    public UIGame? game;
    /// <summary>The drawing and its line, in the tip slot; this component stays on the screen, as the view comes and goes.</summary>
    public SceneObject? view;
    public TweenAlpha? fade;
    public CanvasGroup? cubeAlpha;
    public Image? cube, cell, pill;
    public UIText? text;
    public List<Image> dots = new();

    /// <summary>The tip's height in a wide window's column, where it stands at full size under the slot's top.</summary>
    public const float WideHeight = 300;

    private Vector2 from, to;
    private bool? wide;

    private StackGameManager? board;
    private bool owed;
    private float shownFor = -1;

    /// <summary>Whether the tip is up now.</summary>
    public bool Showing => shownFor >= 0;

    public static PictureTip Build(World world, UIGame game)
    {
        var slot = game.popTipGeneral!.Transform;
        var o = world.CreateUiObject("Picture Tip", slot);
        o.Rect().SizeDelta = new Vector2(PopTips.ItemWidth, HudLayout.TipHeight);
        var group = o.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0;
        var fade = o.AddComponent<TweenAlpha>();
        fade.startState = false;
        fade.timeIn = fade.timeOut = UiLook.Motion;
        fade.easeOut = Ease.InCubic;
        fade.disactiveWhenOut = true;

        var pill = world.CreateImage("Pill", o.Transform, UiLook.Paper, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PopTips.ItemWidth, HudLayout.TipHeight));
        pill.CornerRadius = 60;
        pill.RaycastTarget = false;
        var tip = game.SceneObject.AddComponent<PictureTip>();
        tip.game = game;
        tip.view = o;
        tip.fade = fade;
        tip.pill = pill;
        // The way from where the cube starts to its cell, between the two.
        for (int i = 0; i < 2; i++)
        {
            var dot = world.CreateImage("Dot", o.Transform, UiLook.InkSoft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
            dot.Sprite = Sprite.Circle;
            dot.RaycastTarget = false;
            tip.dots.Add(dot);
        }
        tip.cell = world.CreateImage("Faint Cell", o.Transform, UiLook.Track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        tip.cell.CornerRadius = 12;
        tip.cell.OutlineWidth = 3;
        tip.cell.RaycastTarget = false;
        tip.cube = world.CreateImage("Cube", o.Transform, UiLook.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        tip.cube.CornerRadius = 12;
        tip.cube.OutlineWidth = 4;
        tip.cube.OutlineColor = BoardLook.Outline;
        tip.cube.RaycastTarget = false;
        tip.cubeAlpha = tip.cube.SceneObject.AddComponent<CanvasGroup>();
        tip.cubeAlpha.BlocksRaycasts = false;
        var shine = world.CreateImage("Shine", tip.cube.Transform, Color.White.WithAlpha(0.45f), new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(44, 9));
        shine.CornerRadius = 4;
        shine.RaycastTarget = false;
        tip.text = UiKit.Text(world, o.Transform, "Text", Term, 40, UiLook.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(430, 130));
        tip.text.RaycastTarget = false;
        tip.Layout(false);
        o.SetActive(false);
        return tip;
    }

    /// <summary>
    /// Tall windows: the slot's one-line pill, the drawing at its left. Wide ones: the column has
    /// room below the slot, so the tip stands at full size from the slot's top down, the drawing
    /// over the line, where the scaled-down pill would draw it small.
    /// </summary>
    private void Layout(bool flat)
    {
        wide = flat;
        if (view?.GetComponent<RectTransform>() is not { } root || pill?.RectTransform is not { } p || cube?.RectTransform is not { } c
            || cell?.RectTransform is not { } f || text?.RectTransform is not { } t) return;
        float cubeSize, cellSize;
        if (flat)
        {
            float s = 1 / HudLayout.TipScale;
            root.SizeDelta = new Vector2(HudLayout.ColumnContent, WideHeight);
            root.Transform.LocalScale = new Vector3(s, s, 1);
            root.AnchoredPosition = new Vector2(0, HudLayout.TipHeight * 0.5f - WideHeight * 0.5f * s);
            p.SizeDelta = root.SizeDelta;
            (from, to, cubeSize, cellSize) = (new Vector2(-96, 80), new Vector2(50, 50), 76, 96);
            t.AnchoredPosition = new Vector2(0, -80);
            t.SizeDelta = new Vector2(HudLayout.ColumnContent - 40, 130);
            text!.Alignment = TextAlignment.Center;
        }
        else
        {
            root.SizeDelta = new Vector2(PopTips.ItemWidth, HudLayout.TipHeight);
            root.Transform.LocalScale = Vector3.One;
            root.AnchoredPosition = Vector2.Zero;
            p.SizeDelta = root.SizeDelta;
            (from, to, cubeSize, cellSize) = (new Vector2(-266, 24), new Vector2(-156, 0), 64, 80);
            t.AnchoredPosition = new Vector2(125, 0);
            t.SizeDelta = new Vector2(430, 130);
            text!.Alignment = TextAlignment.Left;
        }
        c.SizeDelta = new Vector2(cubeSize, cubeSize);
        f.SizeDelta = new Vector2(cellSize, cellSize);
        f.AnchoredPosition = to;
        // Two dots in the gap between the cube's start and the cell, on the line between them.
        float gapFrom = from.X + cubeSize * 0.5f, gapTo = to.X - cellSize * 0.5f;
        for (int i = 0; i < dots.Count; i++)
        {
            float x = gapFrom + (gapTo - gapFrom) * (i + 1) / (dots.Count + 1);
            float y = from.Y + (to.Y - from.Y) * (x - from.X) / (to.X - from.X);
            if (dots[i].RectTransform is { } d) d.AnchoredPosition = new Vector2(x, y);
        }
        Animate();
    }

    protected override void OnLateUpdate()
    {
        var canvas = game?.GetComponent<RectTransform>()?.LocalRect.Size ?? Vector2.Zero;
        bool now = HudLayout.IsWide(canvas);
        if (now != wide) Layout(now);
    }

    protected override void OnDestroy() => Hear(null);

    protected override void OnUpdate()
    {
        var current = StackGameManager.Current(World);
        if (current != board) Attach(current);
        if (owed && InView() && SlotFree()) Begin();
        if (!Showing) return;
        // The pause page covers it with the board; its time runs only while it is seen.
        if (!InView()) return;
        shownFor += World.Time.RealDeltaTime;
        Animate();
        var tips = game?.popTipGeneral;
        if (shownFor >= staySeconds || tips is not null && (tips.activeItems.Count > 0 || tips.infos.Count > 0)) End();
    }

    private void Attach(StackGameManager? next)
    {
        End();
        Hear(next);
        owed = next is { IsPicCube: true } && World.Settings.GetInt(ShownKey, 0) == 0;
    }

    private void Hear(StackGameManager? next)
    {
        if (board is not null) board.ChainStarted -= OnChainStarted;
        board = next;
        if (board is not null) board.ChainStarted += OnChainStarted;
    }

    private void OnChainStarted(CubeStackManager stack, Vector3 direction)
    {
        owed = false;
        End();
    }

    private bool InView() =>
        game?.pageGame is { State: true } page && page.SceneObject.ActiveInHierarchy
        && (!ScreenFlow.instance.AliveIn(World) || ScreenFlow.instance!.Waiting(out bool blocked) is null && !blocked);

    /// <summary>The slot is free, or holds only a level tip that has been read a moment, which then gives way.</summary>
    private bool SlotFree()
    {
        if (game?.popTipGeneral is not { } tips || tips.infos.Count > 0) return false;
        foreach (var item in tips.activeItems)
            if (item.Type != PopTipType.Level || item.stayTimer < levelTipSeconds) return false;
        if (tips.activeItems.Count > 0) tips.Retire(PopTipType.Level);
        return true;
    }

    private void Begin()
    {
        owed = false;
        // Settled boards only: the colours come from the piled stacks and their cells.
        if (!Paint()) { owed = true; return; }
        World.Settings.SetInt(ShownKey, 1);
        shownFor = 0;
        view?.SetActive(true);
        fade?.ForceSetState(false);
        fade?.In();
        Animate();
    }

    private void End()
    {
        if (!Showing) return;
        shownFor = -1;
        if (fade is not null && view is { ActiveSelf: true }) fade.Out();
        else view?.SetActive(false);
    }

    /// <summary>The board's own colours: a cell of the picture and the cube that belongs on it.</summary>
    private bool Paint()
    {
        if (board is null || cube is null || cell is null) return false;
        foreach (var c in board.listCubeBackgound)
        {
            if (!c.Alive()) continue;
            var right = board.listAllCube.Find(k => k.Alive() && k.GetComponent<CubeObject>() is { } o && o.stackNum == c.rightCubeStackNum && o.cubeNum == c.rightCubeNum);
            var body = right?.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Material?.Color;
            var tile = c.SceneObject.FindChild("Tile")?.GetComponent<MeshRenderer>()?.Material?.Color;
            if (body is null || tile is null) continue;
            cube.Color = body.Value;
            cell.Color = tile.Value;
            // The faint cell's rim in its cube's colour says whose cell it is, on any pill.
            cell.OutlineColor = body.Value;
            return true;
        }
        return false;
    }

    /// <summary>
    /// One loop: the cube fades in where it starts, glides onto the cell and settles with a small
    /// squash, rests there a moment and fades. Standing still: the cube where it starts.
    /// </summary>
    private void Animate()
    {
        if (cube?.RectTransform is not { } r) return;
        if (UiSettings.ReduceMotion(World))
        {
            Place(r, from, 1, 1);
            return;
        }
        float t = MathF.Max(0, shownFor) % loopSeconds / loopSeconds;
        if (t < 0.12f) Place(r, from, t / 0.12f, 1);
        else if (t < 0.45f)
        {
            float u = (t - 0.12f) / 0.33f;
            float e = u * u * (3 - 2 * u);
            // A little hop on the way down onto the cell.
            var at = Vector2.Lerp(from, to, e) + new Vector2(0, MathF.Sin(u * MathF.PI) * 18);
            Place(r, at, 1, 1);
        }
        else if (t < 0.55f) Place(r, to, 1, 1 + 0.12f * MathF.Sin((t - 0.45f) / 0.1f * MathF.PI));
        else if (t < 0.85f) Place(r, to, 1, 1);
        else Place(r, to, 1 - (t - 0.85f) / 0.15f, 1);
    }

    private void Place(RectTransform r, Vector2 at, float alpha, float squash)
    {
        r.AnchoredPosition = at;
        r.Transform.LocalScale = new Vector3(squash, 1 / squash, 1);
        if (cubeAlpha is not null) cubeAlpha.Alpha = alpha;
        // The dots lead the way while the cube has it still to go.
        bool ahead = at.X < from.X + 1;
        foreach (var d in dots) d.Color = d.Color.WithAlpha(ahead ? 1 : 0.35f);
    }
}
