// The drag-and-drop bonus mode's scenes. "drag" (EntryBuildIndex) opens the stage the player
// reached (the stored "DragStage"); "drag 1" to "drag 5" are the stages themselves, one scene and
// one build index each, which "Try again" and "Next stage" load.
//
// A stage: a long tiled track along +z; the shape (a grid of CubeDrag slots under a parent whose
// body SteadyMotion carries along the track, hovering a little above it); walls across the track
// built of boxes round their holes, tagged "FailedCollider" on the ignore-raycast layer so the
// pointer reaches the slots through them; a "Finish" gate; the camera following from behind and
// above (drawn back over the gate when the stage is cleared); the shape held until the player has read (DragStart); success confetti at the gate, the burst's blast and the success's stars (DragEffects); the screen (DragCanvas) and the sounds (DragSounds).
using Cubetrail.Content.Audio;
using Cubetrail.Content.Board;
using Cubetrail.Content.Scenes;
using Cubetrail.Engine.Camera;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Drag;

public static class DragScenes
{
    public const string Name = "drag";
    /// <summary>The scene the menu's Bonus button loads: the stage the player reached.</summary>
    public const int EntryBuildIndex = 10;
    public const string StageKey = "DragStage";

    public const float Hover = 0.25f;
    public const float SlotScale = 0.9f;
    public const float WallThickness = 0.6f;
    public const float TrackHalfWidth = 4.5f;
    public static readonly Vector3 CameraOffset = new(0, 7f, -10f);

    public static readonly Color ShapeColor = BoardLook.ToColor(Levels.LevelPalette.ByLetter('s')!.Color);
    public static readonly Color DragColor = BoardLook.ToColor(Levels.LevelPalette.ByLetter('o')!.Color);
    public static readonly Color WallColor = Color.FromBytes(242, 150, 128);
    public static readonly Color GateColor = BoardLook.ToColor(Levels.LevelPalette.ByLetter('g')!.Color);
    public static readonly Color GroupColor = BoardLook.ToColor(Levels.LevelPalette.ByLetter('y')!.Color);
    public static Color SlotMark => Color.Lerp(BoardLook.TileLight, Color.White, 0.5f);

    public static int StageBuildIndex(int stage) => EntryBuildIndex + 1 + stage;

    public static bool IsDragScene(int buildIndex) => buildIndex >= EntryBuildIndex && buildIndex <= StageBuildIndex(DragStages.Count - 1);

    public static void Register(World world)
    {
        world.Scenes.Register(EntryBuildIndex, Name, w => Build(w, StoredStage(w)));
        for (int i = 0; i < DragStages.Count; i++)
        {
            int stage = i;
            world.Scenes.Register(StageBuildIndex(i), $"{Name} {i + 1}", w => Build(w, stage));
        }
    }

    /// <summary>The stored stage, or the first one when nothing (or nonsense) is stored.</summary>
    public static int StoredStage(World world)
    {
        int s = world.Settings.GetInt(StageKey, 0);
        return s >= 0 && s < DragStages.Count ? s : 0;
    }

    /// <summary>The local place of a slot in its shape: columns centred on the shape's x, rows from the bottom.</summary>
    public static Vector3 SlotLocal(DragStageData data, Cell c) =>
        new(c.Column - (data.Width - 1) * 0.5f, 0.5f + c.Row, 0);

