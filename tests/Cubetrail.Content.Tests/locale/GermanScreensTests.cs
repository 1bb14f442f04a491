// Every text the built scenes show, read with German selected: each canvas text and world label
// (inactive ones included), with every page brought in once so texts written on the way in are
// read too. A text passes when it is made of German table entries (upper-cased or not, numbers
// in their placeholders), numbers and separators, or is on the short list of names that stay as
// they are. And the German table itself keeps only terms the game uses.
using System.Text;
using System.Text.RegularExpressions;
using Cubetrail.Content.Drag;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Locale;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Locale;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CurrentLanguageCollection
{
    // The language is process-wide: tests that switch it run alone.
    public const string Name = "current language";
}

[Collection(CurrentLanguageCollection.Name)]
public sealed class GermanScreensTests : IDisposable
{
    private const float Dt = 1f / 60f;

    // Names, not words: the game's title, the tween members the showcase shelf is labelled with,
    // and the keys printed on key caps and pad buttons.
    private static readonly Regex Untranslated = new(@"^(Cubetrail|CUBETRAIL|Tween[A-Za-z]+( _Glow)?|[A-Z]|F\d+|Esc|Enter|Tab|RB)$", RegexOptions.CultureInvariant);

    private readonly Localisation before = Localisation.Current;
    private readonly Dictionary<string, string> german;
    private readonly Regex germanText;

    public GermanScreensTests()
    {
        var loc = new Localisation();
        Assert.Equal("de", Terms.Install(loc, "de"));
        Localisation.Current = loc;
        german = ReadTable("de");
        germanText = TextOf(german.Values);
    }

    public void Dispose() => Localisation.Current = before;

    private static IEnumerable<string> SceneNames()
    {
        yield return MainScene.Name;
        yield return ShowcaseScene.Name;
        yield return FxScene.Name;
        for (int s = 0; s < DragStages.Count; s++) yield return DragScenes.Name + " " + (s + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static TheoryData<string> Scenes() => new(SceneNames());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_a_scene_shows_is_German(string scene)
    {
        var shown = Walk(scene, 540, 960);
        Assert.NotEmpty(shown);
        var english = shown.Where(t => !Untranslated.IsMatch(t) && !germanText.IsMatch(t)).Distinct().ToList();
        Assert.True(english.Count == 0, $"not from the German table in {scene}:\n  " + string.Join("\n  ", english.Select(Printable)));
    }

    [Fact]
    public void Every_German_term_is_one_the_game_uses()
    {
        var shown = new HashSet<string>(SceneNames().SelectMany(s => Walk(s, 540, 960)));
        var sources = SourceText();
        var unused = german.Keys.Where(term =>
                !shown.Contains(german[term]) && !shown.Contains(german[term].ToUpperInvariant())
                && !sources.Contains("\"" + term + "\"") && !sources.Contains(Literal(term)) && !sources.Contains("name: " + term + "\n"))
            .ToList();
        Assert.True(unused.Count == 0, "German terms nothing shows or names:\n  " + string.Join("\n  ", unused.Select(Printable)));
    }

    // One German word on two buttons that do different things (Undo and Back were both
    // "Zurück") leaves the player guessing; a button of one name may say the same on every page.
    [Fact]
    public void Buttons_that_do_different_things_read_differently_in_German()
    {
        var world = new World(random: new Rand(5));
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(world.Scenes.IndexOf(MainScene.Name));
        Frames(world, 30);
        var buttons = new List<UIButton>();
        world.FindComponents(buttons, includeInactive: true);
        var byLabel = new Dictionary<string, HashSet<string>>();
        foreach (var b in buttons)
        {
            if (b.SceneObject.FindChild("Label")?.GetComponent<UIText>() is not { Text.Length: > 0 } label) continue;
            if (!byLabel.TryGetValue(label.Text, out var names)) byLabel[label.Text] = names = new HashSet<string>();
            names.Add(b.Name);
        }
        Assert.NotEmpty(byLabel);
        var shared = byLabel.Where(kv => kv.Value.Count > 1).Select(kv => $"\"{kv.Key}\" on {string.Join(", ", kv.Value)}").ToList();
        Assert.True(shared.Count == 0, "one German label on different buttons:\n  " + string.Join("\n  ", shared));
    }

    [Fact]
    public void The_text_check_tells_German_from_English()
    {
        Assert.Matches(germanText, "STUFE 12");
        Assert.Matches(germanText, "Stufe 3 geschafft");
        Assert.Matches(germanText, "Bestwert 5 / 7");
        Assert.Matches(germanText, "75%");
        Assert.DoesNotMatch(germanText, "Level 3 complete");
        Assert.DoesNotMatch(germanText, "Stufe 3 complete");
        Assert.DoesNotMatch(germanText, "Play");
    }

    /// <summary>Loads the scene, brings in each page in turn, and returns every non-empty text seen on the way.</summary>
    private static List<string> Walk(string scene, int width, int height)
    {
        var world = new World(random: new Rand(5));
        world.Screen.SetSize(width, height);
        // Every level open, so the level map names them all.
        world.Settings.SetInt(Progress.ReachedKey, 99);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(world.Scenes.IndexOf(scene));
        var shown = new List<string>();
        Frames(world, 30);
        Read(world, shown);
        if (scene == MainScene.Name) WinAndNotify(world, shown);

        var pages = new List<UIPage>();
        world.FindComponents(pages, includeInactive: true);
        foreach (var page in pages)
        {
            UiKit.Show(page);
            Frames(world, 40);
            Read(world, shown);
            UiKit.Hide(page);
            Frames(world, 5);
        }
        if (ScreenFlow.instance.AliveIn(world))
        {
            ScreenFlow.instance!.ShowSucceeded(2, true);
            Frames(world, 40);
            Read(world, shown);
        }
        return shown;
    }

    /// <summary>Wins the first board as a player would (score line, card, a best on the map) and raises the setting notes.</summary>
    private static void WinAndNotify(World world, List<string> shown)
    {
        var player = new AutoPlayer(LevelParser.LoadBuiltIn(), 1, _ => { });
        var card = UIGame.instance!.pageSucceeded!;
        for (int i = 0; i < 60 * 60 && !card.state; i++)
        {
            player.Tick(world);
            world.Step(Dt);
        }
        Assert.True(card.state, "the first board was not won");
        Frames(world, 30);
        Read(world, shown);
        foreach (var note in new[] { Notes.MusicOff, Notes.VibrationOff, Notes.SettingsSaved })
        {
            Notes.Say(world, note);
            Frames(world, 20);
            Read(world, shown);
        }
    }

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Dt);
    }

