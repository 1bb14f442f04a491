// The closing card reads as one even table: in English and German, at the smallest and the
// largest text size, every board's name fits its column at the rows' size (none shrunk), measured
// with glyphs about as wide as the bold sans the window draws with, and each "Swipes / Par"
// heading ends within the rows under it (two columns of ten, or one of twenty on a tall card).
using Cubetrail.Content.Locale;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Tests.Locale;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

[Collection(CurrentLanguageCollection.Name)]
public sealed class EndingCardLayoutTests : IDisposable
{
    private readonly Localisation before = Localisation.Current;

    public void Dispose() => Localisation.Current = before;

    /// <summary>Advances a little wider than the window's bold sans (letters 0.62 of the size, spaces 0.35, spacing 0.02).</summary>
    private sealed class BoldSans : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontSize) => fontSize * ((codepoint == ' ' ? 0.35f : 0.62f) + 0.02f);
    }

    [Theory]
    [InlineData(1280, 720, "en", 100)]
    [InlineData(1280, 720, "de", 100)]
    [InlineData(1280, 720, "en", 150)]
    [InlineData(1280, 720, "de", 150)]
    [InlineData(540, 960, "de", 100)]
    [InlineData(1920, 1080, "en", 150)]
    public void Every_row_reads_at_one_size_under_its_heading(int width, int height, string lang, int text)
    {
        var loc = new Localisation();
        Terms.Install(loc, lang);
        Localisation.Current = loc;
        var world = new World(new RecordingLog(), new Rand(5));
        world.Screen.SetSize(width, height);
        world.Settings.SetInt(GameLevelManager.LevelKey, 20);
        world.Settings.SetInt(Progress.ReachedKey, 20);
        world.Settings.SetInt(TextSize.SettingKey, text);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(world.Scenes.IndexOf(MainScene.Name));
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        var page = EndingWatcher.instance!.page!;
        UiKit.Show(page);
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);

        var list = new CanvasDrawList();
        list.Build(world);
        var names = new List<(string Text, float Px, float Fitted)>();
        var lines = new List<TextLine>();
        var rows = new List<Rect>();
        var heads = new List<(string Text, Rect Rect)>();
        foreach (var item in list.Items)
        {
            var o = item.Source.SceneObject;
            if (!o.Transform.IsChildOf(page.Transform)) continue;
            if (item.Source is UIText { Name: "Name", Text.Length: > 0 } name) 
            {
                float px = name.FontSize * item.Scale;
                var r = item.ScreenRect;
                names.Add((name.Text, px, TextLayout.FitSize(name.Text, px, px * name.MinScale, r.Width, r.Height, name.Wrap, new BoldSans(), lines)));
            }
            else if (item.Source is UIText { Text.Length: > 0 } head && head.Name.StartsWith("Column Head")) heads.Add((head.Text, item.ScreenRect));
            else if (item.Source is Image && o.Name.StartsWith("Row ")) rows.Add(item.ScreenRect);
        }
        Assert.Equal(20, names.Count);
        float size = names.Max(n => n.Px);
        var small = names.Where(n => n.Fitted < size - 0.05f).Select(n => $"\"{n.Text}\" {n.Fitted:0.0} px").ToList();
        Assert.True(small.Count == 0, $"{lang} {text} %: names below {size:0.0} px: {string.Join(", ", small)}");
        Assert.InRange(heads.Count, 1, 2); // one column on a tall card, two on a wide one
        foreach (var (label, r) in heads)
        {
            // The rows of the column the heading stands over.
            var under = rows.Where(b => b.X < r.Max.X && r.X < b.Max.X).ToList();
            Assert.NotEmpty(under);
            Assert.True(r.X >= under.Min(b => b.X) - 0.5f && r.Max.X <= under.Max(b => b.Max.X) + 0.5f,
                $"{lang} {text} %: \"{label}\" {r} sticks out of its rows {under[0]}");
        }
    }
}
