// The bonus mode from the command line: --scene drag opens the stored stage, --stage picks one
// (and the mode) and is stored, and --autoplay plays the stages' scripted solutions.
using Cubetrail.Content.Drag;
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Tests;

[Collection(InProcessHostCollection.Name)]
public class DragModeTests
{
    [Fact]
    public void Autoplay_clears_all_five_stages_and_stores_the_way_round_to_the_first()
    {
        using var host = new InProcessHost();
        var run = host.Run(null, "--scene", "drag", "--autoplay", "5");
        Assert.True(run.Code == 0, run.Err);
        for (int i = 1; i <= 5; i++) Assert.Contains($"stage {i} (", run.Out);
        Assert.Equal(0, StoredSettings.Open(host.SettingsFile, new RecordingLog()).GetInt(DragScenes.StageKey, -1));
    }

    [Theory]
    [InlineData("--stage 3 --frames 1", 3)]
    [InlineData("--scene drag --stage 2 --frames 1", 2)]
    [InlineData("--scene drag --frames 1", 0)]
    public void The_stage_option_opens_the_mode_on_that_stage(string args, int stage)
    {
        using var host = new InProcessHost();
        var run = host.Run(null, args.Split(' '));
        Assert.True(run.Code == 0, run.Err);
        Assert.Equal(stage, run.World!.FindComponent<DragStageFlow>()!.stage);
        var again = host.Run(null, "--scene", "drag", "--frames", "1");
        Assert.Equal(stage, again.World!.FindComponent<DragStageFlow>()!.stage);
    }
}
