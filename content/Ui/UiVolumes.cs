// The music and sound-effect volumes the options page shows and writes.
namespace Cubetrail.Content.Ui;

public static class UiVolumes
{
    public const string MusicKey = "MusicVolume";
    public const string SfxKey = "SfxVolume";

    public static float Music(World world) => world.Settings.GetFloat(MusicKey, 1f);
    public static float Sfx(World world) => world.Settings.GetFloat(SfxKey, 1f);
    public static void SetMusic(World world, float v) => world.Settings.SetFloat(MusicKey, v);
    public static void SetSfx(World world, float v) => world.Settings.SetFloat(SfxKey, v);
}
