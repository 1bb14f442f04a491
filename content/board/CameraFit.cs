// Keeps a level's virtual camera framed for the window it draws into. The board is framed for
// the portrait design when it is built; a window of another shape (resized, or opened at another
// size) would clip a wide board or leave it small in the middle, so the framing is redone for
// the window's aspect when the level comes on and whenever that aspect changes. The brain picks
// the new pose up in the same frame.
using Cubetrail.Engine.Camera;

namespace Cubetrail.Content.Board;

public sealed class CameraFit : Component
{
    public int BoardWidth = 1, BoardDepth = 1;
    /// <summary>Pile tops to keep below the level label, in board space.</summary>
    public Vector3[] Peaks = [];
    private float framedAspect;

    protected override void OnEnable() => Fit();

    protected override void OnLateUpdate()
    {
        if (World.Screen.Aspect != framedAspect) Fit();
    }

    private void Fit()
    {
        if (SceneObject.GetComponent<VirtualCamera>() is not { } view) return;
        framedAspect = World.Screen.Aspect;
        CameraFraming.Frame(view.Transform, view.fieldOfView, BoardWidth, BoardDepth, framedAspect, Peaks);
    }
}
