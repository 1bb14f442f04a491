// Keeps a level's virtual camera framed for the window it draws into and the HUD over it. The
// board is framed for the portrait design when it is built; a window of another shape (resized,
// or opened at another size) or a HUD laid out otherwise would clip a wide board or leave it
// small in the middle, so the framing is redone when the level comes on and whenever the
// window's aspect or the HUD's bands change. The brain picks the new pose up in the same frame.
using Cubetrail.Engine.Camera;

namespace Cubetrail.Content.Board;

public sealed class CameraFit : Component
{
    public int BoardWidth = 1, BoardDepth = 1;
    /// <summary>Pile tops to keep below the level label, in board space.</summary>
    public Vector3[] Peaks = [];
    /// <summary>The field of view the board is framed with where the presses' reach allows it.</summary>
    public float baseFieldOfView = BoardBuilder.FieldOfView;
    // A HUD band that moves by less than this share of the window keeps the framing as it is.
    private const float BandTolerance = 0.005f;
    /// <summary>
    /// World units the view stands off its framed place (a restart sweeps the board out of the
    /// view and back in by moving the view, so nothing of the board moves); zero at rest.
    /// </summary>
    public Vector3 Offset;
    private float framedAspect;
    private ViewBands framedBands;
    private Vector3 applied;

    protected override void OnEnable() => Fit();

    protected override void OnLateUpdate()
    {
        if (World.Screen.Aspect != framedAspect || Moved(Bands())) Fit();
        if (Offset == applied) return;
        Transform.Position += Offset - applied;
        applied = Offset;
    }

    private bool Moved(ViewBands b) =>
        MathF.Abs(b.Top - framedBands.Top) > BandTolerance || MathF.Abs(b.Bottom - framedBands.Bottom) > BandTolerance
        || MathF.Abs(b.Side - framedBands.Side) > BandTolerance;

    private ViewBands Bands() => HudReserve.TryMeasure(World, out var b) ? b : CameraFraming.DefaultBands(World.Screen.Aspect);

    private void Fit()
    {
        if (SceneObject.GetComponent<VirtualCamera>() is not { } view) return;
        framedAspect = World.Screen.Aspect;
        framedBands = Bands();
        view.fieldOfView = CameraFraming.Frame(view.Transform, baseFieldOfView, BoardWidth, BoardDepth, framedAspect, Peaks, framedBands);
        // The framing places the view afresh; the offset goes on top of it.
        applied = Vector3.Zero;
        if (Offset != Vector3.Zero) { view.Transform.Position += Offset; applied = Offset; }
    }
}
