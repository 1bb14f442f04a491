// The game's mixer groups under Master and the exposed decibel parameters the sound player
// writes: music, overlay music, sound effects, user interface and environment. Of() adds them
// to a mixer the first time and finds them after that.
using Cubetrail.Engine.Audio;

namespace Cubetrail.Game.Audio;

public sealed class MixerGroups
{
    public const string MusicVolume = "Music Volume";
    public const string OverlayMusicVolume = "Overlay Music Volume";
    public const string SoundFxVolume = "Sound FX Volume";
    public const string UiVolume = "UI Volume";
    public const string EnvVolume = "Env Volume";

    private MixerGroups(AudioMixer mixer)
    {
        Mixer = mixer;
        Music = Ensure(mixer, "Music", MusicVolume);
        OverlayMusic = Ensure(mixer, "Overlay Music", OverlayMusicVolume);
        SoundFx = Ensure(mixer, "Sound FX", SoundFxVolume);
        UI = Ensure(mixer, "UI", UiVolume);
        Env = Ensure(mixer, "Env", EnvVolume);
    }

    public AudioMixer Mixer { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup OverlayMusic { get; }
    public AudioMixerGroup SoundFx { get; }
    public AudioMixerGroup UI { get; }
    public AudioMixerGroup Env { get; }

    /// <summary>The game's groups on <paramref name="mixer"/>, added there if they are not yet.</summary>
    public static MixerGroups Of(AudioMixer mixer) => new(mixer);

    private static AudioMixerGroup Ensure(AudioMixer mixer, string name, string parameter) =>
        mixer.Find(name) ?? mixer.AddGroup(name, parameter);
}
