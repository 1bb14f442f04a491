// Engine values to raylib values.
using Cubetrail.Engine;

namespace Cubetrail.Desktop.Render;

/// <summary>
/// Turns engine colours into raylib's byte colours, or into unclamped float vectors without alpha.
/// </summary>
internal static class Convert
{
    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest: 0.5 gives 128, 1.2 clamps to 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public static System.Numerics.Vector3 Rgb(Color c, float scale = 1) => new(c.R * scale, c.G * scale, c.B * scale);
}
