// A settled board written down by index, not by reference: every stack (place, count, which
// cubes it holds, its label), every cube (parent, local placement, direction arrow) and every
// cell (what it records). Indices count the board's own registration lists, which a rebuilt
// board (a restart reloads the scene) fills in the same order, so a snapshot taken before a
// restart applies to the board after it.
using System.Globalization;
using Cubetrail.Game.Board;

namespace Cubetrail.Game.Play;

public sealed class BoardSnapshot
{
    private struct StackState
    {
        public Vector3 LocalPosition;
        public int Count;
        public int[] Cubes;
        public Vector3 LabelLocalPosition;
    }

    private struct CubeState
    {
        public int Parent; // stack index, or -1 for the board root
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public Vector3 LocalScale;
        public bool ArrowShown;
        public Quaternion ArrowRotation;
    }

    private struct CellState
    {
        public bool Have;
        public int Cube; // index in the board's cube list, -1 for none
        public int StackNum;
        public int CubeNum;
    }

    private StackState[] stacks = [];
    private CubeState[] cubes = [];
    private CellState[] cells = [];
    private Vector3 boardPosition;
    private Quaternion boardRotation;

    /// <summary>Stack places and counts folded into one number: equal boards give equal numbers.</summary>
    public long Signature { get; private set; }

    /// <summary>Swipes on the line of play that led here from the level's start (undone ones not counted).</summary>
    public int Swipes { get; internal set; }

    public static BoardSnapshot Capture(BoardLayout layout)
    {
        var board = layout.Board;
        var s = new BoardSnapshot
        {
            boardPosition = board.Transform.LocalPosition,
            boardRotation = board.Transform.LocalRotation,
            stacks = new StackState[board.listStack.Count],
            cubes = new CubeState[board.listAllCube.Count],
            cells = new CellState[layout.Cells.Count],
        };
        for (int i = 0; i < s.stacks.Length; i++)
        {
            var stack = board.listStack[i];
            var list = new int[stack.cubeStackList.Count];
            for (int k = 0; k < list.Length; k++) list[k] = layout.CubeIndex(stack.cubeStackList[k]);
            s.stacks[i] = new StackState
            {
                LocalPosition = stack.Transform.LocalPosition,
                Count = stack.cubeCurrentCount,
                Cubes = list,
                LabelLocalPosition = stack.textNum?.Transform.LocalPosition ?? default,
            };
        }
        for (int i = 0; i < s.cubes.Length; i++)
        {
            var cube = board.listAllCube[i];
            var arrow = cube.GetComponent<CubeObject>()?.directPic;
            s.cubes[i] = new CubeState
            {
                Parent = layout.StackIndex(cube.Transform.Parent),
                LocalPosition = cube.Transform.LocalPosition,
                LocalRotation = cube.Transform.LocalRotation,
                LocalScale = cube.Transform.LocalScale,
                ArrowShown = arrow?.ActiveSelf ?? false,
                ArrowRotation = arrow?.Transform.LocalRotation ?? Quaternion.Identity,
            };
        }
        for (int i = 0; i < s.cells.Length; i++)
        {
            var cell = layout.Cells[i];
            s.cells[i] = new CellState
            {
                Have = cell.haveCube,
                Cube = cell.cubeObj is null ? -1 : layout.CubeIndex(cell.cubeObj),
                StackNum = cell.cubeStackNum,
                CubeNum = cell.cubeNum,
            };
        }
        s.Signature = SignatureOf(board);
        return s;
    }

    /// <summary>Stack places and counts of a live board, without allocating.</summary>
    public static long SignatureOf(StackGameManager board)
    {
        long h = 17;
        var stacks = board.listStack;
        for (int i = 0; i < stacks.Count; i++)
        {
            var p = stacks[i].Transform.LocalPosition;
            h = h * 1_000_003 + stacks[i].cubeCurrentCount;
            h = h * 1_000_003 + (long)MathF.Round(p.X * 4);
            h = h * 1_000_003 + (long)MathF.Round(p.Z * 4);
        }
        return h;
    }

    /// <summary>Whether this snapshot fits the board (same stacks, cubes and cells).</summary>
    public bool Fits(BoardLayout layout) =>
        layout.Board.listStack.Count == stacks.Length && layout.Board.listAllCube.Count == cubes.Length &&
        layout.Cells.Count == cells.Length;

