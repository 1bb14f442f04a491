// Haptic pulses: the kinds of pulse, the pattern each one plays (one table), the device that
// plays them and the service that sends a pulse by kind to the device. The desktop has no
// vibration motor, so its device only remembers the last pulses (the developer overlay shows
// them); tests use the recording device, which keeps every pulse.
namespace Cubetrail.Engine.Services;

/// <summary>Stored as an integer in authored data; None plays nothing.</summary>
public enum HapticType
{
    Selection = 0, Success = 1, Warning = 2, Failure = 3,
    LightImpact = 4, MediumImpact = 5, HeavyImpact = 6, RigidImpact = 7, SoftImpact = 8,
    None = 9,
}

/// <summary>One buzz of a pattern: how long, how strong (0..1) and how crisp (0 soft .. 1 sharp), after a pause.</summary>
public readonly record struct HapticBeat(float PauseMs, float DurationMs, float Intensity, float Sharpness);

/// <summary>A played pulse as a device saw it.</summary>
public readonly record struct HapticPulse(HapticType Type, double RealTime);

public interface IHapticDevice
{
    void Play(HapticType type, ReadOnlySpan<HapticBeat> pattern, double realTime);
}

public sealed class Haptics
{
    // The pattern of every kind, in HapticType order. Notifications are two or three beats
    // (success rising, warning even, failure falling); impacts one, by weight and crispness.
    private static readonly HapticBeat[][] Patterns =
    [
        /* Selection    */ [new(0, 10, 0.35f, 0.9f)],
        /* Success      */ [new(0, 20, 0.5f, 0.7f), new(80, 30, 1.0f, 0.8f)],
        /* Warning      */ [new(0, 25, 0.8f, 0.6f), new(100, 25, 0.8f, 0.6f)],
        /* Failure      */ [new(0, 30, 1.0f, 0.8f), new(60, 30, 0.7f, 0.6f), new(60, 40, 0.4f, 0.4f)],
        /* LightImpact  */ [new(0, 15, 0.4f, 0.6f)],
        /* MediumImpact */ [new(0, 20, 0.65f, 0.6f)],
        /* HeavyImpact  */ [new(0, 30, 1.0f, 0.5f)],
        /* RigidImpact  */ [new(0, 10, 0.8f, 1.0f)],
        /* SoftImpact   */ [new(0, 40, 0.6f, 0.1f)],
        /* None         */ [],
    ];

    private readonly GameTime time;

    internal Haptics(GameTime time) => this.time = time;

    public IHapticDevice Device { get; set; } = new NullHapticDevice();

    /// <summary>The beats <paramref name="type"/> plays; empty for None. An unknown code is an error that names it.</summary>
    public static ReadOnlySpan<HapticBeat> PatternOf(HapticType type) =>
        (uint)type < (uint)Patterns.Length
            ? Patterns[(int)type]
            : throw new ArgumentOutOfRangeException(nameof(type), (int)type, "unknown haptic type");

    /// <summary>Plays the pulse of <paramref name="type"/>; None and unknown codes play nothing.</summary>
    public void Play(HapticType type)
    {
        if (type == HapticType.None || (uint)type >= (uint)Patterns.Length) return;
        Device.Play(type, Patterns[(int)type], time.RealElapsed);
    }
}

/// <summary>No motor: keeps the last few pulses, newest last, without allocating per pulse.</summary>
public sealed class NullHapticDevice : IHapticDevice
{
    public const int Capacity = 8;
    private readonly HapticPulse[] ring = new HapticPulse[Capacity];
    private int next, count;

    public int Count => count;
    public long Total { get; private set; }

    /// <summary>The <paramref name="index"/>-th of the kept pulses, 0 the oldest.</summary>
    public HapticPulse this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(next - count + index + Capacity) % Capacity];
        }
    }

    public void Play(HapticType type, ReadOnlySpan<HapticBeat> pattern, double realTime)
    {
        ring[next] = new HapticPulse(type, realTime);
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
        Total++;
    }
}

/// <summary>Keeps every pulse with its pattern, for tests.</summary>
public sealed class RecordingHapticDevice : IHapticDevice
{
    public List<(HapticType Type, HapticBeat[] Pattern)> Pulses { get; } = new();

    public void Play(HapticType type, ReadOnlySpan<HapticBeat> pattern, double realTime) => Pulses.Add((type, pattern.ToArray()));
}
