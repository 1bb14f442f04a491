// A click of any length counts: presses the poll missed are played back as one frame held and
// one let go each, in order; and on a real window, a press and release sent back to back (no
// time between them) on Play starts the game.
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
