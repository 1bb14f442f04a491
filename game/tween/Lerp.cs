// Frame-by-frame interpolation on the game clock (the scaled time of the last frame, 0 while the
// time scale is 0). The timed forms advance the caller's timer and shape the progress; a
// duration of 0 or less counts as done. The distance forms approach b by speed x frame time of
// the remaining gap per call, never past b (the factor is held to 0..1, so a long frame lands on b
// instead of overshooting).
namespace Cubetrail.Game.Tweening;

public static class Lerp
{
    private static float FrameTime => World.Current?.Time.DeltaTime ?? 0f;

    public static float LerpLinear(float a, float b, ref float timer, ref float time) =>
        (b - a) * Progress(ref timer, time) + a;

    public static Vector2 LerpLinear(Vector2 a, Vector2 b, ref float timer, ref float time) =>
        a + (b - a) * Progress(ref timer, time);

    public static float LerpSin(float a, float b, ref float timer, ref float time) =>
        (b - a) * Sine(Progress(ref timer, time)) + a;

    public static Vector2 LerpSin(Vector2 a, Vector2 b, ref float timer, ref float time) =>
        a + (b - a) * Sine(Progress(ref timer, time));

    public static Vector2 LerpSmootherstep(Vector2 a, Vector2 b, ref float timer, ref float time)
    {
        float t = Progress(ref timer, time);
        return a + (b - a) * (t * t * t * (t * (6f * t - 15f) + 10f));
    }

    public static float LerpDis(float a, float b, float speed) => (b - a) * Factor(speed) + a;

    public static long LerpDis(long a, long b, float speed) => a + (long)(Factor(speed) * (float)(b - a));

    public static Vector2 LerpDis(Vector2 a, Vector2 b, float speed) => a + (b - a) * Factor(speed);

    /// <summary>Degrees, the short way round; the result is not wrapped (350 towards 10 passes 360).</summary>
    public static float LerpDisAngle(float a, float b, float speed)
    {
        float d = (b - a) % 360f;
        if (d < 0) d += 360f;
        if (d > 180f) d -= 360f;
        return d * Factor(speed) + a;
    }

    private static float Progress(ref float timer, float time)
    {
        timer += FrameTime;
        if (!(time > 0)) return 1f;
        float t = timer / time;
        return !(t > 0) ? 0f : t >= 1f ? 1f : t;
    }

    private static float Sine(float t) => MathF.Sin(t * 3.1415927f * 0.5f);

    private static float Factor(float speed)
    {
        float f = speed * FrameTime;
        return !(f > 0) ? 0f : f >= 1f ? 1f : f;
    }
}
