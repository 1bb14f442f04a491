// Placeholder camera so the renderer compiles; replaced by the camera work on merge.
using System.Numerics;

namespace Cubetrail.Engine.Rendering;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

public sealed class Camera : Component
{
    public float FieldOfView = 60;
    public float Near = 0.1f;
    public float Far = 1000f;
    public bool Orthographic;
    public float OrthographicSize = 5;
    public Color BackgroundTop = new(0.2f, 0.2f, 0.25f);
    public Color BackgroundBottom = new(0.1f, 0.1f, 0.12f);

    public Matrix4x4 ViewMatrix => Matrix4x4.Identity;
    public Matrix4x4 ProjectionMatrix => Matrix4x4.Identity;
    public Vector3 WorldToScreenPoint(Vector3 world) => world;
    public Vector3 WorldToViewportPoint(Vector3 world) => world;
    public Ray ScreenPointToRay(Vector2 screen) => new(Transform.Position, Transform.Forward);

    public static Camera? Main(World world) => world.FindWithTag("MainCamera")?.GetComponent<Camera>();
}
