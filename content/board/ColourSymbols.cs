// Colour-blind symbols: with the stored switch "ColourSymbols" on, every cube carries its colour's
// symbol on its top face (in a corner, clear of the direction arrow) and on the face towards the
// camera, and every picture cell carries the symbol of the cube that belongs there, so that a
// board can be solved without telling colours apart. A pile shows its symbols on its top cube;
// the cubes under it hide theirs (a column of them reads as noise), except that the top cube of
// each run of another colour further down keeps its front one, so a colour held only inside a
// pile (its picture cells hidden behind the pile in the low view) is still named on the board. The top face's symbol
// sits in the far left corner, up and before the count drawn in the middle, where it reads as a
// corner badge and not as a sign after the number ("7="). Each palette colour has its own shape; the
// ink is dark on light colours and white on dark ones, so the shape reads in greyscale too.
// The marks are made once per board and only switched on and off after that.
using Cubetrail.Content.Levels;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Board;

public sealed class ColourSymbols : Component
{
    public const string SettingKey = "ColourSymbols";
    public const string MarkName = "Colour Symbol";

    public static ColourSymbols? instance;

    // Chosen to stay apart when small and blurred: filled, hollow, pointed up or down, barred
    // across or along, crossed straight or slanted.
    private static readonly (Sprite Shape, float Turn)[] Shapes =
    [
        (Sprite.Circle, 0),     // orange
        (Sprite.Bars, 0),       // sky-blue: =
        (Sprite.Triangle, 0),   // bluish-green: pointing up
        (Sprite.Ring, 0),       // yellow
        (Sprite.Triangle, 180), // blue: pointing down
        (Sprite.Cross, 0),      // vermillion: +
        (Sprite.Bars, 90),      // reddish-purple: ||
        (Sprite.Cross, 45),     // white: x
        (Sprite.Diamond, 0),    // grey
    ];

    private readonly List<SceneObject> marks = new();
    // Each cube's two marks, by the cube's place in the board's list; null where it has none.
    private readonly List<SceneObject?> topMarks = new(), frontMarks = new();
    private readonly Dictionary<SceneObject, int> cubeIndex = new();
    private readonly List<Color?> cubeColours = new();
    private bool[] topWanted = [], frontWanted = [];
    private StackGameManager? board;
    private bool shown;

    /// <summary>The stored switch; until the player sets it, on in the high-contrast theme and off in the others.</summary>
    public static bool IsOn(World world) =>
        world.Settings.GetInt(SettingKey, Ui.Themes.Chosen(world) == Ui.ThemeName.HighContrast ? 1 : 0) != 0;
    public static void Set(World world, bool on) => world.Settings.SetInt(SettingKey, on ? 1 : 0);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The symbol of a palette colour and its turn in degrees; false for a colour off the palette.</summary>
    public static bool TryGetSymbol(Color color, out Sprite shape, out float turn)
    {
        var entries = LevelPalette.Entries;
        for (int i = 0; i < entries.Count && i < Shapes.Length; i++)
        {
            if (BoardLook.ToColor(entries[i].Color) != color) continue;
            (shape, turn) = Shapes[i];
            return true;
        }
        shape = Sprite.Square;
        turn = 0;
        return false;
    }

    /// <summary>Dark ink on light colours, white on dark ones, by perceived lightness.</summary>
    public static Color InkFor(Color c) =>
        0.299f * c.R + 0.587f * c.G + 0.114f * c.B > 0.5f ? Color.FromBytes(30, 26, 44, 235) : Color.FromBytes(255, 255, 255, 240);

    protected override void OnLateUpdate()
    {
        var current = StackGameManager.instance;
        if (current.AliveIn(World) && current != board && current!.IsBuilt)
        {
            board = current;
            marks.Clear();
            topMarks.Clear();
            frontMarks.Clear();
            cubeIndex.Clear();
            cubeColours.Clear();
            Decorate(current!);
            shown = !IsOn(World);
        }
        bool on = IsOn(World);
        if (on != shown)
        {
            shown = on;
            for (int i = 0; i < marks.Count; i++)
                if (marks[i].Alive()) marks[i].SetActive(on);
        }
        if (on && board.AliveIn(World)) KeepOnePerStack(board!);
    }

