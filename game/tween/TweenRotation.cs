// Turns its object: local rotation as Euler angles in degrees, each angle interpolated on its
// own with no wrapping (0 to 360 is a full turn). The angles of the masked-off axes are read
// back from the current rotation at every application, through the engine's z-x-y
// decomposition: x comes back through an arcsine, so a current x beyond +-90 degrees reads as
// its mirror (180 - x) with y and z turned by 180.
namespace Cubetrail.Game.Tweening;

public sealed class TweenRotation : TweenMember<Vector3>
{
    public bool x = true;
    public bool y = true;
    public bool z = true;
    public bool relative;
    public bool ignoreTimeScale = true;
    public ExternalTimeDelegate? externalTimeIn;
    public ExternalTimeDelegate? externalTimeOut;

    [NonCloned] private Vector3 originRot;
    [NonCloned] private bool originRotSetted;
    private Transform? trans;

    // Wakes nothing, and a completion leaves the state as the run's start set it.
    private static readonly TweenOrder order = new(TweenStart.AtSceneStart, TweenWake.Nothing, CompletionWritesState: false,
        AfterIn: [TweenStep.InEvent],
        AfterOut: [TweenStep.OutEvent]);

    public TweenRotation() => startState = true;

    public Vector3 OriginRot => originRot;

    public override TweenOrder Order => order;
    protected override bool RealTime => ignoreTimeScale;
    protected override float RunTime(bool into) => (into ? externalTimeIn : externalTimeOut) is { } ext ? ext() : base.RunTime(into);

    protected override void OnCreate()
    {
        trans = Transform;
        base.OnCreate();
    }

    protected override void Write(Vector3 v)
    {
        var t = trans ??= Transform;
        var cur = EulerMath.ToEuler(t.LocalRotation);
        if (relative && !originRotSetted && (x || y || z))
        {
            originRot = cur;
            originRotSetted = true;
        }
        t.LocalRotation = EulerMath.FromEuler(
            !x ? cur.X : relative ? v.X + originRot.X : v.X,
            !y ? cur.Y : relative ? v.Y + originRot.Y : v.Y,
            !z ? cur.Z : relative ? v.Z + originRot.Z : v.Z);
    }

    protected override Vector3 Blend(Vector3 from, Vector3 to, float k) => from + (to - from) * k;
}
