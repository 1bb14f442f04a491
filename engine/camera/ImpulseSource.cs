// A camera-shake source: each GenerateImpulse sends one impulse to every brain, which shakes its
// camera along the impulse's velocity, strongest at once and dying away over the duration.
using System.Numerics;

namespace Cubetrail.Engine.Camera;

public sealed class ImpulseSource : Component
{
    /// <summary>The direction and strength of a plain GenerateImpulse().</summary>
    public static readonly Vector3 DefaultVelocity = new(0, -1, 0);

    public float amplitude = 1f;
    /// <summary>Seconds until the shake has died away.</summary>
    public float duration = 0.5f;

    public void GenerateImpulse() => GenerateImpulse(DefaultVelocity);

    public void GenerateImpulse(Vector3 velocity)
    {
        if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z))
        {
            Log.Warn($"{this}: impulse velocity {velocity} is not finite; no shake");
            return;
        }
        if (!(duration > 0) || !(amplitude != 0) || !float.IsFinite(amplitude)) return;
        World.Cameras.AddImpulse(velocity * amplitude, duration);
    }
}
