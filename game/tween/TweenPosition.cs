// Moves its object: the anchored position of its UI rectangle when it has one (x and y only),
// else its local position. Axis masks leave an axis to whoever else moves it; relative mode
// adds the value to an origin read once, at the first relative application.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.Tweening;

/// <summary>
/// Turns each value that TweenMember applies, at the start state, at a jump to an end or at a step
/// of a run, into a position write. Write chooses the target, writes masked axes back at their
/// current value and adds originPos when relative. Both targets share originPos and
/// originPosSetted, so the origin, once taken, stays.
/// </summary>
public sealed class TweenPosition : TweenMember<Vector3>
{
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;

    [NonCloned] private Vector3 originPos;
    [NonCloned] private bool originPosSetted;
    private RectTransform? rect;

    /// <summary>
    /// In listeners run before the triggered Out starts, and out listeners run before the object is
    /// destroyed or deactivated.
    /// </summary>
    private static readonly TweenOrder order = new(TweenStart.AtSceneStartUnlessStateSet, TweenWake.EitherWay, CompletionWritesState: true,
        AfterIn: [TweenStep.InEvent, TweenStep.TriggerOut],
        AfterOut: [TweenStep.OutEvent, TweenStep.Destroy, TweenStep.Deactivate]);

    public Vector3 OriginPos => originPos;

    public override TweenOrder Order => order;
    protected override bool RealTime => ignoreTimeScale;
    protected override bool ActiveWhenIn => activeWhenIn;
    protected override bool DestroyWhenOut => destroyWhenOut;
    protected override bool DisactiveWhenOut => disactiveWhenOut;
    protected override bool TriggerOutWhenInComplete => triggerOutWhenInComplete;
    /// <summary>
    /// Asked once as each run starts; an external delegate replaces timeIn or timeOut.
    /// </summary>
    protected override float RunTime(bool into) => (into ? externalTimeIn : externalTimeOut) is { } ext ? ext() : base.RunTime(into);

    protected override void Write(Vector3 v)
    {
        if (!rect.Alive()) rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            var cur = rect.AnchoredPosition;
            // Must come before the write below, or the origin would include the offset. From x
            // 100, values 20 then 30 give 120 then 130, not 150.
            if (relative && !originPosSetted && (x || y))
            {
                originPos = new Vector3(cur.X, cur.Y, 0);
                originPosSetted = true;
            }
            float px = !x ? cur.X : relative ? v.X + originPos.X : v.X;
            float py = !y ? cur.Y : relative ? v.Y + originPos.Y : v.Y;
            rect.AnchoredPosition = new Vector2(px, py);
            return;
        }
        var p = Transform.LocalPosition;
        if (relative && !originPosSetted && (x || y || z))
        {
            originPos = p;
            originPosSetted = true;
        }
        Transform.LocalPosition = new Vector3(
            !x ? p.X : relative ? v.X + originPos.X : v.X,
            !y ? p.Y : relative ? v.Y + originPos.Y : v.Y,
            !z ? p.Z : relative ? v.Z + originPos.Z : v.Z);
    }

    /// <summary>
    /// Works on values without the origin, since curValue holds them that way; from 2 to 6 at k
    /// 0.25 gives 3.
    /// </summary>
    protected override Vector3 Blend(Vector3 from, Vector3 to, float k) => from + (to - from) * k;
}
