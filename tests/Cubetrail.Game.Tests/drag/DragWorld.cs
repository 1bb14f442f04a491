// A small drag-and-drop scene: a camera behind a row of slots under a shape parent with a body,
// the manager with its two looks, a success effect, and helpers that press, move and release the
// pointer over a slot the way the host reports a mouse.
using System.Numerics;
using Cubetrail.Game.Board;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.Physics;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.Services;

namespace Cubetrail.Game.Tests.Drag;

/// <summary>
/// Builds the scene in the constructor and then lets a test drive it frame by frame. The slots are
/// children of Shape, and their index in Slots is also their x position. Input goes through
/// World.Input, and a change of the pointer has no effect until the next Step, which the pointer
/// helpers do themselves.
/// </summary>
public sealed class DragWorld
{
    public const float Dt = 1f / 60f;
    public readonly RecordingLog Log = new();
    public readonly World World;
    public readonly Material Default = new("Default", Color.White);
    public readonly Material Dragging = new("Dragging", Color.FromBytes(255, 120, 0));
    /// <summary>
    /// This and the fields below are filled by the scene callback in the constructor, so they are
    /// set by the time a test holds the object.
    /// </summary>
    public GameManager Manager = null!;
    public SceneObject Shape = null!;
    public RigidBody ShapeBody = null!;
    public VirtualCamera Rig = null!;
    public SceneObject Effect = null!;
    public readonly List<CubeDrag> Slots = new();

    /// <param name="shown">Which of the slots (in a row at x = 0, 1, 2, ...) start shown.</param>
    /// <param name="extra">More of the scene (walls, gates) built with the rest.</param>
    public DragWorld(int count = 4, int[]? shown = null, Action<DragWorld>? extra = null, bool decoration = false)
    {
        World = new World(Log);
        shown ??= new[] { 0 };
        World.LoadSceneNow("drag test", w =>
        {
            var cam = w.CreateObject("Main Camera");
            // ScreenOf finds the camera through Camera.Main, which goes by this tag.
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            // x = 1.5 is the middle of the default four slots at 0 to 3, and y = 1 is their
            // height.
            cam.Transform.Position = new Vector3(1.5f, 1, -10);

            var gm = w.CreateObject("Game Manager");
            Manager = gm.AddComponent<GameManager>();
            Manager.DefaultMaterial = Default;
            Manager.DragingMaterial = Dragging;
            Rig = w.CreateObject("Follow Camera").AddComponent<VirtualCamera>();
            Manager.CM = Rig;

            var fx = w.CreateObject("FX");
            Effect = w.CreateObject("Confetti", fx);
            // Starts inactive, so ActiveSelf tells whether the success effect was played.
            Effect.SetActive(false);
            Manager.FX_Successed = fx.Transform;

            Shape = w.CreateObject("Shape");
            Shape.Transform.Position = new Vector3(0, 0.5f, 0);
            ShapeBody = Shape.AddComponent<RigidBody>();
            // Keeps the shape at its height, so the slots stay where the tests put their walls and
            // gates.
            ShapeBody.UseGravity = false;
            Manager.FatherCube = Shape.Transform;
            Rig.follow = Shape.Transform;
            Rig.lookAt = Shape.Transform;
            for (int i = 0; i < count; i++)
            {
                var slot = w.CreateObject($"Slot {i}", Shape);
                // The shape stands at y = 0.5, so the slots end up at world height 1, where the
                // contact tests place their blocks.
                slot.Transform.LocalPosition = new Vector3(i, 0.5f, 0);
                slot.Transform.LocalScale = new Vector3(0.9f);
                var mr = slot.AddComponent<MeshRenderer>();
                mr.Material = Default;
                var box = slot.AddComponent<BoxCollider>();
                slot.AddComponent<RigidBody>().IsKinematic = true;
                var drag = slot.AddComponent<CubeDrag>();
                bool isShown = Array.IndexOf(shown, i) >= 0;
                mr.Enabled = isShown;
                // Renderer and trigger flag are set as a pair, shown and solid or hidden and
                // trigger, to match the state a drag leaves behind.
                box.IsTrigger = !isShown;
                Slots.Add(drag);
            }
            if (decoration)
            {
                w.CreateObject("Label", Shape);      // no body, no renderer
                var bases = w.CreateObject("Base Cubes");
                w.CreateObject("Marker", bases);
                Manager.BaseCube = bases.Transform;
            }
            // Runs last, so the callback can use the manager, the shape and the slots.
            extra?.Invoke(this);
        });
    }

    public SceneObject Collider(string name, Vector3 position, Vector3 size, string tag, bool trigger = false)
    {
        var o = World.CreateObject(name);
        o.Tag = tag;
        // Keeps walls and gates out of the pointer's ray cast while they still make contacts.
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public Vector2 ScreenOf(CubeDrag slot)
    {
        // Uses the slot's position at the time of the call. A moving slot has to be asked for
        // again after each step.
        var p = Camera.Main(World)!.WorldToScreenPoint(slot.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>
    /// Press and MoveTo make the same report, button down at the slot. It counts as a press when
    /// the button was up in the frame before, and as a move otherwise.
    /// </summary>
    public void Press(CubeDrag slot) { World.Input.SetPointer(ScreenOf(slot), true); Step(); }
    public void MoveTo(CubeDrag slot) { World.Input.SetPointer(ScreenOf(slot), true); Step(); }
    /// <summary>
    /// Lets the button go where the pointer already is, so the release itself moves nothing.
    /// </summary>
    public void Release() { World.Input.SetPointer(World.Input.PointerPosition, false); Step(); }

    public IEnumerable<int> ShownIndices()
    {
        for (int i = 0; i < Slots.Count; i++) if (Slots[i].IsShown) yield return i;
    }

    /// <summary>
    /// Counts entries whose whole text matches, at whatever level they were logged.
    /// </summary>
    public int Lines(string text) => Log.Entries.Count(e => e.Message == text);
    public int LinesStartingWith(string text) => Log.Entries.Count(e => e.Message.StartsWith(text, StringComparison.Ordinal));
}
