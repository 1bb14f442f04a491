/*
 * Runs the effects scene and the win effects in a world that moves only when a test calls Step, at
 * a sixtieth of a second a time, so waits are counted in steps. Two tests register the scene
 * catalog, load the effects scene by its index and then look up its components; one drives the
 * fall and the keys by hand, the other lets the scene play by itself. The last test builds a small
 * scene of its own, with a particle system that sets off the win effects. A change is checked
 * after at least one step, because the components react while the world steps.
 */
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Fx;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Rendering;
using Cubetrail.Game.FX;
using Xunit;

namespace Cubetrail.Content.Tests.Fx;

public class EffectsSceneTests
{
    // R clears what the falls threw off along with the crates, and Escape goes back to the
    // game's menu (before, it did nothing and the thrown-off hats piled up to the kept copies).
    [Fact]
    public void Restacking_clears_the_thrown_off_hats_and_Escape_goes_to_the_menu()
    {
        var w = new World(new RecordingLog(), new Rand(3));
        SceneCatalog.RegisterAll(w);
        w.LoadSceneNow(w.Scenes.IndexOf(FxScene.Name));
        var controls = w.FindComponent<FxSceneControls>()!;
        // With the automatic cycle off, the only falls are the ones this test asks for, so the
        // root counts can be compared.
        controls.autoCycle = false;
        int roots = w.ActiveScene.Roots.Count;
        controls.ToggleLimp();
        w.Step(1f / 60);
        Assert.True(w.ActiveScene.Roots.Count > roots, "the fall threw nothing off");
        controls.ToggleLimp();
        Key(w, Engine.Input.Key.R);
        // Destroyed roots are left out, so the count is right even if some are still in the list.
        Assert.Equal(roots, w.ActiveScene.Roots.Count(r => !r.IsDestroyed));

        Key(w, Engine.Input.Key.Escape);
        for (int i = 0; i < 30; i++) w.Step(1f / 60);
        Assert.Equal(MainScene.Name, w.ActiveScene.Name);
        Assert.True(Cubetrail.Game.UI.UIGame.instance!.pageMenu!.state, "the menu is not up");
    }

    /// <summary>
    /// The key is down for one step and up for the next, so the world sees both the press and the
    /// release, and a later key starts with nothing held.
    /// </summary>
    private static void Key(World w, Engine.Input.Key key)
    {
        w.Input.SetKey(key, true);
        w.Step(1f / 60);
        w.Input.SetKey(key, false);
        w.Step(1f / 60);
    }

    [Fact]
    public void The_effects_scene_blows_up_its_pile_and_the_character_falls_and_gets_up_on_its_own()
    {
        var w = new World(random: new Rand(3));
        SceneCatalog.RegisterAll(w);
        w.LoadSceneNow(w.Scenes.IndexOf(FxScene.Name));
        var crates = new List<RigidBody>();
        w.FindComponents(crates);
        var ragdoll = w.FindComponent<FXRagdoll>()!;
        // The top crate and its height are taken before the first step, while the pile still
        // stands.
        var top = crates.MaxBy(c => c.Transform.Position.Y)!;
        float topY = top.Transform.Position.Y;
        int shakes = 0;
        for (int i = 0; i < 60 * 4; i++)
        {
            w.Step(1f / 60);
            // The highest number is kept, because a shake may be over by the time the loop ends.
            shakes = Math.Max(shakes, w.Cameras.ActiveImpulses);
            // Step 200 is about 3.3 seconds in, a moment at which the character must be limp.
            if (i == 60 * 3 + 20) Assert.True(ragdoll.EnableRagdoll, "limp after the blast");
        }
        Assert.True(shakes > 0);
        // The blast may destroy the crate, drop it or throw it aside, and any one of these counts
        // as a hit.
        Assert.True(top.IsDestroyed || top.Transform.Position.Y < topY - 0.3f || Vector3.Distance(top.Transform.Position, FxScene.PileAt) > 1);
        // Three more seconds, seven in all, give the character time to stand up and get its
        // detachable objects back.
        for (int i = 0; i < 60 * 3; i++) w.Step(1f / 60);
        Assert.False(ragdoll.EnableRagdoll);
        Assert.All(ragdoll.detachableObjects, p => Assert.True(p.ActiveSelf));
    }

    [Theory]
    [InlineData(false, WinEffects.Stars, WinEffects.SideConfetti)]
    [InlineData(true, WinEffects.CalmStars, WinEffects.CalmSideConfetti)]
    public void A_win_bursts_stars_that_remove_themselves_and_reduce_motion_calms_them(bool reduce, int stars, int confetti)
    {
        var w = new World();
        // Set before the scene is built, so the effects find it whenever they read it.
        if (reduce) w.Settings.SetInt(FXSettings.ReduceMotionKey, 1);
        WinEffects fx = null!;
        ParticleSystem side = null!;
        w.LoadSceneNow("win", w =>
        {
            var board = w.CreateObject("Board");
            side = board.AddComponent<ParticleSystem>();
            // The system must not start by itself, or the check that there is no burst before Play
            // would mean nothing.
            side.PlayOnAwake = false;
            side.Bursts.Add(new ParticleBurst(0, 70));
            fx = board.AddComponent<WinEffects>();
            fx.trigger.Add(side);
        });
        w.Step(1f / 60);
        Assert.Null(fx.LastBurst);
        side.Play();
        w.Step(1f / 60);
        var burst = fx.LastBurst!;
        Assert.Equal(stars, burst.Transform.Children.Count(c => c.SceneObject.GetComponent<SpriteRenderer>() is not null));
        Assert.Equal(confetti, side.Bursts[0].Count);
        for (int i = 0; i < 30; i++) w.Step(1f / 60);
        var star = burst.Transform.GetChild(0).SceneObject;
        Assert.InRange(star.Transform.LocalScale.X, 0.3f, 1.3f);
        // With the steps above this makes about two and a half seconds, by which time the burst
        // must have removed itself.
        for (int i = 0; i < 120; i++) w.Step(1f / 60);
        Assert.True(burst.IsDestroyed);
    }
}
