// The sound player and its voices, stepped frame by frame without rendering: pool reuse, the
// finish timer, fades, the play queue, volume settings in decibels and the hand-back rules.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Audio;
using Cubetrail.Game.Audio;

namespace Cubetrail.Game.Tests.Audio;

/// <summary>
/// Keeps the text of messages at Warning and above in the order they arrive and drops the rest. A
/// test that finds a line here therefore also proves that it was logged at least as a warning.
/// </summary>
public sealed class RecordingLog : Log
{
    public readonly List<string> Lines = new();
    public override void Write(LogLevel level, string message)
    {
        // The comparison relies on LogLevel values growing with severity.
        if (level >= LogLevel.Warning) Lines.Add(message);
    }
}

/// <summary>
/// Sets up a world with the two templates the player needs, then asks AudioManager for its instance
/// in that world. Tests start sounds through Player and move time on with Run or World.Step, since
/// finish timers, fades and the queue advance with the frames.
/// </summary>
public sealed class AudioFixture
{
    /// <summary>
    /// Ten milliseconds a frame. The 0.03 s margins in the timing tests are three of these frames.
    /// </summary>
    public const float Dt = 0.01f;
    public readonly RecordingLog Log = new();
    public readonly World World;
    public readonly AudioManager Player;

    public AudioFixture(bool recycle = true)
    {
        World = new World(Log);
        // A bare voice, a source and an AudioUnit on one object. The manager's template below
        // loads it by this name, so it must be registered before that builder runs.
        World.Templates.Register("voice", w =>
        {
            var t = w.CreateTemplate("voice");
            t.AddComponent<AudioSource>();
            t.AddComponent<AudioUnit>();
            return t;
        });
        // Stands in for the authored manager object: two child objects for playing and idle
        // voices, the mixer groups and the queue limits. The name is the manager's own constant,
        // under which the player looks itself up.
        World.Templates.Register(AudioManager.TemplateName, w =>
        {
            var t = w.CreateTemplate(AudioManager.TemplateName);
            var playing = w.CreateTemplate("Playing");
            playing.Transform.SetParent(t.Transform);
            var idle = w.CreateTemplate("Idle");
            idle.Transform.SetParent(t.Transform);
            var m = t.AddComponent<AudioManager>();
            // The groups come from this world's own mixer, so the tests can compare a voice's
            // output group by reference with MixerGroups.Of on the same object.
            var g = MixerGroups.Of(w.Audio.Groups);
            (m.playingArea, m.idleArea, m.audioMixer) = (playing, idle, g.Mixer);
            (m.soundFxMixerGroup, m.uiMixerGroup, m.bgmMixerGroup, m.overlayBgmMixerGroup, m.envMixerGroup) = (g.SoundFx, g.UI, g.Music, g.OverlayMusic, g.Env);
            m.audioUnitTemplate = w.Templates.Load("voice");
            m.enableRecycle = recycle;
            // The queue test counts on these two values: a gap of 0.5 s puts starts at 0.5, 1.0
            // and 1.5 s, and a maximum length of 2 lets three requests wait.
            m.playQueueGap = 0.5f;
            m.playQueueMaxLength = 2;
            return t;
        });
        // Must follow both registrations, as the instance is built from the manager template.
        Player = AudioManager.GetInstance(World);
    }

    /// <summary>A silent clip of <paramref name="seconds"/> at 1 kHz, cheap to hold.</summary>
    public static AudioData Sound(float seconds = 2f, Action<AudioData>? edit = null)
    {
        // One channel at 1000 samples a second, so 2 s gives 2000 zero samples and a sample index
        // divided by 1000 is a time in seconds.
        var d = new AudioData { name = $"{seconds}s", clips = [new AudioClip($"{seconds}s", new float[(int)(seconds * 1000)], 1, 1000)] };
        // Runs last, so a test can override what was set above, the clips included.
        edit?.Invoke(d);
        return d;
    }

    public void Run(float seconds)
    {
        // Rounds instead of truncating because a float quotient such as 0.06 / 0.01 may land just
        // under the whole number, and a cut would lose a frame.
        int frames = (int)Math.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }
}

