// Key-framed animation of a rigged object: a clip holds curves over time for the local position
// and rotation of named bones (descendants of the animator's object, found by name once, when the
// animator is created). A bone's pose each frame is its authored rest pose moved by the clip's
// position offsets and turned by its Euler angles (degrees, about the bone's own axes).
//
// Switching the animator off leaves the bones where they are (a ragdoll takes them over).
// Switching it on again blends from wherever the bones are to the clip over BlendInTime seconds,
// so a figure that lay on the ground gets back up rather than snapping upright.
using System.Numerics;

namespace Cubetrail.Engine.Animation;

public enum AnimatedProperty { PositionX, PositionY, PositionZ, RotationX, RotationY, RotationZ }

public readonly record struct AnimationTrack(string Bone, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>A shared, read-only set of tracks; Length is the time one pass takes.</summary>
public sealed class AnimationClip(string name, float length, bool loop = true)
{
    public string Name { get; } = name;
    public float Length { get; } = length > 0 && float.IsFinite(length)
        ? length : throw new ArgumentOutOfRangeException(nameof(length), length, "clip length must be positive");
    public bool Loop { get; } = loop;
    public List<AnimationTrack> Tracks { get; } = new();

    public AnimationClip Add(string bone, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        ArgumentNullException.ThrowIfNull(curve);
        Tracks.Add(new AnimationTrack(bone, property, curve));
        return this;
    }
}

public sealed class Animator : Component
{
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>Seconds into the clip.</summary>
    public float time;
    public float BlendInTime = 0.5f;

    [NonCloned] private AnimationClip? boundClip;
    [NonCloned] private Transform?[] bones = [];
    [NonCloned] private int[] trackBone = [];
    [NonCloned] private Vector3[] restPosition = [], fromPosition = [], offset = [];
    [NonCloned] private Quaternion[] restRotation = [], fromRotation = [];
    [NonCloned] private Vector3[] euler = [];
    [NonCloned] private float blend = 1f;
    [NonCloned] private bool hasPlayed;

    /// <summary>How far the blend from the pose at switch-on has got: 1 once the clip alone sets the bones.</summary>
    public float BlendWeight => blend;

    protected override void OnEnable()
    {
        Bind();
        // The first start plays from the rest pose at once; every later start blends in.
        if (!hasPlayed || !(BlendInTime > 0)) { blend = 1f; return; }
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i] is not { } b) continue;
            fromPosition[i] = b.LocalPosition;
            fromRotation[i] = b.LocalRotation;
        }
        blend = 0f;
    }

    protected internal override void OnUpdate()
    {
        if (clip is null) return;
        Bind();
        hasPlayed = true;
        time += World.Time.DeltaTime * speed;
        if (clip.Loop) { time %= clip.Length; if (time < 0) time += clip.Length; }
        else time = Math.Clamp(time, 0, clip.Length);
        if (blend < 1f) blend = BlendInTime > 0 ? MathF.Min(1f, blend + World.Time.DeltaTime / BlendInTime) : 1f;
        Apply();
    }

    private void Apply()
    {
        if (clip is null) return;
        Array.Clear(offset);
        Array.Clear(euler);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            int b = trackBone[i];
            if (b < 0) continue;
            float v = tracks[i].Curve.Evaluate(time);
            switch (tracks[i].Property)
            {
                case AnimatedProperty.PositionX: offset[b].X += v; break;
                case AnimatedProperty.PositionY: offset[b].Y += v; break;
                case AnimatedProperty.PositionZ: offset[b].Z += v; break;
                case AnimatedProperty.RotationX: euler[b].X += v; break;
                case AnimatedProperty.RotationY: euler[b].Y += v; break;
                case AnimatedProperty.RotationZ: euler[b].Z += v; break;
            }
        }
        // Smoothstep: the bones leave their old pose gently and settle gently.
        float w = blend * blend * (3 - 2 * blend);
        for (int b = 0; b < bones.Length; b++)
        {
            if (bones[b] is not { } t || t.SceneObject.IsDestroyed) continue;
            var pos = restPosition[b] + offset[b];
            var rot = restRotation[b] * EulerMath.FromEuler(euler[b]);
            if (w < 1f)
            {
                pos = Vector3.Lerp(fromPosition[b], pos, w);
                rot = Quaternion.Slerp(fromRotation[b], rot, w);
            }
            t.LocalPosition = pos;
            t.LocalRotation = rot;
        }
    }

    private void Bind()
    {
        if (clip is null || clip == boundClip) return;
        boundClip = clip;
        var names = new List<string>();
        trackBone = new int[clip.Tracks.Count];
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            int at = names.IndexOf(clip.Tracks[i].Bone);
            if (at < 0) { at = names.Count; names.Add(clip.Tracks[i].Bone); }
            trackBone[i] = at;
        }
        bones = new Transform?[names.Count];
        restPosition = new Vector3[names.Count];
        restRotation = new Quaternion[names.Count];
        fromPosition = new Vector3[names.Count];
        fromRotation = new Quaternion[names.Count];
        offset = new Vector3[names.Count];
        euler = new Vector3[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var t = Find(Transform, names[i]);
            bones[i] = t;
            if (t is null)
            {
                Log.Warn($"{this}: clip \"{clip.Name}\" names a bone \"{names[i]}\" that is not here; its tracks are skipped");
                continue;
            }
            restPosition[i] = t.LocalPosition;
            restRotation[i] = t.LocalRotation;
        }
        for (int i = 0; i < trackBone.Length; i++)
            if (bones[trackBone[i]] is null) trackBone[i] = -1;
    }

    private static Transform? Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            var deeper = Find(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
