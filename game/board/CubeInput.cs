// The swipe input: a press selects the stack under the pointer (a ray against the cubes'
// selection layer), the release turns the press-to-release screen vector into a board direction
// and sends the selected stack one move. The registry switches this component off during moves;
// that stops selection only, presses and releases are still recorded.
namespace Cubetrail.Game.Board;

public sealed class CubeInput : Component, IPointerHandler
{
    // The per-cell diagnostics are for someone chasing a fault: kept with --verbose only.
    private new Log Log => base.Log.Details;

    /// <summary>Cubes carry their selection colliders on this layer.</summary>
    public const int SelectionLayer = 10;
    public const float SelectionReach = 100f;

    public Vector3 downPos;
    public Vector3 upPos;
    public CubeStackManager? csManager;

    /// <summary>A release has sent this stack a move in this board direction (raised after the move's first attempt).</summary>
    public event Action<CubeStackManager, Vector3>? Sent;

    // A press and its release in one frame: the release comes first in the input phase, so it
    // makes the selection itself and the frame's update must not select again.
    private bool TappedThisFrame => World.Input.PointerDown && World.Input.PointerUp && !World.Input.PointerHeld;

    protected override void OnUpdate()
    {
        if (!World.Input.PointerDown || TappedThisFrame) return;
        Select();
    }

    private void Select()
    {
        var camera = Camera.Main(World);
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(World.Input.PointerPosition);
        if (!World.Physics.Raycast(ray.Origin, ray.Direction, out var hit, SelectionReach, 1 << SelectionLayer))
        {
            Log.Info("RayHit null.");
            return;
        }
        if (Log.Keeps(LogLevel.Info)) Log.Info("RayHit: " + hit.SceneObject.Name);
        csManager = hit.SceneObject.GetComponentInParent<CubeStackManager>();
    }

    public void OnPointerPress()
    {
        var p = World.Input.PointerPosition;
        downPos = new Vector3(p.X, p.Y, 0);
        if (Log.Keeps(LogLevel.Info)) Log.Info("down " + downPos);
    }

    public void OnPointerRelease()
    {
        var p = World.Input.PointerPosition;
        upPos = new Vector3(p.X, p.Y, 0);
        if (Log.Keeps(LogLevel.Info)) Log.Info("up " + upPos);
        if (TappedThisFrame && IsActiveAndEnabled) Select();
        if (csManager is null) return;
        var d = upPos - downPos;
        Vector3 direction;
        if (MathF.Abs(d.X) > MathF.Abs(d.Y)) direction = d.X > 0 ? new Vector3(1, 0, 0) : new Vector3(-1, 0, 0);
        else direction = d.Y > 0 ? new Vector3(0, 0, 1) : new Vector3(0, 0, -1);
        var stack = csManager;
        stack.MovePosOffset(direction);
        csManager = null;
        Sent?.Invoke(stack, direction);
    }
}
