// A small scene that uses every drawing feature, to see and check the renderer before the game
// needs it: a tiled board of lit boxes with cube stacks on a floor plane, a directional and a
// point light, an arrow sprite, a circle of line round one stack, a repeating confetti burst
// (with a child system), world labels, a canvas panel, and behind the board a shelf with every
// tween component looping in and out.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Content.Scenes;

/// <summary>
/// Builds the showcase into a given world in one pass and keeps no state of its own beyond shared
/// materials. The camera comes first, because its framing component owns the list of points that
/// later steps fill as they place the board, stacks, title and shelf. Those objects hang off a
/// board left at the world origin, so their local positions serve as world points. The canvas card
/// comes last and gives the framing its lower bound. From then on the framing sets the camera's
/// position from the points and the card.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";
    public const int BuildIndex = 100;

    /// <summary>
    /// These materials are static, so renderers and repeated builds share the same instances;
    /// changing one recolours everything that uses it.
    /// </summary>
    private static readonly Material floor = new("Floor", Hex("#a99bd6"));
    private static readonly Material tileLight = new("Tile Light", Hex("#f4effb"));
    private static readonly Material tileDark = new("Tile Dark", Hex("#e2daf3"));
    private static readonly Material[] cubeColor =
    [
        new("Cube Coral", Hex("#ff8a80")), new("Cube Mint", Hex("#7fdcb6")), new("Cube Sky", Hex("#7cc4fa")),
        new("Cube Lemon", Hex("#ffd666")), new("Cube Lavender", Hex("#b79cf5")),
    ];

    public static void Build(World world)
    {
        Cubetrail.Content.Ui.Themes.Use(world);
        var reg = RenderRegistry.Of(world);
        reg.AmbientSky = new Color(0.58f, 0.58f, 0.66f);
        reg.AmbientGround = new Color(0.36f, 0.33f, 0.42f);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.BackgroundTop = Hex("#bfe3ff");
        camera.BackgroundBottom = Hex("#ffdbe6");
        // Set before the title's points are worked out, since those use the camera's right and up.
        // The framing later moves the camera but leaves this rotation alone.
        cam.Transform.EulerAngles = new Vector3(52, 0, 0);
        // With no points yet, a fit attempted now returns before it records the window size, so
        // the first late update still sees a difference and fits the full list.
        var framing = cam.AddComponent<ShowcaseFraming>();
        framing.Target = new Vector3(0, 0, 0.5f);
        // The framing's own list, not a copy: whatever is added through it counts in the next fit.
        var keep = framing.Points;

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55, 35, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Color = Hex("#fff6e8");
        sunLight.Intensity = 0.42f;

        var lamp = world.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(-1.5f, 2.5f, -1.5f);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = Hex("#ffc9a8");
        lampLight.Intensity = 0.35f;
        lampLight.Range = 6;

        // Keep the board unmoved, unrotated and unscaled: the corner points below and those from
        // Stack are local positions used as world ones.
        var board = world.CreateObject("Board");
        var ground = world.CreateObject("Floor", board);
        ground.Transform.LocalPosition = new Vector3(0, -0.16f, 0.5f);
        ground.Transform.LocalScale = new Vector3(5.5f, 1, 6.5f);
        AddMesh(ground, MeshKind.Plane, floor);
        var tray = world.CreateObject("Tray", board);
        tray.Transform.LocalPosition = new Vector3(0, -0.36f, 0.5f);
        tray.Transform.LocalScale = new Vector3(5.5f, 0.4f, 6.5f);
        AddMesh(tray, MeshKind.Box, floor);
        // The tray's eight corners: 5.5 wide gives x ±2.75, 6.5 deep about z 0.5 gives -2.75 and
        // 3.75, and 0.4 high about y -0.36 gives -0.56 and -0.16. Change them together with the
        // tray.
        foreach (var x in new[] { -2.75f, 2.75f })
            foreach (var z in new[] { -2.75f, 3.75f })
                foreach (var y in new[] { -0.56f, -0.16f })
                    keep.Add(new Vector3(x, y, z));

        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 3; z++)
            {
                var tile = world.CreateObject($"Tile {x},{z}", board);
                // A tile 0.1 high centred at -0.05 has its top at y 0, the level the stacks stand
                // on.
                tile.Transform.LocalPosition = new Vector3(x, -0.05f, z);
                tile.Transform.LocalScale = new Vector3(0.94f, 0.1f, 0.94f);
                // Comparing with 0 also works for negative sums: -2 + -1 gives a remainder of -1,
                // which is not 0, so that tile is dark.
                AddMesh(tile, MeshKind.Box, (x + z) % 2 == 0 ? tileLight : tileDark);
            }

        Stack(world, board, new Vector3(-1, 0, -1), 3, cubeColor[0], "3", keep);
        Stack(world, board, new Vector3(1, 0, 0), 2, cubeColor[1], "2", keep);
        Stack(world, board, new Vector3(0, 0, 2), 4, cubeColor[2], "4", keep);
        Stack(world, board, new Vector3(-2, 0, 1), 1, cubeColor[3], "1", keep);
        // Stack returns its topmost cube, so only the upper of these two is tinted.
        var tinted = Stack(world, board, new Vector3(2, 0, 3), 2, cubeColor[4], "2", keep);
        // One cube recoloured through its own property block: the shared lavender stays as it is.
        var block = new MaterialPropertyBlock();
        block.SetColor(MaterialPropertyBlock.ColorName, Hex("#f7a1d8"));
        tinted.GetComponent<MeshRenderer>()!.PropertyBlock = block;

        var arrow = world.CreateObject("Swipe Arrow", board);
        // Turned 90 degrees about x to lie flat, and raised 0.02 so the tile tops at y 0 don't
        // hide it.
        arrow.Transform.LocalPosition = new Vector3(1, 0.02f, -1.1f);
        arrow.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var sprite = arrow.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Arrow;
        sprite.Color = Hex("#8f7bd1").WithAlpha(0.9f);
        sprite.Size = new Vector2(0.6f, 0.8f);

        var circle = world.CreateObject("Circle Line", board);
        circle.Transform.LocalPosition = new Vector3(-1, 0.03f, -1);
        var line = circle.AddComponent<LineRenderer>();
        line.Color = Hex("#ff6f61").WithAlpha(0.95f);
        var ring = circle.AddComponent<Cubetrail.Game.FX.FXLineRendererCircle>();
        ring.VertexCount = 48;
        // Wider than the cube's half diagonal, 0.45 × √2 ≈ 0.64, so the ring clears the corners of
        // the stack it surrounds.
        ring.Radius = 0.75f;
        ring.LineWitdh = 0.07f;

        var confetti = world.CreateObject("Confetti", board);
        confetti.Transform.LocalPosition = new Vector3(0.5f, 3.2f, 0.8f);
        Burst(confetti.AddComponent<ParticleSystem>(), Hex("#ffd666"), Hex("#ff8a80"), Sprite.Star, 26);
        var sparkle = world.CreateObject("Sparkle", confetti);
        Burst(sparkle.AddComponent<ParticleSystem>(), Hex("#ffffff"), Hex("#7cc4fa"), Sprite.SoftDot, 20);

        var title = world.CreateObject("Title", board);
        // In front of the tray, whose near edge is at z -2.75.
        title.Transform.LocalPosition = new Vector3(0, -0.6f, -3.4f);
        var titleLabel = title.AddComponent<TextLabel>();
        titleLabel.Text = "Cubetrail";
        titleLabel.FontSize = 0.7f;
        titleLabel.Color = Hex("#6b5b95");
        titleLabel.ShadowAlpha = 0.25f;
        // The label faces the screen: its extent runs along the camera's right and up.
        foreach (var across in new[] { -2.0f, 2.0f })
            foreach (var up in new[] { -0.4f, 0.4f })
                keep.Add(title.Transform.Position + cam.Transform.Right * across + cam.Transform.Up * up);

        // The shelf adds its own points to the same list, so the view widens to hold it too.
        ShowcaseShelf.Build(world, board, new Vector3(0, 2.3f, 5.2f), cubeColor[2], cubeColor[3], keep);

        // The panel sets its slider from the lamp's current intensity, so that must be set by now:
        // 0.35 of a full 0.7 starts it at 50%.
        framing.Card = ShowcasePanel.Build(world, lampLight);
    }

    /// <summary>
    /// Piles count cubes on a cell, puts the number above them and adds two points to keep in view.
    /// Returns the top cube, or the board itself when count is 0, so a caller that wants a cube's
    /// renderer must ask for at least one.
    /// </summary>
    private static SceneObject Stack(World world, SceneObject board, Vector3 cell, int count, Material material, string text,
        List<Vector3> keep)
    {
        SceneObject top = board;
        for (int i = 0; i < count; i++)
        {
            top = world.CreateObject($"Cube {i}", board);
            // Cubes are 0.9 high with centres half a cube up: three of them sit at 0.45, 1.35 and
            // 2.25, which puts the top face at 2.7 and the number at 3.15.
            top.Transform.LocalPosition = cell + new Vector3(0, 0.45f + i * 0.9f, 0);
            top.Transform.LocalScale = new Vector3(0.9f);
            AddMesh(top, MeshKind.Box, material);
        }
        var label = world.CreateObject("Text", board);
        label.Transform.LocalPosition = cell + new Vector3(0, count * 0.9f + 0.45f, 0);
        var t = label.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = 0.5f;
        t.ShadowAlpha = 0.35f;
        // The far edge of the top face and the number above it climb highest up the view.
        keep.Add(cell + new Vector3(0, count * 0.9f, 0.45f));
        keep.Add(label.Transform.LocalPosition + new Vector3(0, 0.3f, 0));
        return top;
    }

    private static void AddMesh(SceneObject o, MeshKind kind, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material = material;
    }

    /// <summary>
    /// Sets up one looping burst with no steady stream. Bursts come 1.8 seconds apart and a
    /// particle lives at most 1.7, so one burst is gone before the next.
    /// </summary>
    private static void Burst(ParticleSystem ps, Color start, Color end, Sprite sprite, int count)
    {
        ps.Duration = 1.8f;
        ps.Looping = true;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0.9f, count));
        ps.StartLifetimeMin = 1.2f; ps.StartLifetimeMax = 1.7f;
        ps.StartSpeedMin = 2.5f; ps.StartSpeedMax = 4.5f;
        ps.ConeAngle = 55;
        ps.GravityModifier = 0.45f;
        ps.StartSize = 0.42f; ps.EndSize = 0.12f;
        ps.StartColor = start;
        // Zero alpha at the end makes particles fade out instead of vanishing at full colour.
        ps.EndColor = end.WithAlpha(0);
        ps.Sprite = sprite;
    }

    /// <summary>
    /// A string that doesn't parse gives white rather than an exception, so a mistyped colour shows
    /// up only in the picture.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
