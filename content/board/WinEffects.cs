// The win's own effects on top of the board's confetti: when the board starts its celebration
// particles, a burst of star sprites pops up over the board (each with a scale and an alpha curve
// and a spin, driven by the effect player) with a rain of confetti from above, and the whole
// burst removes itself when done. With the stored ReduceMotion setting on, the burst is a few
// still stars without the rain, and the side confetti throws fewer pieces.
using Cubetrail.Game.FX;

namespace Cubetrail.Content.Board;

public sealed class WinEffects : Component
{
    public const int Stars = 16, CalmStars = 5;
    public const int SideConfetti = 70, CalmSideConfetti = 18;
    public const float Lifetime = 1.8f;

    public List<ParticleSystem> trigger = new();
    public float width = 3, depth = 3;

    private static readonly AnimationCurve pop = new(
        new Keyframe(0, 0, 0, 6), new Keyframe(0.25f, 1.25f), new Keyframe(0.5f, 1f), new Keyframe(1, 0.7f));
    private static readonly AnimationCurve fade = new(
        new Keyframe(0, 1), new Keyframe(0.55f, 1), new Keyframe(1, 0));
    private static readonly Color[] starColours =
    {
        Color.FromBytes(0xFF, 0xD6, 0x66), Color.FromBytes(0xFF, 0xFF, 0xFF), Color.FromBytes(0xFF, 0x8A, 0x80),
        Color.FromBytes(0x7C, 0xC4, 0xFA),
    };

    private bool wasPlaying;
    private bool calm;

    /// <summary>The last burst made, while it lasts.</summary>
    public SceneObject? LastBurst { get; private set; }

    protected override void OnStart() => ApplyCalm(FXSettings.ReduceMotion(World.Settings));

    protected override void OnUpdate()
    {
        bool playing = trigger.Count > 0 && trigger[0] is { IsDestroyed: false, IsPlaying: true };
        if (playing && !wasPlaying) Burst();
        wasPlaying = playing;
    }

    /// <summary>Makes one burst now.</summary>
    public SceneObject Burst()
    {
        ApplyCalm(FXSettings.ReduceMotion(World.Settings));
        var rnd = World.Random;
        var root = World.CreateObject("Win Burst", Transform);
        root.Transform.LocalPosition = Vector3.Zero;
        var fx = root.AddComponent<FXUtils>();
        fx.enableAutoDestroy = true;
        fx.autoDestroyTime = Lifetime;
        var facing = Camera.Main(World)?.Transform.Rotation ?? Quaternion.Identity;
        int count = calm ? CalmStars : Stars;
        for (int i = 0; i < count; i++)
        {
            var star = World.CreateObject($"Star {i}", root);
            star.Transform.LocalPosition = new Vector3(
                rnd.Range(-width * 0.55f, width * 0.55f), rnd.Range(0.8f, 2.4f), rnd.Range(-depth * 0.5f, depth * 0.5f));
            star.Transform.Rotation = facing;
            star.Transform.LocalScale = Vector3.Zero;
            var sprite = star.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Star;
            sprite.Color = starColours[i % starColours.Length];
            float size = calm ? 0.45f : rnd.Range(0.5f, 0.9f);
            sprite.Size = new Vector2(size, size);
            var sfx = star.AddComponent<FXUtils>();
            sfx.enableScaleCurve = true;
            sfx.scaleCurve = pop;
            sfx.scaleCurveLoop = false;
            sfx.scaleCurveDuration = rnd.Range(1.1f, 1.6f);
            sfx.enableAlphaCurve = true;
            sfx.alphaCurve = fade;
            sfx.alphaCurveLoop = false;
            sfx.alphaCurveDuration = sfx.scaleCurveDuration;
            if (!calm)
            {
                sfx.enableRotation = true;
                sfx.rotationSpeed = new Vector3(0, 0, rnd.Range(-240f, 240f));
            }
        }
        if (!calm)
        {
            var rain = World.CreateObject("Confetti Rain", root);
            rain.Transform.LocalPosition = new Vector3(0, 4f, 0);
            rain.Transform.EulerAngles = new Vector3(180, 0, 0);
            var ps = rain.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 0.6f;
            ps.RateOverTime = 120;
            ps.ShapeRadius = MathF.Max(width, depth) * 0.5f;
            ps.ConeAngle = 15;
            ps.StartSpeedMin = 0.5f; ps.StartSpeedMax = 1.5f;
            ps.StartLifetimeMin = 1.0f; ps.StartLifetimeMax = 1.2f;
            ps.GravityModifier = 0.3f;
            ps.StartSize = 0.1f; ps.EndSize = 0.07f;
            ps.StartColor = starColours[2];
            ps.EndColor = starColours[3].WithAlpha(0);
            ps.Sprite = Sprite.Square;
            fx.particleSystems.Add(ps);
            fx.PlayOnce();
        }
        LastBurst = root;
        return root;
    }

    private void ApplyCalm(bool on)
    {
        calm = on;
        int n = on ? CalmSideConfetti : SideConfetti;
        foreach (var ps in trigger)
        {
            if (ps is null || ps.IsDestroyed) continue;
            for (int i = 0; i < ps.Bursts.Count; i++) ps.Bursts[i] = ps.Bursts[i] with { Count = n };
        }
    }
}
