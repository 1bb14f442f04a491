// The scene's owner of camera views: the main rendering camera and a list of named virtual
// cameras, of which the one with the current name has its object active. Switching views is
// writing CurVCamName; the brain on the main camera blends to whichever view is then active.
// Entries with no camera (never authored, or destroyed since) are passed over.
using Cubetrail.Engine.Camera;

namespace Cubetrail.Game.FX;

[Serializable]
public sealed class CameraInfo
{
    public string name = "";
    public VirtualCamera? cam;

    public CameraInfo() { }
    public CameraInfo(string name, VirtualCamera? cam) { this.name = name; this.cam = cam; }
}

public sealed class CameraManager : Component
{
    public static CameraManager? instance;

    public Camera? main;
    public List<CameraInfo> vcams = new();
    public string curVCamName = "";
    public VirtualCamera? curVCam;

    public string CurVCamName
    {
        get => curVCamName;
        set
        {
            curVCamName = value;
            CameraInfo? entry = null;
            for (int i = 0; i < vcams.Count; i++)
            {
                var e = vcams[i];
                if (e is null || !HasCamera(e) || e.name != value) continue;
                entry = e;
                break;
            }
            if (entry is null) return;
            if (curVCam.Alive()) curVCam!.SceneObject.SetActive(false);
            curVCam = entry.cam;
            curVCam!.SceneObject.SetActive(true);
        }
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        for (int i = 0; i < vcams.Count; i++)
        {
            var e = vcams[i];
            if (e is null || !HasCamera(e))
            {
                Log.Warn($"{this}: camera entry {i} (\"{e?.name}\") has no camera; skipped");
                continue;
            }
            bool match = e.name == curVCamName;
            e.cam!.SceneObject.SetActive(match);
            if (match) curVCam = e.cam;
        }
    }

    private static bool HasCamera(CameraInfo e) => e.cam is { IsDestroyed: false } c && !c.SceneObject.IsDestroyed;
}
