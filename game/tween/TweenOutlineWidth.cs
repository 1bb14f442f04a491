// Grows and shrinks the outline of its object. It runs on the game clock (a time scale of 0
// holds it still), switches the outline itself on when a run starts and off after going out,
// and, going in with triggerOutWhenInComplete, starts going out before its in listeners run.
// Delays are honoured like every other member's.
namespace Cubetrail.Game.Tweening;

public sealed class TweenOutlineWidth : Component
{
    public delegate float ExternalTimeDelegate();

    public float valueIn = 1;
    public float valueOut = 0;
    public float timeIn;
    public float timeOut;
    public Ease easeIn = Ease.OutCubic;
    public Ease easeOut = Ease.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;
    public bool enableWhenIn = true;
    public bool disableWhenOut = true;
    public bool disactiveWhenOut;
    public bool triggerOutWhenInComplete;
    public GameEvent onInComplete = new();
    public GameEvent onOutComplete = new();
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;
    public bool state;

    private Outline? outline;
    private float curValue;
    [NonCloned] private Tween? tween;
    [NonCloned] private bool ignoreStartState;
    [NonCloned] private Action? inDone, outDone;

    public float CurValue => curValue;

    public float TimeIn { get => timeIn; set => timeIn = value; }
    public float TimeOut { get => timeOut; set => timeOut = value; }

    protected override void OnStart()
    {
        if (ignoreStartState) return;
        state = startState;
        SetValue(state ? valueIn : valueOut);
    }

    public bool State
    {
        get => state;
        set
        {
            ignoreStartState = true;
            if (value == state) return;
            if (enableWhenIn && FindOutline() is { } o) o.Enabled = true;
            state = value;
            tween?.Kill();
            if (value)
            {
                float d = externalTimeIn is { } ext ? ext() : timeIn;
                tween = TweenRuns.Start(this, new Run(this, valueIn, d), easeIn, delayIn, false, inDone ??= OnInComplete);
            }
            else
            {
                float d = externalTimeOut is { } ext ? ext() : timeOut;
                tween = TweenRuns.Start(this, new Run(this, valueOut, d), easeOut, delayOut, false, outDone ??= OnOutComplete);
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

    private Outline? FindOutline()
    {
        if (!outline.Alive()) outline = GetComponent<Outline>();
        return outline;
    }

    private void SetValue(float v)
    {
        curValue = v;
        if (FindOutline() is { } o) o.Width = v;
    }

    private void OnInComplete()
    {
        state = true;
        if (triggerOutWhenInComplete) Out();
        onInComplete.Invoke();
    }

    private void OnOutComplete()
    {
        state = false;
        onOutComplete.Invoke();
        if (disableWhenOut && FindOutline() is { } o) o.Enabled = false;
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }

    private sealed class Run(TweenOutlineWidth owner, float end, float duration) : Tween(duration)
    {
        private float start;
        protected override void Begin() => start = owner.curValue;
        protected override void ApplyAt(float k) => owner.SetValue(start + (end - start) * k);
        protected override void ApplyEnd() => owner.SetValue(end);
    }
}
