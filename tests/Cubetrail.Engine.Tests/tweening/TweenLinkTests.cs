// A tween linked to a scene object ends with that object's active life, without its completion;
// frame routines on the same object end the same way.
using System.Collections;
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Tests.Tweening;

/// <summary>
/// Runs a linked tween and a frame routine on the same child object, applies one change to the
/// scene, and checks whether both ended or both went on. Each row of Ends names the change, which
/// the switch carries out, and says whether it should end them. One step comes before the change,
/// so the tween is caught in mid-motion with a value to compare.
/// </summary>
public class TweenLinkTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// The routine never finishes by itself, so a step count that stands still means it was ended
    /// from outside.
    /// </summary>
    private sealed class Looping : Component
    {
        public int Steps;
        public IEnumerator Body() { while (true) { Steps++; yield return null; } }
    }

    public static TheoryData<string, bool> Ends => new()
    {
        { "nothing happens", false },
        { "the object is deactivated", true },
        { "its parent is deactivated", true },
        { "its parent is deactivated and reactivated", true },
        { "the object is destroyed", true },
        { "an unrelated object is deactivated", false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_linked_tween_is_killed_without_completion_when_its_object_leaves_the_active_hierarchy(string what, bool killed)
    {
        var world = new World();
        var parent = world.CreateObject("level");
        var child = world.CreateObject("stack");
        child.Transform.SetParent(parent.Transform);
        var other = world.CreateObject("other");
        var looping = child.AddComponent<Looping>();
        float value = 0;
        int completions = 0;
        world.Tweens.To(() => value, v => value = v, 1f, 0.5f).LinkTo(child).OnComplete(() => completions++);
        looping.StartRoutine(looping.Body());
        world.Step(Dt);
        float before = value;

        switch (what)
        {
            case "the object is deactivated": child.SetActive(false); break;
            case "its parent is deactivated": parent.SetActive(false); break;
            // The step in between gives the runner a frame with the object inactive; reactivating
            // the parent afterwards must not revive the tween or the routine.
            case "its parent is deactivated and reactivated": parent.SetActive(false); world.Step(Dt); parent.SetActive(true); break;
            case "the object is destroyed": world.DestroyImmediate(child); break;
            case "an unrelated object is deactivated": other.SetActive(false); break;
        }
        int stepsBefore = looping.Steps;
        // 20 steps of 0.05 s make 1 s, twice the tween's duration, so a tween that was not killed
        // has certainly landed.
        for (int i = 0; i < 20; i++) world.Step(Dt);

        Assert.Equal(killed ? 0 : 1, completions);
        Assert.Equal(0, world.Tweens.ActiveCount);
        // A kill leaves the value where the step before it put it and does not jump to the end.
        if (killed) Assert.Equal(before, value);
        else Assert.Equal(1f, value);
        Assert.Equal(killed, looping.Steps == stepsBefore);
    }
}
