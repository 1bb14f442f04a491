// Animates one named shader property of its renderer through its own property block: a float
// (the vector's x) or a colour (a Vector value is written as a colour too). The block starts as a
// copy of the renderer's, so values other code put there survive. Without a property name the
// value is only recorded.
namespace Cubetrail.Game.Tweening;

public sealed class TweenMPB : Component
{
    public delegate float ExternalTimeDelegate();

    public enum ValueType { Float = 0, Color = 1, Vector = 2 }

    public ValueType valueType = ValueType.Float;
    public string? valueName;
    public Vector4 valueIn;
    public Vector4 valueOut;
    public float timeIn;
    public float timeOut;
    public Ease easeIn = Ease.OutCubic;
    public Ease easeOut = Ease.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState;
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public GameEvent onInComplete = new();
    public GameEvent onOutComplete = new();
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;
    public bool state;

    private MeshRenderer? renderer;
    private MaterialPropertyBlock? mpb;
    private Vector4 curValue;
    [NonCloned] private Tween? tween;
    [NonCloned] private bool ignoreStartState;
    [NonCloned] private Action? inDone, outDone;

    public Vector4 CurValue => curValue;

    public float TimeIn { get => timeIn; set => timeIn = value; }
    public float TimeOut { get => timeOut; set => timeOut = value; }

    protected override void OnCreate()
    {
        renderer = GetComponent<MeshRenderer>();
        mpb = new MaterialPropertyBlock();
        renderer?.GetPropertyBlock(mpb);
    }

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

    private void SetValue(Vector4 v)
    {
        curValue = v;
        if (string.IsNullOrEmpty(valueName) || mpb is null) return;
        switch (valueType)
        {
            case ValueType.Float: mpb.SetFloat(valueName, v.X); break;
            case ValueType.Color:
            case ValueType.Vector: mpb.SetColor(valueName, new Color(v.X, v.Y, v.Z, v.W)); break;
            default: break;
        }
        if (renderer.Alive()) renderer!.SetPropertyBlock(mpb);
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

    private sealed class Run(TweenMPB owner, Vector4 end, float duration) : Tween(duration)
    {
        private Vector4 start;
        protected override void Begin() => start = owner.curValue;
        protected override void ApplyAt(float k) => owner.SetValue(start + (end - start) * k);
        protected override void ApplyEnd() => owner.SetValue(end);
    }
}
