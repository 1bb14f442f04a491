// An answer to every touch on the board that the rules refuse. A swipe (or a roll key) that
// moves nothing nudges the pile towards the refused side and springs it back, with a soft thud
// and a light haptic; a tap on a pile (a release where the press was, which the rules read as a
// roll towards the player) that moves nothing lifts the pile a little instead and shows, for a
// moment, arrows on the sides it can roll to. Only the pictures move: the cubes' meshes and
// marks (children of the cubes, never the cubes, their colliders or the stack origin) and the
// count label, and every offset is taken back in full before the next move starts, so the
// board's state, its timings and the input gate are as the rules leave them.
// Reduce motion leaves the sound, the haptic and the arrows, without the nudge or the lift.
using Cubetrail.Content.Audio;
using Cubetrail.Game.Audio;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Board;

public sealed class TouchAnswers : Component
{
    /// <summary>A release closer than this to its press, in pixels, is a tap.</summary>
    public float tapPixels = 12f;
    /// <summary>How far the nudge goes towards the refused side, in cells, and how long it lasts.</summary>
    public float nudgeDistance = 0.14f;
    public float nudgeSeconds = 0.28f;
    /// <summary>How high a tap lifts the pile, and for how long (up, hold, down).</summary>
    public float liftHeight = 0.12f;
    public float liftSeconds = 0.5f;
    /// <summary>How long the roll arrows stay up after a tap.</summary>
    public float arrowSeconds = 1.1f;

    public static TouchAnswers? instance;

    private StackGameManager? board;
    private CubeInput? input;
    private StackKeys? keys;

    private CubeStackManager? moving;
    private Vector3 direction;
    private bool lift;
    private float elapsed = -1;
    private Vector3 applied;
    private Vector3 labelRest;
    private readonly List<Transform> pictures = new();
    private readonly List<Vector3> restAt = new();

