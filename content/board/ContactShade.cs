// Soft shade on the floor under the board's cubes, so heights read at a glance: every cube lying
// on a cell has a small contact shade round its foot, and every pile casts a longer one away from
// the sun, as long as the pile is tall. The shades are flat sprites under the board root, made
// once when the board has its cubes and moved each frame with the cubes they belong to (a
// transform set to the value it has already is no change, so a still board stays still).
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Board;

public sealed class ContactShade : Component
{
    /// <summary>Darkness of the shades at their middle.</summary>
    public float alpha = 0.2f;
    /// <summary>The longest a pile's shade may run, in cells.</summary>
    public float maxLength = 1.3f;
    /// <summary>Where no directional light is found: the sun's path, down and to one side.</summary>
    public Vector3 fallbackLight = new(0.5f, -0.75f, -0.4f);

    // The floor's top (the tiles') and the little lift that keeps the shade off it in depth.
    private const float FloorTop = BoardGeometry.CellHalfHeight + 0.004f;
    // The shade sprite is opaque over its middle half and fades out to its edge: sizes that keep
    // the soft edge close round a cube's foot, off the middle of the cells beside it.
    private const float SpriteSize = 1.5f;
    private const float PileWidth = 1.3f;

    private StackGameManager? board;
    private readonly List<SpriteRenderer> cubeShades = new();
    private readonly List<SpriteRenderer> pileShades = new();
    private Vector2 along;
    private float lengthPerHeight;
    private float yaw;

    protected override void OnLateUpdate()
    {
        board ??= GetComponent<StackGameManager>();
        if (board is null) return;
        if (cubeShades.Count != board.listAllCube.Count || pileShades.Count != board.listStack.Count) Build();
        for (int i = 0; i < board.listAllCube.Count; i++) PlaceCubeShade(cubeShades[i], board.listAllCube[i]);
        for (int i = 0; i < board.listStack.Count; i++) PlacePileShade(pileShades[i], board.listStack[i]);
    }

    private void Build()
    {
        AimAtSun();
        Grow(cubeShades, board!.listAllCube.Count, "Cube Shade");
        Grow(pileShades, board.listStack.Count, "Pile Shade");
    }

    private void AimAtSun()
    {
        var light = fallbackLight;
        var lights = RenderRegistry.Of(World).Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Type == LightType.Directional) { light = lights[i].Transform.Forward; break; }
        var flat = new Vector2(light.X, light.Z);
        along = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : new Vector2(0, -1);
        lengthPerHeight = flat.Length() / MathF.Max(0.2f, -light.Y);
        yaw = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
    }

    private void Grow(List<SpriteRenderer> shades, int count, string name)
    {
        while (shades.Count < count)
        {
            var go = World.CreateObject(name, SceneObject);
            go.Transform.LocalEulerAngles = new Vector3(90, yaw, 0);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.SoftSquare;
            sprite.Color = Color.Black.WithAlpha(0);
            shades.Add(sprite);
        }
    }

    private void PlaceCubeShade(SpriteRenderer shade, SceneObject cube)
    {
        // A cube in a pile is covered by its pile's shade; a laid cube belongs to the board root
        // (the stacks' parent), a piled one to its stack.
        bool lying = cube.Alive() && cube.ActiveInHierarchy && cube.Transform.Parent == Transform;
        if (!lying) { Hide(shade); return; }
        var foot = Transform.InverseTransformPoint(cube.Transform.Position);
        float lift = MathF.Max(0, foot.Y - BoardGeometry.CubeRise);
        shade.Transform.LocalPosition = new Vector3(foot.X + along.X * 0.06f, FloorTop, foot.Z + along.Y * 0.06f);
        shade.Size = new Vector2(SpriteSize, SpriteSize);
        shade.Color = Color.Black.WithAlpha(alpha * 0.7f / (1 + 4 * lift));
    }

    private void PlacePileShade(SpriteRenderer shade, CubeStackManager stack)
    {
        int n = stack.cubeStackList.Count;
        if (!stack.Alive() || n == 0 || !stack.SceneObject.ActiveInHierarchy) { Hide(shade); return; }
        var foot = Transform.InverseTransformPoint(stack.cubeStackList[0].Transform.Position);
        var top = Transform.InverseTransformPoint(stack.cubeStackList[n - 1].Transform.Position);
        float height = MathF.Max(0, top.Y - FloorTop) + BoardGeometry.CubeSize.Y * 0.5f;
        float length = MathF.Min(maxLength, height * lengthPerHeight);
        // Stretched from the pile's foot away from the sun; the middle half of the sprite is its
        // core, so the shade's length grows by twice the run.
        shade.Transform.LocalPosition = new Vector3(foot.X + along.X * length * 0.5f, FloorTop, foot.Z + along.Y * length * 0.5f);
        shade.Size = new Vector2(PileWidth, PileWidth + 2 * length);
        shade.Color = Color.Black.WithAlpha(alpha);
    }

    private static void Hide(SpriteRenderer shade)
    {
        if (shade.Color.A != 0) shade.Color = Color.Black.WithAlpha(0);
    }
}
