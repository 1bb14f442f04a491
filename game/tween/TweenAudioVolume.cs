// Fades the audio source on its object: its volume, absolute, added to the source's own volume
// (relative) or times it (multiplier); relative wins when both are set. The source is looked up
// once, at creation, and holds the volume to its own 0..1: the defaults (in 2, out 1) therefore
// play at full volume unless relative or multiplier is set.
using Cubetrail.Engine.Audio;

namespace Cubetrail.Game.Tweening;

public sealed class TweenAudioVolume : Component
{
    public delegate float ExternalTimeDelegate();

    public float valueIn = 2;
    public float valueOut = 1;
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
    public bool relative;
    public bool multiplier;
    public bool ignoreTimeScale = true;
    public GameEvent onInComplete = new();
    public GameEvent onOutComplete = new();
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;
    public bool state;

    [NonCloned] private float originValue;
    [NonCloned] private bool originValueSetted;
    private AudioSource? source;
    private float curValue;
    [NonCloned] private Tween? tween;
    [NonCloned] private bool ignoreStartState;
    [NonCloned] private Action? inDone, outDone;

    public float CurValue => curValue;

    public float TimeIn { get => timeIn; set => timeIn = value; }
    public float TimeOut { get => timeOut; set => timeOut = value; }

    protected override void OnCreate() => source = GetComponent<AudioSource>();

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

    private void SetValue(float v)
    {
        curValue = v;
        if (!source.Alive()) return;
        if ((relative || multiplier) && !originValueSetted)
        {
            originValue = source!.volume;
            originValueSetted = true;
        }
        source!.volume = relative ? originValue + v : multiplier ? originValue * v : v;
    }

    private void OnInComplete()
    {
        state = true;
        onInComplete.Invoke();
    }

    private void OnOutComplete()
    {
        state = false;
        onOutComplete.Invoke();
        if (destroyWhenOut) SceneObject.Destroy();
        if (disactiveWhenOut) SceneObject.SetActive(false);
    }

    private sealed class Run(TweenAudioVolume owner, float end, float duration) : Tween(duration)
    {
        private float start;
        protected override void Begin() => start = owner.curValue;
        protected override void ApplyAt(float k) => owner.SetValue(start + (end - start) * k);
        protected override void ApplyEnd() => owner.SetValue(end);
    }
}