    /// <summary>Puts the board exactly as written down, with swipe input on. The board must be idle.</summary>
    public void Apply(BoardLayout layout)
    {
        if (!Fits(layout)) throw new InvalidOperationException("the snapshot was taken of another board");
        var board = layout.Board;
        var tweens = board.World.Tweens;
        tweens.Kill(board.SceneObject);
        board.Transform.LocalPosition = boardPosition;
        board.Transform.LocalRotation = boardRotation;
        for (int i = 0; i < cubes.Length; i++)
        {
            var c = cubes[i];
            var cube = board.listAllCube[i];
            var parent = c.Parent >= 0 ? board.listStack[c.Parent].Transform : board.Transform;
            if (cube.Transform.Parent != parent) cube.Transform.SetParent(parent, keepWorld: false);
            cube.Transform.LocalPosition = c.LocalPosition;
            cube.Transform.LocalRotation = c.LocalRotation;
            cube.Transform.LocalScale = c.LocalScale;
            if (cube.GetComponent<CubeObject>()?.directPic is { } arrow)
            {
                arrow.SetActive(c.ArrowShown);
                arrow.Transform.LocalRotation = c.ArrowRotation;
            }
        }
        for (int i = 0; i < stacks.Length; i++)
        {
            var st = stacks[i];
            var stack = board.listStack[i];
            tweens.Kill(stack.SceneObject);
            stack.Transform.LocalPosition = st.LocalPosition;
            stack.cubeCurrentCount = st.Count;
            stack.cubeStackList.Clear();
            foreach (var k in st.Cubes) stack.cubeStackList.Add(board.listAllCube[k]);
            if (stack.textNum is { } label)
            {
                label.Transform.LocalPosition = st.LabelLocalPosition;
                if (label.GetComponent<TextLabel>() is { } text) text.Text = st.Count.ToString(CultureInfo.InvariantCulture);
            }
        }
        for (int i = 0; i < cells.Length; i++)
        {
            var c = cells[i];
            var cell = layout.Cells[i];
            cell.haveCube = c.Have;
            cell.cubeObj = c.Cube >= 0 ? board.listAllCube[c.Cube] : null;
            cell.cubeStackNum = c.StackNum;
            cell.cubeNum = c.CubeNum;
        }
        if (board.cubeInput is not null) board.cubeInput.Enabled = true;
    }

    /// <summary>Every recorded field equal, floats bit for bit: "exactly as it was".</summary>
    public bool SameAs(BoardSnapshot other)
    {
        if (boardPosition != other.boardPosition || boardRotation != other.boardRotation) return false;
        if (stacks.Length != other.stacks.Length || cubes.Length != other.cubes.Length || cells.Length != other.cells.Length) return false;
        for (int i = 0; i < stacks.Length; i++)
        {
            var a = stacks[i];
            var b = other.stacks[i];
            if (a.LocalPosition != b.LocalPosition || a.Count != b.Count || a.LabelLocalPosition != b.LabelLocalPosition) return false;
            if (!a.Cubes.AsSpan().SequenceEqual(b.Cubes)) return false;
        }
        for (int i = 0; i < cubes.Length; i++)
            if (!cubes[i].Equals(other.cubes[i])) return false;
        for (int i = 0; i < cells.Length; i++)
            if (!cells[i].Equals(other.cells[i])) return false;
        return true;
    }
}

/// <summary>The board's lists and its cells, with index look-ups for a snapshot.</summary>
public sealed class BoardLayout
{
    private readonly Dictionary<SceneObject, int> cubeIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, int> stackIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<CubeBackground> cells = new();

    public BoardLayout(StackGameManager board)
    {
        Board = board;
        board.SceneObject.GetComponentsInChildren(cells, includeInactive: true);
        for (int i = 0; i < board.listAllCube.Count; i++) cubeIndex[board.listAllCube[i]] = i;
        for (int i = 0; i < board.listStack.Count; i++) stackIndex[board.listStack[i].Transform] = i;
    }

    public StackGameManager Board { get; }
    public IReadOnlyList<CubeBackground> Cells => cells;

    public int CubeIndex(SceneObject cube) => cubeIndex.TryGetValue(cube, out var i) ? i : -1;
    public int StackIndex(Transform? t) => t is not null && stackIndex.TryGetValue(t, out var i) ? i : -1;
}
