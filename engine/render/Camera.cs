// A camera: perspective (vertical field of view) or orthographic (half height), near and far
// planes, the aspect of world.Screen, and the clear colours (a vertical gradient; equal colours
// clear solid). All math is in the game's left-handed coordinates: x right, y up, z forward
// along the transform's forward. View space is the same (z = distance along the view); the
// projection matrix is left-handed with depth 0..1. The host converts to its renderer's frame.
// Screen points are pixels with the origin at the bottom left, y up; viewport points are 0..1.
using System.Numerics;

namespace Cubetrail.Engine.Rendering;

public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    private const float Deg = MathF.PI / 180f;

    private float fieldOfView = 60f;
    private float near = 0.1f;
    private float far = 1000f;
    private float orthographicSize = 5f;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main(World world)
    {
        var list = world.Pointer.Cameras;
        for (int i = 0; i < list.Count; i++)
            if (list[i].SceneObject.Tag == MainCameraTag && list[i].IsActiveAndEnabled) return list[i];
        return null;
    }

    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0 && value < 180)) throw new ArgumentOutOfRangeException(nameof(value), value, "field of view must be between 0 and 180 degrees");
            fieldOfView = value;
        }
    }

    public float Near
    {
        get => near;
        set
        {
            if (!(value > 0) || !(value < far)) throw new ArgumentOutOfRangeException(nameof(value), value, $"near must be positive and below far ({far})");
            near = value;
        }
    }

    public float Far
    {
        get => far;
        set
        {
            if (!(value > near) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"far must be finite and beyond near ({near})");
            far = value;
        }
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "orthographic size must be positive");
            orthographicSize = value;
        }
    }

    public Color BackgroundTop { get; set; } = new(0.19f, 0.30f, 0.47f);
    public Color BackgroundBottom { get; set; } = new(0.19f, 0.30f, 0.47f);

    public float Aspect => World.Screen.Aspect;

    /// <summary>World to view: x right, y up, z along the view.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2 * orthographicSize * Aspect, 2 * orthographicSize, near, far)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * Deg, Aspect, near, far);

    /// <summary>x, y in 0..1 from the bottom left of the view; z the distance along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var v = Vector3.Transform(position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float hx, hy;
        if (Orthographic) { hy = orthographicSize; hx = hy * Aspect; }
        else
        {
            // NOTE: a point at or behind the camera has no sensible projection; it lands far off screen.
            float depth = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            hy = MathF.Tan(fieldOfView * Deg / 2) * depth;
            hx = hy * Aspect;
        }
        return new Vector3(0.5f + 0.5f * v.X / hx, 0.5f + 0.5f * v.Y / hy, v.Z);
    }

    /// <summary>Pixels from the bottom left; z the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var p = WorldToViewportPoint(position);
        return new Vector3(p.X * World.Screen.Width, p.Y * World.Screen.Height, p.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels)
    {
        var screen = World.Screen;
        float nx = 2 * screenPixels.X / screen.Width - 1;
        float ny = 2 * screenPixels.Y / screen.Height - 1;
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        if (Orthographic)
        {
            float hy = orthographicSize;
            var local = new Vector3(nx * hy * Aspect, ny * hy, near);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(fieldOfView * Deg / 2);
        var dir = new Vector3(nx * t * Aspect, ny * t, 1);
        var worldDir = Vector3.Transform(dir, rot);
        return new Ray(pos + worldDir * near, Vector3.Normalize(worldDir));
    }

    protected override void OnEnable() { World.NoteChange(); World.Pointer.Cameras.Add(this); }
    protected override void OnDisable() { World.NoteChange(); World.Pointer.Cameras.Remove(this); }
}
