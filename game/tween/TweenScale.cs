// Sizes its object: local scale per axis. Its start state is applied when the object is
// created, not when the scene starts it, so a caller that clones and drives it in the same frame
// is not undone later. Relative mode is additive: the value is added to the origin scale.
// NOTE: the in end defaults to (1, 1, 0): driven In from its defaults it flattens z.
namespace Cubetrail.Game.Tweening;

public sealed class TweenScale : TweenMember<Vector3>
{
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;

    [NonCloned] private Vector3 originScale;
    [NonCloned] private bool originScaleSetted;

    // A completion leaves the state as the run's start set it.
    private static readonly TweenOrder order = new(TweenStart.AtCreation, TweenWake.OnIn, CompletionWritesState: false,
        AfterIn: [TweenStep.InEvent, TweenStep.TriggerOut],
        AfterOut: [TweenStep.OutEvent, TweenStep.Destroy, TweenStep.Deactivate]);

    public TweenScale() => valueIn = new(1, 1, 0);

    public Vector3 OriginScale => originScale;

    public override TweenOrder Order => order;
    protected override bool RealTime => ignoreTimeScale;
    protected override bool ActiveWhenIn => activeWhenIn;
    protected override bool DestroyWhenOut => destroyWhenOut;
    protected override bool DisactiveWhenOut => disactiveWhenOut;
    protected override bool TriggerOutWhenInComplete => triggerOutWhenInComplete;

    protected override void Write(Vector3 v)
    {
        var s = Transform.LocalScale;
        if (relative && !originScaleSetted && (x || y || z))
        {
            originScale = s;
            originScaleSetted = true;
        }
        Transform.LocalScale = new Vector3(
            !x ? s.X : relative ? v.X + originScale.X : v.X,
            !y ? s.Y : relative ? v.Y + originScale.Y : v.Y,
            !z ? s.Z : relative ? v.Z + originScale.Z : v.Z);
    }

    protected override Vector3 Blend(Vector3 from, Vector3 to, float k) => from + (to - from) * k;
}
