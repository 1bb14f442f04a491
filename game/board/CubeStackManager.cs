// A stack of cubes on one cell, with its floating count label. At start it piles its cubes and
// registers them with the board; a swipe starts a chain of lay and pick-up steps in one
// direction, each a 0.2 s linear slide, that ends in the board's win check.
//
// Pile geometry: the cube at index k stands at origin + (k + 1) * offsetPos; the label at
// origin + (n + 1) * offsetPos - (0, 0.1, 0). cubeCurrentCount runs one ahead of cubeStackList
// only during a pick-up slide (the cube joins the pile when the slide ends).
using System.Globalization;

namespace Cubetrail.Game.Board;

public sealed class CubeStackManager : Component
{
    // The per-cell diagnostics are for someone chasing a fault: kept with --verbose only.
    private new Log Log => base.Log.Details;

    /// <summary>How far a neighbour look-up reaches: exactly one cell, and the cells lie 1 apart.</summary>
    public const float NeighbourReach = 1f;
    /// <summary>How far below a cube the cell under it is looked for.</summary>
    public const float CellReach = 0.5f;
    /// <summary>The rise of one pile level, and of a laid cube above its stack's origin.</summary>
    public const float CubeRise = 0.2f;
    private const float SlideSeconds = 0.2f;

    public int stackNum;
    public List<Material> cubeColor = new();
    public int cubeCount = 1;
    public SceneObject? cubeObj;
    public SceneObject? textNum;
    public List<SceneObject> cubeStackList = new();
    public Vector3 offsetPos = new(0, CubeRise, 0);
    public int cubeCurrentCount;

    private static readonly Vector3 LabelDrop = new(0, -0.1f, 0);

    // One slide and one pair of step endings per stack, run again for every step, so that a
    // swipe's frames allocate nothing. The step in flight keeps its direction and, for a pick-up,
    // the cell it picks from. Made per instance, never copied by a clone.
    [NonCloned] private StackSlide? slide;
    [NonCloned] private Action? pickedUp, laid;
    [NonCloned] private Vector3 stepPos;
    [NonCloned] private CubeBackground? stepCell;

    protected override void OnStart()
    {
        var board = StackGameManager.instance!;
        board.listStack.Add(this);
        var offset = board.IsPicCube ? PicInit(Vector3.Zero) : NumInit(Vector3.Zero);
        cubeCurrentCount = cubeCount;
        SetLabel(cubeCurrentCount);
        var bottom = cubeStackList[0];
        if (CellUnder(bottom.Transform.Position) is { } cell)
        {
            if (Log.Keeps(LogLevel.Info)) Log.Info("*************** " + cell.Name);
            cell.SetCubeObj(bottom);
        }
        if (textNum is not null) textNum.Transform.Position = Transform.Position + (offset + (offsetPos + LabelDrop));
    }

    public Vector3 NumInit(Vector3 offset)
    {
        var board = StackGameManager.instance!;
        for (int i = 0; i < cubeCount; i++)
        {
            offset += offsetPos;
            var clone = World.Clone(cubeObj!, Transform.Position + offset, Quaternion.Identity, Transform);
            var cube = clone.GetComponent<CubeObject>()!;
            cube.stackNum = stackNum;
            cube.cubeNum = i;
            var renderer = clone.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (renderer is not null) renderer.Material = cubeColor[stackNum - 1];
            cubeStackList.Add(clone);
            board.listAllCube.Add(clone);
        }
        return offset;
    }

    public Vector3 PicInit(Vector3 offset)
    {
        var board = StackGameManager.instance!;
        cubeCount = 0;
        int k = 0;
        // Copy first: the children are moved but not re-parented here, still the order must not shift.
        var children = new List<SceneObject>();
        foreach (var t in Transform.Children) children.Add(t.SceneObject);
        foreach (var child in children)
        {
            if (child.Name.Contains("Text", StringComparison.Ordinal)) continue;
            cubeCount++;
            offset += offsetPos;
            var cube = child.GetComponent<CubeObject>()!;
            cube.stackNum = stackNum;
            cube.cubeNum = k;
            if (CellUnder(child.Transform.Position) is { } cell)
            {
                if (Log.Keeps(LogLevel.Info)) Log.Info("*************** " + cell.Name);
                board.listCubeBackgound.Add(cell);
                cell.InitRightCubeNum(child);
            }
            child.Transform.Position = Transform.Position + offset;
            cubeStackList.Add(child);
            board.listAllCube.Add(child);
            k++;
        }
        return offset;
    }

    public SceneObject? RayCheckCube(Vector3 pos1, Vector3 pos2)
    {
        if (Log.Keeps(LogLevel.Info)) Log.Info(Format(pos1) + " --> " + Format(pos2));
        if (World.Physics.Raycast(pos1, pos2 - pos1, out var hit, NeighbourReach))
        {
            if (Log.Keeps(LogLevel.Info)) Log.Info("hit - " + hit.SceneObject.Name);
            return hit.SceneObject;
        }
        return null;
    }

