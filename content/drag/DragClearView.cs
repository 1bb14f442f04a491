// A cleared stage's last look: the camera, let go by the game manager at the gate, draws back and
// up over a second so the stopped shape shows whole with the gate standing round it, high enough
// on screen that the success card below hides none of it. Reduce motion makes the move a cut.
using Cubetrail.Game.Board;
using Cubetrail.Engine.Camera;

namespace Cubetrail.Content.Drag;

public sealed class DragClearView : Component
{
    public const float Seconds = 1f;
    /// <summary>Where the camera ends, from the stopped shape, and the point it looks at (below the shape, so the shape sits high).</summary>
    public static readonly Vector3 PulledBack = new(0, 10f, -15f), LookBelow = new(0, -0.5f, 2f);

    public GameManager? manager;

    [NonCloned] private bool subscribed;
    [NonCloned] private float elapsed = -1;
    [NonCloned] private Vector3 fromAt, toAt;
    [NonCloned] private Quaternion fromTurn, toTurn;

    protected override void OnStart()
    {
        if (manager is null) return;
        manager.Succeeded += OnSucceeded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && manager is not null) manager.Succeeded -= OnSucceeded;
    }

    private VirtualCamera? Camera => manager?.CM is { IsDestroyed: false } cm ? cm : null;

    private void OnSucceeded()
    {
        if (Camera is not { } cm || manager?.FatherCube is not { } shape) return;
        var at = shape.Position;
        fromAt = cm.Transform.Position;
        fromTurn = cm.Transform.Rotation;
        toAt = at + PulledBack;
        toTurn = VirtualCamera.LookRotation(at + LookBelow - toAt);
        elapsed = Game.FX.FXSettings.ReduceMotion(World.Settings) ? Seconds : 0;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (elapsed < 0 || elapsed >= Seconds) return;
        elapsed += World.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Camera is not { } cm) return;
        float t = Math.Clamp(elapsed / Seconds, 0, 1);
        t = 1 - (1 - t) * (1 - t) * (1 - t);
        cm.Transform.Position = Vector3.Lerp(fromAt, toAt, t);
        cm.Transform.Rotation = Quaternion.Slerp(fromTurn, toTurn, t);
    }
}
