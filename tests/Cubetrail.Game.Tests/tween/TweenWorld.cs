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

/// <summary>
/// Drives any member through the shared core (state, runs, events, the value as a scalar on every
/// channel); only a member's own switches are reached by name, as authored data would.
/// </summary>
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

    /// <summary>Sets both ends, a scalar written on every channel of the member's value type.</summary>
    public static void SetEnds(TweenMember m, float valueIn, float valueOut)
    {
        switch (m)
        {
            case TweenMember<float> f: (f.valueIn, f.valueOut) = (valueIn, valueOut); break;
            case TweenMember<Vector3> v: (v.valueIn, v.valueOut) = (new Vector3(valueIn), new Vector3(valueOut)); break;
            case TweenMember<Vector4> v: (v.valueIn, v.valueOut) = (new Vector4(valueIn), new Vector4(valueOut)); break;
            case TweenMember<Color> c: (c.valueIn, c.valueOut) = (new Color(valueIn, valueIn, valueIn, valueIn), new Color(valueOut, valueOut, valueOut, valueOut)); break;
            default: throw new InvalidOperationException(m.GetType().Name);
        }
    }

    /// <summary>The first channel of the value most recently applied.</summary>
    public static float Cur(TweenMember m) => m switch
    {
        TweenMember<float> f => f.CurValue,
        TweenMember<Vector3> v => v.CurValue.X,
        TweenMember<Vector4> v => v.CurValue.X,
        TweenMember<Color> c => c.CurValue.R,
        _ => throw new InvalidOperationException(m.GetType().Name),
    };
}
