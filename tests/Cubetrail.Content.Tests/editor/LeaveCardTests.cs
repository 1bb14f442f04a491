// Leaving the editor with edits not saved asks first, by keys alone: Keep editing goes back to
// the board as it was, Discard leaves without writing, Save writes the file (or, for a board the
// game could not read, says why and stays), and with nothing to lose there is no card at all.
// The window's close button asks the same, and there Save or Discard end the game.
using Cubetrail.Content.Editor;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;
using K = Cubetrail.Engine.Input.Key;

namespace Cubetrail.Content.Tests.Editor;

public sealed class LeaveCardTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const string Board = "name: Row\nmode: colour\nboard:\n  A..\nstack 1 at A count 3 colour orange\n";
    private readonly World world = new(new RecordingLog());
    private readonly string folder = Directory.CreateTempSubdirectory("cubetrail-leave-").FullName;

    public LeaveCardTests()
    {
        world.Screen.SetSize(540, 960);
        SceneCatalog.RegisterAll(world);
        UserLevels.UseFolder(world, folder);
        world.MakeCurrent();
        EditorScene.Open(world, BoardText.FromLevel(LevelParser.Parse(Board, "row.txt")));
        Frames(3);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Frames(int n) { for (var i = 0; i < n; i++) world.Step(Dt); }

    private void Key(K key, params K[] held)
    {
        foreach (var h in held) world.Input.SetKey(h, true);
        world.Input.SetKey(key, true);
        Frames(1);
        world.Input.SetKey(key, false);
        foreach (var h in held) world.Input.SetKey(h, false);
        Frames(1);
    }

    private EditorState State => EditorSession.Of(world).Board.State;
    private int Scene => world.ActiveScene.BuildIndex;

    private LeaveCard Card()
    {
        var all = new List<LeaveCard>();
        world.FindComponents(all, includeInactive: true);
        return all.Single();
    }

    private string[] Files => Directory.GetFiles(folder);

    // Escape with the card's fade-in done, so the next key lands on it.
    private void EscapeToCard()
    {
        Key(K.Escape);
        Frames(20);
        Assert.Equal(EditorScene.BuildIndex, Scene);
        Assert.True(Card().IsUp, "unsaved edits bring the card up");
    }

    // The cursor starts on the stack: Right then Space makes the cell beside it a hole.
    private void Edit() { Key(K.Right); Key(K.Space); }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Down Down Enter")]
    [InlineData("Up Space")]
    public void KeepEditingGoesBackToTheBoardAsItWas(string keys)
    {
        Edit();
        var edited = BoardText.Write(State);
        Assert.NotEqual(Board, edited);
        EscapeToCard();
        foreach (var k in keys.Split(' ')) Key(Enum.Parse<K>(k));
        Frames(30);

        Assert.Equal(EditorScene.BuildIndex, Scene);
        Assert.False(Card().IsUp);
        Assert.False(Card().SceneObject.ActiveSelf, "the card is gone, not just faded");
        Assert.Equal(edited, BoardText.Write(State));
        Assert.Empty(Files);
        // The editor has its keys back: the same Space takes the edit back, and Escape asks again.
        Key(K.Space);
        Assert.Equal(Board, BoardText.Write(State));
        Key(K.Space);
        EscapeToCard();
    }

    [Fact]
    public void DiscardLeavesWithoutWriting()
    {
        Edit();
        EscapeToCard();
        Key(K.Down);
        Key(K.Space);
        Frames(5);
        Assert.Equal(MainScene.BuildIndex, Scene);
        Assert.Empty(Files);
    }

    [Fact]
    public void SaveWritesTheFileAndLeaves_ButABoardTheGameCannotReadStays()
    {
        // Every cell taken away: a board with no stack on a cell cannot be played, so it is not written.
        Key(K.Backspace);
        Key(K.Backspace);
        EscapeToCard();
        Key(K.Enter);
        Frames(5);
        Assert.Equal(EditorScene.BuildIndex, Scene);
        Assert.True(Card().IsUp, "the card stays up");
        Assert.NotEqual(LeaveCard.Unsaved, Card().message!.Text);
        Assert.Empty(Files);
        Key(K.Escape);
        Frames(20);

        // Undone back to a playable board with one more cell than it was opened with.
        Key(K.Z, K.LeftControl);
        Key(K.Z, K.LeftControl);
        Edit();
        var edited = BoardText.Write(State);
        EscapeToCard();
        Key(K.Enter);
        Frames(5);
        Assert.Equal(MainScene.BuildIndex, Scene);
        Assert.Equal(edited, File.ReadAllText(Assert.Single(Files)));
    }

    [Theory]
    [InlineData("opened")]
    [InlineData("saved")]
    [InlineData("undone")]
    public void NothingToLoseLeavesAtOnce(string how)
    {
        if (how != "opened") Edit();
        if (how == "saved") Key(K.S, K.LeftControl);
        if (how == "undone") Key(K.Z, K.LeftControl);
        Key(K.Escape);
        Frames(5);
        Assert.Equal(MainScene.BuildIndex, Scene);
        Assert.Equal(how == "saved" ? 1 : 0, Files.Length);
    }

    [Fact]
    public void TheWindowsCloseButtonAsksTooAndItsAnswerEndsTheGame()
    {
        Assert.False(world.Screen.HoldsClose(), "nothing to lose: the window may close");
        Edit();
        Assert.True(world.Screen.HoldsClose());
        Frames(20);
        Assert.True(Card().IsUp);
        Key(K.Escape);
        Frames(20);
        Assert.False(world.Screen.QuitRequested, "Keep editing keeps the window");

        Assert.True(world.Screen.HoldsClose());
        Frames(20);
        Key(K.Down);
        Key(K.Enter);
        Assert.True(world.Screen.QuitRequested, "Discard ends the game");
        Assert.Equal(EditorScene.BuildIndex, Scene);
        Assert.Empty(Files);
    }

    [Fact]
    public void ClosedInATestPlayTheEditorAsksBeforeTheGameEnds()
    {
        Edit();
        Key(K.T);
        Frames(10);
        Assert.Equal(BoardScene.BuildIndex, Scene);
        Assert.True(world.Screen.HoldsClose());
        Frames(30);
        Assert.Equal(EditorScene.BuildIndex, Scene);
        Assert.True(Card().IsUp, "back in the editor, asking");
        Key(K.Enter);
        Assert.True(world.Screen.QuitRequested, "Save ends the game");
        Assert.Single(Files);
    }

    [Fact]
    public void TheEditorsButtonsKeepDifferentGermanLabels()
    {
        var labels = new List<UIButton>();
        world.FindComponents(labels, includeInactive: true);
        var english = labels.Select(b => b.SceneObject.FindChild("Label")?.GetComponent<UIText>()?.Text).OfType<string>().Where(t => t.Length > 0).Distinct().ToList();
        Assert.Contains("Keep editing", english);
        var loc = new Localisation();
        Cubetrail.Content.Locale.Terms.Install(loc, "de");
        var german = english.GroupBy(loc.Translate).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g)}");
        Assert.Empty(german);
        Assert.All(new[] { "Save", "Discard", "Keep editing", LeaveCard.Heading, LeaveCard.Unsaved }, t => Assert.NotEqual(t, loc.Translate(t)));
    }
}
