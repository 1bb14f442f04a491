// Turns a parsed level into the authored board: a level root (inactive) holding its own virtual
// camera (which takes the main camera over when the root comes on) with the swipe input's press
// collider, and the board root with its registry, cells, stacks, the cubes' shade on the floor
// and celebration particles. Picture stacks get their cubes as children at the cells where they
// belong, the way the picture lay-out expects to find them.
using Cubetrail.Content.Levels;
using Cubetrail.Engine.Camera;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Board;

public static class BoardBuilder
{
    public const string CubeTemplateName = "Cube";
    public const string OutlineName = "Outline";

    /// <summary>Builds the level root for <paramref name="level"/> under <paramref name="parent"/>, inactive.</summary>
    public static SceneObject BuildLevelRoot(World world, LevelData level, int number, Transform parent, MaterialCache materials)
    {
        var root = world.CreateObject($"Level {number:00} {level.Name}", parent);
        root.SetActive(false);

        var camera = BuildCamera(world, level, root.Transform);
        var input = BuildPressCollider(world, camera.Transform);

        var boardRoot = world.CreateObject("Board", root);
        var board = boardRoot.AddComponent<StackGameManager>();
        board.IsPicCube = level.Mode == BoardMode.Picture;
        boardRoot.AddComponent<LabelInk>();
        board.cubeInput = input;
        boardRoot.AddComponent<ContactShade>();

        BuildCells(world, level, boardRoot.Transform);

        var colours = new List<Material>();
        foreach (var s in level.Stacks.OrderBy(s => s.Number))
            colours.Add(materials.For(BoardLook.ToColor(s.Colour), $"Stack {s.Number} {s.Colour}"));
        var cubeTemplate = world.Templates.Load(CubeTemplateName);
        foreach (var s in level.Stacks)
            BuildStack(world, level, s, boardRoot.Transform, colours, cubeTemplate, materials);

        board.listParticle.AddRange(Celebration.Build(world, boardRoot.Transform, level));
        return root;
    }

    public const string ViewName = "Board View";
    public const float FieldOfView = 45f;

    private static VirtualCamera BuildCamera(World world, LevelData level, Transform parent)
    {
        var go = world.CreateObject(ViewName, parent);
        var view = go.AddComponent<VirtualCamera>();
        view.fieldOfView = FieldOfView;
        var fit = go.AddComponent<CameraFit>();
        fit.BoardWidth = level.Width;
        fit.BoardDepth = level.Depth;
        fit.Peaks = CameraFraming.PileTops(level);
        fit.baseFieldOfView = FieldOfView;
        view.fieldOfView = CameraFraming.Frame(go.Transform, FieldOfView, level.Width, level.Depth, peaks: fit.Peaks);
        return view;
    }

    /// <summary>The scene's one rendering camera, tagged main, with the brain that shows the winning view.</summary>
    public static Camera BuildMainCamera(World world)
    {
        var go = world.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.BackgroundTop = BoardLook.SkyTop;
        cam.BackgroundBottom = BoardLook.SkyBottom;
        go.AddComponent<CameraBrain>();
        go.AddComponent<Cubetrail.Engine.Audio.AudioListener>();
        return cam;
    }

    private static CubeInput BuildPressCollider(World world, Transform cameraTransform)
    {
        var go = world.CreateObject("Swipe Input", cameraTransform);
        go.Transform.LocalPosition = new Vector3(0, 0, BoardGeometry.PressColliderDistance);
        var box = go.AddComponent<BoxCollider>();
        box.Size = BoardGeometry.PressColliderSize;
        box.IsTrigger = true;
        return go.AddComponent<CubeInput>();
    }

    private static void BuildCells(World world, LevelData level, Transform boardRoot)
    {
        var hints = new Dictionary<CellPos, LevelColor>();
        if (level.Mode == BoardMode.Picture)
            foreach (var s in level.Stacks)
                foreach (var c in s.Cubes) hints[c.Cell] = c.Colour;

        foreach (var cell in level.Cells)
        {
            var go = world.CreateObject($"Cell {cell.X},{cell.Z}", boardRoot);
            go.Transform.LocalPosition = BoardGeometry.CellPosition(cell.X, cell.Z, level.Width, level.Depth);
            go.AddComponent<CubeBackground>();
            var box = go.AddComponent<BoxCollider>();
            box.Size = BoardGeometry.CellColliderSize;

            bool dark = ((cell.X + cell.Z) & 1) == 1;
            var tile = world.CreateObject("Tile", go);
            tile.Transform.LocalScale = new Vector3(BoardGeometry.CellSpacing - 0.06f, 0.1f, BoardGeometry.CellSpacing - 0.06f);
            tile.Transform.LocalPosition = new Vector3(0, BoardGeometry.CellHalfHeight - 0.05f, 0);
            var mr = tile.AddComponent<MeshRenderer>();
            mr.Mesh = MeshKind.Box;
            var color = hints.TryGetValue(cell, out var hint) ? BoardLook.Hint(hint, dark) : dark ? BoardLook.TileDark : BoardLook.TileLight;
            mr.Material = new Material("Tile", color);
        }
    }