    private readonly SpriteRenderer?[] arrows = new SpriteRenderer?[4];
    private float arrowsShownFor = -1;
    private static readonly Vector3[] Directions = { new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1) };

    protected override void OnUpdate()
    {
        var current = StackGameManager.Current(World);
        // The keys' slot may still name another world's component (a slot outlives its world):
        // only this world's counts, or the answer would be taken back every frame.
        var currentKeys = StackKeys.instance.AliveIn(World) ? StackKeys.instance : null;
        if (current != board || current?.cubeInput != input || (current is not null && currentKeys != keys)) Watch(current);
        Animate(World.Time.RealDeltaTime);
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        Settle();
        Watch(null);
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Ends any answer at once, pictures back in place, for a motion that takes the pile over;
    /// <paramref name="labelsPlaced"/>: the count labels were just put where they belong (an undo).
    /// </summary>
    public void Stop(bool labelsPlaced = false)
    {
        if (labelsPlaced) applied = Vector3.Zero;
        Settle();
        HideArrows();
    }

    private void Watch(StackGameManager? next)
    {
        Settle();
        HideArrows();
        if (board is not null) board.ChainStarted -= OnChainStarted;
        if (input is not null) input.Sent -= OnSent;
        if (keys is not null) keys.Rolled -= OnRolled;
        board = next;
        input = next?.cubeInput;
        keys = next is not null && StackKeys.instance.AliveIn(World) ? StackKeys.instance : null;
        if (board is not null) board.ChainStarted += OnChainStarted;
        if (input is not null) input.Sent += OnSent;
        if (keys is not null) keys.Rolled += OnRolled;
    }

    // A move that starts takes back whatever the last answer still holds, before its first slide.
    private void OnChainStarted(CubeStackManager stack, Vector3 dir)
    {
        Settle();
        HideArrows();
    }

    private void OnSent(CubeStackManager stack, Vector3 dir)
    {
        var d = input!.upPos - input.downPos;
        bool tap = MathF.Abs(d.X) < tapPixels && MathF.Abs(d.Y) < tapPixels;
        Answer(stack, dir, tap);
    }

    private void OnRolled(CubeStackManager stack, Vector3 dir) => Answer(stack, dir, tap: false);

    private void Answer(CubeStackManager stack, Vector3 dir, bool tap)
    {
        // The first attempt has run: a refused move ends in the check at once, which leaves the
        // board at rest and not won.
        if (board is null || !board.IsResting || board.AllSingle() || !stack.Alive()) return;
        Settle();
        Play(tap ? SoundNames.TapLift : SoundNames.BlockedThud, stack.Transform.Position);
        if (!tap) Game.UI.HapticManager.GetInstance(World)?.Trigger(Cubetrail.Engine.Services.HapticType.LightImpact);
        if (tap) ShowArrows(stack);
        if (UiReduceMotion()) return;
        moving = stack;
        direction = dir;
        lift = tap;
        elapsed = 0;
        applied = Vector3.Zero;
        pictures.Clear();
        restAt.Clear();
        labelRest = stack.textNum?.Transform.Position ?? default;
        foreach (var cube in stack.cubeStackList)
            foreach (var child in cube.Transform.Children)
            {
                pictures.Add(child);
                restAt.Add(child.LocalPosition);
            }
    }

    private bool UiReduceMotion() => Game.FX.FXSettings.ReduceMotion(World.Settings);

    private void Animate(float dt)
    {
        if (arrowsShownFor >= 0)
        {
            arrowsShownFor += dt;
            float t = arrowsShownFor / arrowSeconds;
            if (t >= 1) HideArrows();
            else
            {
                // Pop in, hold, shrink away: the size change is what tells the window to draw.
                float scale = t < 0.15f ? t / 0.15f : t > 0.75f ? (1 - t) / 0.25f : 1;
                for (int i = 0; i < arrows.Length; i++)
                    if (arrows[i] is { } a && a.SceneObject.ActiveSelf) a.Transform.LocalScale = new Vector3(scale, scale, 1);
            }
        }
        if (elapsed < 0 || moving is null) return;
        elapsed += dt;
        float seconds = lift ? liftSeconds : nudgeSeconds;
        if (elapsed >= seconds || !moving.Alive()) { Settle(); return; }
        float u = elapsed / seconds;
        Vector3 offset;
        if (lift)
        {
            // Up quickly, a short hold, down with a little settle.
            float h = u < 0.25f ? Ease(u / 0.25f) : u < 0.55f ? 1 : 1 - Ease((u - 0.55f) / 0.45f);
            offset = new Vector3(0, liftHeight * h, 0);
        }
        else
        {
            // Out fast, back with one small overshoot, as against something soft.
            float k = u < 0.3f ? Ease(u / 0.3f) : MathF.Cos((u - 0.3f) / 0.7f * MathF.PI * 1.5f) * (1 - (u - 0.3f) / 0.7f);
            offset = direction * (nudgeDistance * k);
        }
        Apply(offset);
    }

    private static float Ease(float t) => 1 - (1 - t) * (1 - t);

    private void Apply(Vector3 offset)
    {
        var delta = offset - applied;
        applied = offset;
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i].SceneObject.Alive()) pictures[i].LocalPosition = restAt[i] + offset;
        if (moving?.textNum is { } label && label.Alive()) label.Transform.Position += delta;
    }

    /// <summary>Puts every picture the answer moved back where it was, at once.</summary>
    private void Settle()
    {
        if (elapsed < 0) return;
        elapsed = -1;
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i].SceneObject.Alive()) pictures[i].LocalPosition = restAt[i];
        if (moving?.textNum is { } label && label.Alive()) label.Transform.Position = Back(label.Transform.Position - applied, labelRest);
        applied = Vector3.Zero;
        pictures.Clear();
        restAt.Clear();
        moving = null;
    }

    /// <summary>
    /// Where a label goes back to: exactly where it rested when nothing else moved it meanwhile
    /// (so adding and taking back an offset leaves no rounding behind), else where it was moved.
    /// </summary>
    internal static Vector3 Back(Vector3 undone, Vector3 rest) => Vector3.DistanceSquared(undone, rest) < 1e-8f ? rest : undone;

    private void ShowArrows(CubeStackManager stack)
    {
        HideArrows();
        var origin = stack.Transform.Position;
        for (int i = 0; i < Directions.Length; i++)
        {
            if (!CanRoll(stack, Directions[i])) continue;
            var arrow = arrows[i] ??= MakeArrow(i);
            var at = origin + Directions[i] * 0.62f;
            arrow.Transform.Position = new Vector3(at.X, BoardGeometry.CellHalfHeight + 0.02f, at.Z);
            arrow.Transform.LocalScale = new Vector3(0, 0, 1);
            arrow.SceneObject.SetActive(true);
        }
        arrowsShownFor = 0;
    }

    private SpriteRenderer MakeArrow(int i)
    {
        var go = World.CreateObject("Roll Arrow", SceneObject);
        var d = Directions[i];
        // Lying flat, its point (the sprite's +y) along the board direction.
        go.Transform.EulerAngles = new Vector3(90, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Arrow;
        sprite.Color = BoardLook.ArrowColor.WithAlpha(0.9f);
        sprite.Size = new Vector2(0.42f, 0.42f);
        go.SetActive(false);
        return sprite;
    }

    private void HideArrows()
    {
        arrowsShownFor = -1;
        foreach (var a in arrows)
            if (a is not null && a.Alive() && a.SceneObject.ActiveSelf) a.SceneObject.SetActive(false);
    }

    /// <summary>Whether a move this way would take a step, asked the way the stack asks (without its log lines).</summary>
    private bool CanRoll(CubeStackManager stack, Vector3 dir)
    {
        var origin = stack.Transform.Position;
        if (!World.Physics.Raycast(origin, dir, out var hit, CubeStackManager.NeighbourReach)) return false;
        if (hit.SceneObject.GetComponent<CubeBackground>() is not { } cell) return false;
        if (!cell.haveCube) return stack.cubeCurrentCount >= 2;
        return stack.cubeStackList.Count > 0 && cell.cubeStackNum == stack.stackNum &&
               stack.cubeStackList[0].GetComponent<CubeObject>() is { } bottom && cell.cubeNum == bottom.cubeNum - 1;
    }

    private void Play(string sound, Vector3 at)
    {
        var player = AudioManager.GetInstance(World);
        if (player.category?[sound] is { } d) player.Play(d, at, 1f);
    }
}
