/*
 * Tests that a requested scene load waits for the end of the running step, and that an object
 * marked with KeepAcrossLoads outlives it. The builder numbers its objects by build, so journal
 * lines tell the old scene (s1) from its replacement (s2).
 */
namespace Cubetrail.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void A_load_takes_effect_after_the_frame_keeps_survivors_and_restarts_everything_else()
    {
        var j = new Journal();
        int builds = 0;
        var w = new World(new QuietLog());
        w.Scenes.Register(0, "main", w =>
        {
            builds++;
            w.CreateObject($"scene{builds}").AddRecorder(j, $"s{builds}");
        });
        w.LoadSceneNow(0);
        var keeper = w.CreateObject("keeper");
        keeper.AddRecorder(j, "k");
        // Without this mark the keeper would go with the old scene, as s1 does.
        w.KeepAcrossLoads(keeper);
        w.Step(TestWorld.Dt);
        j.Lines.Clear();

        w.LoadScene(0);
        Assert.Equal(1, builds); // not yet: the rest of the frame still runs on the old scene
        w.Step(TestWorld.Dt);
        Assert.Equal(2, builds);
        Assert.Contains("s1.destroy", j.Lines);
        Assert.Contains("s2.create", j.Lines);
        Assert.DoesNotContain("k.destroy", j.Lines);
        Assert.False(keeper.IsDestroyed);

        j.Lines.Clear();
        w.Step(TestWorld.Dt);
        // Updates run in start order: the survivor started long before the new scene.
        Assert.Equal(new[] { "s2.start", "k.update", "s2.update", "k.late", "s2.late" }, j.Lines);
    }

    [Fact]
    public void Loading_an_unknown_index_fails_at_the_call()
    {
        var w = new World(new QuietLog());
        // No scene is registered here, and the error must come from LoadScene itself and not from
        // a later step, where the caller could no longer be found.
        Assert.Throws<ArgumentException>(() => w.LoadScene(3));
    }
}
