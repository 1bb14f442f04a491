// The music follows the screen: the menu's loop under the menu (its options too), the board's
// loop once the board is up, one voice fading into the other, and a restart's scene reload
// passing without a change of loop or voice.
using Cubetrail.Content.Audio;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Game.Audio;

namespace Cubetrail.Content.Tests.Audio;

public class MusicPlayerTests
{
    private const float Dt = 1f / 60f;

    private static void Seconds(World w, float s)
    {
        for (int i = 0; i < (int)MathF.Ceiling(s / Dt); i++) w.Step(Dt);
    }

    [Fact]
    public void Menu_and_board_each_have_their_loop_and_a_restart_keeps_the_board_s()
    {
        var world = new World(random: new Rand(3));
        world.Screen.SetSize(540, 960);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(MainScene.BuildIndex);
        Seconds(world, 0.2f);
        var music = world.FindComponent<MusicPlayer>()!;
        Assert.Equal(SoundNames.MenuMusic, music.Playing);

        ScreenFlow.instance!.OpenOptions(ScreenFlow.instance.game!.pageMenu);
        Seconds(world, 1f);
        Assert.Equal(SoundNames.MenuMusic, music.Playing);
        ScreenFlow.instance.CloseOptions();

        var menuVoice = music.Voice!;
        ScreenFlow.instance.Play();
        Seconds(world, 0.1f);
        Assert.Equal(SoundNames.MenuMusic, music.Playing); // not before the view has settled
        Seconds(world, MusicPlayer.SettleSeconds + 0.1f);
        Assert.Equal(SoundNames.Music, music.Playing);
        Assert.True(menuVoice.IsPlaying && menuVoice.isFadingOut, "the menu's loop is cut instead of fading out");
        Seconds(world, 2f);
        Assert.False(menuVoice.IsPlaying && menuVoice.audioData?.name == SoundNames.MenuMusic);

        var boardVoice = music.Voice!;
        int id = boardVoice.id;
        ScreenFlow.instance.Restart();
        Seconds(world, 1f);
        Assert.Same(boardVoice, music.Voice);
        Assert.Equal(id, music.Voice!.id);
        Assert.Equal(SoundNames.Music, music.Playing);
    }
}
