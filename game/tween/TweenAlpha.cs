// Fades its object in and out: the canvas group's alpha when there is one (it fades the whole
// subtree), else the alpha of the UI image and of the sprite renderer, keeping their colour.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.Tweening;

public sealed class TweenAlpha : TweenMember<float>
{
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public bool destroyWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;

    private CanvasGroup? canvasGroup;
    private Image? image;
    private SpriteRenderer? spriteRenderer;

    // Deactivates and destroys before the out listeners hear of it.
    private static readonly TweenOrder order = new(TweenStart.AtSceneStart, TweenWake.OnIn, CompletionWritesState: true,
        AfterIn: [TweenStep.InEvent, TweenStep.TriggerOut],
        AfterOut: [TweenStep.Destroy, TweenStep.Deactivate, TweenStep.OutEvent]);

    public TweenAlpha()
    {
        valueIn = 1;
        valueOut = 0;
        timeIn = 1;
        timeOut = 1;
        startState = true;
    }

    public override TweenOrder Order => order;
    protected override bool RealTime => ignoreTimeScale;
    protected override bool ActiveWhenIn => activeWhenIn;
    protected override bool DestroyWhenOut => destroyWhenOut;
    protected override bool DisactiveWhenOut => disactiveWhenOut;
    protected override bool TriggerOutWhenInComplete => triggerOutWhenInComplete;

    protected override void OnCreate()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        image = GetComponent<Image>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        base.OnCreate();
    }

    public void SetValue(float value) => Apply(value);

    protected override void Write(float value)
    {
        if (canvasGroup.Alive())
        {
            canvasGroup!.Alpha = value;
            return;
        }
        if (image.Alive()) image!.Color = image.Color.WithAlpha(value);
        if (spriteRenderer.Alive()) spriteRenderer!.Color = spriteRenderer.Color.WithAlpha(value);
    }

    protected override float Blend(float from, float to, float k) => from + (to - from) * k;
}
