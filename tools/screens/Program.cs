// Writes the screenshot matrix into a folder: for every window size, language, colour-symbol
// setting and text size, each page of the game (menu, level map, options and each of its sections,
// pause, the level-complete card, Endless, the bonus mode, the editor) and every level in play,
// as OUT/<size>-<lang>-<symbols>-<text>/<view>.png. One window per size is opened and reused.
//   cubetrail-screens OUT [--sizes 540x960,1280x720] [--langs en,de] [--symbols on,off]
//                         [--text 100,150] [--views menu,options,level-04]
// Each run of views is a fresh world with in-memory settings, so nothing of the player's is touched.
using System.Globalization;
using Cubetrail.Content.Endless;
using Cubetrail.Content.Locale;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Desktop;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

// The output folder has to come first, so an option in that position is treated as misuse. Exit
// code 2 means bad usage, 1 means a window or shot failed, and 0 means every shot succeeded.
if (args.Length == 0 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: cubetrail-screens OUT [--sizes WxH,...] [--langs en,de] [--symbols on,off] [--text 100,125,150] [--views NAME,...]");
    return 2;
}
string outDir = Path.GetFullPath(args[0]);
// Takes the argument after the first exact match of name, or the fallback when the option is
// absent or is the last argument. Empty pieces are dropped, so "en,,de" gives en and de.
string[] Arg(string name, string fallback)
{
    int i = Array.IndexOf(args, name);
    return (i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback).Split(',', StringSplitOptions.RemoveEmptyEntries);
}
// ToArray forces the parsing here, so a malformed size throws before any window is opened.
var sizes = Arg("--sizes", "540x960,1280x720,1920x1080,800x1280").Select(s =>
{
    var p = s.Split('x');
    return (W: int.Parse(p[0], CultureInfo.InvariantCulture), H: int.Parse(p[1], CultureInfo.InvariantCulture));
}).ToArray();
var langs = Arg("--langs", "en,de");
var symbols = Arg("--symbols", "off,on");
var texts = Arg("--text", "100,150").Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
var wanted = Arg("--views", "");

// An empty list selects every view. Otherwise names must match exactly, including case; unknown
// names select nothing, and the order stays that of Views.All.
var views = Views.All().Where(v => wanted.Length == 0 || wanted.Contains(v.Name)).ToList();
var log = new Log();
int shots = 0, failed = 0;
foreach (var (w, h) in sizes)
{
    using var keeper = new WindowKeeper(StoredSettings.InMemory(new RecordingLog()), log);
    var open = new HostOptions { Width = w, Height = h, SizeGiven = true, Vsync = false, UiScale = 1 };
    using var window = keeper.OpenWindow(open);
    // This ends the whole run, so later sizes are not attempted.
    if (window is null) { Console.Error.WriteLine($"no window for {w}x{h}"); return 1; }
    foreach (var lang in langs)
    foreach (var sym in symbols)
    foreach (var text in texts)
    {
        var loc = new Localisation();
        Terms.Install(loc, lang);
        // Current is static, so it must be set before the worlds for this language are built.
        Localisation.Current = loc;
        string dir = Path.Combine(outDir, $"{w}x{h}-{lang}-symbols-{sym}-text-{text}");
        Directory.CreateDirectory(dir);
        foreach (var view in views)
        {
            var settings = StoredSettings.InMemory(new RecordingLog());
            settings.SetInt(Cubetrail.Content.Board.ColourSymbols.SettingKey, sym == "on" ? 1 : 0);
            settings.SetInt(TextSize.SettingKey, text);
            // 19 is the highest level index that the views use, since they count from 0.
            settings.SetInt(Progress.ReachedKey, 19);
            // Runs after the shared settings, so a view can override them, and before the world
            // and its scene are created from them.
            view.Prepare(settings);
            var world = new World(new RecordingLog(), new Rand(7), settings);
            SceneCatalog.RegisterAll(world);
            world.LoadSceneNow(world.Scenes.IndexOf(view.Scene));
            string file = Path.Combine(dir, view.Name + ".png");
            // The tick passes the old value and then increments it, so Drive first sees 0 and a
            // step at f == 2 runs on the third tick.
            int frame = 0;
            var options = new HostOptions { Frames = view.Frames, Screenshot = file, FixedDt = 1f / 60f, Vsync = false, Width = w, Height = h };
            int code = HostRunner.Run(options, world, tick: () => { view.Drive(world, frame++); return true; }, window: window);
            shots++;
            // A failed shot is counted and reported, but the remaining views still run.
            if (code != 0 || !File.Exists(file)) { failed++; Console.Error.WriteLine($"failed: {file}"); }
        }
        Console.WriteLine($"{dir}: {views.Count} shots");
    }
}
Console.WriteLine($"{shots} shots, {failed} failed, in {outDir}");
return failed == 0 ? 0 : 1;

