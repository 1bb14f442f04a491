// The player's restart, seen: the view slides off the board (the board sweeps away to the side),
// the scene is loaded again as a restart always does, and the view of the fresh board starts off
// to the other side and slides in, while the HUD stays where it is (the reloaded game page is
// built already in). Only the level's view moves: the board, its colliders and its input gate
// are as the rules leave them, and a press during the slide-in meets what it is seen over.
// The sweep away runs only over a board at rest that is open to swipes, and that board takes no
// swipe in its last moments; a board that is moving, shaking or won restarts at once. Reduce
// motion restarts at once and cuts to the fresh board.
using Cubetrail.Content.Ui;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Board;

public sealed class RestartSweep : Component
{
    /// <summary>Real seconds of the sweep away and of the fresh board's arrival.</summary>
    public float outSeconds = UiLook.Motion;
    public float inSeconds = UiLook.Motion * 1.4f;

    public static RestartSweep? instance;

    // The arrival a restart owes the scene it reloads.
    private sealed class OwedArrival
    {
        public bool owed;
    }

    private enum Phase { None, Away, Arriving }

    private Phase phase;
    private float elapsed;
    private float distance;
    private CameraFit? view;

    /// <summary>Whether the board is being swept away or is arriving now.</summary>
    public bool Sweeping => phase != Phase.None;

    /// <summary>The level view's offset now, in world units along its right.</summary>
    public Vector3 ViewOffset => view.Alive() ? view!.Offset : Vector3.Zero;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        var owed = World.RunState<OwedArrival>();
        if (!owed.owed) return;
        owed.owed = false;
        if (UiSettings.ReduceMotion(World)) return;
        phase = Phase.Arriving;
        elapsed = 0;
        view = null;
    }

    /// <summary>Restarts the level in play in <paramref name="world"/> the player's way: swept away and in.</summary>
    public static void Restart(World world)
    {
        if (GameLevelManager.Current(world) is not { } levels) return;
        var sweep = instance.AliveIn(world) ? instance : null;
        if (sweep is not null && sweep.phase == Phase.Away) return; // already going
        if (sweep is not null && sweep.BeginAway()) return;
        world.RunState<OwedArrival>().owed = true;
        levels.RestartLevel();
    }

    private bool BeginAway()
    {
        if (UiSettings.ReduceMotion(World)) return false;
        var board = StackGameManager.Current(World);
        if (board is null || !board.IsResting || board.cubeInput is not { Enabled: true } input) return false;
        var fit = ViewOf(board);
        if (fit is null) return false;
        Settle();
        // This board is about to be thrown away: nothing may start on it while it goes.
        input.Enabled = false;
        view = fit;
        distance = OffScreen(fit);
        phase = Phase.Away;
        elapsed = 0;
        return true;
    }

    protected override void OnUpdate()
    {
        if (phase == Phase.None) return;
        elapsed += World.Time.RealDeltaTime;
        if (phase == Phase.Away)
        {
            float t = MathF.Min(1, elapsed / outSeconds);
            Place(t * t * t);
            if (t < 1) return;
            phase = Phase.None;
            World.RunState<OwedArrival>().owed = true;
            GameLevelManager.Current(World)?.RestartLevel();
            return;
        }
        // The fresh board's view, once its level is on.
        if (!view.Alive())
        {
            // Found through the level holder: the fresh board registers only in its first update,
            // a frame after its level comes on and its view is first shown.
            view = PlayedView();
            if (view is null)
            {
                if (elapsed > 1) phase = Phase.None; // no board came: nothing to bring in
                return;
            }
            distance = OffScreen(view);
            elapsed = 0;
        }
        float u = MathF.Min(1, elapsed / inSeconds);
        float left = 1 - u;
        Place(-left * left * left);
        if (u >= 1) Settle();
    }

    private void Place(float share)
    {
        if (view.Alive()) view!.Offset = view.Transform.Right * (distance * share);
    }

    private void Settle()
    {
        if (view.Alive()) view!.Offset = Vector3.Zero;
        phase = Phase.None;
    }

    private CameraFit? PlayedView()
    {
        if (GameLevelManager.Current(World) is not { } levels) return null;
        int root = GameLevelManager.RootOf(levels.level);
        if (root >= levels.listLevels.Count || !levels.listLevels[root].ActiveInHierarchy) return null;
        return levels.listLevels[root].GetComponentInChildren<CameraFit>();
    }

    private static CameraFit? ViewOf(StackGameManager board)
    {
        var root = board.Transform.Parent;
        return root?.SceneObject.GetComponentInChildren<CameraFit>();
    }

    // Far enough along the view's right that the whole board is out of the view.
    private float OffScreen(CameraFit fit)
    {
        var vcam = fit.SceneObject.GetComponent<Engine.Camera.VirtualCamera>();
        float fov = vcam?.fieldOfView ?? BoardBuilder.FieldOfView;
        float reach = fit.Transform.Position.Length();
        float halfWidth = reach * MathF.Tan(fov * MathF.PI / 360f) * MathF.Max(World.Screen.Aspect, 0.3f);
        return halfWidth + MathF.Max(fit.BoardWidth, fit.BoardDepth) * 0.5f + 1f;
    }
}
