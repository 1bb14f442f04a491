// Bends the pitch of the audio source on its object: absolute, added to the source's own pitch
// (relative) or times it (multiplier); relative wins when both are set. The source keeps the
// pitch within its own range.
namespace Cubetrail.Game.Tweening;

public sealed class TweenAudioPitch : TweenAudioLevel
{
    protected override float ReadLevel() => source!.pitch;
    protected override void WriteLevel(float level) => source!.pitch = level;
}