    public static void Build(World world, int stage)
    {
        Ui.Themes.Use(world);
        // Opened straight from the command line the world has no sound player or haptics yet.
        MainScene.RegisterTemplates(world);
        var data = DragStages.All[stage];
        var defaultMaterial = new Material("Drag Cube", ShapeColor);
        var dragMaterial = new Material("Drag Cube Dragging", DragColor);

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.6f;
        light.Color = Color.FromBytes(255, 250, 240);

        var main = BoardBuilder.BuildMainCamera(world);
        main.GetComponent<CameraBrain>()!.blendTime = 0;

        var managerObject = world.CreateObject("Game Manager");
        var gm = managerObject.AddComponent<GameManager>();
        gm.DefaultMaterial = defaultMaterial;
        gm.DragingMaterial = dragMaterial;

        var root = world.CreateObject($"Stage {stage + 1}");
        BuildTrack(world, data, root.Transform);
        var shape = BuildShape(world, data, root.Transform, defaultMaterial);
        gm.FatherCube = shape.Transform;
        for (int w = 0; w < data.Walls.Count; w++) BuildWall(world, data, w, root.Transform);
        var (frame, fx) = BuildGate(world, data, root.Transform);
        gm.BaseCube = frame;
        gm.FX_Successed = fx;
        if (data.FallingGroup) BuildFallingGroup(world, data, shape.Transform);
        DragEffects.Build(world, data, gm, root.Transform);

        var cm = world.CreateObject("CM");
        var vcam = cm.AddComponent<VirtualCamera>();
        vcam.fieldOfView = BoardBuilder.FieldOfView;
        vcam.follow = shape.Transform;
        vcam.followOffset = CameraOffset;
        vcam.lookAt = shape.Transform.SceneObject.FindChild("Look Point")!.Transform;
        cm.Transform.Position = shape.Transform.Position + CameraOffset;
        gm.CM = vcam;

        var flow = managerObject.AddComponent<DragStageFlow>();
        flow.stage = stage;
        flow.manager = gm;
        DragCanvas.Build(world, data, stage, flow);
        // Played by pointing, so a pad's stick points too.
        Ui.StickPointerMark.Build(world);
        var start = managerObject.AddComponent<DragStart>();
        start.motion = shape.GetComponent<SteadyMotion>();
        start.hint = flow.hint;
        start.countdown = flow.countdown;
        start.readSeconds = stage == 0 ? DragStart.FirstReadSeconds : DragStart.ReadSeconds;
        managerObject.AddComponent<DragClearView>().manager = gm;
        var sounds = managerObject.AddComponent<DragSounds>();
        sounds.manager = gm;
        MusicPlayer.Ensure(world);
    }

    private static Material Flat(string name, Color c) => new(name, c);