    public void MovePosOffset(Vector3 pos)
    {
        var board = StackGameManager.instance!;
        var origin = Transform.Position;
        var next = RayCheckCube(origin, origin + pos);
        if (next is null) { board.CheckWin(); return; }
        var cell = next.GetComponent<CubeBackground>();
        if (cell is null)
        {
            // Only cells should ever be met sideways; anything else counts as a wall.
            board.CheckWin();
            return;
        }

        if (cell.haveCube)
        {
            var bottomCube = cubeStackList[0].GetComponent<CubeObject>()!;
            if (Log.Keeps(LogLevel.Info)) Log.Info(cell.cubeNum + "----------------------------" + bottomCube.cubeNum);
            if (cell.cubeStackNum == stackNum && cell.cubeNum == bottomCube.cubeNum - 1)
            {
                SetInput(board, false);
                StackUp();
                cubeCurrentCount++;
                stepPos = pos;
                stepCell = cell;
                Slide(origin + pos, pickedUp ??= PickedUp);
                board.NoteStep(this, pos, pickedUp: true);
            }
            else board.CheckWin();
            return;
        }

        if (cubeCurrentCount < 2) { board.CheckWin(); return; }

        SetInput(board, false);
        cubeCurrentCount--;
        UpdateCubeStack(-1, pos);
        stepPos = pos;
        Slide(origin + pos, laid ??= Laid);
        board.NoteStep(this, pos, pickedUp: false);
    }

    private void PickedUp()
    {
        var cell = stepCell!;
        stepCell = null;
        SetLabel(cubeCurrentCount);
        AddStackCube(cell.cubeObj!);
        MovePosOffset(stepPos);
    }

    private void Laid()
    {
        SetLabel(cubeCurrentCount);
        StackDown();
        MovePosOffset(stepPos);
    }

    public void UpdateCubeStack(int n, Vector3 pos)
    {
        if (n >= 0) return;
        var bottom = cubeStackList[0];
        var local = bottom.Transform.LocalPosition;
        bottom.Transform.LocalPosition = new Vector3(local.X, CubeRise, local.Z);
        bottom.Transform.SetParent(Transform.Parent, keepWorld: true);
        bottom.GetComponent<CubeObject>()!.ShowDirectPic(pos);
        cubeStackList.RemoveAt(0);
    }

    public void AddStackCube(SceneObject go)
    {
        go.Transform.SetParent(Transform, keepWorld: true);
        cubeStackList.Insert(0, go);
    }

    public void StackDown()
    {
        foreach (var cube in cubeStackList) cube.Transform.Position -= offsetPos;
        if (textNum is not null) textNum.Transform.Position -= offsetPos;
        if (CellUnder(cubeStackList[0].Transform.Position) is { } cell)
        {
            if (Log.Keeps(LogLevel.Info)) Log.Info("*************** " + cell.Name);
            cell.SetCubeObj(cubeStackList[0]);
        }
    }

    public void StackUp()
    {
        if (CellUnder(cubeStackList[0].Transform.Position) is { } cell)
        {
            if (Log.Keeps(LogLevel.Info)) Log.Info("*************** " + cell.Name);
            cell.SetCubeObj(null);
        }
        foreach (var cube in cubeStackList) cube.Transform.Position += offsetPos;
        if (textNum is not null) textNum.Transform.Position += offsetPos;
    }

    private CubeBackground? CellUnder(Vector3 from)
    {
        if (!World.Physics.Raycast(from, -Vector3.UnitY, out var hit, CellReach)) return null;
        return hit.SceneObject.GetComponent<CubeBackground>();
    }

    private void Slide(Vector3 to, Action done)
    {
        slide ??= new StackSlide(Transform, SlideSeconds);
        slide.end = to;
        World.Tweens.Start(slide).SetTarget(SceneObject).SetEase(Ease.Linear).LinkTo(SceneObject).OnComplete(done);
    }

    // The stack's slide to the next cell: a straight line from where it stands when the slide
    // begins, as the library's position tween draws it, without a delegate per value.
    private sealed class StackSlide(Transform transform, float duration) : Tween(duration)
    {
        public Vector3 end;
        private Vector3 start;

        protected override void Begin() => start = transform.Position;
        protected override void ApplyAt(float k) => transform.Position = start + (end - start) * k;
        protected override void ApplyEnd() => transform.Position = end;
    }

    private static void SetInput(StackGameManager board, bool on)
    {
        if (board.cubeInput is not null) board.cubeInput.Enabled = on;
    }

    private void SetLabel(int count)
    {
        var label = textNum?.GetComponent<TextLabel>();
        if (label is not null) label.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
