// The effect player: one component on an effect's root that animates and times the effect with
// no code of its own. Six independent features, each behind its own flag: playback of listed
// objects and particle systems, auto destroy, auto enable, a constant spin, a scale curve and an
// alpha curve (sprite, canvas image and light intensity on the same object). Timers run on game
// time.
//
// Curves run over normalised time: curve(timer / duration) in every pass, including the first
// frame. A curve switched on with a duration of 0 or less has no time to run over: it shows
// curve(1) and switches itself off. The alpha curve keeps the starting value of each target apart
// (sprite, image, light), so a sprite's alpha never multiplies a light's intensity;
// alphaCurveOriginValue reads the last one taken.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.FX;

public sealed class FXUtils : Component
{
    // playback
    public bool enablePlaybackControl;
    public List<SceneObject> sceneObjects = new();
    public List<ParticleSystem> particleSystems = new();
    public bool isPlaying = true;

    // auto destroy
    public bool enableAutoDestroy;
    public float autoDestroyTime;
    public float autoDestroyDelay;
    public float autoDestroyTimer;

    // auto enable
    public bool enableAutoEnable;
    public float autoEnableTime;
    public float autoEnableTimer;

    // rotation
    public bool enableRotation;
    public Vector3 rotationSpeed;

    // scale curve
    public bool enableScaleCurve;
    public AnimationCurve? scaleCurve;
    public float scaleCurveDuration;
    public bool scaleCurveLoop = true;
    public bool scaleCurveRandomStartPos;
    public float scaleCurveTimer;

    // alpha curve
    public bool enableAlphaCurve;
    public AnimationCurve? alphaCurve;
    public float alphaCurveDuration;
    public bool alphaCurveLoop = true;
    public bool alphaCurveMutiplier = true;
    public float alphaCurveTimer;
    public Color curColor = new(0, 0, 0, 0);
    public float alphaCurveOriginValue;
    public SpriteRenderer? alphaCurve_SpriteRenderer;
    public Light? alphaCurve_Light;
    public Image? alphaCurve_Image;

    private float spriteOrigin, imageOrigin, lightOrigin;

    public bool IsPlaying
    {
        get => isPlaying;
        set
        {
            if (value == isPlaying) return;
            isPlaying = value;
            foreach (var o in sceneObjects)
                if (o is not null && !o.IsDestroyed) o.SetActive(value);
            foreach (var ps in particleSystems)
                if (ps is not null && !ps.IsDestroyed) ps.EmissionEnabled = value;
        }
    }

    /// <summary>Starts every listed particle system with its children; emission switches stay as they are.</summary>
    public void PlayOnce()
    {
        foreach (var ps in particleSystems)
            if (ps is not null && !ps.IsDestroyed) ps.Play(withChildren: true);
    }

    /// <summary>Stops playback and removes the effect's object after autoDestroyDelay seconds.</summary>
    public void Destroy()
    {
        IsPlaying = false;
        SceneObject.Destroy(autoDestroyDelay);
    }

    protected override void OnStart()
    {
        if (enableScaleCurve)
        {
            if (scaleCurveRandomStartPos) scaleCurveTimer = World.Random.Range(0f, 1f);
            SetScale(Sample(scaleCurve, scaleCurveTimer, scaleCurveDuration, ref enableScaleCurve));
        }
        if (enableAlphaCurve)
        {
            alphaCurve_SpriteRenderer = GetComponent<SpriteRenderer>();
            alphaCurve_Image = GetComponent<Image>();
            alphaCurve_Light = GetComponent<Light>();
            if (alphaCurve_SpriteRenderer is { } sprite) spriteOrigin = alphaCurveOriginValue = sprite.Color.A;
            if (alphaCurve_Image is { } image) imageOrigin = alphaCurveOriginValue = image.Color.A;
            if (alphaCurve_Light is { } light) lightOrigin = alphaCurveOriginValue = light.Intensity;
            ApplyAlpha(Sample(alphaCurve, alphaCurveTimer, alphaCurveDuration, ref enableAlphaCurve));
        }
    }

    protected override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;

        if (enableAutoDestroy && autoDestroyTime > 0)
        {
            autoDestroyTimer += dt;
            if (autoDestroyTimer >= autoDestroyTime)
            {
                Destroy();
                enableAutoDestroy = false;
            }
        }

        if (enableAutoEnable && autoEnableTime > 0)
        {
            autoEnableTimer += dt;
            if (autoEnableTimer >= autoEnableTime)
            {
                IsPlaying = true;
                enableAutoEnable = false;
            }
        }

        if (enableRotation)
            Transform.LocalRotation *= EulerMath.FromEuler(rotationSpeed * dt);

        if (enableScaleCurve)
        {
            Advance(ref scaleCurveTimer, scaleCurveDuration, scaleCurveLoop, ref enableScaleCurve, dt);
            SetScale(Sample(scaleCurve, scaleCurveTimer, scaleCurveDuration, ref enableScaleCurve));
        }

        if (enableAlphaCurve)
        {
            Advance(ref alphaCurveTimer, alphaCurveDuration, alphaCurveLoop, ref enableAlphaCurve, dt);
            ApplyAlpha(Sample(alphaCurve, alphaCurveTimer, alphaCurveDuration, ref enableAlphaCurve));
        }
    }

    private void ApplyAlpha(float a)
    {
        if (alphaCurve_SpriteRenderer is { IsDestroyed: false } sprite)
        {
            curColor = sprite.Color.WithAlpha(a * M(spriteOrigin));
            sprite.Color = curColor;
        }
        if (alphaCurve_Image is { IsDestroyed: false } image)
        {
            curColor = image.Color.WithAlpha(a * M(imageOrigin));
            image.Color = curColor;
        }
        if (alphaCurve_Light is { IsDestroyed: false } light)
            light.Intensity = a * M(lightOrigin);
    }

    private float M(float origin) => alphaCurveMutiplier ? origin : 1f;

    private void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, s);

    private static void Advance(ref float timer, float duration, bool loop, ref bool enabled, float dt)
    {
        timer += dt;
        if (timer < duration) return;
        if (loop) timer = 0;
        else
        {
            timer = duration;
            enabled = false;
        }
    }

    // curve(timer / duration); without a positive duration the curve ends at once on curve(1).
    private static float Sample(AnimationCurve? curve, float timer, float duration, ref bool enabled)
    {
        if (!(duration > 0))
        {
            enabled = false;
            return curve?.Evaluate(1f) ?? 1f;
        }
        return curve?.Evaluate(timer / duration) ?? 1f;
    }
}
