// The music: one component, kept across scene loads, that owns the music voice. It applies the
// stored volume settings when the game starts, plays the menu's loop while the menu's view is up
// (and in the bonus mode, which has no board page) and the board's loop on the board, crossfading
// when that has held for a moment (a scene reload passes without a change) and the loop has been
// made (a host makes the loops ahead, on another thread, while its first frames run), and starts
// the loop again should the voice ever stop being its own (a restart reloads the scene; the voice
// and this holder live on).
using Cubetrail.Content.Scenes;
using Cubetrail.Game.Audio;
using Cubetrail.Game.FX;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Audio;

public sealed class MusicPlayer : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SfxVolumeKey = "SfxVolume";

    private static MusicPlayer? instance;

    /// <summary>Seconds the wanted loop must stay wanted before the music changes to it.</summary>
    public const float SettleSeconds = 0.4f;

    public string musicName = SoundNames.Music;
    public string menuMusicName = SoundNames.MenuMusic;
    private AudioUnit? voice;
    private int voiceId = -1;
    private string? playing, wanted;
    private float wantedFor;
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

    /// <summary>The name of the loop the voice plays, or null.</summary>
    public string? Playing => Voice is not null ? playing : null;

    protected override void OnUpdate()
    {
        if (gaveUp) return;
        string want = Wanted();
        if (want != wanted)
        {
            wanted = want;
            wantedFor = 0;
        }
        else wantedFor += World.Time.RealDeltaTime;

        var current = Voice;
        if (current is not null && (want == playing || wantedFor < SettleSeconds)) return;
        // A loop still being made ahead comes in when it is done; the old one plays on till then.
        if (AudioManager.GetInstance(World).category?[want] is { } loop && !SoundBank.Ready(loop)) return;
        current?.Stop(); // fades out under the new loop's fade-in
        Start(want);
    }

    private string Wanted()
    {
        bool onBoard = UIGame.instance.AliveIn(World) && CameraManager.instance.AliveIn(World)
            && CameraManager.instance!.CurVCamName != CameraViews.Menu;
        return onBoard ? musicName : menuMusicName;
    }

    private void Start(string name)
    {
        var player = AudioManager.GetInstance(World);
        voice = player.category?[name] is not null ? player.Play(name) : null;
        if (voice is null && name != musicName)
        {
            Log.Warn($"no music named \"{name}\"{Why(name)}; playing \"{musicName}\" instead");
            menuMusicName = musicName;
            name = musicName;
            voice = player.Play(name);
        }
        voiceId = voice?.id ?? -1;
        playing = voice is null ? null : name;
        if (voice is null)
        {
            gaveUp = true;
            Log.Warn($"no music named \"{musicName}\"{Why(musicName)}; the game plays without music");
        }
    }

    private static string Why(string name) => SoundBank.MusicProblem(name) is { } problem ? $" ({problem})" : "";
}
