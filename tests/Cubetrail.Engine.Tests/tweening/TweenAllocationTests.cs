// A steady frame allocates nothing: Update over many running tweens of every kind.
using System.Numerics;
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Tests.Tweening;

/// <summary>
/// Starts 200 tweens, four in each of 50 rounds, steps them five times outside the measurement, and
/// expects 0 from Allocations.Steady for a further batch of 20 updates.
/// </summary>
public class TweenAllocationTests
{
    [Fact]
    public void Update_with_200_running_tweens_allocates_nothing()
    {
        var world = new World();
        var tw = new Tweens();
        var floats = new float[50];
        var colors = new Color[50];
        var vectors = new Vector4[50];
        for (int i = 0; i < 50; i++)
        {
            // The lambdas capture k, a fresh variable in each round; i is shared by the whole loop
            // and would stand at 50, past the arrays, once Update calls them.
            int k = i;
            var t = world.CreateObject($"o{i}").Transform;
            tw.To(() => floats[k], v => floats[k] = v, 100f, 100f).SetEase((Ease)(k % 36));
            tw.To(() => colors[k], v => colors[k] = v, Color.White, 100f).SetRealTime().SetDelay(k % 3 * 0.01f);
            tw.To(() => vectors[k], v => vectors[k] = v, Vector4.One, 100f);
            if (k % 2 == 0) t.MoveY(tw, 5f, 100f);
            else t.RotateTo(tw, new Vector3(0, 180, 0), 100f);
        }
        for (int i = 0; i < 5; i++) tw.Update(0.016f, 0.016f); // warm-up: JIT and first steps

        long allocated = Allocations.Steady(() => { for (int i = 0; i < 20; i++) tw.Update(0.016f, 0.016f); });

        // The count shows that no tween ended or was dropped, so the zero was measured over all
        // 200.
        Assert.Equal(200, tw.ActiveCount);
        Assert.Equal(0, allocated);
    }
}
