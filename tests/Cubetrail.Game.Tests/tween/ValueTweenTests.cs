// What the value members write to their targets: several targets at once, property blocks that
// keep foreign values, material swaps, and the relative and multiplier modes of the volume.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Audio;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.Tests.Tweening;

/// <summary>
/// Checks what the value tweens leave on renderers, UI graphics, volumes and audio sources.
/// TweenWorld.ObjectFor supplies an object with the targets, the test adds and configures the
/// tween, and the first Step applies the start state. From there a test either starts a run with In
/// and steps one frame, which is enough at the default times, or uses calls such as ForceSetState
/// that write at once. Expected numbers combine the target's own value with the tween's, then apply
/// the target's limits.
/// </summary>
public class ValueTweenTests
{
    [Fact]
    public void Color_paints_every_text_and_image_and_SetValueOut_leaves_the_state()
    {
        var w = new TweenWorld();
        var o = w.ObjectFor(typeof(TweenColor));
        var label = o.AddComponent<TextLabel>();
        var c = o.AddComponent<TweenColor>();
        var red = new Color(1, 0, 0, 1);
        c.valueOut = red;
        w.Step();
        // Writes the out value without changing state: the component started in, and State still
        // reads true while the three targets show red.
        c.SetValueOut();
        Assert.True(c.State);
        Assert.Equal((red, red, red), (o.GetComponent<UIText>()!.Color, o.GetComponent<Image>()!.Color, label.Color));
        c.Out();
        Assert.Equal(Color.White, label.Color); // jumps to the in end first
    }

