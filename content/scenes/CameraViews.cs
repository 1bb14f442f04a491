// The main scene's camera rig: the one rendering camera with its brain, and the named views the
// camera manager switches between. "Game" is the board view: while it is current, each level
// root's own virtual camera (a higher priority than the "Game" stand-in) shows its board, so
// the level that comes on takes the view over with a blend. "Menu" outranks both: a slow orbit
// around the board that the menu shows behind itself until the player chooses to play.
using Cubetrail.Content.Board;
using Cubetrail.Engine.Camera;
using Cubetrail.Game.FX;

namespace Cubetrail.Content.Scenes;

public static class CameraViews
{
    public const string Game = "Game";
    public const string Menu = "Menu";
    public const int GamePriority = VirtualCamera.DefaultPriority - 10;
    public const int MenuPriority = VirtualCamera.DefaultPriority + 10;

    public static CameraManager Build(World world, string startView = Game)
    {
        var main = BoardBuilder.BuildMainCamera(world);

        var manager = world.CreateObject("Camera Manager");
        var rig = manager.AddComponent<CameraManager>();
        rig.main = main;
        rig.curVCamName = startView;

        // Seen only between levels, when no level root is on: the design board from the usual angle.
        var game = world.CreateObject("Game View", manager);
        var gameView = game.AddComponent<VirtualCamera>();
        gameView.fieldOfView = BoardBuilder.FieldOfView;
        gameView.priority = GamePriority;
        CameraFraming.Frame(game.Transform, gameView.fieldOfView, 5, 5);

        var focus = world.CreateObject("Menu Focus", manager);
        focus.Transform.Position = new Vector3(0, 0, 0.3f);
        var menu = world.CreateObject("Menu View", manager);
        var menuView = menu.AddComponent<VirtualCamera>();
        menuView.fieldOfView = BoardBuilder.FieldOfView;
        menuView.priority = MenuPriority;
        // The view turns to an aim that moves with it, so the board can be shown off the middle.
        var aim = world.CreateObject("Menu Aim", manager);
        menuView.lookAt = aim.Transform;
        var drift = menu.AddComponent<OrbitDrift>();
        (drift.centre, drift.aim) = (focus.Transform, aim.Transform);

        rig.vcams.Add(new CameraInfo(Game, gameView));
        rig.vcams.Add(new CameraInfo(Menu, menuView));
        return rig;
    }
}

/// <summary>
/// Circles its object slowly around a centre, high above it; a look-at target (the aim, which it
/// keeps on the centre or beside it) keeps the view on the board.
/// </summary>
public sealed class OrbitDrift : Component
{
    public Transform? centre;
    public Transform? aim;
    /// <summary>The share of the view's width the centre is shown right of the middle, and how many times smaller (0 and 1: in the middle, as near as the orbit is).</summary>
    public float aside, smaller = 1;
    public float fieldOfView = BoardBuilder.FieldOfView;
    public float radius = 9f;
    public float height = 8f;
    public float degreesPerSecond = 6f;
    /// <summary>Where on the circle it starts: 0 is behind the board (-z), as the board view looks.</summary>
    public float angle = -35f;

    protected override void OnEnable() => Place();

    protected override void OnUpdate()
    {
        angle = (angle + degreesPerSecond * World.Time.RealDeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        var c = centre is { } t && !t.SceneObject.IsDestroyed ? t.Position : Vector3.Zero;
        float a = angle * MathF.PI / 180f;
        float k = MathF.Max(1, smaller);
        var eye = c + new Vector3(MathF.Sin(a) * radius, height, -MathF.Cos(a) * radius) * k;
        // Eye and aim slide left together, so the view keeps its angle and the centre moves right.
        var shift = Vector3.Zero;
        if (aside != 0)
        {
            var forward = Vector3.Normalize(c - eye);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            float halfWidth = Vector3.Distance(c, eye) * MathF.Tan(fieldOfView * MathF.PI / 360f) * MathF.Max(World.Screen.Aspect, 0.01f);
            shift = -right * (2 * aside * halfWidth);
        }
        Transform.Position = eye + shift;
        if (aim is not null) aim.Position = c + shift;
    }
}
