// The effects scene: a crate pile on a floor with a blast that shakes the camera (its radius
// drawn as a circle line round it, a flash light and sparks), and a box-built ragdoll character
// walking in place that falls limp, throws off its hat and stick, and gets back up.
using Cubetrail.Content.Board;
using Cubetrail.Content.Fx;
using Cubetrail.Engine.Camera;
using Cubetrail.Game.FX;
using Cubetrail.Game.Tweening;
using Camera = Cubetrail.Engine.Rendering.Camera;

namespace Cubetrail.Content.Scenes;

/// <summary>
/// Builds the effects scene in one pass. Build creates the camera, sun and floor first, then the
/// crate pile, the blast with its ring, flash and sparks, and the ragdoll figure with a second,
/// smaller explosion beside it. Last, it hands the pieces that must react to input to one
/// FxSceneControls. StackCrates is used both for the first pile and, through the local Restack, for
/// every later one, so the two are always laid out alike.
/// </summary>
public static class FxScene
{
    public const string Name = "fx";
    /// <summary>
    /// SceneCatalog registers Build under this index and Name, so changing either changes how the
    /// scene is loaded.
    /// </summary>
    public const int BuildIndex = 101;
    /// <summary>
    /// Sets both the explosion's reach and the drawn ring, so the line shows the true radius.
    /// </summary>
    public const float BlastRadius = 2.0f;
    public static readonly Vector3 PileAt = new(0.5f, 0, 1.6f);
    public static readonly Vector3 CharacterAt = new(-1.0f, 0, -1.6f);

    private static readonly Material floor = new("Fx Floor", Color.FromBytes(0xA9, 0x9B, 0xD6));
    /// <summary>
    /// Static, so restacking reuses the two crate materials; changing one in place would recolour
    /// every crate that uses it.
    /// </summary>
    private static readonly Material crateLight = new("Crate Light", Color.FromBytes(0xE8, 0xB8, 0x7A));
    private static readonly Material crateDark = new("Crate Dark", Color.FromBytes(0xC9, 0x8E, 0x52));

