// Placeholder shared generator. Replaced by the services work.
namespace Cubetrail.Engine;

public sealed class Rand
{
    private Random random;
    public Rand(int seed = 0) => random = new Random(seed);
    public void Reseed(int seed) => random = new Random(seed);
    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (float)(random.NextDouble() * (1.0 + 1e-9)) * (max - min);
    /// <summary>Uniform in [min, max): the upper bound is excluded.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
