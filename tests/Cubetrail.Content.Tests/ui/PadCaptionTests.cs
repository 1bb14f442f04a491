// The play buttons' captions follow the device touched last: a pad button swaps the keys (and
// the keyboard line) for the pad's buttons, the mouse brings the keys back, and the key-hints
// switch hides both kinds.
using System.Numerics;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

/// <summary>
/// Plays one world through a pad press, a pointer move and the key-hints switch, and after each
/// counts the captions visible on the game page. Frames reports a connected pad on every step, even
/// when no button is down, so the checks also show that an idle pad does not count as touched.
/// Shown does the counting by object name.
/// </summary>
public class PadCaptionTests
{
    private const float Dt = 1f / 60f;
    private readonly bool[] held = new bool[Enum.GetValues<PadButton>().Length];

    [Fact]
    public void A_pad_swaps_the_key_captions_for_pad_buttons_and_the_mouse_brings_them_back()
    {
        var world = new World(new RecordingLog());
        world.Screen.SetSize(540, 960);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        world.Step(Dt);
        ScreenFlow.instance!.Play();
        Frames(world, 30);
        var page = UIGame.instance!.pageGame!.SceneObject;
        var keys = Shown(page, "Key");
        Assert.Equal(3, keys.Count);
        Assert.Empty(Shown(page, "Pad Glyph"));
        Assert.Single(Shown(page, "Keyboard Line"));

        held[(int)PadButton.Y] = true; // hint: changes nothing on the board
        Frames(world, 1);
        held[(int)PadButton.Y] = false;
        Frames(world, 2);
        Assert.Equal(InputDevice.Pad, world.Input.LastDevice);
        Assert.Empty(Shown(page, "Key"));
        Assert.Equal(["X", "Y", "RB"], Shown(page, "Pad Glyph").Select(g => g.FindChild("Letter")!.GetComponent<UIText>()!.Text));
        Assert.Empty(Shown(page, "Keyboard Line"));
        Assert.Single(Shown(page, "Pad Line"));

        // Moving the pointer without a press is enough to change the device, and the idle pad fed
        // in the next frames must not take it back.
        world.Input.SetPointer(new Vector2(100, 100), false);
        Frames(world, 2);
        Assert.Equal(3, Shown(page, "Key").Count);
        Assert.Empty(Shown(page, "Pad Glyph"));

        PlayButtons.SetKeyHints(world, false);
        // With the hints off, the pad is pressed again so that its captions would be due; their
        // absence is then the switch's doing and not the mouse's.
        held[(int)PadButton.Y] = true;
        Frames(world, 1);
        held[(int)PadButton.Y] = false;
        Frames(world, 2);
        Assert.Empty(Shown(page, "Pad Glyph"));
        Assert.Empty(Shown(page, "Pad Line"));
        Assert.Empty(Shown(page, "Key"));
    }

    private void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Input.SetPad(true, held, default);
            world.Step(Dt);
        }
    }

    /// <summary>
    /// Matches the exact name and needs the whole chain of parents active, so a caption under a
    /// hidden parent is not counted. The page itself is not tested.
    /// </summary>
    private static List<SceneObject> Shown(SceneObject page, string name)
    {
        var found = new List<SceneObject>();
        // Visits each child before its own children, in sibling order, which is what lets the test
        // expect the letters as X, Y, RB.
        void Walk(Transform t)
        {
            foreach (var c in t.Children)
            {
                if (c.SceneObject.Name == name && c.SceneObject.ActiveInHierarchy) found.Add(c.SceneObject);
                Walk(c);
            }
        }
        Walk(page.Transform);
        return found;
    }
}
