// The game screen: the root rectangle of the canvas, holding the pages and the level label. At
// creation it takes the instance slot (before any component of the scene starts, so the level
// progression finds it); when the scene starts it, it brings the game page in. It also turns
// world positions into canvas positions relative to its own centre, for widgets anchored there.
using System.Globalization;
using Cubetrail.Engine.UI;
using Cubetrail.Game.FX;

namespace Cubetrail.Game.UI;

public sealed class UIGame : Component
{
    public static UIGame? instance;

    public RectTransform? areaAdapter;
    public Vector2 adapterOffesetCommon;
    public Vector2 adapterOffesetNotch;

    public UIPage? pageMenu;
    public UIPage? pageOptions;
    public UIPage? pageLevels;
    public UIPage? pageShop;
    public UIPage? pageGame;
    public UIPage? pagePause;
    public UIPage? pageFailed;
    public UIPage? pageSucceeded;
    public UIPage? pageAdFailed;

    public UIPopTip? popTipNotification;
    public UIPopTip? popTipGeneral;
    public UIHudArea? areaHud;

    public UIText? textLevel;

    /// <summary>Told the label's text each time it is set, for observers that show it elsewhere.</summary>
    public Action<string>? levelTextSink;

    private bool reportedNoCamera;
    // Asked for by every anchored widget every frame: looked up once, again only if it went.
    private RectTransform? rect;

    /// <summary>The text most recently shown on the level label.</summary>
    public string LevelText { get; private set; } = "";

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        if (pageGame is null) Log.Warn("game screen: no game page is set");
        pageGame?.In();
    }

    public void SetTextLevel(int i)
    {
        LevelText = Tweening.TextUtils.LocUpper("Level") + " " + ((long)i + 1).ToString(CultureInfo.InvariantCulture); // no wrap at the top level
        if (textLevel is not null) textLevel.Text = LevelText;
        levelTextSink?.Invoke(LevelText);
    }

    /// <summary>
    /// The canvas position, relative to this screen's centre, at which <paramref name="worldPos"/>
    /// is seen; the centre itself when no camera can be found (see TryWorldToCanvas).
    /// </summary>
    public Vector2 WorldToCanvas(Vector3 worldPos) => TryWorldToCanvas(worldPos, out var p) ? p : Vector2.Zero;

    /// <summary>
    /// False when there is no camera to project with: neither the camera manager's main camera
    /// nor the scene's main camera. Callers skip placing their widget then.
    /// </summary>
    public bool TryWorldToCanvas(Vector3 worldPos, out Vector2 canvas)
    {
        var manager = CameraManager.instance;
        var camera = manager.AliveIn(World) && manager!.main.Alive() ? manager.main : Camera.Main(World);
        if (camera is null)
        {
            if (!reportedNoCamera) Log.Warn("game screen: no camera to place world positions with");
            reportedNoCamera = true;
            canvas = default;
            return false;
        }
        var v = camera.WorldToViewportPoint(worldPos);
        if (!rect.Alive()) rect = GetComponent<RectTransform>();
        var size = rect?.LocalRect.Size ?? Vector2.Zero;
        canvas = new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
        return true;
    }

    /// <summary>The running scene's game screen's placement of a world point, or false when there is no screen or camera.</summary>
    public static bool TryPlace(World world, Vector3 worldPos, out Vector2 canvas)
    {
        canvas = default;
        return instance.AliveIn(world) && instance!.TryWorldToCanvas(worldPos, out canvas);
    }
}