    private static SceneObject Block(World world, string name, Transform parent, Vector3 position, Vector3 size, Material m)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material = m;
        return o;
    }

    private static void BuildTrack(World world, DragStageData data, Transform root)
    {
        float start = -14f, end = data.GateZ + 16f;
        var track = world.CreateObject("Track", root);
        track.Transform.Position = new Vector3(0, -0.5f, (start + end) * 0.5f);
        track.AddComponent<BoxCollider>().Size = new Vector3(2 * TrackHalfWidth + 6, 1, end - start);
        // Stripes across the track, so its motion shows.
        var light = Flat("Track Light", BoardLook.TileLight);
        var dark = Flat("Track Dark", BoardLook.TileDark);
        var side = Flat("Track Side", Color.Lerp(BoardLook.TileDark, BoardLook.LabelColor, 0.25f));
        int n = 0;
        for (float z = start; z < end; z += 2f, n++)
            Block(world, $"Stripe {n}", track.Transform, new Vector3(0, -0.05f, z + 1f), new Vector3(2 * TrackHalfWidth, 0.1f, 2f), n % 2 == 0 ? light : dark);
        foreach (float x in new[] { -TrackHalfWidth - 0.25f, TrackHalfWidth + 0.25f })
            Block(world, "Track Edge", track.Transform, new Vector3(x, 0.0f, (start + end) * 0.5f), new Vector3(0.5f, 0.3f, end - start), side);
    }

    private static SceneObject BuildShape(World world, DragStageData data, Transform root, Material cube)
    {
        var shape = world.CreateObject("Shape", root);
        shape.Transform.Position = new Vector3(0, Hover, 0);
        var body = shape.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.LinearDamping = 0;
        body.AngularDamping = 0;
        shape.AddComponent<SteadyMotion>().Velocity = new Vector3(0, 0, data.Speed);

        for (int r = 0; r < data.Height; r++)
            for (int c = 0; c < data.Width; c++)
            {
                var cell = new Cell(c, r);
                var slot = world.CreateObject($"Slot {c},{r}", shape.Transform);
                slot.Transform.LocalPosition = SlotLocal(data, cell);
                slot.Transform.LocalScale = new Vector3(SlotScale);
                var mr = slot.AddComponent<MeshRenderer>();
                mr.Material = cube;
                var box = slot.AddComponent<BoxCollider>();
                slot.AddComponent<RigidBody>().IsKinematic = true;
                slot.AddComponent<CubeDrag>();
                bool shown = data.Start.Contains(cell);
                mr.Enabled = shown;
                box.IsTrigger = !shown;
            }

        // Faint marks on the far side of the grid show where the empty slots are.
        var marks = world.CreateObject("Slot Marks", shape.Transform);
        var mark = Flat("Slot Mark", SlotMark);
        for (int r = 0; r < data.Height; r++)
            for (int c = 0; c < data.Width; c++)
            {
                var m = world.CreateObject($"Mark {c},{r}", marks.Transform);
                m.Layer = Layers.IgnoreRaycast;
                m.Transform.LocalPosition = SlotLocal(data, new Cell(c, r)) + new Vector3(0, 0, 0.5f);
                m.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.02f);
                m.AddComponent<MeshRenderer>().Material = mark;
            }

        var look = world.CreateObject("Look Point", shape.Transform);
        look.Transform.LocalPosition = new Vector3(0, data.Height * 0.5f, 3.5f);
        return shape;
    }

    private static void BuildWall(World world, DragStageData data, int index, Transform root)
    {
        var holes = data.Walls[index].Holes;
        var wall = world.CreateObject($"Wall {index + 1}", root);
        float z = data.WallZ(index);
        wall.Transform.Position = new Vector3(0, 0, z);
        var look = Flat("Wall", WallColor);
        // Row -1 is the strip under the hovering shape, row Height the lintel above it.
        for (int r = -1; r <= data.Height; r++)
        {
            float y0 = r < 0 ? 0 : Hover + r, y1 = r < 0 ? Hover : r == data.Height ? Hover + r + 0.8f : Hover + r + 1;
            int c = -1;
            while (c <= data.Width)
            {
                if (r >= 0 && r < data.Height && c >= 0 && c < data.Width && holes.Contains(new Cell(c, r))) { c++; continue; }
                int first = c;
                while (c <= data.Width && !(r >= 0 && r < data.Height && c >= 0 && c < data.Width && holes.Contains(new Cell(c, r)))) c++;
                float x0 = first == -1 ? -TrackHalfWidth : SlotLocal(data, new Cell(first, 0)).X - 0.5f;
                float x1 = c - 1 == data.Width ? TrackHalfWidth : SlotLocal(data, new Cell(c - 1, 0)).X + 0.5f;
                var piece = Block(world, $"Wall {index + 1} Row {r} From {first}", wall.Transform,
                    new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, z), new Vector3(x1 - x0, y1 - y0, WallThickness), look);
                piece.Tag = CubeDrag.FailedTag;
                piece.AddComponent<BoxCollider>();
            }
        }
    }

    private static (Transform Frame, Transform Fx) BuildGate(World world, DragStageData data, Transform root)
    {
        float z = data.GateZ, height = Hover + data.Height + 1.2f, x = TrackHalfWidth - 0.35f;
        var gate = world.CreateObject("Gate", root);
        var frame = world.CreateObject("Gate Frame", gate.Transform);
        var look = Flat("Gate", GateColor);
        Block(world, "Post Left", frame.Transform, new Vector3(-x, height * 0.5f, z), new Vector3(0.7f, height, 0.7f), look);
        Block(world, "Post Right", frame.Transform, new Vector3(x, height * 0.5f, z), new Vector3(0.7f, height, 0.7f), look);
        Block(world, "Lintel", frame.Transform, new Vector3(0, height + 0.2f, z), new Vector3(2 * x + 0.7f, 0.5f, 0.7f), look);

        var finish = world.CreateObject("Finish Line", gate.Transform);
        finish.Tag = CubeDrag.FinishTag;
        finish.Layer = Layers.IgnoreRaycast;
        // Just before the frame, so the shape stops in front of the gate and the view stays clear.
        finish.Transform.Position = new Vector3(0, height * 0.5f, z - 1.5f);
        var box = finish.AddComponent<BoxCollider>();
        box.Size = new Vector3(2 * x, height, 0.3f);
        box.IsTrigger = true;

        var fx = world.CreateObject("FX Successed", gate.Transform);
        var colours = new[] { DragColor, GateColor, ShapeColor, GroupColor };
        for (int side = 0; side < 2; side++)
        {
            var go = world.CreateObject(side == 0 ? "Confetti Left" : "Confetti Right", fx.Transform);
            go.Transform.Position = new Vector3(side == 0 ? -2f : 2f, 0.3f, z - 2.5f);
            go.Transform.EulerAngles = new Vector3(-15, 0, side == 0 ? -20f : 20f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Looping = false;
            ps.Duration = 1.5f;
            ps.RateOverTime = 0;
            ps.Bursts.Add(new ParticleBurst(0f, WinEffects.SideConfetti));
            ps.StartLifetimeMin = 1.4f; ps.StartLifetimeMax = 2.2f;
            ps.StartSpeedMin = 5f; ps.StartSpeedMax = 9f;
            ps.ConeAngle = 25f;
            ps.GravityModifier = 0.8f;
            ps.StartSize = 0.22f; ps.EndSize = 0.12f;
            ps.StartColor = colours[side * 2];
            ps.EndColor = colours[side * 2 + 1].WithAlpha(0f);
            go.SetActive(false);
        }
        return (frame.Transform, fx.Transform);
    }

    // A group of cubes held high beside the track between the first walls; it drops as the shape
    // comes near and bursts on a red pad, scattering its cubes across the track.
    private static void BuildFallingGroup(World world, DragStageData data, Transform shape)
    {
        float z = (data.WallZ(0) + data.WallZ(1)) * 0.5f, x = TrackHalfWidth - 1.4f;
        var holder = world.CreateObject("Falling Weather");
        var pad = world.CreateObject("Crush Pad", holder.Transform);
        pad.Tag = CubeDrag.FailedTag;
        pad.Layer = Layers.IgnoreRaycast;
        pad.Transform.Position = new Vector3(x, 0.05f, z);
        pad.Transform.LocalScale = new Vector3(2.2f, 0.1f, 2.2f);
        pad.AddComponent<MeshRenderer>().Material = Flat("Pad", WallColor);
        pad.AddComponent<BoxCollider>();

        var group = world.CreateObject("Falling Group", holder.Transform);
        group.Transform.Position = new Vector3(x, 14f, z);
        var body = group.AddComponent<RigidBody>();
        body.IsKinematic = true;
        group.AddComponent<CubeDown>();
        var drop = group.AddComponent<DropWhenNear>();
        drop.watched = shape;
        drop.reach = 1.9f * data.Speed + 1f;
        var look = Flat("Falling Cube", GroupColor);
        for (int i = 0; i < 4; i++)
        {
            var cube = world.CreateObject($"Falling Cube {i}", group.Transform);
            cube.Layer = Layers.IgnoreRaycast;
            cube.Transform.LocalPosition = new Vector3(i % 2 - 0.5f, i / 2, 0);
            cube.Transform.LocalScale = new Vector3(SlotScale);
            cube.AddComponent<MeshRenderer>().Material = look;
            cube.AddComponent<BoxCollider>();
        }
    }
}
