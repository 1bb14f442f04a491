// The two clocks. Game time is the frame gap, clamped, times the time scale; real time is the
// clamped gap unscaled. Both are advanced once per World.Step before any component runs.
namespace Cubetrail.Engine;

public sealed class GameTime
{
    /// <summary>The largest frame gap taken at face value, so a dragged or paused window does not jump.</summary>
    public const float MaxFrameGap = 1f / 3f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            timeScale = value;
        }
    }

    public float DeltaTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public double Elapsed { get; private set; }
    public double RealElapsed { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float gap)
    {
        if (float.IsNaN(gap) || gap < 0) gap = 0;
        RealDeltaTime = Math.Min(gap, MaxFrameGap);
        DeltaTime = RealDeltaTime * timeScale;
        Elapsed += DeltaTime;
        RealElapsed += RealDeltaTime;
        FrameCount++;
    }
}
