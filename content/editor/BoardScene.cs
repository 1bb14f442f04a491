// One board played on its own: the editor's test play, its solution shown, or a level from the
// player's folder. The board is built by the same builder as the game's twenty and played by the
// same components (stacks, swipes, keys, undo and redo, hint, sounds); around it a slim page
// with the level's name, the swipes so far, Undo/Hint/Redo and Back. A win (or Escape, or the
// end of the solution) goes back where the board came from.
using Cubetrail.Content.Board;
using Cubetrail.Content.Play;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Ui;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Editor;

public static class BoardScene
{
    public const string Name = "board";
    public const int BuildIndex = 51;
    private static int built;

    public static void Build(World world)
    {
        Cubetrail.Content.Ui.Themes.Use(world);
        var request = EditorSession.Of(world).Play;
        Scenes.MainScene.RegisterTemplates(world);
        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.6f;
        light.Color = Color.FromBytes(255, 250, 240);
        Scenes.CameraViews.Build(world);

        TextSize.Apply(world);

        var canvas = world.CreateCanvas("Board Screen", sortOrder: 0);
        var root = canvas.SceneObject.Transform;
        var flow = canvas.SceneObject.AddComponent<BoardPlayFlow>();
        flow.request = request;
        if (request is null) return;

        var holder = world.CreateObject("Level Holder");
        var level = BoardBuilder.BuildLevelRoot(world, request.Level, 1, holder.Transform, new MaterialCache());
        // Its own name each time, so the history never takes one play of a board for a restart of the last.
        level.Name += $" #{++built}";
        level.SetActive(true);

        var history = BoardHistory.Ensure(world);
        history.Clear();
        Ui.ThemedKeys.Outline(world.CreateObject("Stack Keys").AddComponent<StackKeys>());
        world.CreateObject("Colour Symbols").AddComponent<ColourSymbols>();
        world.CreateObject("Board Hint").AddComponent<BoardHint>().levels = [request.Level];
        world.CreateObject("Board Sounds").AddComponent<Audio.BoardSounds>();
        Audio.MusicPlayer.Ensure(world);

        var title = request.Kind switch
        {
            PlayKind.Test => $"{request.Level.Name} · test play",
            PlayKind.Solution => $"{request.Level.Name} · solution",
            _ => request.Level.Name,
        };
        UiKit.Text(world, root, "Level Name", title, UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -UiLook.Margin - 60), new Vector2(1000, 100)).RaycastTarget = false;
        flow.swipesText = UiKit.Text(world, root, "Swipes", "", UiLook.Body, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -UiLook.Margin - 150), new Vector2(1000, 60));
        flow.swipesText.RaycastTarget = false;
        UiKit.Button(world, root, "Back Button", "Back", ButtonStyle.Secondary, new Vector2(0, 1), new Vector2(UiLook.Margin + 110, -UiLook.Margin - 220), flow.Back, size: new Vector2(220, 100));
        if (request.Kind != PlayKind.Solution) PlayButtons.Build(world, root);
    }
}

public sealed class BoardPlayFlow : Component
{
    /// <summary>Real seconds the won board stays in view before going back.</summary>
    public float wonSeconds = 1.6f;

    public PlayRequest? request;
    public UIText? swipesText;

    private BoardHistory? history;
    private int wonSwipes = -1;
    private float sinceWin;
    private int nextMove;
    private bool left;
    private Func<bool>? closeGuard;

    protected override void OnStart()
    {
        if (request is null) { Back(); return; }
        history = BoardHistory.Ensure(World);
        history.Won += OnWon;
        if (request.Kind != PlayKind.MyLevel)
        {
            closeGuard = BackToAskFirst;
            World.Screen.CloseGuard = closeGuard;
        }
    }

    protected override void OnDestroy()
    {
        if (history is not null) history.Won -= OnWon;
        if (closeGuard is not null && World.Screen.CloseGuard == closeGuard) World.Screen.CloseGuard = null;
    }

    // The window closed in a test play with the editor's edits not saved: back to the editor,
    // which asks what becomes of them before the game ends.
    private bool BackToAskFirst()
    {
        var session = EditorSession.Of(World);
        if (!session.Board.HasUnsavedEdits) return false;
        session.AskBeforeQuitting = true;
        Back();
        return true;
    }

    private void OnWon(int swipes)
    {
        if (wonSwipes >= 0) return;
        wonSwipes = swipes;
        if (request is { Kind: PlayKind.MyLevel, File: { } file }) UserProgress.RecordWin(World.Settings, file, swipes);
    }

    protected override void OnUpdate()
    {
        if (left) return;
        if (World.Input.GetKeyDown(Key.Escape)) { Back(); return; }
        if (swipesText is not null && history is not null)
            swipesText.Text = wonSwipes >= 0 ? Swipes.WonIn(wonSwipes) : $"swipes {history.Swipes}";
        if (wonSwipes >= 0)
        {
            sinceWin += World.Time.RealDeltaTime;
            if (sinceWin >= wonSeconds) Back();
            return;
        }
        if (request is { Kind: PlayKind.Solution, Moves: { } moves }) Step(moves);
    }

    // The solution plays itself one swipe at a time, each sent as a swipe is once the board rests.
    private void Step(IReadOnlyList<Solver.SolverMove> moves)
    {
        // The history outlives scene loads: until it has taken this scene's board in, it still
        // speaks of the board of the scene before.
        var board = StackGameManager.Current(World);
        if (board is null || history is not { Resting: true } || history.Board != board || nextMove >= moves.Count) return;
        if (board.cubeInput is { Enabled: false }) return;
        var move = moves[nextMove++];
        var number = request!.Level.Stacks[move.Stack].Number;
        var stack = board.listStack.Find(s => s.stackNum == number);
        var (dx, _, dz) = move.Direction.Vector();
        stack?.MovePosOffset(new Vector3(dx, 0, dz));
    }

    public void Back()
    {
        if (left) return;
        left = true;
        var session = EditorSession.Of(World);
        var kind = request?.Kind ?? PlayKind.Test;
        if (wonSwipes >= 0 && kind != PlayKind.Solution) session.Note = Swipes.WonIn(wonSwipes);
        session.Play = null;
        if (kind == PlayKind.MyLevel)
        {
            MyLevelsPage.RequestOpen(World);
            Ui.ScreenFlow.RequestMenu(World);
            World.LoadScene(Scenes.MainScene.BuildIndex);
        }
        else World.LoadScene(EditorScene.BuildIndex);
    }
}

internal static class Swipes
{
    public static string WonIn(int swipes) => swipes == 1 ? "won in 1 swipe" : $"won in {swipes} swipes";
}
