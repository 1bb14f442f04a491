// Fades its object in and out: the canvas group's alpha when there is one (it fades the whole
// subtree), else the alpha of the UI image and of the sprite renderer, keeping their colour.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.Tweening;

public sealed class TweenAlpha : Component
{
    public float valueIn = 1;
    public float valueOut = 0;
    public float timeIn = 1;
    public float timeOut = 1;
    public Ease easeIn = Ease.OutCubic;
    public Ease easeOut = Ease.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState = true;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public GameEvent onInComplete = new();
    public GameEvent onOutComplete = new();

    private CanvasGroup? canvasGroup;
    private Image? image;
    private SpriteRenderer? spriteRenderer;
    public bool state;
    [NonCloned] private Tween? tween;
    private float curValue;
    [NonCloned] private Action? inDone, outDone;

    /// <summary>The value most recently applied; a run starts from here.</summary>
    public float CurValue => curValue;

    protected override void OnCreate()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        image = GetComponent<Image>();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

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

    public void Switch()
    {
        if (state) Out(); else In();
    }

    public void SetValue(float value)
    {
        curValue = value;
        if (canvasGroup.Alive())
        {
            canvasGroup!.Alpha = value;
            return;
        }
        if (image.Alive()) image!.Color = image.Color.WithAlpha(value);
        if (spriteRenderer.Alive()) spriteRenderer!.Color = spriteRenderer.Color.WithAlpha(value);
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
        if (destroyWhenOut) SceneObject.Destroy();
        if (disactiveWhenOut) SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }

    private sealed class Run(TweenAlpha owner, float end, float duration) : Tween(duration)
    {
        private float start;
        protected override void Begin() => start = owner.curValue;
        protected override void ApplyAt(float k) => owner.SetValue(start + (end - start) * k);
        protected override void ApplyEnd() => owner.SetValue(end);
    }
}
