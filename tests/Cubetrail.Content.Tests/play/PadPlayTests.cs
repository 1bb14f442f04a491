// The game with a gamepad alone, on the real screens: Start plays, the level map by D-pad and A,
// a stack chosen with the D-pad and rolled with A and a direction, X to undo and the right
// shoulder to redo, B to pause and resume, and the options reached and left the same way.
using Cubetrail.Content.Board;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Play;

public class PadPlayTests
{
    private const float Dt = 1f / 60f;

    private sealed class PadPlayer
    {
        public readonly World World = new(new RecordingLog());
        private readonly bool[] held = new bool[Enum.GetValues<PadButton>().Length];

        public PadPlayer(int level, int reached)
        {
            World.Screen.SetSize(540, 960);
            World.Settings.SetInt(GameLevelManager.LevelKey, level);
            World.Settings.SetInt(Progress.ReachedKey, reached);
            SceneCatalog.RegisterAll(World);
            World.LoadSceneNow(0);
            Seconds(0.5f);
        }

        public UIGame Game => UIGame.instance!;
        public StackGameManager Board => StackGameManager.instance!;
        public string Focused => Game.GetComponent<KeyFocus>()!.Focused?.SceneObject.Name ?? "(none)";

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The host reports the pad every frame, as it does the keyboard.
                World.Input.SetPad(true, held, default);
                World.Step(Dt);
            }
        }
        public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

        /// <summary>Presses and lets go of buttons, one frame each, then a moment for what they open.</summary>
        public void Press(params PadButton[] buttons)
        {
            foreach (var b in buttons)
            {
                held[(int)b] = true; Frames(1);
                held[(int)b] = false; Frames(1);
            }
            Seconds(0.4f);
        }

        public void Settle()
        {
            for (int i = 0; i < 3000 && !(BoardHistory.instance!.Resting && Board.cubeInput is { Enabled: true } && World.Tweens.ActiveCount == 0); i++)
                Frames(1);
            Frames(2);
        }
    }

    [Fact]
    public void The_level_map_by_pad_plays_a_reached_level()
    {
        var p = new PadPlayer(level: 0, reached: 2);
        p.Press(PadButton.DpadDown, PadButton.DpadDown);
        Assert.Equal("Levels Button", p.Focused);
        p.Press(PadButton.A);
        Assert.True(p.Game.pageLevels!.state);
        p.Press(PadButton.DpadRight, PadButton.DpadRight, PadButton.DpadRight);
        Assert.Equal("Level Tile 3", p.Focused);
        p.Press(PadButton.A);
        p.Seconds(0.5f);
        Assert.Equal(2, GameLevelManager.instance!.level);
        Assert.True(p.Game.pageGame!.state, "straight to the board");
    }

    [Fact]
    public void A_stack_is_chosen_rolled_undone_and_redone_by_pad_and_B_pauses()
    {
        var p = new PadPlayer(level: 2, reached: 2);
        p.Press(PadButton.Start); // Play
        p.Settle();
        var start = BoardSnapshot.Capture(new BoardLayout(p.Board));
        var keys = p.World.FindComponent<StackKeys>()!;

        // Choosing is Shift+arrow: a direction picks the nearest stack that way and rolls nothing.
        p.Press(PadButton.DpadRight);
        p.Settle();
        Assert.NotNull(keys.Selected);
        Assert.True(start.SameAs(BoardSnapshot.Capture(new BoardLayout(p.Board))), "a choice moves nothing");
        for (int i = 0; i < 4 && keys.Selected != p.Board.listStack[1]; i++) { p.Press(PadButton.DpadRight); p.Settle(); }
        for (int i = 0; i < 4 && keys.Selected != p.Board.listStack[1]; i++) { p.Press(PadButton.DpadLeft); p.Settle(); }
        Assert.Same(p.Board.listStack[1], keys.Selected);

        p.Press(PadButton.A, PadButton.DpadLeft); // A, then the direction: a roll
        p.Settle();
        Assert.Equal(1, BoardHistory.instance!.UndoCount);
        var moved = BoardSnapshot.Capture(new BoardLayout(p.Board));

        p.Press(PadButton.X);
        p.Settle();
        Assert.True(start.SameAs(BoardSnapshot.Capture(new BoardLayout(p.Board))), "X undoes");
        p.Press(PadButton.RightShoulder);
        p.Settle();
        Assert.True(moved.SameAs(BoardSnapshot.Capture(new BoardLayout(p.Board))), "the right shoulder redoes");

        p.Press(PadButton.B);
        Assert.True(p.Game.pagePause!.state, "B pauses");
        for (int i = 0; i < 6 && p.Focused != "Options Button"; i++) p.Press(PadButton.DpadDown);
        p.Press(PadButton.A);
        Assert.True(p.Game.pageOptions!.state, "A presses the focused Options");
        p.Press(PadButton.B);
        Assert.False(p.Game.pageOptions.state, "B is back from the options");
        Assert.True(p.Game.pagePause.state);
        p.Press(PadButton.B);
        Assert.False(p.Game.pagePause.state, "and B resumes");
    }
}
