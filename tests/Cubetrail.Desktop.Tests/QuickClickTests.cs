// A click of any length counts: presses the poll missed are played back as one frame held and
// one let go each, in order, once the poll has caught up with them; and on a real window, a press
// and release sent back to back (no time between them) on Play starts the game, also when the
// pointer is moved onto Play with the same command.
using System.Diagnostics;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Desktop.Tests;

public class QuickClickTests
{
    [Fact]
    public void Missed_presses_become_a_held_frame_then_a_let_go_frame_each()
    {
        // Frames of (polled state, presses the platform counted) and the held state fed for each.
        var frames = new (bool polled, int presses, bool held)[]
        {
            (false, 0, false),
            (false, 2, true),  // two quick clicks within one frame...
            (false, 0, false),
            (false, 0, true),  // ...the second played after a let-go frame
            (false, 0, false),
            (false, 1, true),  // a press the poll has not seen yet
            (true, 0, true),   // and then has: it is the same press, nothing more is owed
            (false, 0, false),
            (false, 0, false),
        };
        int owed = 0;
        bool held = false;
        for (int i = 0; i < frames.Length; i++)
        {
            owed += frames[i].presses;
            held = InputFeed.MissedClicks.Next(frames[i].polled, ref owed, held);
            Assert.True(frames[i].held == held, $"frame {i}: held {held}");
        }
    }

    // With the window tests, which drive the same feed.
    [Collection(DisplayCollection.Name)]
    public class RawPresses
    {
        [Fact]
        public void A_raw_press_is_played_after_the_next_poll_unless_the_poll_saw_it()
        {
            // Frames of (polled state, raw presses read this frame) and the held state fed for each.
            var frames = new (bool polled, int taken, bool held)[]
            {
                (false, 0, false),
                (false, 1, false), // read before the poll caught up (the pointer may not have moved yet)...
                (false, 0, true),  // ...played once it has
                (false, 0, false),
                (false, 1, false),
                (true, 0, true),   // a press the poll then sees is that same press: nothing more is owed
                (false, 0, false),
                (false, 0, false),
                (false, 2, false), // two quick clicks, each a held frame and a let-go frame
                (false, 0, true),
                (false, 0, false),
                (false, 0, true),
                (false, 0, false),
                (false, 0, false),
            };
            InputFeed.MissedClicks.Forget();
            try
            {
                for (int i = 0; i < frames.Length; i++)
                {
                    bool held = InputFeed.MissedClicks.Held(frames[i].polled, frames[i].taken, cursorOver: true);
                    Assert.True(frames[i].held == held, $"frame {i}: held {held}");
                }
            }
            finally { InputFeed.MissedClicks.Forget(); }
        }
    }

    [Collection(DisplayCollection.Name)]
    public class OnAWindow
    {
        [DisplayFact]
        public void A_zero_length_click_on_play_starts_the_game()
        {
            if (!Tool("xdotool")) Assert.Fail("xdotool is needed (it is on CI's install list)");
            const int width = 540, height = 960;
            var (x, y) = PlayButtonAt(width, height);
            var world = new World(new RecordingLog(), new Rand(3), StoredSettings.InMemory(new RecordingLog()));
            SceneCatalog.RegisterAll(world);
            world.LoadSceneNow(0);
            var options = new HostOptions { Frames = 240, Width = width, Height = height, Vsync = false };
            // Sent from outside while the window runs: over Play, then the press and the release back to back.
            var clicker = Task.Run(() =>
            {
                int moved = Xdotool("search", "--sync", "--name", "^Cubetrail$", "mousemove", "--window", "%1", $"{x}", $"{y}");
                Thread.Sleep(1500);
                return moved + Xdotool("mousedown", "1", "mouseup", "1");
            });
            Assert.Equal(0, HostRunner.Run(options, world));
            Assert.Equal(0, clicker.Result);
            Assert.True(UIGame.instance!.pageGame!.state, "Play was not pressed");
            Assert.False(UIGame.instance.pageMenu!.state);
        }

        [DisplayFact]
        public void A_zero_length_click_sent_with_the_move_onto_play_starts_the_game()
        {
            if (!Tool("xdotool")) Assert.Fail("xdotool is needed (it is on CI's install list)");
            const int width = 540, height = 960;
            var (x, y) = PlayButtonAt(width, height);
            var world = new World(new RecordingLog(), new Rand(3), StoredSettings.InMemory(new RecordingLog()));
            SceneCatalog.RegisterAll(world);
            world.LoadSceneNow(0);
            var options = new HostOptions { Frames = 240, Width = width, Height = height, Vsync = false };
            // The pointer rests away from Play, then moves onto it and clicks in one go, as a script
            // (or a quick hand) does: the press belongs where the pointer went.
            var clicker = Task.Run(() =>
            {
                int moved = Xdotool("search", "--sync", "--name", "^Cubetrail$", "mousemove", "--window", "%1", "5", $"{height - 5}");
                Thread.Sleep(1500);
                return moved + Xdotool("search", "--name", "^Cubetrail$", "mousemove", "--window", "%1", $"{x}", $"{y}", "click", "1");
            });
            Assert.Equal(0, HostRunner.Run(options, world));
            Assert.Equal(0, clicker.Result);
            Assert.True(UIGame.instance!.pageGame!.state, "Play was not pressed");
        }

        private static (int x, int y) PlayButtonAt(int width, int height)
        {
            var w = new World();
            w.Screen.SetSize(width, height);
            SceneCatalog.RegisterAll(w);
            w.LoadSceneNow(0);
            for (int i = 0; i < 30; i++) w.Step(1 / 60f);
            var r = UIGame.instance!.GetComponent<Content.Ui.ScreenFlow>()!.playButton!.GetComponent<RectTransform>()!.ScreenRect;
            // Screen rectangles count from the bottom; the window's pixels from the top.
            return ((int)r.Center.X, height - (int)r.Center.Y);
        }

        private static bool Tool(string name) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

        private static int Xdotool(params string[] args)
        {
            var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit(10_000);
            return p.HasExited ? p.ExitCode : -1;
        }
    }
}
