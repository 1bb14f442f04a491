// A pointer the pad moves, for a scene played by pointing (the bonus mode's drags): the left stick
// moves it at a speed that grows with the square of its lean past a small dead zone, so a light
// touch places it finely and a full lean crosses the window in under a second; the D-pad moves
// it steadily; A holds its button. It stays inside the window. Positions are the engine's screen
// pixels (origin bottom left, y up).
using System.Numerics;

namespace Cubetrail.Engine.Input;

internal sealed class StickPointer
{
    /// <summary>Below this lean the stick rests; past it the stick counts as touched.</summary>
    public const float DeadZone = 0.18f;
    /// <summary>Window heights per second at a full lean.</summary>
    public const float FullSpeed = 1.3f;
    /// <summary>The D-pad's speed as a fraction of the stick's full speed.</summary>
    public const float PadSpeed = 0.45f;

    private Vector2 lean;
    private bool placed;

    public Vector2 Position { get; private set; }
    public bool Held { get; private set; }

    /// <summary>Takes over at <paramref name="from"/> (moved into the window on the next step if it lies outside).</summary>
    public void Start(Vector2 from)
    {
        Position = from;
        placed = false;
    }

    /// <summary>This frame's stick (x right, y up), D-pad direction and A.</summary>
    public void Set(Vector2 stick, Vector2 dpad, bool a)
    {
        lean = Lean(stick);
        if (dpad != Vector2.Zero && lean == Vector2.Zero) lean = Vector2.Normalize(dpad) * PadSpeed;
        Held = a;
    }

    /// <summary>Whether the stick leans past its dead zone.</summary>
    public static bool Leans(Vector2 stick) => Lean(stick) != Vector2.Zero;

    public void Advance(float dt, int width, int height)
    {
        var size = new Vector2(Math.Max(1, width), Math.Max(1, height));
        if (!placed)
        {
            // A pointer off the window, or on its very edge (a mouse that never came in), starts in its middle.
            if (Position.X <= 0 || Position.Y <= 0 || Position.X >= size.X || Position.Y >= size.Y) Position = size * 0.5f;
            placed = true;
        }
        if (!float.IsFinite(dt) || dt <= 0) return;
        Position = Vector2.Clamp(Position + lean * (FullSpeed * size.Y * dt), Vector2.Zero, size);
    }

    // The stick's lean, rescaled from the dead zone's edge and squared, as a velocity fraction.
    private static Vector2 Lean(Vector2 s)
    {
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return Vector2.Zero;
        float r = s.Length();
        if (r <= DeadZone) return Vector2.Zero;
        float k = MathF.Min(1f, (r - DeadZone) / (1f - DeadZone));
        return s / r * (k * k);
    }
}
