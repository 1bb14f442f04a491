// A world for tween component tests: objects with the targets each member drives, frames of a
// fixed gap, and an error list that must stay empty.
using System.Numerics;
using System.Reflection;
using Cubetrail.Engine;
using Cubetrail.Engine.Audio;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.Tests.Tweening;

internal sealed class TweenWorld
{
    public const float Dt = 0.05f;

    public TweenWorld()
    {
        World = new World();
        World.Tweens.ErrorSink = Errors.Add;
    }

    public World World { get; }
    public List<string> Errors { get; } = new();

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>An active object carrying what <paramref name="member"/> drives, the component not yet added.</summary>
    public SceneObject ObjectFor(Type member, bool active = true)
    {
        var o = World.CreateObject(member.Name);
        if (!active) o.SetActive(false);
        if (member == typeof(TweenAlpha)) o.AddComponent<CanvasGroup>();
        if (member == typeof(TweenColor)) { o.AddComponent<RectTransform>(); o.AddComponent<UIText>(); o.AddComponent<Image>(); }
        if (member == typeof(TweenMPB) || member == typeof(TweenMaterial) || member == typeof(TweenOutlineWidth)) o.AddComponent<MeshRenderer>();
        if (member == typeof(TweenOutlineWidth)) o.AddComponent<Outline>();
        if (member == typeof(TweenPPVWeight)) o.AddComponent<PostProcessVolume>();
        if (member == typeof(TweenAudioVolume) || member == typeof(TweenAudioPitch)) o.AddComponent<AudioSource>();
        return o;
    }
}

/// <summary>Reaches the shared fields and operations of any member by name, as authored data would.</summary>
internal static class Member
{
    public static bool Has(Type t, string field) => t.GetField(field, BindingFlags.Public | BindingFlags.Instance) is not null;

    public static object? Get(Component c, string field) => c.GetType().GetField(field)!.GetValue(c);

    public static void Set(Component c, string field, object value) => c.GetType().GetField(field)!.SetValue(c, value);

    public static bool TrySet(Component c, string field, object value)
    {
        if (!Has(c.GetType(), field)) return false;
        Set(c, field, value);
        return true;
    }

    /// <summary>Writes a scalar as the member's value type (s on every channel).</summary>
    public static void SetEnd(Component c, string field, float s)
    {
        var f = c.GetType().GetField(field)!;
        object v = f.FieldType == typeof(float) ? s
            : f.FieldType == typeof(Vector3) ? new Vector3(s)
            : f.FieldType == typeof(Vector4) ? new Vector4(s)
            : f.FieldType == typeof(Color) ? new Color(s, s, s, s)
            : throw new InvalidOperationException(f.FieldType.Name);
        f.SetValue(c, v);
    }

    /// <summary>The first channel of the value most recently applied.</summary>
    public static float Cur(Component c) => c.GetType().GetProperty("CurValue")!.GetValue(c) switch
    {
        float f => f,
        Vector3 v => v.X,
        Vector4 v => v.X,
        Color col => col.R,
        var other => throw new InvalidOperationException(other?.GetType().Name),
    };

    public static void Call(Component c, string method, params object[] args) =>
        c.GetType().GetMethod(method, args.Select(a => a.GetType()).ToArray())!.Invoke(c, args);

    public static bool State(Component c) => (bool)c.GetType().GetProperty("State")!.GetValue(c)!;
    public static void SetState(Component c, bool s) => c.GetType().GetProperty("State")!.SetValue(c, s);
    public static GameEvent Event(Component c, string name) => (GameEvent)Get(c, name)!;
}