public class AudioManagerTests
{
    /// <summary>
    /// The 1 s voice starts first but the 0.5 s voice ends first, so starting order and finishing
    /// order differ and the test can tell which one the idle queue follows.
    /// </summary>
    [Fact]
    public void Finished_voices_are_parked_in_finishing_order_and_the_first_finished_is_reused()
    {
        var f = new AudioFixture();
        var longer = f.Player.Play(AudioFixture.Sound(1f))!;
        var shorter = f.Player.Play(AudioFixture.Sound(0.5f))!;
        Assert.NotSame(longer, shorter);
        Assert.Same(f.Player.playingArea, longer.SceneObject.Parent);
        f.Run(1.1f);
        // The head of the idle queue is the voice that has been silent longest, and the next Play
        // takes it from there.
        Assert.Equal([shorter, longer], f.Player.idleAudioUnits.ToArray());
        Assert.Same(f.Player.idleArea, shorter.SceneObject.Parent);
        Assert.Same(shorter, f.Player.Play(AudioFixture.Sound()));
        // Still two: the third play reused a parked voice, and audioUnits counts parked voices as
        // well as playing ones.
        Assert.Equal(2, f.Player.audioUnits.Count);
    }

    [Fact]
    public void Without_recycling_every_play_makes_a_voice_and_a_finished_one_is_destroyed_and_forgotten()
    {
        var f = new AudioFixture(recycle: false);
        var a = f.Player.Play(AudioFixture.Sound(0.2f))!;
        var b = f.Player.Play(AudioFixture.Sound(0.2f))!;
        Assert.NotSame(a, b);
        // 0.3 s is past the end of both 0.2 s clips, so both finish timers have fired.
        f.Run(0.3f);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Empty(f.Player.audioUnits);
        Assert.Empty(f.Player.idleAudioUnits);
    }

    /// <summary>
    /// Expected time is the delay plus the clip's 2 s divided by the absolute pitch: 2 / 0.5 = 4, 2
    /// / 1.5 = 1.333, 2 / 2 = 1 for pitch -2, and 0.3 + 2 = 2.3 with a delay.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 2.0f)]
    [InlineData(0.5f, 0f, 4.0f)]  // slower voices last longer
    [InlineData(1.5f, 0f, 1.333f)]
    [InlineData(1f, 0.3f, 2.3f)]
    [InlineData(-2f, 0f, 1.0f)]   // played at |pitch|
    public void Finish_timer_follows_the_delay_and_the_playback_rate(float pitch, float delay, float seconds)
    {
        var f = new AudioFixture();
        // Delay is a range to draw from. Equal ends leave one possible value, which makes the
        // expected time exact.
        var voice = f.Player.Play(AudioFixture.Sound(2f, d => { d.pitch = pitch; d.delay = new Vector2(delay, delay); }))!;
        // A playing voice has a positive id and a finished one has -1, so the id shows whether the
        // play is still the same one.
        int id = voice.id;
        Assert.True(id > 0);
        // Stops three frames before the expected end, and the later 0.06 s run goes to three
        // frames after it. The timer has to fire inside that window.
        f.Run(seconds - 0.03f);
        Assert.Equal(id, voice.id);
        Assert.True(voice.IsPlaying);
        f.Run(0.06f);
        Assert.Equal(-1, voice.id);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void Finish_timer_counts_from_the_start_sample()
    {
        var f = new AudioFixture();
        var voice = f.Player.Play(AudioFixture.Sound(2f, d => d.randomStartPos = true))!;
        // Read before the first step, while timeSamples is still the drawn start. A start at
        // sample 500 would leave (2000 - 500) / 1000 = 1.5 s to wait.
        float left = (2000 - voice.AudioSource.timeSamples) / 1000f;
        f.Run(left + 0.03f);
        Assert.Equal(-1, voice.id);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.001f)] // shorter than a frame
    public void Fade_in_starts_silent_and_reaches_full_volume(float fadeIn)
    {
        var f = new AudioFixture();
        var voice = f.Player.Play(AudioFixture.Sound(5f, d => { d.fade = new Vector2(fadeIn, 0); d.volume = 0.8f; }))!;
        Assert.Equal(0f, voice.Volume);
        // With a fade of 0.001 s the first frame already passes the end, so there is no halfway
        // point to look at.
        if (fadeIn > AudioFixture.Dt)
        {
            f.Run(fadeIn / 2);
            // Half the fade gives half of 0.8. One 10 ms frame of a 0.5 s fade moves the volume by
            // 0.016, so the tolerance of 0.02 allows for being one frame off.
            Assert.Equal(0.4f, voice.Volume, 0.02f);
        }
        f.Run(fadeIn + AudioFixture.Dt);
        Assert.Equal(0.8f, voice.Volume, 0.0001f);
    }

