/*
 * Checks the camera's mappings between world, viewport, screen and ray, and the choice of the main
 * camera. Tilted provides the shared view, in perspective or orthographic form, and the tests
 * compare one mapping with another or with geometry known in advance. Viewport coordinates run
 * from 0 to 1 with y upwards, and their z is depth.
 */
using System.Numerics;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Engine.Tests;

using Camera = Cubetrail.Engine.Rendering.Camera;

public class CameraTests
{
    // Behind the board (negative z), raised and tilted 45 degrees down, looking +z.
    private static Camera Tilted(bool orthographic, out World world)
    {
        Camera cam = null!;
        world = PhysicsFixture.Scene(w =>
        {
            var o = w.CreateObject("Cam");
            o.Tag = Camera.MainCameraTag;
            // Ten up and ten back with a pitch of 45 degrees puts the world origin exactly on the
            // view axis, at a distance of sqrt(200), about 14.14.
            o.Transform.Position = new Vector3(0, 10, -10);
            o.Transform.EulerAngles = new Vector3(45, 0, 0);
            cam = o.AddComponent<Camera>();
            cam.Orthographic = orthographic;
        });
        world.Screen.SetSize(800, 600);
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Board_x_lands_right_and_board_z_lands_up_on_screen(bool orthographic)
    {
        var cam = Tilted(orthographic, out _);
        var centre = cam.WorldToViewportPoint(Vector3.Zero);
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        // Depth is expected in world units along the view, and is the same for both projections.
        Assert.Equal(MathF.Sqrt(200), centre.Z, 2);
        Assert.True(cam.WorldToViewportPoint(new Vector3(2, 0, 0)).X > 0.55f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, 2)).Y > 0.55f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -2)).Y < 0.45f);
    }

    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(false, 3, 0, 4)]
    [InlineData(false, -4, 1, -2)]
    [InlineData(true, 3, 0, 4)]
    [InlineData(true, -4, 1, -2)]
    public void Ray_through_the_screen_point_of_a_world_point_passes_through_it(bool orthographic, float x, float y, float z)
    {
        var cam = Tilted(orthographic, out var w);
        var p = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(1, ray.Direction.Length(), 4);
        // Projects the point onto the ray to find the closest place on it. This needs the unit
        // direction checked above and works wherever the ray starts.
        var along = Vector3.Dot(p - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, $"ray misses {p} by {Vector3.Distance(ray.GetPoint(along), p)}");
        var viewport = cam.WorldToViewportPoint(p);
        Assert.Equal(viewport.X * w.Screen.Width, screen.X, 2);
    }

    [Fact]
    public void View_and_projection_matrices_agree_with_the_viewport_mapping()
    {
        var cam = Tilted(false, out _);
        var p = new Vector3(3, 0, 4);
        // System.Numerics treats vectors as rows, so view is applied first and projection second.
        // Dividing by W gives -1 to 1, which the checks below map to 0 to 1; a clip x of 0 becomes
        // 0.5.
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(p, cam.ViewMatrix), 1), cam.ProjectionMatrix);
        var viewport = cam.WorldToViewportPoint(p);
        Assert.Equal(viewport.X, (clip.X / clip.W + 1) / 2, 3);
        Assert.Equal(viewport.Y, (clip.Y / clip.W + 1) / 2, 3);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main()
    {
        var cam = Tilted(false, out var w);
        var other = w.CreateObject("Other").AddComponent<Camera>();
        // The second camera is enabled too but lacks the tag, so it must not be chosen.
        Assert.Same(cam, Camera.Main(w));
        cam.Enabled = false;
        // With the tagged camera disabled there is no fallback to the other one; the result is
        // null until that one is tagged.
        Assert.Null(Camera.Main(w));
        other.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main(w));
        Assert.Throws<ArgumentOutOfRangeException>(() => other.Near = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => other.FieldOfView = 180);
    }
}
