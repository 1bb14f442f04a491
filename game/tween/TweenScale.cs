// Sizes its object: local scale per axis. Its start state is applied when the object is
// created, not when the scene starts it, so a caller that clones and drives it in the same frame
// is not undone later. Relative mode is additive: the value is added to the origin scale.
// NOTE: the in end defaults to (1, 1, 0): driven In from its defaults it flattens z.
namespace Cubetrail.Game.Tweening;

public sealed class TweenScale : Component
{
    public Vector3 valueIn = new(1, 1, 0);
    public Vector3 valueOut;
    public float timeIn;
    public float timeOut;
    public Ease easeIn = Ease.OutCubic;
    public Ease easeOut = Ease.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public GameEvent onInComplete = new();
    public GameEvent onOutComplete = new();
    public bool state;

    [NonCloned] private Vector3 originScale;
    [NonCloned] private bool originScaleSetted;
    private Vector3 curValue;
    [NonCloned] private Tween? tween;
    [NonCloned] private Action? inDone, outDone;

    public Vector3 CurValue => curValue;
    public Vector3 OriginScale => originScale;

    protected override void OnCreate()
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
                if (activeWhenIn) SceneObject.SetActive(true);
                tween = TweenRuns.Start(this, new Run(this, valueIn, timeIn), easeIn, delayIn, ignoreTimeScale, inDone ??= OnInComplete);
            }
            else
            {
                tween = TweenRuns.Start(this, new Run(this, valueOut, timeOut), easeOut, delayOut, ignoreTimeScale, outDone ??= OnOutComplete);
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

    // Completion does not write the state: it is the one set when the run started.
    private void OnInComplete()
    {
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    private void OnOutComplete()
    {
        onOutComplete.Invoke();
        if (destroyWhenOut) SceneObject.Destroy();
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }

    private sealed class Run(TweenScale owner, Vector3 end, float duration) : Tween(duration)
    {
        private Vector3 start;
        protected override void Begin() => start = owner.curValue;
        protected override void ApplyAt(float k) => owner.SetValue(start + (end - start) * k);
        protected override void ApplyEnd() => owner.SetValue(end);
    }
}
