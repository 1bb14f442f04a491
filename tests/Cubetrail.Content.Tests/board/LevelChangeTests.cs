// Work that belongs to a board ends with it: a chain or shake left running when the level changes
// never reaches the next board, the picture win hands over exactly once and only in its own
// world, and a one-frame tap behaves as a tap.
using System.Numerics;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Solver;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Tests.Board;

/// <summary>The game scene built from twenty small levels, started on a chosen stored level.</summary>
internal sealed class GameFixture
{
    public const float Dt = BoardFixture.Dt;

    // Level 0: one long chain (five slides); level 1: a short one; level 2: a one-swipe picture win.
    private static readonly string[] Texts =
    [
        "name: long\nmode: colour\nboard:\nA.....\nstack 1 at A count 6 colour orange\n",
        "name: short\nmode: colour\nboard:\n.....\n.A...\nstack 1 at A count 3 colour blue\n",
        "name: pic\nmode: picture\nboard:\nA.\npicture:\noo\nstack 1 at A path R\n",
    ];

    public World World { get; }

    public GameFixture(int startLevel)
    {
        var levels = new List<LevelData>();
        for (int i = 0; i < GameLevelManager.LevelRootCount; i++)
            levels.Add(LevelParser.Parse(Texts[Math.Min(i, Texts.Length - 1)], $"{i:00}.txt"));
        World = new World(new RecordingLog());
        World.Settings.SetInt(GameLevelManager.LevelKey, startLevel);
        MainScene.UseLevels(World, levels);
        World.Scenes.Register(0, MainScene.Name, MainScene.Build);
        World.LoadSceneNow(0);
        Step();
        StepUntilBoardOf(startLevel);
    }

    public GameLevelManager Levels => GameLevelManager.instance!;
    public StackGameManager Board => StackGameManager.instance!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    // A new level root's board registers itself in its first update.
    public void StepUntilBoardOf(int level)
    {
        var board = Levels.listLevels[GameLevelManager.RootOf(level)].GetComponentInChildren<StackGameManager>();
        for (int i = 0; i < 10 && StackGameManager.instance != board; i++) Step();
        Assert.Same(board, StackGameManager.instance);
    }

    /// <summary>Input flag, then every stack's world position and count.</summary>
    public string BoardState()
    {
        var parts = new List<string> { Board.cubeInput!.Enabled ? "input on" : "input off" };
        foreach (var s in Board.listStack)
            parts.Add($"{s.stackNum}: {s.Transform.Position.X:F4},{s.Transform.Position.Z:F4} x{s.cubeCurrentCount}");
        return string.Join(" | ", parts);
    }
}

public class LevelChangeTests
{
    // The new board's frames after a level change, while it plays one swipe of its own.
    private static List<string> PlayShortBoard(GameFixture g)
    {
        var trace = new List<string> { g.BoardState() };
        g.Board.listStack[0].MovePosOffset(new Vector3(1, 0, 0));
        for (int i = 0; i < 90; i++)
        {
            g.Step();
            trace.Add(g.BoardState());
        }
        return trace;
    }

    [Fact]
    public void Next_level_mid_chain_leaves_the_new_board_as_after_a_clean_start()
    {
        var clean = new GameFixture(startLevel: 1);
        var expected = PlayShortBoard(clean);

        var g = new GameFixture(startLevel: 0);
        var oldStack = g.Board.listStack[0];
        oldStack.MovePosOffset(new Vector3(1, 0, 0));
        g.Step(9); // mid-slide of the first of five
        g.Levels.SetNextLevel(); // what the level-complete page's Next calls
        g.StepUntilBoardOf(1);
        var oldX = oldStack.Transform.Position.X;

        Assert.Equal(expected, PlayShortBoard(g));
        Assert.Equal(oldX, oldStack.Transform.Position.X); // the old slide stopped where it was
        Assert.Equal(1, g.Levels.Level);
    }

    [Fact]
    public void A_picture_win_hands_over_once_1_6_s_after_the_winning_check()
    {
        var g = new GameFixture(startLevel: 2);
        var stack = g.Board.listStack[0];
        stack.MovePosOffset(new Vector3(1, 0, 0));
        int frame = 0, wonAt = -1, handedAt = -1;
        var levelsSeen = new List<int>();
        for (; frame < 400; frame++)
        {
            g.Step();
            if (wonAt < 0 && !stack.textNum!.ActiveSelf) wonAt = frame;
            int level = g.Levels.level;
            if (levelsSeen.Count == 0 || levelsSeen[^1] != level) levelsSeen.Add(level);
            if (handedAt < 0 && level == 3) handedAt = frame;
        }
        Assert.True(wonAt > 0, "the picture was never won");
        Assert.Equal([2, 3], levelsSeen);
        Assert.InRange((handedAt - wonAt) * GameFixture.Dt, 1.6f - 1.5f * GameFixture.Dt, 1.6f + 1.5f * GameFixture.Dt);
    }

    [Fact]
    public void A_picture_win_in_one_world_never_advances_another_worlds_game()
    {
        var game = new GameFixture(startLevel: 0);
        var other = new BoardFixture("name: p\nmode: picture\nboard:\nA.\npicture:\noo\nstack 1 at A path R\n");
        other.Move(1, Direction.PlusX);
        other.Settle();
        Assert.Same(game.Levels, GameLevelManager.instance);
        Assert.Equal(0, game.World.Settings.GetInt(GameLevelManager.LevelKey, -1));
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_tap()
    {
        var f = new BoardFixture("""
            name: t
            mode: colour
            board:
              ..
              A.
              ..
            stack 1 at A count 2 colour orange
            """);
        var at = Content.Play.AutoPlayer.FindVisibleSpot(f.World, Engine.Rendering.Camera.Main(f.World)!, f.Stack(1))!.Value;
        f.World.Input.SetPointer(at, true);
        f.World.Input.SetPointer(at, false);
        f.World.Step(BoardFixture.Dt);
        Assert.Null(f.Board.cubeInput!.csManager);
        f.Settle();
        Assert.Equal(new CellPos(0, 0), f.CellOf(f.Stack(1))); // a tap goes towards -z
    }
}
