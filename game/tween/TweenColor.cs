// Colours every text and image on its object: the canvas text, the world-space label and the UI
// image, each that exists. Targets are looked up when first needed and kept once found.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.Tweening;

public sealed class TweenColor : TweenMember<Color>
{
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;

    private UIText? textUI;
    private TextLabel? text;
    private Image? image;

    // Deactivates and destroys before the out listeners hear of it.
    private static readonly TweenOrder order = new(TweenStart.AtSceneStart, TweenWake.EitherWay, CompletionWritesState: true,
        AfterIn: [TweenStep.InEvent],
        AfterOut: [TweenStep.Destroy, TweenStep.Deactivate, TweenStep.OutEvent]);

    public TweenColor()
    {
        valueIn = Color.White;
        valueOut = new(0.5f, 0.5f, 0.5f, 1f);
        timeIn = 1;
        timeOut = 1;
        startState = true;
    }

    public override TweenOrder Order => order;
    protected override bool RealTime => ignoreTimeScale;
    protected override bool ActiveWhenIn => activeWhenIn;
    protected override bool DestroyWhenOut => destroyWhenOut;
    protected override bool DisactiveWhenOut => disactiveWhenOut;

    public void SetValueIn() => SetValue(valueIn);

    public void SetValueOut() => SetValue(valueOut);

    public void SetValue(Color value) => Apply(value);

    protected override void Write(Color value)
    {
        if (!textUI.Alive()) textUI = GetComponent<UIText>();
        if (!text.Alive()) text = GetComponent<TextLabel>();
        if (!image.Alive()) image = GetComponent<Image>();
        if (textUI is not null) textUI.Color = value;
        if (text is not null) text.Color = value;
        if (image is not null) image.Color = value;
    }

    protected override Color Blend(Color from, Color to, float k) => Color.Lerp(from, to, k);
}
