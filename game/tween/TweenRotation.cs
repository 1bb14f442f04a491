// Turns its object: local rotation as Euler angles in degrees, each angle interpolated on its
// own with no wrapping (0 to 360 is a full turn). The angles of the masked-off axes are read
// back from the current rotation at every application, through the engine's z-x-y
// decomposition: x comes back through an arcsine, so a current x beyond +-90 degrees reads as
// its mirror (180 - x) with y and z turned by 180.
namespace Cubetrail.Game.Tweening;

public sealed class TweenRotation : Component
{
    public delegate float ExternalTimeDelegate();

    public Vector3 valueIn;
    public Vector3 valueOut;
    public float timeIn;
    public float timeOut;
    public Ease easeIn = Ease.OutCubic;
    public Ease easeOut = Ease.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState = true;
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool ignoreTimeScale = true;
    public GameEvent onInComplete = new();
    public GameEvent onOutComplete = new();
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;
    public bool state;

    [NonCloned] private Vector3 originRot;
    [NonCloned] private bool originRotSetted;
    private Transform? trans;
    private Vector3 curValue;
    [NonCloned] private Tween? tween;
    [NonCloned] private Action? inDone, outDone;

    public Vector3 CurValue => curValue;
    public Vector3 OriginRot => originRot;

    protected override void OnCreate() => trans = Transform;

    protected override void OnStart()
    {
        state = startState;
        SetValue(state ? valueIn : valueOut);
    }

    public bool State
    {
        get => state;
        set
        {
            if (value == state) return;
            state = value;
            tween?.Kill();
            if (value)
            {
                float d = externalTimeIn is { } ext ? ext() : timeIn;
                tween = TweenRuns.Start(this, new Run(this, valueIn, d), easeIn, delayIn, ignoreTimeScale, inDone ??= OnInComplete);
            }
            else
            {
                float d = externalTimeOut is { } ext ? ext() : timeOut;
                tween = TweenRuns.Start(this, new Run(this, valueOut, d), easeOut, delayOut, ignoreTimeScale, outDone ??= OnOutComplete);
            }
        }
    }

    public void In()
    {
        if (state) return;
        SetValue(valueOut);
        State = true;
    }

    public void Out()
    {
        if (!state) return;
        SetValue(valueIn);
        State = false;
    }

    public void ForceIn()
    {
        ForceSetState(false);
        In();
    }

    public void ForceOut()
    {
        ForceSetState(true);
        Out();
    }

    public void ForceSetState(bool state)
    {
        this.state = state;
        SetValue(state ? valueIn : valueOut);
    }

    private void SetValue(Vector3 v)
    {
        curValue = v;
        var t = trans ??= Transform;
        var cur = EulerMath.ToEuler(t.LocalRotation);
        if (relative && !originRotSetted && (x || y || z))
        {
            originRot = cur;
            originRotSetted = true;
        }
        t.LocalRotation = EulerMath.FromEuler(
            !x ? cur.X : relative ? v.X + originRot.X : v.X,
            !y ? cur.Y : relative ? v.Y + originRot.Y : v.Y,
            !z ? cur.Z : relative ? v.Z + originRot.Z : v.Z);
    }

    private void OnInComplete() => onInComplete.Invoke();

    private void OnOutComplete() => onOutComplete.Invoke();

    private sealed class Run(TweenRotation owner, Vector3 end, float duration) : Tween(duration)
    {
        private Vector3 start;
        protected override void Begin() => start = owner.curValue;
        protected override void ApplyAt(float k) => owner.SetValue(start + (end - start) * k);
        protected override void ApplyEnd() => owner.SetValue(end);
    }
}
