// Undo and redo put the board back at once (the history's cut); this makes the change seen: the
// cubes' pictures (their meshes and marks, children of the cubes) start where they stood before
// the cut and glide to where the board now has them, quicker than a swipe's step, so the cubes
// roll back (or forth) along their trail. Nothing of the board moves for it: the cubes, their
// colliders, the stack origins and the count labels (which are part of what the history keeps)
// are already where the history put them, and a move that starts during the glide ends it at
// once. Reduce motion keeps the cut.
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Board;

public sealed class UndoMotion : Component
{
    /// <summary>Seconds of the glide (a swipe's step takes 0.2 s; an undo is quicker to watch).</summary>
    public float seconds = 0.16f;

    private BoardHistory? history;
    private StackGameManager? board;
    private Vector3[] cubeAt = [];

    private float elapsed = -1;
    private readonly List<Transform> pictures = new();
    private readonly List<Vector3> restAt = new();
    private readonly List<Vector3> startOffset = new();

    protected override void OnUpdate()
    {
        var h = BoardHistory.instance.AliveIn(World) ? BoardHistory.instance : null;
        if (h != history)
        {
            if (history is not null) history.Restored -= OnRestored;
            history = h;
            if (history is not null) history.Restored += OnRestored;
        }
        var current = StackGameManager.Current(World);
        if (current != board)
        {
            Settle();
            if (board is not null) { board.ChainStarted -= OnChainStarted; board.CameToRest -= OnRest; }
            board = current;
            if (board is not null) { board.ChainStarted += OnChainStarted; board.CameToRest += OnRest; }
            cubeAt = [];
        }
        if (board is not null && cubeAt.Length != board.listAllCube.Count && board.IsBuilt) Remember();
        Animate(World.Time.RealDeltaTime);
    }

    protected override void OnDestroy()
    {
        Settle();
        if (history is not null) history.Restored -= OnRestored;
        if (board is not null) { board.ChainStarted -= OnChainStarted; board.CameToRest -= OnRest; }
    }

    private void OnChainStarted(CubeStackManager stack, Vector3 dir) => Settle();

    private void OnRest(StackGameManager b) => Remember();

    // Where every cube stands while the board rests: the start of the next glide.
    private void Remember()
    {
        if (board is null) return;
        int n = board.listAllCube.Count;
        if (cubeAt.Length != n) cubeAt = new Vector3[n];
        for (int i = 0; i < n; i++) cubeAt[i] = board.listAllCube[i].Transform.Position;
    }

    private void OnRestored(bool isUndo)
    {
        if (board is null || history?.Board != board || cubeAt.Length != board.listAllCube.Count)
        {
            Remember();
            return;
        }
        Settle();
        TouchAnswers.instance?.Stop(labelsPlaced: true);
        bool glide = !Game.FX.FXSettings.ReduceMotion(World.Settings);
        for (int i = 0; glide && i < cubeAt.Length; i++)
        {
            var cube = board.listAllCube[i].Transform;
            var to = cube.Position;
            if (Vector3.DistanceSquared(to, cubeAt[i]) < 1e-6f) continue;
            var local = cube.InverseTransformPoint(cubeAt[i]) - cube.InverseTransformPoint(to);
            foreach (var child in cube.Children)
            {
                pictures.Add(child);
                restAt.Add(child.LocalPosition);
                startOffset.Add(local);
            }
        }
        Remember();
        if (pictures.Count == 0) return;
        elapsed = 0;
        Apply(0);
    }

    private void Animate(float dt)
    {
        if (elapsed < 0) return;
        elapsed += dt;
        if (elapsed >= seconds) { Settle(); return; }
        Apply(elapsed / seconds);
    }

    private void Apply(float t)
    {
        // Quick away from the old place, easing into the new one.
        float left = (1 - t) * (1 - t);
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i].SceneObject.Alive()) pictures[i].LocalPosition = restAt[i] + startOffset[i] * left;
    }

    private void Settle()
    {
        if (elapsed < 0) return;
        elapsed = -1;
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i].SceneObject.Alive()) pictures[i].LocalPosition = restAt[i];
        pictures.Clear();
        restAt.Clear();
        startOffset.Clear();
    }
}
