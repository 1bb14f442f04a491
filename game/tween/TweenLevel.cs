// What the members that fade one level of an outside component share (a volume's weight, an
// audio source's volume or pitch): the value is written as it is, added to the level the target
// had (relative) or times it (multiplier); relative wins when both are set. The target's own
// level is read once, at the first relative or multiplied write. They share one order too.
namespace Cubetrail.Game.Tweening;

public abstract class TweenLevel : TweenMember<float>
{
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool relative;
    public bool multiplier;
    public bool ignoreTimeScale = true;
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;

    [NonCloned] private float originValue;
    [NonCloned] private bool originValueSetted;

    private static readonly TweenOrder order = new(TweenStart.AtSceneStartUnlessStateSet, TweenWake.EitherWay, CompletionWritesState: true,
        AfterIn: [TweenStep.InEvent],
        AfterOut: [TweenStep.OutEvent, TweenStep.Destroy, TweenStep.Deactivate]);

    public sealed override TweenOrder Order => order;
    protected override bool RealTime => ignoreTimeScale;
    protected override bool ActiveWhenIn => activeWhenIn;
    protected override bool DestroyWhenOut => destroyWhenOut;
    protected override bool DisactiveWhenOut => disactiveWhenOut;
    protected override float RunTime(bool into) => (into ? externalTimeIn : externalTimeOut) is { } ext ? ext() : base.RunTime(into);

    /// <summary>Whether the target is there to be written.</summary>
    protected abstract bool HasTarget { get; }
    /// <summary>The target's level now.</summary>
    protected abstract float ReadLevel();
    /// <summary>Sets the target's level.</summary>
    protected abstract void WriteLevel(float level);

    protected sealed override void Write(float v)
    {
        if (!HasTarget) return;
        if ((relative || multiplier) && !originValueSetted)
        {
            originValue = ReadLevel();
            originValueSetted = true;
        }
        WriteLevel(relative ? originValue + v : multiplier ? originValue * v : v);
    }

    protected sealed override float Blend(float from, float to, float k) => from + (to - from) * k;
}
