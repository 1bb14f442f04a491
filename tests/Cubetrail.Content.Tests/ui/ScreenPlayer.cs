// The start-up and the hands the screen tests share: the real scene catalogue on a portrait
// screen, a scene loaded and stepped into, frames and seconds at 60 a second, keys and the
// pointer fed a frame at a time as the host feeds a person's input, and the pages and buttons
// found by name. A test's own player adds what only it needs (a sound listener, its clicks).
using System.Numerics;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

internal class ScreenPlayer
{
    public const float Dt = 1f / 60f;

    public World World { get; }

    /// <param name="before">Runs on the new world before the scenes are registered (stored settings, the window's state).</param>
    /// <param name="startFrames">Frames stepped once the scene is loaded, before the test takes over.</param>
    public ScreenPlayer(World? world = null, Action<World>? before = null, int scene = MainScene.BuildIndex, int startFrames = 2)
    {
        World = world ?? new World();
        World.Screen.SetSize(540, 960);
        before?.Invoke(World);
        SceneCatalog.RegisterAll(World);
        World.LoadSceneNow(scene);
        Frames(startFrames);
    }

    public UIGame Game => UIGame.instance!;
    public ScreenFlow Flow => ScreenFlow.instance!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            World.Step(Dt);
            AfterFrame();
        }
    }

    /// <summary>Called after every frame this player steps.</summary>
    protected virtual void AfterFrame() { }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    /// <summary>Presses and lets go of a key (with modifiers held), one frame each.</summary>
    public void Key(Key key, params Key[] held)
    {
        foreach (var h in held) World.Input.SetKey(h, true);
        World.Input.SetKey(key, true);
        Frames(1);
        World.Input.SetKey(key, false);
        foreach (var h in held) World.Input.SetKey(h, false);
        Frames(1);
    }

    public void Pointer(Vector2 at, bool held)
    {
        World.Input.SetPointer(at, held);
        Frames(1);
    }

    /// <summary>The one component of type T named <paramref name="name"/> under <paramref name="under"/>, inactive ones included.</summary>
    public T Find<T>(string name, UIPage under) where T : Component
    {
        var all = new List<T>();
        World.FindComponents(all, includeInactive: true);
        return all.Single(c => c.Name == name && c.Transform.IsChildOf(under.Transform));
    }

    /// <summary>Whether the page is on and fully in.</summary>
    public bool Up(UIPage? page) => page is not null && page.SceneObject.ActiveSelf && page.State;
}