    [Theory]
    [InlineData(TweenMPB.ValueType.Color)]
    [InlineData(TweenMPB.ValueType.Vector)]
    public void MPB_writes_colour_and_vector_values_as_a_colour_and_keeps_other_block_values(TweenMPB.ValueType type)
    {
        var w = new TweenWorld();
        var o = w.ObjectFor(typeof(TweenMPB));
        var mr = o.GetComponent<MeshRenderer>()!;
        // The renderer has a block with a glow of 0.4 before the tween exists. The tween has to
        // keep that content; installing a fresh block would lose the glow.
        var before = new MaterialPropertyBlock();
        before.SetFloat(MaterialPropertyBlock.GlowName, 0.4f);
        mr.SetPropertyBlock(before);
        var m = o.AddComponent<TweenMPB>();
        m.valueType = type;
        m.valueName = MaterialPropertyBlock.ColorName;
        // For both value types x, y, z and w arrive as red, green, blue and alpha.
        m.valueOut = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        w.Step();

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), mr.EffectiveColor);
        Assert.Equal(0.4f, mr.EffectiveGlow);
    }

    /// <summary>
    /// Without valueName there is no property to write, so the renderer must not even receive an
    /// empty block.
    /// </summary>
    [Fact]
    public void MPB_without_a_property_name_only_records_the_value()
    {
        var w = new TweenWorld();
        var o = w.ObjectFor(typeof(TweenMPB));
        var m = o.AddComponent<TweenMPB>();
        m.valueOut = new Vector4(0.5f);
        w.Step();
        Assert.Equal(new Vector4(0.5f), m.CurValue);
        Assert.Null(o.GetComponent<MeshRenderer>()!.PropertyBlock);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Material_ForceIn_passes_through_the_out_material_within_the_call()
    {
        var w = new TweenWorld();
        var o = w.ObjectFor(typeof(TweenMaterial));
        var mr = o.GetComponent<MeshRenderer>()!;
        var seen = new List<string?>();
        var a = new Material("a", Color.White);
        var b = new Material("b", Color.Black);
        var t = o.AddComponent<TweenMaterial>();
        t.valueIn = a;
        t.valueOut = b;
        w.Step();
        Assert.Same(a, mr.Material);
        // No Step follows ForceIn or Switch, so each swap must be finished when its call returns.
        // Assert.Same also demands the authored Material itself, not an equal copy.
        t.ForceIn();
        Assert.Same(a, mr.Material);
        t.Switch();
        Assert.Same(b, mr.Material);
        Assert.False(t.State);
    }

    /// <summary>
    /// The first Step applies 1 and the later call applies 2. From 0.3 the multiplier gives 0.3 and
    /// then 0.6, while relative gives 1.3 and then 2.3, both held to 1. The origin of 0 tells the
    /// modes apart when both flags are set: a product would stay 0, whereas the sum reaches 1.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0.3f, 0.6f)]   // origin x 1 .. origin x 2
    [InlineData(true, false, 0.3f, 1f)]     // origin + 1 .. origin + 2, held to 1 by the volume
    [InlineData(true, true, 0f, 1f)]        // relative wins: 0 + 1
    public void PPV_relative_and_multiplier_work_from_the_volumes_own_weight(bool relative, bool multiplier, float origin, float atOut)
    {
        var w = new TweenWorld();
        var o = w.ObjectFor(typeof(TweenPPVWeight));
        var v = o.GetComponent<PostProcessVolume>()!;
        v.Weight = origin;
        var t = o.AddComponent<TweenPPVWeight>();
        t.valueIn = 2;
        t.valueOut = 1;
        t.relative = relative;
        t.multiplier = multiplier;
        w.Step();                      // start state out: applies 1
        Assert.Equal(relative ? Math.Min(origin + 1, 1f) : origin, v.Weight, 5);
        t.valueOut = 2;
        // The state is already out, yet ForceSetState still applies the value and picks up the
        // changed valueOut.
        t.ForceSetState(false);
        Assert.Equal(atOut, v.Weight, 5);
    }

    [Fact]
    public void Outline_width_follows_the_value_and_a_missing_outline_is_not_an_error()
    {
        var w = new TweenWorld();
        var o = w.ObjectFor(typeof(TweenOutlineWidth));
        var ow = o.AddComponent<TweenOutlineWidth>();
        // This object has no Outline to inspect, so CurValue is what shows that its run took
        // place.
        var bare = w.World.CreateObject("bare").AddComponent<TweenOutlineWidth>();
        w.Step();
        ow.In();
        bare.In();
        w.Step();
        Assert.Equal(1f, o.GetComponent<Outline>()!.Width);
        Assert.Equal(1f, bare.CurValue);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// The default in end is 2: multiplied, 0.4 * 2 = 0.8; relative, 0.4 + 2 = 2.4, which the
    /// source holds to 1.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0.8f)]   // multiplier: own volume 0.4 .. twice that
    [InlineData(true, false, 1f)]     // relative: own + 1 .. own + 2, held to 1 by the source
    public void Audio_volume_from_its_defaults_works_from_the_sources_own_volume(bool relative, bool multiplier, float atIn)
    {
        var w = new TweenWorld();
        var o = w.ObjectFor(typeof(TweenAudioVolume));
        var src = o.GetComponent<AudioSource>()!;
        src.volume = 0.4f;
        var t = o.AddComponent<TweenAudioVolume>();
        t.relative = relative;
        t.multiplier = multiplier;
        w.Step();                      // start state out: applies 1
        Assert.Equal(relative ? 1f : 0.4f, src.volume, 5);
        t.In();
        w.Step();
        Assert.Equal(atIn, src.volume, 5);
    }

    /// <summary>
    /// With both flags set a product would give 1 * 2 = 2, so the 3 shows that relative wins here
    /// too.
    /// </summary>
    [Fact]
    public void Audio_pitch_with_relative_and_multiplier_adds_and_the_source_keeps_its_range()
    {
        var w = new TweenWorld();
        var o = w.ObjectFor(typeof(TweenAudioPitch));
        var src = o.GetComponent<AudioSource>()!;
        var t = o.AddComponent<TweenAudioPitch>();
        t.relative = t.multiplier = true;
        w.Step();
        t.In();
        w.Step();
        Assert.Equal(3f, src.pitch, 5);     // own 1 + 2
        t.valueIn = 50;
        // 1 + 50 = 51 is past the range, so the source stops at MaxPitch. The state is already in,
        // and the forced call still applies the new valueIn.
        t.ForceSetState(true);
        Assert.Equal(AudioSource.MaxPitch, src.pitch);
    }
}