    private static void Read(World world, List<string> shown)
    {
        var texts = new List<UIText>();
        world.FindComponents(texts, includeInactive: true);
        foreach (var t in texts)
            if (!string.IsNullOrWhiteSpace(t.Text)) shown.Add(t.Text);
        var labels = new List<TextLabel>();
        world.FindComponents(labels, includeInactive: true);
        foreach (var l in labels)
            if (!string.IsNullOrWhiteSpace(l.Text)) shown.Add(l.Text);
    }

    /// <summary>
    /// Whole texts built of German entries (any case; a "{0}" stands for a number), numbers and
    /// the separators labels join them with.
    /// </summary>
    private static Regex TextOf(IEnumerable<string> values)
    {
        const string number = @"[-+]?\d[\d.,:]*[KMBT%]?";
        var entries = values.Where(v => v.Length > 0).OrderByDescending(v => v.Length)
            .Select(v => Regex.Replace(Regex.Escape(v), @"\\\{\d+}", number));
        string piece = "(?:" + string.Join("|", entries) + "|" + number + @"|[\s·/+:%()!–-])";
        return new Regex("^(?:" + piece + ")+$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    }

    private static Dictionary<string, string> ReadTable(string language)
    {
        using var stream = typeof(Terms).Assembly.GetManifestResourceStream("locale/" + language + ".tsv")!;
        using var reader = new StreamReader(stream);
        return Terms.Parse(reader);
    }

    /// <summary>The game's C# sources and level files, joined; read from the checkout the tests were built from.</summary>
    private static string SourceText()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Cubetrail.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var all = new StringBuilder();
        foreach (var project in new[] { "content", "game", "engine" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(dir.FullName, project), "*.*", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                if (file.EndsWith(".cs", StringComparison.Ordinal) || file.EndsWith(".txt", StringComparison.Ordinal))
                    all.Append(File.ReadAllText(file).Replace("\r\n", "\n")).Append('\n');
            }
        return all.ToString();
    }

    /// <summary>The term as a C# string literal would spell it, no-break spaces escaped.</summary>
    private static string Literal(string term) => "\"" + term.Replace("\u00a0", "\\u00a0") + "\"";

    private static string Printable(string s) => s.Replace("\u00a0", "\\u00a0").Replace("\n", "\\n");
}
