// Colours every text and image on its object: the canvas text, the world-space label and the UI
// image, each that exists. Targets are looked up when first needed and kept once found.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.Tweening;

public sealed class TweenColor : Component
{
    public Color valueIn = Color.White;
    public Color valueOut = new(0.5f, 0.5f, 0.5f, 1f);
    public float timeIn = 1;
    public float timeOut = 1;
    public Ease easeIn = Ease.OutCubic;
    public Ease easeOut = Ease.OutCubic;
    public float delayIn;
    public float delayOut;
    public bool startState = true;
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;
    public GameEvent onInComplete = new();
    public GameEvent onOutComplete = new();

    private UIText? textUI;
    private TextLabel? text;
    private Image? image;
    public bool state;
    [NonCloned] private Tween? tween;
    private Color curValue;
    [NonCloned] private Action? inDone, outDone;

    public Color CurValue => curValue;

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
            if (activeWhenIn) SceneObject.SetActive(true);
            state = value;
            tween?.Kill();
            tween = value
                ? TweenRuns.Start(this, new Run(this, valueIn, timeIn), easeIn, delayIn, ignoreTimeScale, inDone ??= OnInComplete)
                : TweenRuns.Start(this, new Run(this, valueOut, timeOut), easeOut, delayOut, ignoreTimeScale, outDone ??= OnOutComplete);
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

    public void SetValueIn() => SetValue(valueIn);

    public void SetValueOut() => SetValue(valueOut);

    public void SetValue(Color value)
    {
        curValue = value;
        if (!textUI.Alive()) textUI = GetComponent<UIText>();
        if (!text.Alive()) text = GetComponent<TextLabel>();
        if (!image.Alive()) image = GetComponent<Image>();
        if (textUI is not null) textUI.Color = value;
        if (text is not null) text.Color = value;
        if (image is not null) image.Color = value;
    }

    private void OnInComplete()
    {
        state = true;
        onInComplete.Invoke();
    }

    private void OnOutComplete()
    {
        state = false;
        if (destroyWhenOut) SceneObject.Destroy();
        if (disactiveWhenOut) SceneObject.SetActive(false);
        onOutComplete.Invoke();
    }

    private sealed class Run(TweenColor owner, Color end, float duration) : Tween(duration)
    {
        private Color start;
        protected override void Begin() => start = owner.curValue;
        protected override void ApplyAt(float k) => owner.SetValue(Color.Lerp(start, end, k));
        protected override void ApplyEnd() => owner.SetValue(end);
    }
}
