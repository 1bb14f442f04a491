// The sounds the screens play: a click for every press and a soft sweep as pages come and go.
using Cubetrail.Game.Audio;

namespace Cubetrail.Content.Ui;

public static class UiSounds
{
    public static AudioData? Click => null;
    public static AudioData? PageIn => null;
    public static AudioData? PageOut => null;
}
