// A half-line: origin and a unit direction, in game (world) coordinates.
using System.Numerics;

namespace Cubetrail.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
