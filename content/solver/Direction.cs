// The four board directions a swipe can pick, and their unit steps on the board grid
// (x to the right, z up the screen).
namespace Cubetrail.Content.Solver;

public enum Direction { PlusX, MinusX, PlusZ, MinusZ }

public static class DirectionExtensions
{
    public static readonly Direction[] All = [Direction.PlusX, Direction.MinusX, Direction.PlusZ, Direction.MinusZ];

    public static (int X, int Z) Step(this Direction d) => d switch
    {
        Direction.PlusX => (1, 0),
        Direction.MinusX => (-1, 0),
        Direction.PlusZ => (0, 1),
        Direction.MinusZ => (0, -1),
        _ => throw new ArgumentOutOfRangeException(nameof(d), d, null),
    };

    // The board direction as the 3D vector the scene moves along, y being up.
    public static (float X, float Y, float Z) Vector(this Direction d)
    {
        var (x, z) = d.Step();
        return (x, 0f, z);
    }

    public static char Letter(this Direction d) => d switch
    {
        Direction.PlusX => 'R',
        Direction.MinusX => 'L',
        Direction.PlusZ => 'U',
        _ => 'D',
    };
}