    private static void BuildStack(World world, LevelData level, StackData s, Transform boardRoot, List<Material> colours,
        SceneObject cubeTemplate, MaterialCache materials)
    {
        var go = world.CreateObject($"Stack {s.Number}", boardRoot);
        go.Transform.LocalPosition = BoardGeometry.CellPosition(s.Cell.X, s.Cell.Z, level.Width, level.Depth);
        var stack = go.AddComponent<CubeStackManager>();
        stack.stackNum = s.Number;
        stack.offsetPos = BoardGeometry.OffsetPos;

        if (level.Mode == BoardMode.Colour)
        {
            stack.cubeCount = s.Count;
            stack.cubeObj = cubeTemplate;
            stack.cubeColor = colours;
        }
        else
        {
            // The finished picture: each cube where it belongs, in laying order.
            for (int k = 0; k < s.Cubes.Count; k++)
            {
                var pc = s.Cubes[k];
                var at = BoardGeometry.CellPosition(pc.Cell.X, pc.Cell.Z, level.Width, level.Depth) + new Vector3(0, BoardGeometry.CubeRise, 0);
                var cube = world.Clone(cubeTemplate, at, Quaternion.Identity, go.Transform);
                cube.Name = $"Cube {s.Number}.{k}";
                var mr = cube.GetComponentInChildren<MeshRenderer>(includeInactive: true);
                if (mr is not null) mr.Material = materials.For(BoardLook.ToColor(pc.Colour), pc.Colour.ToString());
            }
        }

        var label = world.CreateObject("Text", go);
        var text = label.AddComponent<TextLabel>();
        text.FontSize = 0.42f;
        text.Color = BoardLook.LabelColor;
        text.ShadowAlpha = 0.25f;
        stack.textNum = label;
    }

    /// <summary>The cube template: selection collider on layer 10, a lit slab, and an inactive arrow lying on top.</summary>
    public static SceneObject MakeCubeTemplate(World world)
    {
        var cube = world.CreateTemplate(CubeTemplateName);
        cube.Layer = BoardGeometry.SelectionLayer;
        var co = cube.AddComponent<CubeObject>();
        var box = cube.AddComponent<BoxCollider>();
        box.Size = BoardGeometry.CubeSize;

        var body = world.CreateObject("Body", cube);
        body.Layer = BoardGeometry.SelectionLayer;
        body.Transform.LocalScale = BoardGeometry.CubeSize;
        body.AddComponent<MeshRenderer>().Mesh = MeshKind.Box;

        // A dark rim round the foot, a little wider than the cube: a yellow cube on a cream cell
        // reads by its rim where the two colours alone are too close.
        var rim = world.CreateObject(OutlineName, cube);
        rim.Layer = BoardGeometry.SelectionLayer;
        rim.Transform.LocalScale = new Vector3(BoardGeometry.CubeSize.X + 2 * BoardLook.OutlineReach, BoardLook.OutlineHeight,
            BoardGeometry.CubeSize.Z + 2 * BoardLook.OutlineReach);
        rim.Transform.LocalPosition = new Vector3(0, (BoardLook.OutlineHeight - BoardGeometry.CubeSize.Y) * 0.5f - 0.001f, 0);
        rim.AddComponent<MeshRenderer>().Mesh = MeshKind.Box;
        rim.GetComponent<MeshRenderer>()!.Material = new Material("Outline", BoardLook.Outline);

        var arrow = world.CreateObject("Arrow", cube);
        arrow.Layer = BoardGeometry.SelectionLayer;
        arrow.Transform.LocalPosition = new Vector3(0, BoardGeometry.CubeSize.Y / 2 + 0.01f, 0);
        // The arrow shape points along its sprite's +y; turned a quarter inside the arrow object it
        // points along +x, so the cube's own turn by the move's angle aims it the way the stack went.
        var shape = world.CreateObject("Arrow Shape", arrow);
        shape.Layer = BoardGeometry.SelectionLayer;
        shape.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var sprite = shape.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Arrow;
        sprite.Color = BoardLook.ArrowColor;
        sprite.Size = new Vector2(0.6f, 0.6f);
        arrow.SetActive(false);
        co.directPic = arrow;
        return cube;
    }
}