    /// <summary>Which cube marks show as the stacks stand now; switches only the marks that change.</summary>
    private void KeepOnePerStack(StackGameManager b)
    {
        int n = topMarks.Count;
        if (topWanted.Length != n) { topWanted = new bool[n]; frontWanted = new bool[n]; }
        Array.Fill(topWanted, true);
        Array.Fill(frontWanted, true);
        foreach (var stack in b.listStack)
        {
            var pile = stack.cubeStackList;
            for (int k = 0; k < pile.Count; k++)
            {
                if (!cubeIndex.TryGetValue(pile[k], out int i)) continue;
                bool top = k == pile.Count - 1;
                topWanted[i] = top;
                frontWanted[i] = top || !cubeIndex.TryGetValue(pile[k + 1], out int above) || cubeColours[above] != cubeColours[i];
            }
        }
        for (int i = 0; i < n; i++)
        {
            Switch(topMarks[i], topWanted[i]);
            Switch(frontMarks[i], frontWanted[i]);
        }
    }

    private static void Switch(SceneObject? mark, bool on)
    {
        if (mark.Alive() && mark!.ActiveSelf != on) mark.SetActive(on);
    }

    private void Decorate(StackGameManager b)
    {
        var size = BoardGeometry.CubeSize;
        foreach (var cube in b.listAllCube)
        {
            cubeIndex[cube] = topMarks.Count;
            cubeColours.Add(ColourOf(cube));
            if (ColourOf(cube) is not { } colour || !TryGetSymbol(colour, out var shape, out var turn))
            {
                topMarks.Add(null);
                frontMarks.Add(null);
                continue;
            }
            var ink = InkFor(colour);
            // Top face, in the near left corner, clear of the centred arrow and of the count, which
            // stands up from the face's middle.
            topMarks.Add(Mark(cube.Transform, shape, ink, new Vector3(-0.27f, size.Y / 2 + 0.012f, -0.27f), new Vector3(90, 0, turn), 0.26f));
            // The face towards the camera.
            frontMarks.Add(Mark(cube.Transform, shape, ink, new Vector3(0, 0, -size.Z / 2 - 0.012f), new Vector3(0, 0, turn), 0.14f));
        }
        foreach (var cell in b.listCubeBackgound)
        {
            var right = RightCube(b, cell);
            if (right is null || ColourOf(right) is not { } colour || !TryGetSymbol(colour, out var shape, out var turn)) continue;
            // The floor under it is a pale wash of the colour, so the ink follows the floor's lightness.
            var ink = InkFor(BoardLook.Hint(LevelColorOf(colour), dark: false)).WithAlpha(0.7f);
            Mark(cell.Transform, shape, ink, new Vector3(0, BoardGeometry.CellHalfHeight + 0.006f, 0), new Vector3(90, 0, turn), 0.42f);
        }
    }

    private SceneObject Mark(Transform parent, Sprite shape, Color ink, Vector3 at, Vector3 euler, float side)
    {
        var go = World.CreateObject(MarkName, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = euler;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = shape;
        sprite.Color = ink;
        sprite.Size = new Vector2(side, side);
        go.SetActive(false);
        marks.Add(go);
        return go;
    }

    private static LevelColor LevelColorOf(Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    private static Color? ColourOf(SceneObject cube) =>
        cube.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Material?.Color;

    private static SceneObject? RightCube(StackGameManager b, CubeBackground cell)
    {
        foreach (var cube in b.listAllCube)
        {
            var c = cube.GetComponent<CubeObject>();
            if (c is not null && c.stackNum == cell.rightCubeStackNum && c.cubeNum == cell.rightCubeNum) return cube;
        }
        return null;
    }
}
