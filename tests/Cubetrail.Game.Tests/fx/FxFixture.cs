/*
 * Builds a loaded world with a seeded random source, steps it in whole frames and compares values
 * within a tolerance.
 */
using System.Numerics;
using Cubetrail.Engine;

namespace Cubetrail.Game.Tests.Fx;

internal static class FxFixture
{
    public const float Dt = 0.1f;

    public static World Scene(Action<World> build, int seed = 1)
    {
        var w = new World(random: new Rand(seed));
        w.LoadSceneNow("fx test", build);
        return w;
    }

    public static void Run(this World w, float seconds, float dt = Dt)
    {
        // Rounding keeps a quotient just below a whole number from losing a frame.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) w.Step(dt);
    }

    /// <summary>
    /// A NaN makes the comparison false, so it fails the assertion.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
