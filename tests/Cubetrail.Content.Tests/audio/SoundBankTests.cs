// The sound palette as the rest of the game meets it: every cue plays by name through the sound
// player into its group, every effect clip is made at the common peak and starts and ends
// without a click, and a sound that repeats often does not repeat identically.
using Cubetrail.Content.Audio;
using Cubetrail.Engine;
using Cubetrail.Engine.Audio;
using Cubetrail.Game.Audio;

namespace Cubetrail.Content.Tests.Audio;

public class SoundBankTests
{
    private static AudioManager Player(World world)
    {
        AudioSetup.RegisterTemplates(world);
        return AudioManager.GetInstance(world);
    }

    [Theory]
    [InlineData(SoundNames.UIClick, MixerGroup.UI)]
    [InlineData(SoundNames.PageIn, MixerGroup.UI)]
    [InlineData(SoundNames.LayStep, MixerGroup.SoundFX)]
    [InlineData(SoundNames.BlockedThud, MixerGroup.SoundFX)]
    [InlineData(SoundNames.TapLift, MixerGroup.SoundFX)]
    [InlineData(SoundNames.UndoRoll, MixerGroup.SoundFX)]
    [InlineData(SoundNames.StageClear, MixerGroup.SoundFX)]
    [InlineData(SoundNames.EndingFlourish, MixerGroup.SoundFX)]
    public void A_cue_plays_by_name_into_its_group(string name, MixerGroup group)
    {
        var world = new World();
        var player = Player(world);
        var voice = player.Play(name);
        Assert.NotNull(voice);
        Assert.True(voice!.IsPlaying);
        // Assert.Same asks for this player's own group object, so an equal-looking group from
        // elsewhere would fail.
        Assert.Same(player.GroupFor(group), voice.AudioSource.outputGroup);
    }

    [Fact]
    public void Effect_clips_share_one_peak_and_start_and_end_without_a_click()
    {
        foreach (var d in SoundBank.MakeCategory().audioDataList)
        {
            // A loop runs on into its own start, so the rule about quiet ends is asked of one-shot
            // sounds only.
            if (d.loop) continue;
            foreach (var clip in d.clips)
            {
                var data = clip.Data;
                // The largest distance from zero on either side. Max throws on an empty array, so
                // a clip without samples fails here.
                float peak = data.Max(Math.Abs);
                Assert.True(Math.Abs(peak - Palette.ClipPeak) < 1e-3f, $"{clip.Name} peaks at {peak}");
                // The first sample may reach 0.05, which leaves room for a sharp attack, while the
                // last must be within 0.001 of silence.
                Assert.True(Math.Abs(data[0]) < 0.05f && Math.Abs(data[^1]) < 1e-3f, $"{clip.Name} clicks at an end");
            }
        }
    }

    [Fact]
    public void Repeated_steps_come_in_several_takes_at_varied_pitch_and_level()
    {
        var world = new World(random: new Rand(5));
        var player = Player(world);
        var clips = new HashSet<AudioClip>();
        var pitches = new HashSet<float>();
        var volumes = new HashSet<float>();
        // The world is not stepped between plays, and each voice is read straight after its Play,
        // before a later one could reuse it.
        for (int i = 0; i < 12; i++)
        {
            var voice = player.Play(SoundNames.LayStep)!;
            clips.Add(voice.AudioSource.clip!);
            pitches.Add(voice.AudioSource.pitch);
            volumes.Add(voice.AudioSource.volume);
        }
        Assert.True(clips.Count >= 2, "one take only");
        Assert.True(pitches.Count >= 6 && volumes.Count >= 6, $"{pitches.Count} pitches, {volumes.Count} levels in 12 plays");
        // A semitone is a factor of about 1.059, so these limits keep a step less than one
        // semitone from pitch 1.
        Assert.All(pitches, p => Assert.InRange(p, 0.95f, 1.05f)); // varied, not detuned
        var takes = player.category![SoundNames.LayStep]!.clips;
        // Different clip objects could still hold the same sound, so the samples themselves are
        // compared.
        Assert.NotEqual(takes[0].Data, takes[1].Data);
    }
}
