// The camera manager's start walk and its view switch, as object activation: which listed
// cameras are active and which one is current, after the start and after one write, with
// shared names, unknown names and entries that have no camera.
using Cubetrail.Engine;
using Cubetrail.Engine.Camera;
using Cubetrail.Game.FX;

namespace Cubetrail.Game.Tests.FX;

public class CameraManagerTests
{
    // Entries as "name" or "name!" for an entry without a camera; activity as '1', '0', '-' (no camera).
    public static TheoryData<string, string, string, int, string, string, int> Cases => new()
    {
        { "A B C", "B", "010", 1, "C", "001", 2 },
        { "A B C", "X", "000", -1, "B", "010", 1 },
        { "A B C", "B", "010", 1, "Z", "010", 1 },
        { "A A", "A", "11", 1, "A", "10", 0 },
        { "A B! B", "B", "0-1", 2, "B", "0-1", 2 },
        { "A! B", "A", "-0", -1, "A", "-0", -1 },
        { "B C!", "B", "1-", 0, "C", "1-", 0 },
    };

    /// <summary>
    /// Each row gives the state after the start and after one write. In "A A" the start turns both
    /// cameras on and the later one is current (index 1), while the write of the same name leaves
    /// just the first on (index 0). In "A! B" the start name matches only an entry without a
    /// camera, so nothing is on and nothing is current.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Start_activates_the_named_views_and_a_write_switches_to_the_first_entry_of_that_name(
        string entries, string start, string afterStart, int currentAfterStart, string write, string afterWrite, int currentAfterWrite)
    {
        var log = new RecordingLog();
        var world = new World(log);
        CameraManager manager = null!;
        var list = entries.Split(' ');
        world.LoadSceneNow("views", w =>
        {
            manager = w.CreateObject("Camera Manager").AddComponent<CameraManager>();
            // Set while the scene is being built, so the start in the first step finds it. The
            // later write goes through CurVCamName, which switches at once, with no step between
            // the write and the check.
            manager.curVCamName = start;
            foreach (var e in list)
            {
                VirtualCamera? cam = null;
                // An entry marked "!" still takes a place in the list, so the expected indexes
                // count it.
                if (!e.EndsWith('!')) cam = w.CreateObject("View " + e).AddComponent<VirtualCamera>();
                manager.vcams.Add(new CameraInfo(e.TrimEnd('!'), cam));
            }
        });
        Assert.Same(manager, CameraManager.instance);
        world.Step(1f / 60f);
        Check(manager, afterStart, currentAfterStart);

        manager.CurVCamName = write;
        // The written name reads back even when the switch finds no camera for it, as with "Z",
        // where B stays current.
        Assert.Equal(write, manager.CurVCamName);
        Check(manager, afterWrite, currentAfterWrite);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    private static void Check(CameraManager m, string active, int current)
    {
        // One character per entry in list order, so the string compares the activity of the whole
        // list at once.
        var seen = string.Concat(m.vcams.Select(e => e.cam is null ? '-' : e.cam.SceneObject.ActiveSelf ? '1' : '0'));
        Assert.Equal(active, seen);
        // A negative index stands for no current camera.
        if (current < 0) Assert.Null(m.curVCam);
        else Assert.Same(m.vcams[current].cam, m.curVCam);
    }

    [Fact]
    public void A_camera_destroyed_after_the_start_is_passed_over_by_the_switch()
    {
        var world = new World(new RecordingLog());
        CameraManager manager = null!;
        world.LoadSceneNow("views", w =>
        {
            manager = w.CreateObject("Camera Manager").AddComponent<CameraManager>();
            manager.curVCamName = "A";
            manager.vcams.Add(new CameraInfo("A", w.CreateObject("A").AddComponent<VirtualCamera>()));
            manager.vcams.Add(new CameraInfo("B", w.CreateObject("B1").AddComponent<VirtualCamera>()));
            manager.vcams.Add(new CameraInfo("B", w.CreateObject("B2").AddComponent<VirtualCamera>()));
        });
        world.Step(1f / 60f);
        var current = manager.curVCam!;
        world.DestroyImmediate(current.SceneObject);
        // The destroyed camera stays in the list as a non-null reference, so a null check alone
        // would pick B1. The camera being switched away from is gone too, and the switch must
        // still reach B2.
        world.DestroyImmediate(manager.vcams[1].cam!.SceneObject);

        manager.CurVCamName = "B";
        Assert.Same(manager.vcams[2].cam, manager.curVCam);
        Assert.True(manager.curVCam!.SceneObject.ActiveSelf);
    }
}
