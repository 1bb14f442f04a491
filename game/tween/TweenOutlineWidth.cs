// Grows and shrinks the outline of its object. It runs on the game clock (a time scale of 0
// holds it still), switches the outline itself on when a run starts and off after going out,
// and, going in with triggerOutWhenInComplete, starts going out before its in listeners run.
// Delays are honoured like every other member's.
namespace Cubetrail.Game.Tweening;

public sealed class TweenOutlineWidth : TweenMember<float>
{
    public bool enableWhenIn = true;
    public bool disableWhenOut = true;
    public bool disactiveWhenOut;
    public bool triggerOutWhenInComplete;
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;

    private Outline? outline;

    private static readonly TweenOrder order = new(TweenStart.AtSceneStartUnlessStateSet, TweenWake.EitherWay, CompletionWritesState: true,
        AfterIn: [TweenStep.TriggerOut, TweenStep.InEvent],
        AfterOut: [TweenStep.OutEvent, TweenStep.SwitchOff, TweenStep.Deactivate]);

    public TweenOutlineWidth()
    {
        valueIn = 1;
        valueOut = 0;
    }

    public override TweenOrder Order => order;
    protected override bool RealTime => false;
    protected override bool DisactiveWhenOut => disactiveWhenOut;
    protected override bool TriggerOutWhenInComplete => triggerOutWhenInComplete;
    protected override float RunTime(bool into) => (into ? externalTimeIn : externalTimeOut) is { } ext ? ext() : base.RunTime(into);

    protected override void Wake()
    {
        if (enableWhenIn && FindOutline() is { } o) o.Enabled = true;
    }

    protected override void SwitchOff()
    {
        if (disableWhenOut && FindOutline() is { } o) o.Enabled = false;
    }

    private Outline? FindOutline()
    {
        if (!outline.Alive()) outline = GetComponent<Outline>();
        return outline;
    }

    protected override void Write(float v)
    {
        if (FindOutline() is { } o) o.Width = v;
    }

    protected override float Blend(float from, float to, float k) => from + (to - from) * k;
}
