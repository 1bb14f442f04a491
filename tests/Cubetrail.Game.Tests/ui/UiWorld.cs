// A loaded scene with one canvas at 540x960 and helpers that step frames, press keys and click
// canvas points through the real event system.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Game.Tests.UI;

internal sealed class UiWorld
{
    public const float Dt = 1f / 60f;

    public readonly RecordingLog Log = new();
    public readonly RecordingHapticDevice Haptics = new();
    public readonly World World;
    public Canvas Canvas = null!;

    public UiWorld(Action<UiWorld>? build = null, bool hapticTemplate = true)
    {
        World = new World(Log);
        World.Screen.SetSize(540, 960);
        World.Haptics.Device = Haptics;
        if (hapticTemplate)
            World.Templates.Register(HapticManager.TemplateName, w =>
            {
                var t = w.CreateTemplate(HapticManager.TemplateName);
                t.AddComponent<HapticManager>();
                return t;
            });
        World.LoadSceneNow("ui", w =>
        {
            Canvas = w.CreateCanvas();
            Canvas.ReferenceResolution = new Vector2(540, 960);
            build?.Invoke(this);
        });
    }

    public Transform Root => Canvas.Transform;

    public HapticType[] Pulses => Haptics.Pulses.Select(p => p.Type).ToArray();

    /// <summary>A 200x100 element centred at a canvas point (canvas units equal pixels here).</summary>
    public SceneObject Element(string name, Vector2 at, Transform? parent = null)
    {
        var img = World.CreateImage(name, parent ?? Root, Color.White, Vector2.Zero, at, new Vector2(200, 100));
        return img.SceneObject;
    }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public void Pointer(Vector2 at, bool held, float dt = Dt)
    {
        World.Input.SetPointer(at, held);
        World.Step(dt);
    }

    public void Click(Vector2 at, float gapBefore = Dt)
    {
        Pointer(at, true, gapBefore);
        Pointer(at, false);
    }

    public void Key(Key key, bool held)
    {
        World.Input.SetKey(key, held);
        World.Step(Dt);
    }
}
