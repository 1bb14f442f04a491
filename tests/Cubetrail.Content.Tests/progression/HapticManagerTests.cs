// The haptic manager comes from the game's stored template on first use, lives across scene
// loads and plays pulses only while enabled; without the template there is none, said once.
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Progression;

/// <summary>
/// Pairs each world with a recorder, a haptic device or a log, so the manager is judged by what
/// reaches the outside. The first test reads the recorded pulses once at its end; the second reads
/// the log after several frames of asking for a manager.
/// </summary>
public class HapticManagerTests
{
    [Fact]
    public void Made_once_from_the_template_kept_across_loads_and_silent_while_disabled()
    {
        var world = new World(new RecordingLog());
        var device = new RecordingHapticDevice();
        world.Haptics.Device = device;
        world.Scenes.Register(0, "empty", MainScene.RegisterTemplates);
        world.LoadSceneNow(0);

        // The load above has to come first, since the template registered by the scene is what the
        // manager is made from.
        var haptics = HapticManager.GetInstance(world)!;
        Assert.NotNull(haptics);
        Assert.Equal(HapticManager.TemplateName, haptics.Name);
        haptics.Trigger(HapticType.Success);
        haptics.Trigger(HapticType.None);

        world.LoadSceneNow(0);
        world.Step(1f / 60f);
        Assert.Same(haptics, HapticManager.Instance);
        haptics.Enabled = false;
        haptics.Trigger(HapticType.HeavyImpact);
        haptics.Enabled = true;
        haptics.Trigger(HapticType.Selection);

        // Four triggers leave two pulses: None gives none even while enabled, and HeavyImpact,
        // sent while disabled, is dropped rather than held back until enabling.
        Assert.Equal(new[] { HapticType.Success, HapticType.Selection }, device.Pulses.Select(p => p.Type));
    }

    [Fact]
    public void Without_the_template_there_is_no_manager_and_one_warning()
    {
        var log = new RecordingLog();
        var world = new World(log);
        world.LoadSceneNow("bare", _ => { });
        // Instance is read twice a frame, so six failed lookups must add up to a single warning.
        for (int i = 0; i < 3; i++)
        {
            world.Step(1f / 60f);
            Assert.Null(HapticManager.Instance);
            HapticManager.Instance?.Trigger(HapticType.Selection);
        }
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(HapticManager.TemplateName));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