    [Fact]
    public void Stopped_loop_fades_linearly_to_silence_and_finishes_never_going_below_zero()
    {
        var f = new AudioFixture();
        // A loop has no end of its own, so what finishes this voice is the 1 s fade-out that Stop
        // begins.
        var voice = f.Player.Play(AudioFixture.Sound(1f, d => { d.loop = true; d.fade = new Vector2(0, 1); }))!;
        f.Run(0.5f);
        voice.Stop();
        Assert.True(voice.isFadingOut);
        f.Run(0.5f);
        Assert.Equal(0.5f, voice.Volume, 0.02f);
        float lowest = 1;
        // Steps of 0.013 s do not divide the 0.5 s left: 38 steps make 0.494 s and the 39th
        // overshoots, which would push an unclamped multiplier below zero. The cap of 60 steps
        // ends the loop for a voice that never finishes, and the id check after it then fails.
        for (int i = 0; i < 60 && voice.id != -1; i++)
        {
            f.World.Step(0.013f);
            lowest = Math.Min(lowest, voice.fadeVolumeMultiplier);
        }
        Assert.Equal(-1, voice.id);
        Assert.InRange(lowest, 0f, 1f);
        Assert.Single(f.Player.idleAudioUnits);
    }

    [Fact]
    public void Stop_without_fade_out_finishes_at_once_and_twice_parks_once()
    {
        var f = new AudioFixture();
        var voice = f.Player.Play(AudioFixture.Sound(1f, d => d.loop = true))!;
        voice.Stop();
        Assert.False(voice.IsPlaying);
        // Stopping a parked voice must not queue it again. With two entries for one voice, the
        // next two plays would both receive it and the second would cut off the first.
        voice.Stop();
        Assert.Single(f.Player.idleAudioUnits);
        var first = f.Player.Play(AudioFixture.Sound())!;
        var second = f.Player.Play(AudioFixture.Sound())!;
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_parked_voice_started_by_its_holder_is_not_handed_out_again_and_each_play_stamps_a_new_id()
    {
        var f = new AudioFixture();
        var held = f.Player.Play(AudioFixture.Sound(1f))!;
        int firstId = held.id;
        held.Stop();
        // Restarts a voice that already sits in the idle queue. It has to leave the queue here, or
        // the next Play on the manager would take it over while it sounds.
        held.Play();
        Assert.True(held.id > firstId);
        var other = f.Player.Play(AudioFixture.Sound())!;
        Assert.NotSame(held, other);
        Assert.True(other.id > held.id);
    }

    [Fact]
    public void Voice_reused_after_its_timer_cut_a_fade_out_starts_at_the_new_volume()
    {
        var f = new AudioFixture();
        // The fade-out of 1 s is longer than the 0.5 s clip, so the finish timer fires while the
        // fade is only partly done and the multiplier is still above zero.
        var voice = f.Player.Play(AudioFixture.Sound(0.5f, d => d.fade = new Vector2(0, 1)))!;
        f.Run(0.3f);
        Assert.True(voice.isFadingOut); // the end is within the fade-out
        f.Run(0.3f);
        Assert.Equal(-1, voice.id);
        var again = f.Player.Play(AudioFixture.Sound(2f, d => d.volume = 0.7f))!;
        Assert.Same(voice, again);
        f.Run(0.1f);
        // The full 0.7 shows that nothing of the interrupted fade is left on the reused voice.
        Assert.Equal(0.7f, again.Volume, 0.0001f);
        Assert.False(again.isFadingOut);
    }

    /// <summary>
    /// From 0 to 1 the level is -70 + 70 * v decibels, so 0.5 gives -35. Values outside are clamped
    /// for the mixer, 2 to 0 dB and -1 to -70 dB, but read back as they were set. NaN is written as
    /// -70 dB and reads back as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -70f, 0f)]
    [InlineData(0.5f, -35f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(2f, 0f, 2f)]
    [InlineData(-1f, -70f, -1f)]
    [InlineData(float.NaN, -70f, 0f)]
    public void Volume_settings_write_decibels_to_both_groups_of_each_setting(float v, float db, float read)
    {
        var f = new AudioFixture();
        var mixer = f.World.Audio.Groups;
        mixer.SetFloat(MixerGroups.EnvVolume, -12f);
        f.Player.MusicVolume = v;
        f.Player.SfxVolume = v;
        // Music and effects were both set to v, so these four parameters must all hold the same
        // level.
        foreach (var p in new[] { MixerGroups.MusicVolume, MixerGroups.OverlayMusicVolume, MixerGroups.SoundFxVolume, MixerGroups.UiVolume })
        {
            Assert.True(mixer.GetFloat(p, out float got));
            Assert.Equal(db, got, 0.001f);
        }
        Assert.Equal(read, f.Player.MusicVolume);
        Assert.True(mixer.GetFloat(MixerGroups.EnvVolume, out float env));
        Assert.Equal(-12f, env); // an unwritten setting leaves the mixer as authored
        f.Player.EnvVolume = 0.5f;
        Assert.True(mixer.GetFloat(MixerGroups.EnvVolume, out env));
        Assert.Equal(-35f, env);
    }

    [Fact]
    public void Queue_holds_one_more_than_its_bound_spaces_plays_by_the_gap_and_keeps_z()
    {
        var f = new AudioFixture();
        var d = AudioFixture.Sound(5f);
        // With a maximum length of 2 a request is taken while the queue holds 0, 1 or 2 entries.
        // The fourth finds three waiting and is dropped.
        for (int i = 0; i < 4; i++) f.Player.PlayQueued(new Vector3(1, 2, 3), d, 0.5f);
        Assert.Equal(3, f.Player.playQueue.Count);
        var starts = new List<double>();
        // 200 frames of 1/64 s are 3.125 s. That is long enough to show a fourth start at 2.0 s if
        // there were one, and shorter than the 5 s clip, so no voice is reused and each start adds
        // one to audioUnits.
        for (int frame = 0; frame < 200; frame++)
        {
            int before = f.Player.audioUnits.Count;
            f.World.Step(1f / 64); // exact in binary, so the gathered time meets the gap on the frame it should

            if (f.Player.audioUnits.Count > before) starts.Add(f.World.Time.Elapsed);
        }
        Assert.Equal(3, starts.Count);
        // The first play waits for a whole gap too: 32 frames of 1/64 s make 0.5 s, then 1.0 and
        // 1.5.
        for (int i = 0; i < 3; i++) Assert.Equal(0.5 * (i + 1), starts[i], 1e-9);
        Assert.All(f.Player.audioUnits, u => Assert.Equal(new Vector3(1, 2, 3), u.Position));
        Assert.All(f.Player.audioUnits, u => Assert.Equal(0.5f, u.Volume));
    }

    [Fact]
    public void Voice_follows_its_target_until_the_target_is_gone()
    {
        var f = new AudioFixture();
        var target = f.World.CreateObject("target");
        var voice = f.Player.Play(AudioFixture.Sound(5f), new Vector3(9, 9, 9), 1f)!;
        Assert.Equal(new Vector3(9, 9, 9), voice.Position);
        // Once a target is set, its position replaces the one given to Play at the next update.
        voice.Target = target;
        target.Transform.Position = new Vector3(1, 0, 4);
        f.Run(0.02f);
        Assert.Equal(new Vector3(1, 0, 4), voice.Position);
        // A destroyed target must neither throw nor reset the voice, which stays where it last
        // was.
        target.Destroy();
        f.Run(0.02f);
        Assert.Equal(new Vector3(1, 0, 4), voice.Position);
    }

    [Fact]
    public void Load_sets_source_routing_pitch_blend_and_an_unknown_group_goes_to_sound_fx_with_a_line()
    {
        var f = new AudioFixture();
        var ui = f.Player.Play(AudioFixture.Sound(1f, d => { d.mixerGroup = MixerGroup.UI; d.pitch = 1.5f; d.spatialBlend = 0; }))!;
        Assert.Same(MixerGroups.Of(f.World.Audio.Groups).UI, ui.AudioSource.outputGroup);
        // The voice's Pitch multiplies the pitch from its definition: 0.5 * 1.5 = 0.75 on the
        // source.
        ui.Pitch = 0.5f;
        Assert.Equal(0.75f, ui.AudioSource.pitch);
        Assert.Equal(0f, ui.AudioSource.spatialBlend);
        // Without a fade-out this parks the voice at once, so the next play gets the same one and
        // must replace its UI routing.
        ui.Stop();
        var odd = f.Player.Play(AudioFixture.Sound(1f, d => d.mixerGroup = (MixerGroup)7))!;
        Assert.Same(ui, odd);
        Assert.Same(MixerGroups.Of(f.World.Audio.Groups).SoundFx, odd.AudioSource.outputGroup);
        Assert.Contains(f.Log.Lines, l => l.Contains("mixer group 7"));
    }

    [Fact]
    public void Nothing_to_play_takes_no_voice_and_an_empty_definition_says_so_once()
    {
        var f = new AudioFixture();
        // The cast picks the AudioData overload, as a bare null would also fit the one that takes
        // a name.
        Assert.Null(f.Player.Play((AudioData?)null));
        Assert.Null(f.Player.Play("missing"));
        var empty = new AudioData { name = "empty" };
        Assert.Null(f.Player.Play(empty));
        // Played twice on purpose: both calls return null, but the definition is reported in the
        // log a single time.
        Assert.Null(f.Player.Play(empty));
        Assert.Empty(f.Player.audioUnits);
        Assert.Single(f.Log.Lines, l => l.Contains("\"empty\""));
    }

    [Fact]
    public void Play_with_no_position_sits_at_the_origin_as_a_3D_voice_and_play_by_name_uses_the_category()
    {
        var f = new AudioFixture();
        var d = AudioFixture.Sound(1f);
        // The fixture assigns no category, so names resolve only after this line.
        f.Player.category = new AudioCategory { audioDataList = [d], audioDataDictionary = { ["beep"] = d } };
        var voice = d.Play()!;
        Assert.Equal(Vector3.Zero, voice.Position);
        Assert.Equal(1f, voice.AudioSource.spatialBlend);
        Assert.Same(d, f.Player.Play("beep")!.AudioData);
        // Names are matched with case, so "Beep" does not find "beep".
        Assert.Null(f.Player.Play("Beep"));
    }
}

/// <summary>
/// Checks the data objects without a player. Volume, Pitch and Delay make a new random draw on each
/// read, hence the loops of several hundred reads against a range.
/// </summary>
public class AudioDataTests
{
    /// <summary>
    /// The range is volume plus or minus variant, cut to 0..1: 0.9 and 0.3 give 0.6 to 1.2, cut to
    /// 1.0, while 0.1 and 0.5 give -0.4 to 0.6, cut to 0.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.3f, 0.6f, 1.0f)]
    [InlineData(0.1f, 0.5f, 0.0f, 0.6f)]
    public void Volume_spread_stays_within_zero_and_one(float volume, float variant, float low, float high)
    {
        _ = new World(); // the shared generator of the current world
        var d = new AudioData { volume = volume, volumeVariant = variant };
        for (int i = 0; i < 500; i++) Assert.InRange(d.Volume, low, high);
    }

    [Fact]
    public void Pitch_and_delay_draws()
    {
        _ = new World();
        Assert.Equal(1f, new AudioData().Pitch);
        // The spread reaches from -0.3 to 0.7. Unlike volume, pitch is not cut at zero, so some of
        // the 500 draws must be negative.
        var wide = new AudioData { pitch = 0.2f, pitchVariant = 0.5f };
        bool negative = false;
        for (int i = 0; i < 500; i++) negative |= wide.Pitch < 0;
        Assert.True(negative);
        Assert.Equal(0.2f, new AudioData { delay = new Vector2(0.2f, 0.2f) }.Delay);
        // The larger value comes first here, and draws must still fall between the two.
        var reversed = new AudioData { delay = new Vector2(0.5f, 0.1f) };
        for (int i = 0; i < 200; i++) Assert.InRange(reversed.Delay, 0.1f, 0.5f);
        var clip = new AudioClip("one", new float[10], 1, 1000);
        Assert.Same(clip, new AudioData { clips = [clip] }.Clip);
        Assert.Null(new AudioData().Clip);
    }

    [Fact]
    public void Category_subscripts_and_a_single_load()
    {
        int loads = 0;
        // The loader delegate supplies the samples on demand and counts its calls, which shows
        // that the second Load does not fetch them again.
        var clip = new AudioClip("lazy", 1, 1000, 10, () => { loads++; return new float[10]; });
        var d = new AudioData { clips = [clip] };
        var c = new AudioCategory { audioDataList = [d], audioDataDictionary = { ["a"] = d } };
        Assert.Same(d, c[0]);
        // An index outside the list, like an unknown name, gives null instead of throwing.
        Assert.Null(c[-1]);
        Assert.Null(c[1]);
        Assert.Same(d, c["a"]);
        Assert.Null(c["A"]);
        c.Load();
        c.Load();
        Assert.Equal(1, loads);
        Assert.True(c.isAudioClipsLoaded);
    }
}
