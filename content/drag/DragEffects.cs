// The bonus mode's effects at the end of a run. A burst: a blast just in front of the shape, where
// it met the wall, throws the loose cubes back and up, shakes the camera once and flashes a ring on
// the track round the blast's reach that widens, fades and removes itself. A success: the board's
// star burst and confetti rain (WinEffects) over the shape stopped at the gate, started by the
// gate's confetti. With ReduceMotion on, the shake is a small nudge, the ring stands still, and the
// success is the calm burst.
//
// The blast only adds to the throw the slots give themselves: it draws its strengths from the
// world's random source after them, so a seeded run bursts the same way every time.
using Cubetrail.Content.Board;
using Cubetrail.Engine.Camera;
using Cubetrail.Game.Board;
using Cubetrail.Game.FX;

namespace Cubetrail.Content.Drag;

public sealed class DragBurstEffects : Component
{
    public const float ShakeAmplitude = 1.2f, CalmShakeAmplitude = 0.3f;
    public const float ShakeDuration = 0.6f;
    public const float RingTime = 0.5f;
    public static readonly Color RingColor = Color.FromBytes(0xFF, 0x6F, 0x61);

    public GameManager? manager;
    public FXExplosion? explosion;
    /// <summary>Where the blast goes, in the shape's own space (its front face, half way up).</summary>
    public Vector3 blastLocal;

    [NonCloned] private bool subscribed;
    [NonCloned] private LineRenderer? ringLine;
    [NonCloned] private float ringAge;

    /// <summary>How many blasts this run has made (one burst, one blast).</summary>
    public int Blasts { get; private set; }
    /// <summary>The ring of the last blast, while it lasts.</summary>
    public SceneObject? Ring { get; private set; }

    private static readonly AnimationCurve widen = new(new Keyframe(0, 0.35f, 0, 2.5f), new Keyframe(0.6f, 1f), new Keyframe(1, 1f));

    protected override void OnStart()
    {
        if (manager is null) return;
        manager.Failed += OnFailed;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && manager is not null) manager.Failed -= OnFailed;
    }

    protected override void OnUpdate()
    {
        if (ringLine is null) return;
        if (ringLine.IsDestroyed) { ringLine = null; return; }
        ringAge += World.Time.DeltaTime;
        ringLine.Color = RingColor.WithAlpha(0.9f * MathF.Max(0, 1 - ringAge / RingTime));
    }

    private void OnFailed()
    {
        if (explosion is null || explosion.IsDestroyed || manager?.FatherCube is not { } shape) return;
        bool calm = FXSettings.ReduceMotion(World.Settings);
        var at = shape.TransformPoint(blastLocal);
        explosion.Transform.Position = at;
        if (explosion.GetComponent<ImpulseSource>() is { } shake)
        {
            shake.amplitude = calm ? CalmShakeAmplitude : ShakeAmplitude;
            shake.duration = ShakeDuration;
        }
        explosion.Explode();
        Blasts++;
        Ring = MakeRing(new Vector3(at.X, 0.03f, at.Z), explosion.radius, calm);
    }

    private SceneObject MakeRing(Vector3 at, float radius, bool calm)
    {
        var ring = World.CreateObject("Blast Ring", Transform);
        ring.Layer = Layers.IgnoreRaycast;
        ring.Transform.Position = at;
        var line = ring.AddComponent<LineRenderer>();
        line.Color = RingColor.WithAlpha(0.9f);
        var circle = ring.AddComponent<FXLineRendererCircle>();
        circle.Radius = radius;
        circle.LineWitdh = 0.08f;
        circle.VertexCount = 48;
        var fx = ring.AddComponent<FXUtils>();
        fx.enableAutoDestroy = true;
        fx.autoDestroyTime = RingTime;
        if (!calm)
        {
            fx.enableScaleCurve = true;
            fx.scaleCurve = widen;
            fx.scaleCurveLoop = false;
            fx.scaleCurveDuration = RingTime;
        }
        ringLine = line;
        ringAge = 0;
        return ring;
    }
}

public static class DragEffects
{
    /// <summary>Blast strengths: a force over one physics step, so a 1 kg cube at the blast gets 5 to 10 m/s more.</summary>
    public static readonly Vector2 BlastForce = new(300f, 600f);

    /// <summary>Adds the burst's blast and the success's star burst to a built stage.</summary>
    public static void Build(World world, DragStageData data, GameManager gm, Transform root)
    {
        var blast = world.CreateObject("Burst FX", root);
        blast.Layer = Layers.IgnoreRaycast;
        var explosion = blast.AddComponent<FXExplosion>();
        explosion.radius = MathF.Max(data.Width, data.Height) * 0.5f + 1.5f;
        explosion.forceRange = BlastForce;
        explosion.upward = 1f;
        blast.AddComponent<ImpulseSource>();
        var effects = blast.AddComponent<DragBurstEffects>();
        effects.manager = gm;
        effects.explosion = explosion;
        effects.blastLocal = new Vector3(0, data.Height * 0.5f, 0.9f);

        // Over the place the shape stops: its front just short of the finish line.
        if (gm.FX_Successed is not { } confetti) return;
        var stars = world.CreateObject("Success Stars", root);
        stars.Transform.Position = new Vector3(0, 0.3f, data.GateZ - 2.3f);
        var win = stars.AddComponent<WinEffects>();
        win.width = data.Width + 1;
        win.depth = 1.5f;
        for (int i = 0; i < confetti.ChildCount; i++)
            if (confetti.GetChild(i).SceneObject.GetComponent<ParticleSystem>() is { } ps) win.trigger.Add(ps);
    }
}
