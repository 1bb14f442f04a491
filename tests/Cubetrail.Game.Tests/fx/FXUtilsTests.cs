/*
 * Checks the timed behaviour of FXUtils: automatic enabling and destruction, and scale and alpha
 * curves. Scenes are built with FxFixture and stepped mostly in frames of 0.1 s, so the expected
 * values follow from the elapsed time divided by the curve's duration. The Curve and Fading
 * helpers set up the effects, and StartProbe records a scale during the start phase, which cannot
 * be observed from outside a step.
 */
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Game.FX;
using static Cubetrail.Game.Tests.Fx.FxFixture;

namespace Cubetrail.Game.Tests.Fx;

public class FXUtilsTests
{
    /// <summary>
    /// Over 0 to 1 this curve returns its input and Fall returns one minus it, so expected values
    /// can be read straight from the normalised time.
    /// </summary>
    private static readonly AnimationCurve Rise = AnimationCurve.Linear(0, 0, 1, 1);
    private static readonly AnimationCurve Fall = AnimationCurve.Linear(0, 1, 1, 0);

    [Fact]
    public void Auto_destroy_stops_then_removes_after_the_delay_and_a_zero_time_never_fires()
    {
        FXUtils fx = null!, never = null!;
        SceneObject shown = null!;
        var w = Scene(w =>
        {
            fx = w.CreateObject("Effect").AddComponent<FXUtils>();
            shown = w.CreateObject("Shown");
            fx.sceneObjects.Add(shown);
            fx.enableAutoDestroy = true;
            fx.autoDestroyTime = 2f;
            fx.autoDestroyDelay = 0.5f;
            never = w.CreateObject("Never").AddComponent<FXUtils>();
            // Only the switch is set and the time keeps its default. The object must outlive all
            // 7.6 s the test runs.
            never.enableAutoDestroy = true;
        });
        // Nineteen frames stop short of the 2 s limit and the next two pass it. Five more then
        // carry the clock past the 0.5 s delay.
        w.Run(1.9f);
        Assert.True(fx.IsPlaying && shown.ActiveSelf);
        w.Run(0.2f);
        Assert.False(fx.IsPlaying);
        Assert.False(shown.ActiveSelf);
        // Firing clears the switch while the object itself still exists, waiting out the delay.
        Assert.False(fx.enableAutoDestroy);
        Assert.False(fx.SceneObject.IsDestroyed);
        w.Run(0.5f);
        Assert.True(fx.SceneObject.IsDestroyed);
        w.Run(5f);
        Assert.False(never.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Auto_enable_starts_objects_and_emission_once_and_a_repeated_write_does_nothing()
    {
        FXUtils fx = null!;
        SceneObject part = null!;
        ParticleSystem ps = null!;
        var w = Scene(w =>
        {
            var root = w.CreateObject("Effect");
            part = w.CreateObject("Part", root);
            part.SetActive(false);
            ps = root.AddComponent<ParticleSystem>();
            ps.EmissionEnabled = false;
            fx = root.AddComponent<FXUtils>();
            // Starts out stopped so that the timed enable has a change to make; a write of the
            // value already held does nothing.
            fx.isPlaying = false;
            fx.sceneObjects.Add(part);
            fx.particleSystems.Add(ps);
            fx.enableAutoEnable = true;
            fx.autoEnableTime = 1f;
        });
        // Eight frames reach 0.8 s, before the 1 s limit; three more reach 1.1 s.
        w.Run(0.8f);
        Assert.False(part.ActiveSelf);
        w.Run(0.3f);
        Assert.True(part.ActiveSelf && ps.EmissionEnabled && fx.IsPlaying);
        Assert.False(fx.enableAutoEnable);
        // Switched off by hand, so a repeated write that applied the state again would show up
        // here.
        part.SetActive(false);
        fx.IsPlaying = true; // already playing: nothing is touched
        Assert.False(part.ActiveSelf);
        fx.IsPlaying = false;
        Assert.False(ps.EmissionEnabled);
        // PlayOnce runs the particle system but leaves continuous emission off, so the two flags
        // differ afterwards.
        fx.PlayOnce();
        Assert.True(ps.IsPlaying);
        Assert.False(ps.EmissionEnabled);
    }

    [Fact]
    public void A_scale_curve_runs_over_normalised_time_from_its_first_frame_and_ends_on_its_last_value()
    {
        FXUtils fx = null!, late = null!;
        var w = Scene(w =>
        {
            fx = Curve(w, "Grow", 2f);
            // Authored one second into a two-second pass: the start shows curve(0.5), not curve(1).
            late = Curve(w, "Late", 2f);
            late.scaleCurveTimer = 1f;
            w.CreateObject("Probe").AddComponent<StartProbe>().watched = late.Transform;
        });
        // The step is tiny so that the updates after the start hardly move the curve.
        w.Step(1e-6f);
        // Read in the start phase, after the effect's own start and before any update.
        Near(0.5f, w.FindComponent<StartProbe>()!.scaleAtStart, 1e-3f);
        // One second of a two-second pass gives Rise(0.5) = 0.5. The next 1.5 s overrun the end,
        // where the value must hold at 1 rather than wrap.
        w.Run(1f);
        Near(0.5f, fx.Transform.LocalScale.X, 1e-3f);
        w.Run(1.5f);
        Near(1f, fx.Transform.LocalScale.X);
        Assert.False(fx.enableScaleCurve);
    }

    [Fact]
    public void Curves_with_no_duration_show_their_end_and_switch_off_instead_of_going_NaN()
    {
        FXUtils fx = null!;
        SpriteRenderer sprite = null!;
        var w = Scene(w =>
        {
            // Dividing the elapsed time by this zero could give NaN, which would then spread into
            // the scale.
            fx = Curve(w, "Zero", 0f);
            sprite = fx.SceneObject.AddComponent<SpriteRenderer>();
            sprite.Color = Color.White.WithAlpha(0.5f);
            fx.enableAlphaCurve = true;
            fx.alphaCurve = Fall;
        });
        w.Run(0.3f);
        Near(1f, fx.Transform.LocalScale.X);
        Near(0f, sprite.Color.A);
        Assert.False(fx.enableScaleCurve || fx.enableAlphaCurve);
    }

    [Fact]
    public void A_looping_alpha_curve_falls_from_the_starting_alpha_and_each_target_keeps_its_own_start()
    {
        FXUtils fx = null!, plain = null!, both = null!;
        SpriteRenderer sprite = null!, plainSprite = null!, bothSprite = null!;
        Light light = null!;
        var w = Scene(w =>
        {
            (fx, sprite) = Fading(w, "Relative", 0.5f, Fall);
            (plain, plainSprite) = Fading(w, "Absolute", 0.5f, Fall);
            // Without the multiplier the curve value is the alpha itself, so the starting 0.5
            // plays no part.
            plain.alphaCurveMutiplier = false;
            (both, bothSprite) = Fading(w, "Sprite And Light", 0.5f, AnimationCurve.Constant(0.5f));
            light = both.SceneObject.AddComponent<Light>();
            light.Intensity = 2f;
        });
        // A step of no length runs the start and shows each curve at time 0: 0.5 * 1 for the
        // relative sprite, 1 for the absolute one, and 0.5 * 0.5 and 2 * 0.5 for the sprite and
        // light that share an effect.
        w.Step(0f);
        Near(0.5f, sprite.Color.A);
        Near(1f, plainSprite.Color.A);
        Near(0.25f, bothSprite.Color.A);
        Near(1f, light.Intensity);
        // Halfway through, Fall gives 0.5: the relative sprite shows 0.5 * 0.5 = 0.25 and the
        // absolute one 0.5.
        w.Run(0.5f);
        Near(0.25f, sprite.Color.A, 1e-3f);
        Near(0.5f, plainSprite.Color.A, 1e-3f);
        w.Run(0.5f);
        Near(0.5f, sprite.Color.A, 1e-3f); // the pass ended: back to the start
        Near(0.25f, bothSprite.Color.A, 1e-3f);
        Near(1f, light.Intensity, 1e-3f);
        // This single field ends up with the light's starting 2, yet the sprite on the same effect
        // still fades from its own 0.5.
        Near(2f, both.alphaCurveOriginValue);
    }

    /// <summary>
    /// Looping is off so that a pass ends, holds its last value and clears its switch.
    /// </summary>
    private static FXUtils Curve(World w, string name, float duration)
    {
        var fx = w.CreateObject(name).AddComponent<FXUtils>();
        fx.enableScaleCurve = true;
        fx.scaleCurve = Rise;
        fx.scaleCurveDuration = duration;
        fx.scaleCurveLoop = false;
        return fx;
    }

    /// <summary>
    /// The sprite's alpha is set before the effect starts, since that is the value a relative fade
    /// multiplies. One pass lasts 1 s, or ten default frames.
    /// </summary>
    private static (FXUtils, SpriteRenderer) Fading(World w, string name, float alpha, AnimationCurve curve)
    {
        var o = w.CreateObject(name);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, alpha);
        var fx = o.AddComponent<FXUtils>();
        fx.enableAlphaCurve = true;
        fx.alphaCurve = curve;
        fx.alphaCurveDuration = 1f;
        return (fx, sprite);
    }

    private sealed class StartProbe : Component
    {
        public Transform? watched;
        /// <summary>
        /// NaN fails Near, so a probe whose start never ran cannot pass by accident.
        /// </summary>
        public float scaleAtStart = float.NaN;
        protected override void OnStart() => scaleAtStart = watched!.LocalScale.X;
    }
}
