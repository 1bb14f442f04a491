// 2D vectors by angle (radians unless the name says degrees) and magnitude, and a 2D vector read
// as a (min, max) range. Stateless; Random draws from the current world's generator.
namespace Cubetrail.Game.Tweening;

public static class VectorUtils
{
    public static float GetRad(Vector2 v) => MathF.Atan2(v.Y, v.X);

    public static float GetDeg(Vector2 v) => GetRad(v) * 57.29578f;

    /// <summary>Shortens v to at most <paramref name="mag"/>; a limit below 0 leaves the zero vector.</summary>
    public static void ClampMag(ref Vector2 v, float mag)
    {
        if (!(mag >= 0))
        {
            v = Vector2.Zero;
            return;
        }
        SetMag(ref v, Math.Clamp(v.Length(), 0f, mag));
    }

    /// <summary>Keeps v's angle; a zero vector points along +x.</summary>
    public static void SetMag(ref Vector2 v, float mag)
    {
        float angle = GetRad(v);
        v = new Vector2(MathF.Cos(angle) * mag, MathF.Sin(angle) * mag);
    }

    public static void SetRad(ref Vector2 v, float rad)
    {
        float m = v.Length();
        v = new Vector2(m * MathF.Cos(rad), m * MathF.Sin(rad));
    }

    public static void SetDeg(ref Vector2 v, float deg) => SetRad(ref v, deg * 0.017453292f);

    public static void SetRadMag(ref Vector2 v, float rad, float mag) =>
        v = new Vector2(MathF.Cos(rad) * mag, MathF.Sin(rad) * mag);

    /// <summary>A uniform draw in [v.X, v.Y], both ends included.</summary>
    public static float Random(ref Vector2 v)
    {
        var rand = World.Current?.Random ?? Shared;
        return rand.Range(v.X, v.Y);
    }

    /// <summary>Where <paramref name="value"/> sits in the range, as a fraction (not clamped); 0 for an empty range.</summary>
    public static float PercentOf(ref Vector2 v, float value)
    {
        float span = v.Y - v.X;
        return span == 0 ? 0f : (value - v.X) / span;
    }

    public static float PercentBy(ref Vector2 v, float percent) => v.X + (v.Y - v.X) * percent;

    private static readonly Rand Shared = new();
}
