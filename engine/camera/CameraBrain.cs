// The brain on the main camera: each frame, after the late updates, it gives its camera the pose
// of the winning virtual camera. When the winner changes it blends from wherever the camera is
// (mid-blend included) to the new one over blendTime along blendCurve; the very first view is
// taken at once. With no virtual camera on, the camera holds its last pose. Shake impulses are
// added on top and never feed back into the pose the next blend starts from.
using System.Numerics;
using Cubetrail.Engine.Tweening;

namespace Cubetrail.Engine.Camera;

public sealed class CameraBrain : Component
{
    /// <summary>Seconds from one view to the next; 0 cuts.</summary>
    public float blendTime = 0.5f;
    public Ease blendCurve = Ease.InOutSine;
    /// <summary>World units of shake per unit of impulse velocity.</summary>
    public float impulseGain = 0.2f;

    private Rendering.Camera? camera;
    private VirtualCamera? live;
    private CameraPose from, pose;
    private float blendElapsed;
    private bool hasPose, everLive, warnedNoCamera;

    /// <summary>The camera being followed or blended to, or null.</summary>
    public VirtualCamera? Live => live;
    public bool IsBlending { get; private set; }
    /// <summary>The pose without shake.</summary>
    public CameraPose Pose => pose;
    /// <summary>This frame's shake, added to the camera's position.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>
    /// Starts from <paramref name="start"/> as if it were the view just left: the next winner is
    /// blended to from there (over blendTime; 0 still cuts) instead of taken at once. For a view
    /// carried over from a scene that was replaced.
    /// </summary>
    public void BlendFrom(CameraPose start)
    {
        pose = start;
        hasPose = everLive = true;
        live = null;
        IsBlending = false;
    }

    /// <summary>The brain on the world's main camera, if it has one.</summary>
    public static CameraBrain? OnMain(World world) => Rendering.Camera.Main(world)?.GetComponent<CameraBrain>();

    protected override void OnEnable() => World.Cameras.AddBrain(this);
    protected override void OnDisable() => World.Cameras.RemoveBrain(this);

    internal void Drive(float dt)
    {
        camera ??= GetComponent<Rendering.Camera>();
        if (camera is null || camera.IsDestroyed)
        {
            if (!warnedNoCamera) Log.Warn($"{this}: no camera on this object to drive");
            warnedNoCamera = true;
            camera = null;
            return;
        }
        if (!hasPose)
        {
            pose = new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
            hasPose = true;
        }

        var winner = World.Cameras.Winner;
        if (winner != live)
        {
            if (winner is not null && everLive && blendTime > 0)
            {
                from = pose;
                blendElapsed = 0;
                IsBlending = true;
            }
            else IsBlending = false;
            live = winner;
            everLive |= winner is not null;
        }

        if (live is not null)
        {
            var target = live.Pose;
            if (IsBlending)
            {
                blendElapsed += dt;
                float t = blendElapsed / blendTime;
                if (t >= 1) { IsBlending = false; pose = target; }
                else pose = CameraPose.Lerp(from, target, Easing.Evaluate(blendCurve, t));
            }
            else pose = target;
        }

        ShakeOffset = World.Cameras.Shake() * impulseGain;
        camera.Transform.SetPositionAndRotation(pose.Position + ShakeOffset, pose.Rotation);
        camera.FieldOfView = Math.Clamp(pose.FieldOfView, 1f, 179f);
    }
}
