// Pad glyphs beyond the play buttons: the editor's captions swap to the pad's buttons while a pad
// was touched last (B Back, Start Play, X Undo, RB Redo, and the pad's line at the foot), the
// pad edits at the cursor (its direction moves the cursor rather than growing a stack, Y takes
// the next tool, X undoes), and a key pressed brings the keys back; the first-key tip names the
// pad's button when the pad pressed it, in German too.
using Cubetrail.Content.Editor;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Locale;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Tests.Locale;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

[Collection(CurrentLanguageCollection.Name)]
public class PadGlyphTests
{
    private const float Dt = 1f / 60f;
    private readonly bool[] held = new bool[Enum.GetValues<PadButton>().Length];
    private readonly World world = new(new RecordingLog());

    public PadGlyphTests()
    {
        world.Screen.SetSize(540, 960);
        SceneCatalog.RegisterAll(world);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) { world.Input.SetPad(true, held, default); world.Step(Dt); }
    }

    private void Press(PadButton b)
    {
        held[(int)b] = true; Frames(1);
        held[(int)b] = false; Frames(2);
    }

    private List<SceneObject> Shown(string name)
    {
        var all = new List<RectTransform>();
        world.FindComponents(all);
        return all.Select(r => r.SceneObject).Where(o => o.Name == name && o.ActiveInHierarchy).ToList();
    }

    private static string Letter(SceneObject glyph) => glyph.FindChild("Letter")!.GetComponent<UIText>()!.Text;
    private static string Owner(SceneObject o) => o.Transform.Parent!.SceneObject.Name;

    [Fact]
    public void The_editor_shows_the_pads_buttons_while_the_pad_edits_and_the_keys_after_a_key()
    {
        world.MakeCurrent();
        EditorScene.Open(world, EditorState.Empty(3, 3).AddCell(new CellPos(1, 1)).PlaceStack(new CellPos(1, 1), 0, 2));
        Frames(3);
        Assert.Contains(Shown("Key"), k => Owner(k) == "Back Button");
        Assert.Empty(Shown("Pad Glyph"));
        Assert.Single(Shown("Keys Line"));

        var session = EditorSession.Of(world);
        session.Cursor = new CellPos(1, 1);
        var tool = session.Tool;
        Press(PadButton.DpadRight);
        Assert.Equal(new CellPos(2, 1), session.Cursor);
        Assert.Equal(2, session.Board.State.Stacks[0].Height(session.Board.State.Mode)); // a pad direction is no Shift+arrow here
        var glyphs = Shown("Pad Glyph").ToDictionary(Owner, Letter);
        Assert.Equal(new Dictionary<string, string> { ["Back Button"] = "B", ["Play Button"] = "Start", ["Undo Button"] = "X", ["Redo Button"] = "RB" }, glyphs);
        Assert.Empty(Shown("Key"));
        Assert.Empty(Shown("Keys Line"));
        Assert.Single(Shown("Pad Line"));

        Press(PadButton.Y);
        Assert.NotEqual(tool, session.Tool);
        int revision = session.Board.Revision;
        session.Cursor = new CellPos(0, 0);
        SelectTool(session, EditorTool.Cell);
        Press(PadButton.A);
        Assert.True(session.Board.State.IsCell(new CellPos(0, 0)), "A uses the tool");
        Press(PadButton.X);
        Assert.False(session.Board.State.IsCell(new CellPos(0, 0)), "X undoes");
        Assert.True(session.Board.Revision > revision);

        world.Input.SetKey(Key.Left, true); Frames(1);
        world.Input.SetKey(Key.Left, false); Frames(2);
        Assert.Empty(Shown("Pad Glyph"));
        Assert.Contains(Shown("Key"), k => Owner(k) == "Undo Button");
        Assert.Single(Shown("Keys Line"));
    }

    private void SelectTool(EditorSession session, EditorTool wanted)
    {
        for (int i = 0; i < 6 && session.Tool != wanted; i++) Press(PadButton.Y);
        Assert.Equal(wanted, session.Tool);
    }

    [Theory]
    [InlineData("en", "B pauses, and goes back")]
    [InlineData("de", "B hält an und geht zurück")]
    public void The_first_key_tip_names_the_pads_button_when_the_pad_pressed_it(string language, string expected)
    {
        var before = Localisation.Current;
        try
        {
            var loc = new Localisation();
            Terms.Install(loc, language);
            Localisation.Current = loc;
            world.LoadSceneNow(0);
            Frames(1);
            ScreenFlow.instance!.Play();
            Frames(60);
            var tips = UIGame.instance!.popTipGeneral!;
            tips.Clear();
            Press(PadButton.B); // pause
            Frames(30);
            Press(PadButton.B); // and back to the board, where the tip is seen
            Frames(30);
            Assert.Contains(tips.activeItems, i => i.text!.Text == expected);
        }
        finally { Localisation.Current = before; }
    }
}
