// Fades the audio source on its object: its volume, absolute, added to the source's own volume
// (relative) or times it (multiplier); relative wins when both are set. The source holds the
// volume to its own 0..1: the defaults (in 2, out 1) therefore play at full volume unless
// relative or multiplier is set.
namespace Cubetrail.Game.Tweening;

public sealed class TweenAudioVolume : TweenAudioLevel
{
    protected override float ReadLevel() => source!.volume;
    protected override void WriteLevel(float level) => source!.volume = level;
}
