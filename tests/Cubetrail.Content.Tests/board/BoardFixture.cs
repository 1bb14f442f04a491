// A headless board built from level text the way the game builds it, plus the moves and reads
// the tests need: swipes straight into a stack or through the real pointer path, and a snapshot
// of every cell and stack to compare with the move model.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Solver;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Game.Board;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Cubetrail.Content.Tests.Board;

public sealed class BoardFixture
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public LevelData Level { get; }
    public StackGameManager Board { get; }
    public RecordingLog Log { get; }
    public SceneObject Root { get; }

    public BoardFixture(string levelText, Log? worldLog = null) : this(LevelParser.Parse(levelText, "fixture.txt"), worldLog) { }

    /// <param name="worldLog">The world's log instead of the recording one (which then stays empty).</param>
    public BoardFixture(LevelData level, Log? worldLog = null)
    {
        Level = level;
        Log = new RecordingLog();
        World = new World(worldLog ?? Log);
        SceneObject root = null!;
        World.LoadSceneNow("board", w =>
        {
            MainScene.RegisterTemplates(w);
            BoardBuilder.BuildMainCamera(w);
            var holder = w.CreateObject("Holder");
            root = BoardBuilder.BuildLevelRoot(w, level, 1, holder.Transform, new MaterialCache());
            root.SetActive(true);
        });
        Root = root;
        World.Step(Dt);
        Board = StackGameManager.instance!;
    }

    public CubeStackManager Stack(int number) => Board.listStack.Single(s => s.stackNum == number);

    public bool InputOn => Board.cubeInput!.Enabled;

    /// <summary>Steps until no tween or routine runs (a chain, a shake or a celebration has ended).</summary>
    public int Settle(int maxFrames = 5000)
    {
        int frames = 0;
        while ((World.Tweens.ActiveCount > 0 || World.Routines.Count > 0) && frames < maxFrames)
        {
            World.Step(Dt);
            frames++;
        }
        return frames;
    }

    public void Move(int stackNumber, Direction d)
    {
        var (x, y, z) = d.Vector();
        Stack(stackNumber).MovePosOffset(new Vector3(x, y, z));
        Settle();
    }

    /// <summary>A person's swipe: press on a visible spot of the stack, drag, release, a frame at a time.</summary>
    public void Swipe(int stackNumber, Vector2 screenDelta, int dragFrames = 3)
    {
        var stack = Stack(stackNumber);
        var at = Content.Play.AutoPlayer.FindVisibleSpot(World, Camera.Main(World)!, stack)
                 ?? ScreenOf(stack.cubeStackList[^1].Transform.Position);
        // On whole pixels, as a pointer reports them: a fractional press point would let float
        // rounding tip a swipe with equal axes one way or the other.
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Pointer(at, true);
        for (int i = 1; i <= dragFrames; i++) Pointer(at + screenDelta * i / dragFrames, true);
        Pointer(at + screenDelta, false);
    }

    public void Pointer(Vector2 at, bool held)
    {
        World.Input.SetPointer(at, held);
        World.Step(Dt);
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main(World)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public CubeBackground Cell(int x, int z) =>
        Root.GetComponentInChildren<StackGameManager>()!.SceneObject.FindChild($"Cell {x},{z}")!.GetComponent<CubeBackground>()!;

    public CellPos CellOf(CubeStackManager s)
    {
        var p = s.Transform.Position;
        return new CellPos((int)MathF.Round(p.X + (Level.Width - 1) / 2f), (int)MathF.Round(p.Z + (Level.Depth - 1) / 2f));
    }

    /// <summary>Every cell's occupant and every stack's cell and count, in a form the model can give too.</summary>
    public string Snapshot()
    {
        var lines = new List<string>();
        foreach (var c in Level.Cells)
        {
            var cell = Cell(c.X, c.Z);
            lines.Add(cell.haveCube ? $"{c}: {cell.cubeStackNum}.{cell.cubeNum}" : $"{c}: -");
        }
        foreach (var s in Level.Stacks)
        {
            var st = Stack(s.Number);
            lines.Add($"stack {s.Number} at {CellOf(st)} holds {st.cubeCurrentCount}");
        }
        return string.Join("\n", lines);
    }

    public static string Snapshot(BoardModel model, LevelData level)
    {
        var lines = new List<string>();
        foreach (var c in level.Cells)
        {
            var o = model.Occupant(c.X, c.Z);
            lines.Add(o.IsEmpty ? $"{c}: -" : $"{c}: {o.StackNumber}.{o.CubeNumber}");
        }
        for (int i = 0; i < level.Stacks.Count; i++)
            lines.Add($"stack {level.Stacks[i].Number} at {model.StackCell(i)} holds {model.StackCubes(i)}");
        return string.Join("\n", lines);
    }
}
