// One slot of a drag-and-drop shape: a shown slot is a visible, solid cube; a hidden one an
// invisible trigger the pointer can still find. A press on a shown slot starts a drag; while the
// press is held the cube jumps to each hidden slot the pointer passes over. A shown slot that
// touches a "FailedCollider" bursts the whole shape; one that touches "Finish" ends the run well.
//
// Drag protocol (pointer calls come in this order within one frame: press, over, drag, release):
//   press    on a shown slot: IsDragging, DragingCube := this
//   over     while dragging, on a hidden slot: TargetCube := this
//   drag     on the pressed slot: a TargetCube other than DragingCube takes the cube
//   release  flags cleared, the last dragged cube back to the resting look
namespace Cubetrail.Game.Board;

public sealed class CubeDrag : Component, IPointerHandler, IContactHandler
{
    public const string FailedTag = "FailedCollider";
    public const string FinishTag = "Finish";

    public MeshRenderer? mesh;

    [NonCloned] private BoxCollider? box;

    /// <summary>Shown: the cube is drawn and solid.</summary>
    public bool IsShown => Mesh() is { Enabled: true };

    protected override void OnStart() => Mesh();

    // A press can reach a slot in the very frame the scene starts, before OnStart: look up then.
    private MeshRenderer? Mesh()
    {
        if (mesh is null || mesh.IsDestroyed) mesh = GetComponent<MeshRenderer>();
        return mesh;
    }

    private BoxCollider? Box()
    {
        if (box is null || box.IsDestroyed) box = GetComponent<BoxCollider>();
        return box;
    }

    private static GameManager? Manager(World world) => GameManager.instance.AliveIn(world) ? GameManager.instance : null;

    public void SetCubeShow() => SetShown(true);

    public void SetCubeHide() => SetShown(false);

    // Shown: the dragged look, drawn and solid; hidden: the resting look, undrawn, a trigger.
    private void SetShown(bool shown)
    {
        var gm = Manager(World);
        if (Mesh() is { } mr)
        {
            mr.Material = shown ? gm?.DragingMaterial : gm?.DefaultMaterial;
            mr.Enabled = shown;
        }
        if (Box() is { } b) b.IsTrigger = !shown;
    }

    public void SetCubeNormal()
    {
        if (Mesh() is { } mr) mr.Material = Manager(World)?.DefaultMaterial;
    }

    public void OnPointerPress()
    {
        var gm = Manager(World);
        if (gm is null || gm.IsOver || !IsShown) return;
        gm.IsDragging = true;
        Log.Info("MouseDown");
        gm.DragingCube = this;
    }

    public void OnPointerOver()
    {
        var gm = Manager(World);
        if (gm is not null && gm.IsDragging && !IsShown) gm.TargetCube = this;
    }

    public void OnPointerDrag()
    {
        var gm = Manager(World);
        if (gm is null || gm.TargetCube is not { } target || target == gm.DragingCube || gm.DragingCube is null) return;
        gm.DragingCube.SetCubeHide();
        gm.DragingCube = target;
        target.SetCubeShow();
    }

    public void OnPointerRelease()
    {
        var gm = Manager(World);
        if (gm is null) return;
        gm.IsDragging = false;
        gm.TargetCube = null;
        gm.DragingCube?.SetCubeNormal();
        gm.DragingCube = null;
    }

    public void OnContactStart(Collider other)
    {
        var gm = Manager(World);
        if (gm is null || !IsShown) return;
        var tag = other.SceneObject.Tag;
        if (tag == FailedTag)
        {
            if (gm.IsOver) return;
            if (Log.Keeps(LogLevel.Info)) Log.Info("Failed - " + Name + other.Name);
            gm.IsFailed = true;
            Burst(gm);
            gm.RaiseFailed();
            return;
        }
        // A thrown piece of a burst shape may still reach the gate: that is no success.
        if (tag != FinishTag || gm.IsOver) return;
        gm.IsSuccessed = true;
        Log.Info("Successed");
        gm.PlayFxSuccessed();
        DestroyShapeBody();
        gm.ReleaseCamera();
        if (Transform.Parent is { } shape)
        {
            var p = shape.Position;
            shape.Position = new Vector3(p.X, 0, p.Z);
        }
        gm.RaiseSucceeded();
    }

    private void DestroyShapeBody()
    {
        if (Transform.Parent?.SceneObject.GetComponent<RigidBody>() is { IsDestroyed: false } body) World.Destroy(body);
    }

    // Throws the shown cubes apart. Hidden slots are invisible triggers that nothing would stop, so
    // they stay kinematic where they are; decorations without a body are left alone.
    private void Burst(GameManager gm)
    {
        DestroyShapeBody();
        var shape = Transform.Parent;
        if (shape is null) return;
        var rnd = World.Random;
        for (int i = 0; i < shape.ChildCount; i++)
        {
            var child = shape.GetChild(i).SceneObject;
            var body = child.GetComponent<RigidBody>();
            if (body is null) continue;
            if (child.GetComponent<CubeDrag>() is { IsShown: false }) continue;
            body.IsKinematic = false;
            float a = rnd.Range(-2f, 2f), b = rnd.Range(5f, 10f), c = rnd.Range(-2f, 2f);
            body.Velocity = new Vector3(5 * a, b, 5 * c);
            float p = rnd.Range(-3f, 3f), q = rnd.Range(-3f, 3f), r = rnd.Range(-3f, 3f);
            body.AngularVelocity = new Vector3(5 * p, 5 * q, 5 * r);
        }
    }
}
