// The music: one component, kept across scene loads, that owns the music voice. It applies the
// stored volume settings when the game starts, starts the loop, and starts it again should the
// voice ever stop being its own (a restart reloads the scene; the voice and this holder live on).
using Cubetrail.Game.Audio;

namespace Cubetrail.Content.Audio;

public sealed class MusicPlayer : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SfxVolumeKey = "SfxVolume";

    private static MusicPlayer? instance;

    public string musicName = SoundNames.Music;
    private AudioUnit? voice;
    private int voiceId = -1;
    private bool gaveUp;

    /// <summary>The holder of <paramref name="world"/>'s music, made if there is none.</summary>
    public static MusicPlayer Ensure(World world)
    {
        if (instance.AliveIn(world)) return instance!;
        var o = world.CreateObject("Music");
        world.KeepAcrossLoads(o);
        instance = o.AddComponent<MusicPlayer>();
        return instance;
    }

    public AudioUnit? Voice => voice is not null && voice.Alive() && voice.id == voiceId ? voice : null;

    protected override void OnStart()
    {
        var player = AudioManager.GetInstance(World);
        player.MusicVolume = World.Settings.GetFloat(MusicVolumeKey, 1f);
        player.SfxVolume = World.Settings.GetFloat(SfxVolumeKey, 1f);
    }

    protected override void OnUpdate()
    {
        if (gaveUp || Voice is not null) return;
        voice = AudioManager.GetInstance(World).Play(musicName);
        voiceId = voice?.id ?? -1;
        if (voice is null)
        {
            gaveUp = true;
            Log.Warn($"no music named \"{musicName}\"; the game plays without music");
        }
    }
}
