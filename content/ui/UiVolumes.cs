// The music and sound-effect volumes the options page shows and writes: stored under the keys
// the music player restores at start, and handed to the sound player at once.
using Cubetrail.Content.Audio;

namespace Cubetrail.Content.Ui;

public static class UiVolumes
{
    public static float Music(World world) => world.Settings.GetFloat(MusicPlayer.MusicVolumeKey, 1f);
    public static float Sfx(World world) => world.Settings.GetFloat(MusicPlayer.SfxVolumeKey, 1f);

    public static void SetMusic(World world, float v)
    {
        world.Settings.SetFloat(MusicPlayer.MusicVolumeKey, v);
        if (AudioSetup.PlayerIn(world) is { } p) p.MusicVolume = v;
    }

    public static void SetSfx(World world, float v)
    {
        world.Settings.SetFloat(MusicPlayer.SfxVolumeKey, v);
        if (AudioSetup.PlayerIn(world) is { } p) p.SfxVolume = v;
    }
}
