// The sound player's stored template "SYS Audio Manager" as authored data: its playing and idle
// areas, the world's mixer and its five groups (with their room sends and the stereo spread), the voice template and the sound category.
using Cubetrail.Engine.Audio;
using Cubetrail.Game.Audio;

namespace Cubetrail.Content.Audio;

public static class AudioSetup
{
    public const string VoiceTemplateName = "Audio Unit";
    /// <summary>Board sounds are heard at full level up to about the camera's distance.</summary>
    public const float VoiceNearDistance = 14f;
    /// <summary>
    /// The board fills a narrow cone of the camera's view, so its voices are spread wider than
    /// their angle alone would place them: a stack at the board's edge sits well to that side.
    /// </summary>
    public const float BoardPanWidth = 1.5f;
    /// <summary>Shares of each group sent to the room: effects sit in it, the screens a little less; the music carries its own.</summary>
    public const float EffectsReverbSend = 0.3f, UiReverbSend = 0.2f, EnvReverbSend = 0.3f;

    /// <summary>The world's sound player, or null in a world without its template (a bare test scene), which stays silent.</summary>
    public static AudioManager? PlayerIn(World world) =>
        world.Templates.Has(AudioManager.TemplateName) ? AudioManager.GetInstance(world) : null;

    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Has(VoiceTemplateName))
            world.Templates.Register(VoiceTemplateName, w =>
            {
                var t = w.CreateTemplate(VoiceTemplateName);
                var source = t.AddComponent<AudioSource>();
                source.minDistance = VoiceNearDistance;
                source.maxDistance = 200f;
                t.AddComponent<AudioUnit>();
                return t;
            });
        if (!world.Templates.Has(AudioManager.TemplateName))
            world.Templates.Register(AudioManager.TemplateName, w =>
            {
                var t = w.CreateTemplate(AudioManager.TemplateName);
                var playing = w.CreateTemplate("Playing");
                playing.Transform.SetParent(t.Transform);
                var idle = w.CreateTemplate("Idle");
                idle.Transform.SetParent(t.Transform);
                var m = t.AddComponent<AudioManager>();
                var groups = MixerGroups.Of(w.Audio.Groups);
                w.Audio.PanWidth = BoardPanWidth;
                groups.SoundFx.ReverbSend = EffectsReverbSend;
                groups.UI.ReverbSend = UiReverbSend;
                groups.Env.ReverbSend = EnvReverbSend;
                m.category = SoundBank.MakeCategory();
                m.playingArea = playing;
                m.idleArea = idle;
                m.audioMixer = groups.Mixer;
                m.soundFxMixerGroup = groups.SoundFx;
                m.uiMixerGroup = groups.UI;
                m.bgmMixerGroup = groups.Music;
                m.overlayBgmMixerGroup = groups.OverlayMusic;
                m.envMixerGroup = groups.Env;
                m.audioUnitTemplate = w.Templates.Load(VoiceTemplateName);
                m.playQueueGap = 0.08f;
                m.playQueueMaxLength = 8;
                return t;
            });
    }
}
