// The main camera of one frame in both spaces: the game's, for depth and label sizing, and
// raylib's Camera3D, built from the camera's transform (not its matrices), mirrored.
using System.Numerics;
using Raylib_cs;

namespace Cubetrail.Desktop.Render;

public readonly struct ViewInfo
{
    public readonly Camera3D Camera;
    public readonly Vector3 Eye, Forward, Right, Up;
    public readonly float Near, Far, TanHalfFov, OrthographicSize;
    public readonly bool Orthographic;
    public readonly int Width, Height;

    public ViewInfo(Engine.Rendering.Camera cam, int width, int height)
    {
        var t = cam.Transform;
        Eye = t.Position;
        var rot = t.Rotation;
        Forward = Vector3.Transform(Vector3.UnitZ, rot);
        Right = Vector3.Transform(Vector3.UnitX, rot);
        Up = Vector3.Transform(Vector3.UnitY, rot);
        Near = cam.Near;
        Far = cam.Far;
        Orthographic = cam.Orthographic;
        OrthographicSize = cam.OrthographicSize;
        TanHalfFov = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        Width = width;
        Height = height;
        Camera = new Camera3D
        {
            Position = Handedness.ToRaylib(Eye),
            Target = Handedness.ToRaylib(Eye + Forward),
            Up = Handedness.ToRaylib(Up),
            FovY = Orthographic ? OrthographicSize * 2 : cam.FieldOfView,
            Projection = Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }
}
