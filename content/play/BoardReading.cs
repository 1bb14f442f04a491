// Reads the live board's components into the move model, so the solver can work from the board
// the player sees: each cell's recorded cube becomes the model's cube code (codes count the
// level's stacks in file order, cube 0 first, from 1).
using System.Runtime.InteropServices;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Play;

public sealed class BoardReading
{
    private readonly LevelData level;
    private readonly CubeBackground?[] cells;   // in the model's cell order
    private readonly Dictionary<int, int> stackBase = new();
    private readonly ushort[] codes;

    public BoardReading(LevelData level, StackGameManager board)
    {
        this.level = level;
        Board = board;
        int code = 1;
        foreach (var s in level.Stacks) { stackBase[s.Number] = code; code += s.Count; }

        var byPlace = new Dictionary<(int, int), CubeBackground>();
        var all = new List<CubeBackground>();
        board.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var cell in all)
        {
            var p = cell.Transform.LocalPosition;
            int x = (int)MathF.Round(p.X + (level.Width - 1) / 2f);
            int z = (int)MathF.Round(p.Z + (level.Depth - 1) / 2f);
            byPlace[(x, z)] = cell;
        }
        var order = new List<CubeBackground?>();
        for (int z = 0; z < level.Depth; z++)
            for (int x = 0; x < level.Width; x++)
                if (level.IsCell(x, z)) order.Add(byPlace.GetValueOrDefault((x, z)));
        cells = order.ToArray();
        codes = new ushort[cells.Length];
    }

    public StackGameManager Board { get; }
    public LevelData Level => level;

    /// <summary>A fresh model standing where the board stands.</summary>
    public BoardModel Read()
    {
        var model = BoardModel.FromLevel(level);
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            codes[i] = cell is { haveCube: true } && stackBase.TryGetValue(cell.cubeStackNum, out var b)
                ? (ushort)(b + cell.cubeNum)
                : (ushort)0;
        }
        model.LoadState(MemoryMarshal.AsBytes(codes.AsSpan()));
        return model;
    }

    /// <summary>The stack component playing the model's stack <paramref name="index"/>.</summary>
    public CubeStackManager? Stack(int index)
    {
        int number = level.Stacks[index].Number;
        foreach (var s in Board.listStack) if (s.stackNum == number) return s;
        return null;
    }
}
