// Bends the pitch of the audio source on its object: absolute, added to the source's own pitch
// (relative) or times it (multiplier); relative wins when both are set. The source is looked up
// once, at creation, and keeps the pitch within its own range.
using Cubetrail.Engine.Audio;

namespace Cubetrail.Game.Tweening;

public sealed class TweenAudioPitch : TweenLevel
{
    private AudioSource? source;

    private static readonly TweenOrder order = new(TweenStart.AtSceneStartUnlessStateSet, TweenWake.EitherWay, CompletionWritesState: true,
        AfterIn: [TweenStep.InEvent],
        AfterOut: [TweenStep.OutEvent, TweenStep.Destroy, TweenStep.Deactivate]);

    public TweenAudioPitch()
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
    protected override float ReadLevel() => source!.pitch;
    protected override void WriteLevel(float level) => source!.pitch = level;
}
