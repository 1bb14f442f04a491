// The canvas input system keeps going when a handler throws, and an element authored to pass
// presses through gets its events while the board below still gets the press.
using System.Numerics;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.UI;

namespace Cubetrail.Engine.Tests.UI;

using Camera = Cubetrail.Engine.Rendering.Camera;

public class HandlerRobustnessTests
{
    /// <summary>
    /// Both messages contain "broken", the word the test looks for when it counts logged errors.
    /// </summary>
    private sealed class Throwing : Component, IPointerDownHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("broken handler");
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("broken click");
    }

    /// <summary>
    /// Counts presses that reach the world object itself, apart from the canvas events a Recorder
    /// logs.
    /// </summary>
    private sealed class BoardPresses : Component, IPointerHandler
    {
        public int Presses, Releases;
        public void OnPointerPress() => Presses++;
        public void OnPointerRelease() => Releases++;
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_and_later_events_still_run()
    {
        var log = new RecordingLog();
        var world = new World(log);
        world.Screen.SetSize(540, 960);
        var canvas = world.CreateCanvas();
        var button = world.CreateImage("Button", canvas.Transform, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        // Throwing sits on the same object as the Recorder and is added first, so the Recorder's
        // down and click entries show that a throw does not cut off the object's other handlers.
        button.SceneObject.AddComponent<Throwing>();
        var events = new List<string>();
        button.SceneObject.AddComponent<Recorder>().Events = events;

        var at = new Vector2(270, 480); // the middle of the window, where the button sits
        // The second round comes two frames later, soon enough to count as click2, so a throwing
        // click handler does not upset the click count. The pointer never leaves the button, hence
        // a single enter.
        for (int round = 0; round < 2; round++)
        {
            world.Input.SetPointer(at, true); world.Step(UiFixture.Dt);
            world.Input.SetPointer(at, false); world.Step(UiFixture.Dt);
        }

        Assert.Equal(new[] { "Button:enter", "Button:down", "Button:up", "Button:click1", "Button:down", "Button:up", "Button:click2" },
            events.Where(e => !e.EndsWith("drag")));
        // Two rounds, each with one throw on down and one on click, give 4 error entries.
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("broken")));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_pass_through_element_gets_its_press_and_so_does_the_board_below(bool passThrough, int boardPresses)
    {
        BoardPresses board = null!;
        // The callback fills in board, so it must have run before the asserts read the counters.
        var world = PhysicsFixture.Scene(w =>
        {
            w.Screen.SetSize(800, 600);
            var cam = w.CreateObject("Cam");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            board = w.Box("Board", new Vector3(0, 0, 10), new Vector3(20, 20, 1)).SceneObject.AddComponent<BoardPresses>();
        });
        var canvas = world.CreateCanvas();
        // At 800x600 the canvas is about 1663x1247 units, so a 4000-unit square covers the window
        // and the press at its middle must meet the ripple first.
        var ripple = world.CreateImage("Ripple Area", canvas.Transform, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000, 4000));
        ripple.PassThrough = passThrough;
        var events = new List<string>();
        ripple.SceneObject.AddComponent<Recorder>().Events = events;

        var centre = new Vector2(400, 300);
        world.Input.SetPointer(centre, true); world.Step(PhysicsFixture.Dt);
        // Checked before the release is stepped, because the flag holds only for the frame of the
        // press.
        Assert.Equal(!passThrough, world.Ui.BlocksPointer);
        world.Input.SetPointer(centre, false); world.Step(PhysicsFixture.Dt);

        Assert.Contains("Ripple Area:down", events);
        Assert.Contains("Ripple Area:click1", events);
        // The ripple gets its events in both cases; only the board's counts differ, and each press
        // there is paired with a release.
        Assert.Equal(boardPresses, board.Presses);
        Assert.Equal(boardPresses, board.Releases);
    }
}
