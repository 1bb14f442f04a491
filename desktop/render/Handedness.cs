// The one place where the game's left-handed world (x right, y up, z forward) meets raylib's
// right-handed one: a mirror of z. Positions and directions flip z; a rotation (x, y, z, w)
// becomes (-x, -y, z, w); a model matrix M becomes S*M*S, which keeps its determinant, so the
// built-in meshes (all symmetric under the mirror) keep their winding and normals.
using System.Numerics;

namespace Cubetrail.Desktop.Render;

internal static class Handedness
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>The game's row-vector world matrix as raylib wants it: mirrored and in raylib's column-vector layout.</summary>
    public static Matrix4x4 ModelToRaylib(in Matrix4x4 m) => new(
        // Transposed S*M*S: entries with exactly one z index change sign.
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);
}
