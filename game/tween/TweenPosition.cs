// Moves its object: the anchored position of its UI rectangle when it has one (x and y only),
// else its local position. Axis masks leave an axis to whoever else moves it; relative mode
// adds the value to an origin read once, at the first relative application.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.Tweening;

public sealed class TweenPosition : Component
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
    public bool startState;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public GameEvent onInComplete = new();
    public GameEvent onOutComplete = new();
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;
    public bool state;

    [NonCloned] private Vector3 originPos;
    [NonCloned] private bool originPosSetted;
    private RectTransform? rect;
    private Vector3 curValue;
    [NonCloned] private Tween? tween;
    [NonCloned] private bool ignoreStartState;
    [NonCloned] private Action? inDone, outDone;

    public Vector3 CurValue => curValue;
    public Vector3 OriginPos => originPos;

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
            if (activeWhenIn) SceneObject.SetActive(true);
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
        if (!rect.Alive()) rect = GetComponent<RectTransform>();
        if (rect is not null)
        {
            var cur = rect.AnchoredPosition;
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

    private void OnInComplete()
    {
        state = true;
        onInComplete.Invoke();
        if (triggerOutWhenInComplete) Out();
    }

    private void OnOutComplete()
    {
        state = false;
        onOutComplete.Invoke();
        if (destroyWhenOut) SceneObject.Destroy();
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }

    private sealed class Run(TweenPosition owner, Vector3 end, float duration) : Tween(duration)
    {
        private Vector3 start;
        protected override void Begin() => start = owner.curValue;
        protected override void ApplyAt(float k) => owner.SetValue(start + (end - start) * k);
        protected override void ApplyEnd() => owner.SetValue(end);
    }
}
