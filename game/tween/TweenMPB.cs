// Animates one named shader property of its renderer through its own property block: a float
// (the vector's x) or a colour (a Vector value is written as a colour too). The block starts as a
// copy of the renderer's, so values other code put there survive. Without a property name the
// value is only recorded.
namespace Cubetrail.Game.Tweening;

public sealed class TweenMPB : TweenMember<Vector4>
{
    public enum ValueType { Float = 0, Color = 1, Vector = 2 }

    public ValueType valueType = ValueType.Float;
    public string? valueName;
    public bool activeWhenIn;
    public bool destroyWhenOut;
    public bool disactiveWhenOut;
    public bool ignoreTimeScale = true;
    public bool triggerOutWhenInComplete;
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;

    private MeshRenderer? renderer;
    private MaterialPropertyBlock? mpb;

    private static readonly TweenOrder order = new(TweenStart.AtSceneStartUnlessStateSet, TweenWake.EitherWay, CompletionWritesState: true,
        AfterIn: [TweenStep.InEvent, TweenStep.TriggerOut],
        AfterOut: [TweenStep.OutEvent, TweenStep.Destroy, TweenStep.Deactivate]);

    public override TweenOrder Order => order;
    protected override bool RealTime => ignoreTimeScale;
    protected override bool ActiveWhenIn => activeWhenIn;
    protected override bool DestroyWhenOut => destroyWhenOut;
    protected override bool DisactiveWhenOut => disactiveWhenOut;
    protected override bool TriggerOutWhenInComplete => triggerOutWhenInComplete;
    protected override float RunTime(bool into) => (into ? externalTimeIn : externalTimeOut) is { } ext ? ext() : base.RunTime(into);

    protected override void OnCreate()
    {
        renderer = GetComponent<MeshRenderer>();
        mpb = new MaterialPropertyBlock();
        renderer?.GetPropertyBlock(mpb);
        base.OnCreate();
    }

    protected override void Write(Vector4 v)
    {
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

    protected override Vector4 Blend(Vector4 from, Vector4 to, float k) => from + (to - from) * k;
}
