// The sounds the screens play: a click for every press and a soft sweep as pages come and go,
// taken from the sound player's category. A world without the sound player's template (a bare
// test scene) gets none, and the screens stay silent.
using Cubetrail.Content.Audio;
using Cubetrail.Game.Audio;

namespace Cubetrail.Content.Ui;

public static class UiSounds
{
    public static AudioData? Click(World world) => Find(world, SoundNames.UIClick);
    public static AudioData? PageIn(World world) => Find(world, SoundNames.PageIn);
    public static AudioData? PageOut(World world) => Find(world, SoundNames.PageOut);
    public static AudioData? TipChime(World world) => Find(world, SoundNames.TipChime);
    public static AudioData? PointPluck(World world) => Find(world, SoundNames.PointPluck);
    public static AudioData? EndingFlourish(World world) => Find(world, SoundNames.EndingFlourish);

    private static AudioData? Find(World world, string name) =>
        AudioSetup.PlayerIn(world)?.category?[name];
}