/// <summary>One screen to shoot: the scene it is in, its stored settings, and what is done on each frame to reach it.</summary>
sealed record View(string Name, string Scene, int Frames, Action<StoredSettings> Prepare, Action<World, int> Drive);

static class Views
{
    /// <summary>
    /// Looked up on each use because every view loads a new world; a cached instance would belong
    /// to an earlier one. Use it only from Drive, once the scene is loaded.
    /// </summary>
    private static ScreenFlow Flow => ScreenFlow.instance!;
    private static UIGame Game => UIGame.instance!;

    public static IEnumerable<View> All()
    {
        static void None(StoredSettings s) { }
        yield return new("menu", MainScene.Name, 40, None, (w, f) => { });
        yield return new("levels", MainScene.Name, 40, None, (w, f) => { if (f == 2) { UiKit.Hide(Game.pageMenu); UiKit.Show(Game.pageLevels); } });
        for (int s = 0; s < OptionsPage.Sections.Length; s++)
        {
            // The for variable is shared by all closures and Drive runs after the loop has ended,
            // so each view needs its own copy.
            int section = s;
            yield return new(s == 0 ? "options" : "options-" + OptionsPage.Sections[s].ToLowerInvariant(), MainScene.Name, 45, None, (w, f) =>
            {
                // The page is opened one frame before its section is chosen. The note appears at
                // frame 20, well inside the 45-frame run.
                if (f == 2) Flow.OpenOptions(Game.pageMenu);
                if (f == 3) Game.pageOptions!.GetComponentInChildren<OptionsArrange>()!.Choose(section);
                if (f == 20) Notes.Say(w, Notes.SettingsSaved);
            });
        }
        yield return new("pause", MainScene.Name, 60, None, (w, f) => { if (f == 2) Flow.Play(); if (f == 30) Flow.Pause(); });
        // The stored level and the level passed to the card are both 3, so they must change
        // together.
        yield return new("won", MainScene.Name, 60, s => s.SetInt(GameLevelManager.LevelKey, 3), (w, f) => { if (f == 2) Flow.Play(); if (f == 30) Flow.ShowSucceeded(3, true); });
        yield return new("endless", MainScene.Name, 40, None, (w, f) => { if (f == 2) EndlessPage.Open(Flow); });
        yield return new("bonus", Cubetrail.Content.Drag.DragScenes.Name + " 1", 60, None, (w, f) => { });
        yield return new("editor", Cubetrail.Content.Editor.EditorScene.Name, 40, None, (w, f) => { });
        for (int level = 0; level < 20; level++)
        {
            // Copied for the same reason as section: without it every view would store 20. The
            // stored index starts at 0 while the name starts at 1, so index 3 gives level-04.
            int l = level;
            yield return new($"level-{l + 1:00}", MainScene.Name, 80, s => s.SetInt(GameLevelManager.LevelKey, l), (w, f) => { if (f == 2) Flow.Play(); });
        }
    }
}
