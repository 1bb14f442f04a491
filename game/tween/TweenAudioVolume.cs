// Fades the audio source on its object: its volume, absolute, added to the source's own volume
// (relative) or times it (multiplier); relative wins when both are set. The source is looked up
// once, at creation, and holds the volume to its own 0..1: the defaults (in 2, out 1) therefore
// play at full volume unless relative or multiplier is set.
using Cubetrail.Engine.Audio;

namespace Cubetrail.Game.Tweening;

public sealed class TweenAudioVolume : TweenLevel
{
    private AudioSource? source;

    private static readonly TweenOrder order = new(TweenStart.AtSceneStartUnlessStateSet, TweenWake.EitherWay, CompletionWritesState: true,
        AfterIn: [TweenStep.InEvent],
        AfterOut: [TweenStep.OutEvent, TweenStep.Destroy, TweenStep.Deactivate]);

    public TweenAudioVolume()
    {
        valueIn = 2;
        valueOut = 1;
    }

    public override TweenOrder Order => order;

    protected override void OnCreate()
    {
        source = GetComponent<AudioSource>();
        base.OnCreate();
    }

    protected override bool HasTarget => source.Alive();
    protected override float ReadLevel() => source!.volume;
    protected override void WriteLevel(float level) => source!.volume = level;
}
