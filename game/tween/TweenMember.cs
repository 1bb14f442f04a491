// The in/out state machine every animated tween component shares. A member animates one value
// between its in end and its out end: State starts a run towards the matching end (killing the
// run before it), In and Out jump to the opposite end first, the Force operations set the state
// without a run. What differs between members is stated once, as data, in each member's Order
// (the three level members share TweenLevel's): when its start state lands, what a run wakes,
// whether a completion writes the state, and the order of the steps after each completion. Each
// member adds only its value type, how it writes the value to its target and how two values are
// blended.
namespace Cubetrail.Game.Tweening;

/// <summary>When a member's start state is applied.</summary>
public enum TweenStart
{
    /// <summary>When the object is created: a caller that clones and drives it in one frame is not undone later.</summary>
    AtCreation,
    /// <summary>When the scene starts the member, whatever happened before.</summary>
    AtSceneStart,
    /// <summary>When the scene starts the member, unless a State assignment came first.</summary>
    AtSceneStartUnlessStateSet,
}

/// <summary>Which runs wake the member's target (its object, or its outline).</summary>
public enum TweenWake { Nothing, OnIn, EitherWay }

/// <summary>One thing a member does after a run completes; each is gated by the member's own switch.</summary>
public enum TweenStep
{
    InEvent,
    OutEvent,
    /// <summary>Runs Out at once (triggerOutWhenInComplete).</summary>
    TriggerOut,
    /// <summary>Destroys the object (destroyWhenOut).</summary>
    Destroy,
    /// <summary>Deactivates the object (disactiveWhenOut).</summary>
    Deactivate,
    /// <summary>Switches the member's target off (the outline's disableWhenOut).</summary>
    SwitchOff,
}

/// <summary>How a member starts, wakes and completes: the one place its differences are written.</summary>
public sealed record TweenOrder(TweenStart Start, TweenWake Wake, bool CompletionWritesState, TweenStep[] AfterIn, TweenStep[] AfterOut);

public abstract class TweenMember : Component
{
    public delegate float ExternalTimeDelegate();

    public float timeIn;
    public float timeOut;
    public Ease easeIn = Ease.OutCubic;
    public Ease easeOut = Ease.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;
    public GameEvent onInComplete = new();
    public GameEvent onOutComplete = new();
    public bool state;

    [NonCloned] private Tween? tween;
    [NonCloned] private bool ignoreStartState;
    [NonCloned] private Action? inDone, outDone;

    public float TimeIn { get => timeIn; set => timeIn = value; }
    public float TimeOut { get => timeOut; set => timeOut = value; }

    /// <summary>This member's start, wake and completion order.</summary>
    public abstract TweenOrder Order { get; }

    // The member's switches, for those that have them.
    protected virtual bool RealTime => true;
    protected virtual bool ActiveWhenIn => false;
    protected virtual bool DestroyWhenOut => false;
    protected virtual bool DisactiveWhenOut => false;
    protected virtual bool TriggerOutWhenInComplete => false;
    protected virtual float RunTime(bool into) => into ? timeIn : timeOut;
    protected virtual void Wake()
    {
        if (ActiveWhenIn) SceneObject.SetActive(true);
    }
    protected virtual void SwitchOff() { }

    /// <summary>Writes the in end (true) or the out end (false) at once.</summary>
    protected abstract void ShowEnd(bool into);
    /// <summary>Starts the library run towards the in end (true) or the out end (false).</summary>
    private protected abstract Tween StartRun(bool into, float duration);

    protected override void OnCreate()
    {
        if (Order.Start == TweenStart.AtCreation) ApplyStartState();
    }

    protected override void OnStart()
    {
        var start = Order.Start;
        if (start == TweenStart.AtCreation || (start == TweenStart.AtSceneStartUnlessStateSet && ignoreStartState)) return;
        ApplyStartState();
    }

    private void ApplyStartState()
    {
        state = startState;
        ShowEnd(state);
    }

    public bool State
    {
        get => state;
        set
        {
            var order = Order;
            if (order.Start == TweenStart.AtSceneStartUnlessStateSet) ignoreStartState = true;
            if (value == state) return;
            if (order.Wake == TweenWake.EitherWay || (order.Wake == TweenWake.OnIn && value)) Wake();
            state = value;
            tween?.Kill();
            var ease = value ? easeIn : easeOut;
            float delay = value ? delayIn : delayOut;
            var done = value ? inDone ??= InComplete : outDone ??= OutComplete;
            tween = World.Tweens.Start(StartRun(value, RunTime(value)))
                .SetEase(ease)
                .SetDelay(delay)
                .SetRealTime(RealTime)
                // Bound to the object: a destroyed object drops the run quietly (no more values, no
                // completion). NOT bound to its active state: a deactivated object keeps receiving
                // values until the run ends.
                .SetTarget(SceneObject)
                .OnComplete(done);
        }
    }

    public void In()
    {
        if (state) return;
        ShowEnd(false);
        State = true;
    }

    public void Out()
    {
        if (!state) return;
        ShowEnd(true);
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
        ShowEnd(state);
    }

    public void Switch()
    {
        if (state) Out(); else In();
    }

    private void InComplete() => Complete(true, Order.AfterIn);

    private void OutComplete() => Complete(false, Order.AfterOut);

    private void Complete(bool into, TweenStep[] steps)
    {
        if (Order.CompletionWritesState) state = into;
        for (int i = 0; i < steps.Length; i++)
        {
            switch (steps[i])
            {
                case TweenStep.InEvent: onInComplete.Invoke(); break;
                case TweenStep.OutEvent: onOutComplete.Invoke(); break;
                case TweenStep.TriggerOut: if (TriggerOutWhenInComplete) Out(); break;
                case TweenStep.Destroy: if (DestroyWhenOut) SceneObject.Destroy(); break;
                case TweenStep.Deactivate: if (DisactiveWhenOut) SceneObject.SetActive(false); break;
                case TweenStep.SwitchOff: SwitchOff(); break;
            }
        }
    }
}

/// <summary>A member over values of type <typeparamref name="T"/>: its two ends and the value most recently applied.</summary>
public abstract class TweenMember<T> : TweenMember
{
    public T valueIn = default!;
    public T valueOut = default!;

    private T curValue = default!;

    /// <summary>The value most recently applied; a run starts from here.</summary>
    public T CurValue => curValue;

    /// <summary>Writes <paramref name="value"/> to the member's target.</summary>
    protected abstract void Write(T value);

    /// <summary>The value a fraction <paramref name="k"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected abstract T Blend(T from, T to, float k);

    /// <summary>Records and writes a value.</summary>
    protected void Apply(T value)
    {
        curValue = value;
        Write(value);
    }

    protected sealed override void ShowEnd(bool into) => Apply(into ? valueIn : valueOut);

    private protected sealed override Tween StartRun(bool into, float duration) => new Run(this, into ? valueIn : valueOut, duration);

    private sealed class Run(TweenMember<T> owner, T end, float duration) : Tween(duration)
    {
        private T start = default!;
        protected override void Begin() => start = owner.curValue;
        protected override void ApplyAt(float k) => owner.Apply(owner.Blend(start, end, k));
        protected override void ApplyEnd() => owner.Apply(end);
    }
}