    public static void Build(World world)
    {
        Cubetrail.Content.Ui.Themes.Use(world);
        var reg = RenderRegistry.Of(world);
        reg.AmbientSky = new Color(0.58f, 0.58f, 0.66f);
        reg.AmbientGround = new Color(0.36f, 0.33f, 0.42f);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.BackgroundTop = BoardLook.SkyTop;
        camera.BackgroundBottom = BoardLook.SkyBottom;
        // Pitched 24 degrees down from a height of 5.6, the view's centre meets the floor about
        // 12.6 ahead (5.6 / tan 24°), near z = 2.0. That is within the pile's depth, with the
        // figure nearer the camera.
        cam.Transform.Position = new Vector3(0, 5.6f, -10.6f);
        cam.Transform.EulerAngles = new Vector3(24, 0, 0);
        cam.AddComponent<CameraBrain>();

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.6f;
        light.Color = Color.FromBytes(255, 250, 240);

        var ground = world.CreateObject("Floor");
        // Half the box's height of 1 below zero, so the floor's top is at y = 0, the level the
        // pile and the figure are placed on.
        ground.Transform.Position = new Vector3(0, -0.5f, 0.5f);
        ground.Transform.LocalScale = new Vector3(14, 1, 8);
        ground.AddComponent<BoxCollider>();
        var gm = ground.AddComponent<MeshRenderer>();
        gm.Mesh = MeshKind.Box;
        gm.Material = floor;

        var pile = world.CreateObject("Crate Pile");
        pile.Transform.Position = PileAt;
        // Captures the world and the pile object; the pile itself stays and only its children are
        // replaced, so the same call works at any time.
        void Restack() => StackCrates(world, pile);
        Restack();

        var blast = world.CreateObject("Explosion");
        // The front crates' faces are at z = 1.35 and this point is at z = 1.0, so the blast
        // starts 0.35 in front of them. The 0.02 lifts the ring just clear of the floor.
        blast.Transform.Position = PileAt + new Vector3(0, 0.02f, -0.6f);
        var explosion = blast.AddComponent<FXExplosion>();
        explosion.radius = BlastRadius;
        explosion.upward = 1f;
        var impulse = blast.AddComponent<ImpulseSource>();
        impulse.amplitude = 1.4f;
        impulse.duration = 0.6f;
        var ring = blast.AddComponent<LineRenderer>();
        ring.Color = Color.FromBytes(0xFF, 0x6F, 0x61).WithAlpha(0.9f);
        var circle = blast.AddComponent<FXLineRendererCircle>();
        circle.Radius = BlastRadius;
        circle.LineWitdh = 0.06f;
        circle.VertexCount = 64;

        var flashObject = world.CreateObject("Flash", blast);
        flashObject.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var flashLight = flashObject.AddComponent<Light>();
        flashLight.Type = LightType.Point;
        flashLight.Color = Color.FromBytes(0xFF, 0xC9, 0x7A);
        flashLight.Intensity = 2.5f;
        flashLight.Range = 6;
        var flash = flashObject.AddComponent<FXUtils>();
        flash.enableAlphaCurve = true;
        flash.alphaCurveLoop = false;
        flash.alphaCurveDuration = 0.5f;
        // Jumps from 0 to 1 between keys 0.001 and 0.002, then fades to 0 at key 1: a sudden flash
        // with a long tail, dark at both ends.
        flash.alphaCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.001f, 0), new Keyframe(0.002f, 1), new Keyframe(1, 0));
        flash.alphaCurveTimer = 0.5f; // dark until the first blast

        var sparkObject = world.CreateObject("Sparks", blast);
        var sparks = sparkObject.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.Duration = 0.3f;
        // With no steady rate, the single burst of 60 at time 0 is the only emission, and nothing
        // plays until the system is started.
        sparks.RateOverTime = 0;
        sparks.Bursts.Add(new ParticleBurst(0, 60));
        sparks.ConeAngle = 70;
        sparks.StartSpeedMin = 3; sparks.StartSpeedMax = 7;
        sparks.StartLifetimeMin = 0.5f; sparks.StartLifetimeMax = 1.0f;
        sparks.GravityModifier = 0.6f;
        sparks.StartSize = 0.28f; sparks.EndSize = 0.05f;
        sparks.StartColor = Color.FromBytes(0xFF, 0xE0, 0x80);
        sparks.EndColor = Color.FromBytes(0xFF, 0x6F, 0x30).WithAlpha(0);
        sparks.Sprite = Sprite.Star;

        var figure = RagdollFigure.Build(world, null, CharacterAt, cam.Transform);
        // A child of the figure's root, so its offset is measured from the figure and moves with
        // that root.
        var push = world.CreateObject("Shove", figure.Root);
        push.Transform.LocalPosition = new Vector3(-0.35f, 1.0f, 0.45f);
        var shove = push.AddComponent<FXExplosion>();
        shove.radius = 1.6f;
        shove.forceRange = new Vector2(150, 260);
        shove.upward = 0.4f;

        var hint = world.CreateObject("Hint");
        hint.Transform.Position = new Vector3(0, 3.9f, 2.5f);
        var label = hint.AddComponent<TextLabel>();
        label.Text = TextUtils.Loc("E blast · L or click ragdoll · R restack · Esc menu");
        label.FontSize = 0.2f;
        label.Color = BoardLook.LabelColor;
        label.ShadowAlpha = 0.25f;

        // The impulse and the ring are not handed over; they sit on the explosion's own object.
        var controls = world.CreateObject("Fx Controls").AddComponent<FxSceneControls>();
        controls.explosion = explosion;
        controls.shove = shove;
        controls.ragdoll = figure.Ragdoll;
        controls.flash = flash;
        controls.sparks = sparks;
        controls.restack = Restack;
    }

    /// <summary>A pyramid of crates, four at the bottom, two rows deep, replacing any crates there.</summary>
    public static void StackCrates(World world, SceneObject pile)
    {
        // Runs backwards so that a child leaving the list does not shift the indices still to be
        // visited.
        for (int i = pile.Transform.ChildCount - 1; i >= 0; i--) pile.Transform.GetChild(i).SceneObject.Destroy();
        const float size = 0.5f;
        int n = 0;
        // Rows hold 4, 3, 2 and 1 crates, each two deep: 20 in all.
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4 - row; i++)
                for (int d = 0; d < 2; d++)
                {
                    var crate = world.CreateObject($"Crate {n++}", pile);
                    // Centres each row on the pile: row 0 runs from x = -0.765 to 0.765, row 3
                    // sits at 0. The 0.01 gap keeps neighbours from touching sideways, while rows
                    // rest directly on each other, with centres at y = 0.25, 0.75, 1.25 and 1.75.
                    crate.Transform.LocalPosition = new Vector3((i - (3 - row) * 0.5f) * (size + 0.01f), size * 0.5f + row * size, d * (size + 0.01f));
                    crate.Transform.LocalScale = new Vector3(size);
                    crate.AddComponent<BoxCollider>();
                    crate.AddComponent<RigidBody>();
                    var mr = crate.AddComponent<MeshRenderer>();
                    mr.Mesh = MeshKind.Box;
                    // The parity of the three indices alternates the shades, so crates side by
                    // side or one behind the other always differ.
                    mr.Material = ((i + row + d) & 1) == 0 ? crateLight : crateDark;
                }
    }
}
