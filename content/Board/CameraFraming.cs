// Places a level's camera behind and above the board so the whole board fits the portrait
// window: screen right is board +x, screen up is board +z.
namespace Cubetrail.Content.Board;

public static class CameraFraming
{
    public const float Pitch = 70f;
    /// <summary>The aspect the framing assumes: the default portrait window.</summary>
    public const float DesignAspect = 540f / 960f;
    private const float Margin = 0.5f;

    public static void Frame(Camera cam, int width, int depth, float aspect = DesignAspect)
    {
        float tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float tanH = tanV * aspect;
        float pitch = Pitch * MathF.PI / 180f;
        float halfW = width * 0.5f + Margin;
        float halfD = depth * 0.5f * MathF.Sin(pitch) + Margin;
        float distance = MathF.Max(halfW / tanH, halfD / tanV) + 0.5f;
        cam.Transform.EulerAngles = new Vector3(Pitch, 0, 0);
        // Aim a little below the board centre so the level label above has room.
        var target = new Vector3(0, 0, 0.6f);
        cam.Transform.Position = target - cam.Transform.Forward * distance;
    }
}
