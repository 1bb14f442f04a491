// The drag-and-drop level kind's scene-wide state: the shared looks, the camera that follows the
// shape, the drag in progress, and the latches that end a run (a burst or a success). Slots
// (CubeDrag) and falling groups (CubeDown) read and write it; nothing in the stack puzzle does.
using Cubetrail.Engine.Camera;

namespace Cubetrail.Game.Board;

public sealed class GameManager : Component
{
    public static GameManager? instance;

    public VirtualCamera? CM;
    public CubeDrag? DragingCube;
    public CubeDrag? TargetCube;
    public Material? DefaultMaterial;
    public Material? DragingMaterial;
    public Transform? FX_Successed;
    public Transform? BaseCube;
    public Transform? FatherCube;
    public bool IsDragging;
    /// <summary>The shape has burst; latched for the whole scene.</summary>
    public bool IsFailed;
    /// <summary>A shape reached the gate; latched, so the success plays once however many cubes touch it.</summary>
    public bool IsSuccessed;

    /// <summary>Raised once when the run bursts, and once when it succeeds; the stage flow listens.</summary>
    public event Action? Failed;
    public event Action? Succeeded;

    /// <summary>A run is over once it burst or succeeded: presses on slots do nothing then.</summary>
    public bool IsOver => IsFailed || IsSuccessed;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayFxSuccessed()
    {
        if (FX_Successed is not null)
            for (int i = 0; i < FX_Successed.ChildCount; i++) FX_Successed.GetChild(i).SceneObject.SetActive(true);
        Repaint(BaseCube);
        Repaint(FatherCube);
    }

    // A child without a renderer (a label, an empty marker) is decoration and keeps its look.
    private void Repaint(Transform? parent)
    {
        if (parent is null) return;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { } mr) mr.Material = DragingMaterial;
    }

    /// <summary>Lets the following camera go: it stays where it is and no longer turns to the shape.</summary>
    public void ReleaseCamera()
    {
        if (CM is null || CM.IsDestroyed) return;
        CM.follow = null;
        CM.lookAt = null;
    }

    internal void RaiseFailed() => Failed?.Invoke();
    internal void RaiseSucceeded() => Succeeded?.Invoke();
}
