// Letter shortcuts follow the keyboard's layout: which key a letter is read from and the caption
// it shows, from a layout as a table (German swaps Y and Z, French moves A, Q, W, Z and M, a
// Cyrillic one has no Latin letters), and on a real X display whose map is German: the key
// printed Z reaches the engine as Z.
using System.Diagnostics;
using System.Runtime.InteropServices;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Services;
using Raylib_cs;

namespace Cubetrail.Desktop.Tests;

public class KeyLayoutTests
{
    private static readonly Dictionary<KeyboardKey, string> Us = Enumerable.Range(0, 26)
        .ToDictionary(i => KeyboardKey.A + i, i => ((char)('A' + i)).ToString());

    private static KeyLayout.TypedAt Layout(params (KeyboardKey place, string typed)[] changes)
    {
        var map = new Dictionary<KeyboardKey, string>(Us);
        foreach (var (place, typed) in changes) map[place] = typed;
        return place => map.TryGetValue(place, out var s) ? s : null;
    }

    public static TheoryData<string, char, KeyboardKey, string> Cases() => new()
    {
        { "us", 'Z', KeyboardKey.Z, "Z" },
        { "de", 'Z', KeyboardKey.Y, "Z" },
        { "de", 'Y', KeyboardKey.Z, "Y" },
        { "de", 'H', KeyboardKey.H, "H" },
        { "fr", 'A', KeyboardKey.Q, "A" },
        { "fr", 'M', KeyboardKey.Semicolon, "M" },
        { "fr", 'Z', KeyboardKey.W, "Z" },
        { "ru", 'Z', KeyboardKey.Z, "Я" },
    };

    private static KeyLayout.TypedAt Named(string name) => name switch
    {
        "de" => Layout((KeyboardKey.Y, "Z"), (KeyboardKey.Z, "Y")),
        "fr" => Layout((KeyboardKey.Q, "A"), (KeyboardKey.A, "Q"), (KeyboardKey.W, "Z"), (KeyboardKey.Z, "W"),
            (KeyboardKey.Semicolon, "M"), (KeyboardKey.M, ",")),
        "ru" => Layout(Us.Keys.Select(k => (k, k == KeyboardKey.Z ? "Я" : "Ж")).ToArray()),
        _ => Layout(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_letter_is_read_from_the_key_that_types_it(string layout, char letter, KeyboardKey from, string caption)
    {
        var letters = KeyLayout.Letters(Named(layout));
        Assert.Equal((from, caption), letters[letter - 'A']);
    }

    [Collection(DisplayCollection.Name)]
    public class OnTheDisplay
    {
        // Keycodes of the keys at the US Y and Z places; a German map swaps what they type.
        private const int UsY = 29, UsZ = 52;

        /// <summary>Remembers what the pressed keys typed, by the engine's letters; closes the window a moment after the presser is done.</summary>
        private sealed class KeyProbe : Component
        {
            public readonly HashSet<Key> Seen = new();
            public volatile bool PresserDone;
            private int framesAfter;
            protected override void OnUpdate()
            {
                foreach (var k in new[] { Key.Y, Key.Z })
                    if (World.Input.GetKeyDown(k)) Seen.Add(k);
                // A loaded machine can take seconds to find and focus the window: wait for the
                // presser, then long enough for its key to come through, rather than a fixed count.
                if (PresserDone && ++framesAfter >= 30) World.Screen.RequestQuit();
            }
        }

        [DisplayFact]
        public void Under_a_German_keyboard_map_the_key_printed_Z_is_Z()
        {
            if (!Tool("xdotool")) Assert.Fail("xdotool is needed (it is on CI's install list)");
            using var german = GermanMap.Apply();
            var letters = KeyLayout.Letters(KeyLayout.FromX11()!);
            Assert.Equal(KeyboardKey.Y, letters['Z' - 'A'].From);
            Assert.Equal(KeyboardKey.Z, letters['Y' - 'A'].From);

            // The whole way through a window: xdotool presses the key whose keysym is z, which is
            // the key printed Z; the engine must hear Z and only Z.
            var world = new World(new RecordingLog(), new Rand(3), StoredSettings.InMemory(new RecordingLog()));
            SceneCatalog.RegisterAll(world);
            world.LoadSceneNow(0);
            var probe = world.CreateObject("Key Probe").AddComponent<KeyProbe>();
            var presser = Task.Run(() =>
            {
                try
                {
                    int found = Run("xdotool", "search", "--sync", "--name", "^Cubetrail$", "windowfocus", "--sync", "%1");
                    Thread.Sleep(800);
                    return found + Run("xdotool", "key", "z");
                }
                finally { probe.PresserDone = true; }
            });
            Assert.Equal(0, HostRunner.Run(new HostOptions { Frames = 60 * 60, Vsync = false }, world));
            Assert.Equal(0, presser.Result);
            Assert.Equal([Key.Z], probe.Seen);
            Assert.Equal("Z", world.Input.KeyLabel(Key.Z));
        }

        /// <summary>
        /// The German map on the display for a test's length, put back on disposal. A connection is
        /// held all the while: an X server that loses its last client resets, keyboard map and all.
        /// setxkbmap's map is used where the server takes it, else the same Y and Z swap through
        /// the core keyboard mapping.
        /// </summary>
        private sealed unsafe class GermanMap : IDisposable
        {
            [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
            [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr d);
            [DllImport("libX11.so.6")] private static extern int XChangeKeyboardMapping(IntPtr d, int first, int perCode, nuint* syms, int count);
            [DllImport("libX11.so.6")] private static extern int XSync(IntPtr d, int discard);

            private IntPtr held;
            private bool swapped;

            public static GermanMap Apply()
            {
                var map = new GermanMap { held = XOpenDisplay(IntPtr.Zero) };
                Assert.True(map.held != IntPtr.Zero, "no X connection");
                Run("setxkbmap", "-layout", "de");
                if (KeyLayout.Letters(KeyLayout.FromX11()!)['Z' - 'A'].From != KeyboardKey.Y)
                {
                    map.Map('z', 'y');
                    map.swapped = true;
                }
                return map;
            }

            public void Dispose()
            {
                if (swapped) Map('y', 'z');
                Run("setxkbmap", "-layout", "us");
                XCloseDisplay(held);
            }

            private void Map(char atY, char atZ)
            {
                nuint* y = stackalloc nuint[] { atY, char.ToUpperInvariant(atY) };
                nuint* z = stackalloc nuint[] { atZ, char.ToUpperInvariant(atZ) };
                XChangeKeyboardMapping(held, UsY, 2, y, 1);
                XChangeKeyboardMapping(held, UsZ, 2, z, 1);
                XSync(held, 0);
            }
        }

        private static bool Tool(string name) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

        private static int Run(string tool, params string[] args)
        {
            try
            {
                var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in args) start.ArgumentList.Add(a);
                using var p = Process.Start(start)!;
                p.WaitForExit(10_000);
                return p.HasExited ? p.ExitCode : -1;
            }
            catch (System.ComponentModel.Win32Exception) { return -1; }
        }
    }
}
