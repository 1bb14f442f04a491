// Keyboard play on the board: Tab / Shift+Tab walk through the stacks, Shift+arrow jumps to the
// nearest stack that way, an arrow rolls the chosen stack that way (up is away from the
// camera), Z / Ctrl+Z undo and Y / Ctrl+Shift+Z redo. The chosen stack's pile is outlined (the
// outlines are made once per cube and then only switched, when the choice or the pile changes). A roll is taken only while the board is open to swipes, exactly as a
// pointer swipe sends it: one move attempt in a board direction.
// NOTE: per-frame work is index loops over the board's stacks; nothing allocates while idle.
using Cubetrail.Game.Board;

namespace Cubetrail.Game.Play;

public sealed class StackKeys : Component
{
    public static StackKeys? instance;

    /// <summary>Colour and width of the outline round the chosen stack's pile.</summary>
    public Color outlineColor = Color.FromBytes(255, 255, 255);
    public float outlineWidth = 1.1f;

    private StackGameManager? board;
    private int selected = -1;
    private readonly List<Outline> lit = new();
    private CubeStackManager? litStack;
    private int litCount = -1;
    private SceneObject? litBottom;

    public CubeStackManager? Selected =>
        board is not null && selected >= 0 && selected < board.listStack.Count ? board.listStack[selected] : null;

    /// <summary>Fired after the keys sent a stack a roll; the stack and the board direction.</summary>
    public event Action<CubeStackManager, Vector3>? Rolled;

    /// <summary>Whether a page over the board takes the keys now (menu, pause, a card); unset means never.</summary>
    public static Func<World, bool>? Blocked;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        var current = StackGameManager.instance;
        if (!current.AliveIn(World) || !current!.SceneObject.ActiveInHierarchy)
        {
            board = null;
            return;
        }
        if (current != board) { board = current; selected = -1; }
        if (Blocked?.Invoke(World) == true) return;
        var input = World.Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);

        if (input.GetKeyDown(Key.Z))
        {
            var history = BoardHistory.instance;
            if (history.AliveIn(World)) { if (ctrl && shift) history!.Redo(); else history!.Undo(); }
        }
        else if (input.GetKeyDown(Key.Y))
        {
            var history = BoardHistory.instance;
            if (history.AliveIn(World)) history!.Redo();
        }

        if (input.GetKeyDown(Key.Tab)) Step(shift ? -1 : 1);
        if (!TryArrow(input, out var dir)) return;
        if (shift || selected < 0) { SelectToward(dir); return; }
        Roll(dir);
    }

    protected override void OnLateUpdate()
    {
        var stack = Selected;
        if (stack is not null && board!.IsPicCube && board.AllSingle()) stack = null;
        int count = stack?.cubeStackList.Count ?? -1;
        var bottom = count > 0 ? stack!.cubeStackList[0] : null;
        if (stack == litStack && count == litCount && bottom == litBottom) return;
        litStack = stack;
        litCount = count;
        litBottom = bottom;
        for (int i = 0; i < lit.Count; i++)
            if (lit[i].Alive()) lit[i].Enabled = false;
        lit.Clear();
        if (stack is null) return;
        foreach (var cube in stack.cubeStackList)
        {
            var body = cube.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (body is null) continue;
            var outline = body.SceneObject.GetComponent<Outline>() ?? body.SceneObject.AddComponent<Outline>();
            outline.Color = outlineColor;
            outline.Width = outlineWidth;
            outline.Group = stack; // one rim round the pile, none between its layers
            outline.Enabled = true;
            lit.Add(outline);
        }
    }

    /// <summary>Chooses the stack at this index of the board's list (clamped), as Tab would reach it.</summary>
    public void Select(int index)
    {
        if (board is null || board.listStack.Count == 0) return;
        selected = Math.Clamp(index, 0, board.listStack.Count - 1);
    }

    /// <summary>Sends the chosen stack one move in a board direction; false when the board is busy.</summary>
    public bool Roll(Vector3 direction)
    {
        var stack = Selected;
        if (stack is null || board!.cubeInput is not { Enabled: true }) return false;
        if (World.Tweens.IsTweening(stack.SceneObject)) return false;
        stack.MovePosOffset(direction);
        Rolled?.Invoke(stack, direction);
        return true;
    }

    private void Step(int by)
    {
        if (board is null || board.listStack.Count == 0) return;
        int n = board.listStack.Count;
        selected = selected < 0 ? (by > 0 ? 0 : n - 1) : ((selected + by) % n + n) % n;
    }

    // The nearest stack whose place lies more that way than across; none found keeps the choice.
    private void SelectToward(Vector3 dir)
    {
        if (board is null || board.listStack.Count == 0) return;
        if (selected < 0) { selected = 0; return; }
        var from = board.listStack[selected].Transform.Position;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < board.listStack.Count; i++)
        {
            if (i == selected) continue;
            var d = board.listStack[i].Transform.Position - from;
            float along = d.X * dir.X + d.Z * dir.Z;
            float across = MathF.Abs(d.X * dir.Z - d.Z * dir.X);
            if (along <= 0.01f || across > along) continue;
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) selected = best;
    }

    private static bool TryArrow(InputState input, out Vector3 dir)
    {
        if (input.GetKeyDown(Key.Right)) { dir = new Vector3(1, 0, 0); return true; }
        if (input.GetKeyDown(Key.Left)) { dir = new Vector3(-1, 0, 0); return true; }
        if (input.GetKeyDown(Key.Up)) { dir = new Vector3(0, 0, 1); return true; }
        if (input.GetKeyDown(Key.Down)) { dir = new Vector3(0, 0, -1); return true; }
        dir = default;
        return false;
    }
}
