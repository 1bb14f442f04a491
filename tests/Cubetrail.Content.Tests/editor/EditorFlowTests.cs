// The editor from the menu to a saved level and back, through the real pointer path: presses and
// drags go in as the host reports a mouse, and the canvas, the editor and the board answer them.
using System.Numerics;
using Cubetrail.Content.Editor;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;
using BoardGeometry = Cubetrail.Content.Board.BoardGeometry;
using K = Cubetrail.Engine.Input.Key;

namespace Cubetrail.Content.Tests.Editor;

public sealed class EditorFlowTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly World world = new(new RecordingLog());
    private readonly string folder = Directory.CreateTempSubdirectory("cubetrail-editor-").FullName;

    public EditorFlowTests()
    {
        world.Screen.SetSize(540, 960);
        SceneCatalog.RegisterAll(world);
        UserLevels.UseFolder(world, folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Frames(int n) { for (var i = 0; i < n; i++) world.Step(Dt); }

    private void Until(Func<bool> done, string what, int frames = 1200)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            world.Step(Dt);
            // The solver works on a thread of its own; give it a moment between frames.
            if (i % 20 == 19) Thread.Sleep(5);
        }
        Assert.True(done(), what);
    }

    private T Find<T>(string name) where T : Component
    {
        var all = new List<T>();
        world.FindComponents(all, includeInactive: true);
        return all.First(c => c.SceneObject.Name == name);
    }

    private int Scene => world.ActiveScene.BuildIndex;

    private void Click(string button)
    {
        var at = Find<UIButton>(button).GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Input.SetPointer(at, true);
        Frames(2);
        world.Input.SetPointer(at, false);
        Frames(2);
    }

    // A press, a drag through the points a frame at a time, and a release at the last.
    private void Drag(params Vector2[] points)
    {
        world.Input.SetPointer(points[0], true);
        Frames(2);
        foreach (var p in points[1..])
        {
            world.Input.MovePointer(p);
            Frames(2);
        }
        world.Input.SetPointer(points[^1], false);
        Frames(2);
    }

    private EditorControls Controls => Find<EditorControls>("Editor Screen");

    private Vector2 ScreenOf(CellPos cell, float height = 0)
    {
        var s = EditorSession.Of(world).Board.State;
        var p = Camera.Main(world)!.WorldToScreenPoint(EditorView.Pos(s, cell) + new Vector3(0, BoardGeometry.CellHalfHeight + height, 0));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void PaintAStackPlayItWinSaveItAndFindItsParAgain()
    {
        world.MakeCurrent();
        world.LoadSceneNow(MainScene.BuildIndex);
        Frames(30);

        Click("Create Button");
        Until(() => Scene == EditorScene.BuildIndex, "the editor opens from the menu");
        Frames(10);

        // A row of three cells painted in one drag, then a stack placed on the first and grown by its top.
        Drag(ScreenOf(new(0, 2)), ScreenOf(new(1, 2)), ScreenOf(new(2, 2)));
        Click("Stack Tool");
        // As a person does: drag the new stack's top up until it shows three, then let go.
        var press = ScreenOf(new(0, 2), BoardGeometry.CubeRise * 2);
        world.Input.SetPointer(press, true);
        Frames(2);
        var state = () => EditorSession.Of(world).Board.State;
        Assert.True(state().Stacks.Count == 1, BoardText.Write(state()) + $" tool {EditorSession.Of(world).Tool} at {press}");
        for (var dy = 0; dy < 400 && state().Stacks[0].Count < 3; dy += 2)
        {
            world.Input.MovePointer(press + new Vector2(0, dy));
            Frames(1);
        }
        world.Input.SetPointer(world.Input.PointerPosition, false);
        Frames(2);
        const string expected = "name: My level\nmode: colour\nboard:\n  A..\nstack 1 at A count 3 colour orange\n";
        Assert.Equal(expected, BoardText.Write(EditorSession.Of(world).Board.State));
        Until(() => Controls.Status == "par 1", "the status proves the board");

        // A press-to-release is one step: undo takes the placed and grown stack back whole, redo returns it.
        Click("Undo Button");
        Assert.Empty(state().Stacks);
        Assert.Equal(3, state().Cells.Count);
        Click("Redo Button");
        Assert.Equal(expected, BoardText.Write(state()));

        Click("Play Button");
        Until(() => Scene == BoardScene.BuildIndex && StackGameManager.instance is { listStack.Count: 1 } b && b.listStack[0].cubeStackList.Count == 3,
            "the board is played as a level");
        Frames(10);
        var board = StackGameManager.instance!;
        var at = AutoPlayer.FindVisibleSpot(world, Camera.Main(world)!, board.listStack[0])!.Value;
        Drag(at, at + new Vector2(40, 0), at + new Vector2(120, 0));
        Until(() => Scene == EditorScene.BuildIndex, "a win goes back to the editor");
        Frames(5);
        Assert.Equal("won in 1 swipe", Find<UIText>("Note").Text);

        Click("Save Button");
        var file = Path.Combine(folder, "my-level.txt");
        Assert.Equal(expected, File.ReadAllText(file));

        // Opened again, the saved file is the same board with the same par.
        var reopened = UserLevels.Open(file, out var error);
        Assert.Null(error);
        EditorScene.Open(world, reopened, file);
        Frames(3);
        Until(() => Scene == EditorScene.BuildIndex && Controls.Status == "par 1", "the reopened level proves to par 1");
        Assert.Equal(expected, BoardText.Write(EditorSession.Of(world).Board.State));

        // Back on the menu, the level map's My levels lists the file with its par.
        Click("Back Button");
        Until(() => Scene == MainScene.BuildIndex, "Back leaves the editor for the menu");
        Frames(30);
        Click("Levels Button");
        Frames(30);
        Click("My Levels Button");
        Frames(30);
        var detail = Find<UIButton>("My Level Tile 1").SceneObject.FindChild("Detail")!.GetComponent<UIText>()!;
        Until(() => detail.Text.StartsWith("Par 1\n", StringComparison.Ordinal), "the tile shows the par");
        Assert.Equal("My level", Find<UIButton>("My Level Tile 1").SceneObject.FindChild("Name")!.GetComponent<UIText>()!.Text);
        Assert.False(Find<UIButton>("My Level Tile 2").SceneObject.ActiveSelf);

        // Its Edit opens it in the editor as it was saved; once the file is broken, it opens nothing and says where.
        File.WriteAllText(file, expected.Replace("count 3", "count 0"));
        Click("Edit Button");
        Frames(5);
        Assert.Equal(MainScene.BuildIndex, Scene);
        Assert.Equal("my-level.txt:5:20: expected a count of at least 1, found 0", detail.Text);
        File.WriteAllText(file, expected);
        Click("Edit Button");
        Until(() => Scene == EditorScene.BuildIndex, "Edit opens the editor");
        Assert.Equal(expected, BoardText.Write(EditorSession.Of(world).Board.State));
        Assert.Equal(file, EditorSession.Of(world).File);
    }

    [Fact]
    public void ALevelDroppedIntoTheFolderPlaysFromMyLevelsAndKeepsItsBestApart()
    {
        File.WriteAllText(Path.Combine(folder, "dropped.txt"), "name: Dropped\nmode: colour\nboard:\n  A...\nstack 1 at A count 4 colour blue\n");
        world.MakeCurrent();
        world.LoadSceneNow(MainScene.BuildIndex);
        Frames(30);
        Click("Levels Button");
        Frames(30);
        Click("My Levels Button");
        Frames(30);

        Click("My Level Tile 1");
        Until(() => Scene == BoardScene.BuildIndex && StackGameManager.instance is { listStack.Count: 1 } b && b.listStack[0].cubeStackList.Count == 4, "the tile plays its level");
        Frames(10);
        var at = AutoPlayer.FindVisibleSpot(world, Camera.Main(world)!, StackGameManager.instance!.listStack[0])!.Value;
        Drag(at, at + new Vector2(40, 0), at + new Vector2(120, 0));
        Until(() => Scene == MainScene.BuildIndex, "a win goes back");
        Frames(30);

        Assert.True(MyLevelsPage.Of(world)!.SceneObject.ActiveSelf, "back on My levels");
        Assert.Equal(1, UserProgress.Best(world.Settings, "dropped.txt"));
        Assert.False(world.Settings.HasKey(Game.Play.Progress.BestKey(0)), "the built-in progress is untouched");
        var detail = Find<UIButton>("My Level Tile 1").SceneObject.FindChild("Detail")!.GetComponent<UIText>()!;
        Until(() => detail.Text.StartsWith("Best 1 / 1\n", StringComparison.Ordinal), "the tile shows the best beside the par");
    }

    public static TheoryData<string, string> Solvable => new()
    {
        { "name: Corner\nmode: colour\nboard:\n  ..\n  A.\nstack 1 at A count 3 colour orange\n", "par 2" },
        { "name: Hook\nmode: picture\nboard:\n  ..\n  A.\npicture:\n  .y\n  oo\nstack 1 at A path RU\n", "par 2" },
        { "name: Two\nmode: picture\nboard:\n  --.\n  --B\n  A..\npicture:\n  ---\n  --s\n  soo\nstack 1 at A path RR\nstack 2 at B\n", "par 1" },
    };

    [Theory]
    [MemberData(nameof(Solvable))]
    public void ShowSolutionPlaysTheFewestSwipesLineAndComesBack(string text, string par)
    {
        var board = BoardText.FromLevel(LevelParser.Parse(text, "board.txt"));
        world.MakeCurrent();
        world.LoadSceneNow(MainScene.BuildIndex);
        Frames(30);
        EditorScene.Open(world, board);
        Frames(3);
        Until(() => Controls.Status == par, "the board is proved");

        Click("Solution Button");
        Until(() => Scene == BoardScene.BuildIndex, "the solution opens on the board");
        // Every stack rolled down to one cube, by the line alone.
        Until(() => StackGameManager.instance is { } b && b.AllSingle(), "the line is played swipe by swipe");
        Until(() => Scene == EditorScene.BuildIndex, "and comes back to the editor");
        Assert.Equal(BoardText.Write(board), BoardText.Write(EditorSession.Of(world).Board.State));
    }


    private void Key(K key, params K[] held)
    {
        foreach (var h in held) world.Input.SetKey(h, true);
        world.Input.SetKey(key, true);
        Frames(1);
        world.Input.SetKey(key, false);
        foreach (var h in held) world.Input.SetKey(h, false);
        Frames(1);
    }

    [Fact]
    public void TheWholeEditorByKeys()
    {
        world.MakeCurrent();
        EditorScene.Open(world);
        Frames(3);
        var state = () => EditorSession.Of(world).Board.State;

        // A 3x1 grid, its three cells, a stack of three on the first, named and saved.
        Key(K.Left, K.LeftControl); Key(K.Left, K.LeftControl);
        for (var i = 0; i < 4; i++) Key(K.Down, K.LeftControl);
        Key(K.Space); Key(K.Right); Key(K.Space); Key(K.Right); Key(K.Space);
        Key(K.Left); Key(K.Left); Key(K.S); Key(K.Space); Key(K.Up, K.LeftShift);
        Key(K.N);
        foreach (var k in new[] { K.R, K.O, K.W }) Key(k);
        Key(K.R, K.LeftShift);
        Key(K.Enter);
        Assert.Equal("name: rowR\nmode: colour\nboard:\n  A..\nstack 1 at A count 3 colour orange\n", BoardText.Write(state()));

        // Undo walks back one step at a time (the name, then the height); redo brings them back.
        Key(K.Z, K.LeftControl);
        Assert.Equal("My level", state().Name);
        Key(K.Z, K.LeftControl);
        Assert.Equal(2, state().Stacks[0].Count);
        Key(K.Z, K.LeftControl, K.LeftShift);
        Key(K.Y, K.LeftControl);
        Assert.Equal("rowR", state().Name);

        Until(() => Controls.Status == "par 1", "proved");
        Key(K.S, K.LeftControl);
        Assert.Equal(BoardText.Write(state()), File.ReadAllText(Path.Combine(folder, "rowr.txt")));
        Assert.Equal(EditorTool.Stack, EditorSession.Of(world).Tool);

        // M makes it a picture board; the path tool lays the stack's cubes cell by cell.
        Key(K.M); Key(K.P); Key(K.Space); Key(K.Right); Key(K.Digit3); Key(K.Space);
        Assert.Equal("name: rowR\nmode: picture\nboard:\n  A..\npicture:\n  og.\nstack 1 at A path R\n", BoardText.Write(state()));
        Key(K.Backspace);
        Assert.Single(state().Stacks[0].Path);
    }
}
