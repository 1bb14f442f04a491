// The text-size option as a player meets it: the options row steps 100, 125, 150 and round,
// stores each and applies it at once to every canvas (the board and its moves kept as they were);
// a stored size is used at the next start; a hand-edited value not offered reads as 100 %.
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

public class TextSizeTests
{
    private const float Dt = 1f / 60f;

    private static World Start(int? stored)
    {
        var world = new World(new RecordingLog());
        world.Screen.SetSize(540, 960);
        if (stored is { } s) world.Settings.SetInt(TextSize.SettingKey, s);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        for (int i = 0; i < 5; i++) world.Step(Dt);
        return world;
    }

    [Fact]
    public void The_row_steps_the_sizes_stores_each_and_applies_it_live()
    {
        var world = Start(null);
        var canvas = UIGame.instance!.GetComponent<Canvas>()!;
        float authored = canvas.ScaleFactor;
        var board = StackGameManager.instance;
        ScreenFlow.instance!.OpenOptions(UIGame.instance.pageMenu);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        var all = new List<UIButton>();
        world.FindComponents(all);
        var choice = all.Single(b => b.Name == "Choice" && b.Transform.Parent!.SceneObject.Name == "Text Size");
        var shown = choice.GetComponentInChildren<UIText>()!;
        Assert.Equal("100 %", shown.Text);
        foreach (int expected in new[] { 125, 150, 100 })
        {
            choice.PointerClick.Invoke();
            world.Step(Dt);
            Assert.Equal(expected, world.Settings.GetInt(TextSize.SettingKey));
            Assert.Equal(TextSize.Title(expected), shown.Text);
            Assert.Equal(authored * expected / 100f, canvas.ScaleFactor, 3);
        }
        Assert.Same(board, StackGameManager.instance);
    }

    [Theory]
    [InlineData(150, 1.5f)]
    [InlineData(125, 1.25f)]
    [InlineData(300, 1f)]   // not offered: as good as none
    [InlineData(-5, 1f)]
    public void A_stored_size_is_used_at_the_next_start(int stored, float scale)
    {
        var plain = Start(null);
        float authored = UIGame.instance!.GetComponent<Canvas>()!.ScaleFactor;
        var world = Start(stored);
        Assert.Equal(authored * scale, UIGame.instance!.GetComponent<Canvas>()!.ScaleFactor, 3);
        Assert.Equal(scale, world.Ui.TextScale);
        Assert.Equal(1f, plain.Ui.TextScale);
    }

    // A larger text in a short window shows the options a section at a time, and every row is
    // still reached by its tab.
    [Fact]
    public void Options_in_a_short_window_at_150_percent_come_by_section()
    {
        var world = new World(new RecordingLog());
        world.Screen.SetSize(1280, 720);
        world.Settings.SetInt(TextSize.SettingKey, 150);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        world.Step(Dt);
        ScreenFlow.instance!.OpenOptions(UIGame.instance!.pageMenu);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        var arrange = UIGame.instance.pageOptions!.GetComponentInChildren<OptionsArrange>()!;
        Assert.Equal(OptionsArrange.Shape.TabsBeside, arrange.Current);
        var seen = new HashSet<string>();
        for (int s = 0; s < OptionsPage.Sections.Length; s++)
        {
            var tab = new List<UIButton>();
            world.FindComponents(tab);
            tab.Single(b => b.Name == OptionsPage.Sections[s] + " Tab").PointerClick.Invoke();
            world.Step(Dt);
            Assert.Equal(s, arrange.Section);
            var switches = new List<UIButtonSwitch>();
            world.FindComponents(switches);
            foreach (var sw in switches) seen.Add(sw.Name);
        }
        Assert.Subset(seen, new HashSet<string> { "Vibration", "Full Screen", "Colour Symbols", "Key Hints", "Local History" });
        // Back at 100 % the same window shows every row at once.
        TextSize.Set(world, 100);
        world.Step(Dt);
        Assert.Equal(OptionsArrange.Shape.TwoColumns, arrange.Current);
    }
}
