// The camera component: perspective (vertical field of view) or orthographic, aspect from the
// screen. All math is in the game's left-handed world: the view looks along the transform's +z,
// screen x follows its +x and screen y its +y. Screen points are pixels from the bottom left.
using System.Numerics;

namespace Cubetrail.Engine.Rendering;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    public float FieldOfView = 60;
    public float Near = 0.1f;
    public float Far = 1000f;
    public bool Orthographic;
    public float OrthographicSize = 5;
    public Color BackgroundTop = new(0.2f, 0.2f, 0.25f);
    public Color BackgroundBottom = new(0.1f, 0.1f, 0.12f);

    public float Aspect => World.Screen.Aspect;
    private float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>World to camera space (x right, y up, z forward), as a row-vector matrix.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space with z forward (left-handed), depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            if (Orthographic)
                return Matrix4x4.CreateOrthographic(2 * OrthographicSize * Aspect, 2 * OrthographicSize, Near, Far) *
                       Matrix4x4.CreateScale(1, 1, -1);
            var p = Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, Near, Far);
            return Matrix4x4.CreateScale(1, 1, -1) * p;
        }
    }

    /// <summary>x and y in 0..1 from the bottom left; z is the distance along the view direction.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * TanHalfFov * Aspect);
            ny = local.Y / (z * TanHalfFov);
        }
        return new Vector3((nx + 1) * 0.5f, (ny + 1) * 0.5f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * World.Screen.Width, v.Y * World.Screen.Height, v.Z);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float nx = viewport.X * 2 - 1, ny = viewport.Y * 2 - 1;
        var rot = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        if (Orthographic)
        {
            var origin = Transform.Position + right * (nx * OrthographicSize * Aspect) + up * (ny * OrthographicSize);
            return new Ray(origin, forward);
        }
        var dir = Vector3.Normalize(forward + right * (nx * TanHalfFov * Aspect) + up * (ny * TanHalfFov));
        return new Ray(Transform.Position, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / World.Screen.Width, screen.Y / World.Screen.Height));

    /// <summary>The active, enabled camera on the object tagged "MainCamera".</summary>
    public static Camera? Main(World world)
    {
        var cam = world.FindWithTag(MainTag)?.GetComponent<Camera>();
        return cam is { IsActiveAndEnabled: true } ? cam : null;
    }
}
