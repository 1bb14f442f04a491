// A board fixture with the history and the board keys on it, and key presses a frame at a time
// the way the host feeds a person's keyboard.
using Cubetrail.Content.Levels;
using Cubetrail.Content.Tests.Board;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Tests.Play;

public sealed class PlayKeysFixture
{
    public BoardFixture Board { get; }
    public BoardHistory History { get; }
    public StackKeys Keys { get; }
    public World World => Board.World;

    public PlayKeysFixture(LevelData level)
    {
        Board = new BoardFixture(level);
        History = BoardHistory.Ensure(World);
        Keys = World.CreateObject("Stack Keys").AddComponent<StackKeys>();
        World.Step(BoardFixture.Dt);
    }

    /// <summary>Presses and lets go of a key (with modifiers held), one frame each.</summary>
    public void Press(Key key, params Key[] held)
    {
        foreach (var h in held) World.Input.SetKey(h, true);
        World.Input.SetKey(key, true);
        World.Step(BoardFixture.Dt);
        World.Input.SetKey(key, false);
        foreach (var h in held) World.Input.SetKey(h, false);
        World.Step(BoardFixture.Dt);
    }

    /// <summary>Tabs until the stack at this index of the board's list is chosen.</summary>
    public void TabTo(int index)
    {
        for (int guard = 0; guard < 64 && Keys.Selected != Board.Board.listStack[index]; guard++) Press(Key.Tab);
        Assert.Same(Board.Board.listStack[index], Keys.Selected);
    }

    /// <summary>Steps until the board rests and the history has looked at it.</summary>
    public void Settle()
    {
        Board.Settle();
        World.Step(BoardFixture.Dt);
    }

    public static Key ArrowFor(Cubetrail.Content.Solver.Direction d) => d switch
    {
        Cubetrail.Content.Solver.Direction.PlusX => Key.Right,
        Cubetrail.Content.Solver.Direction.MinusX => Key.Left,
        Cubetrail.Content.Solver.Direction.PlusZ => Key.Up,
        _ => Key.Down,
    };
}
