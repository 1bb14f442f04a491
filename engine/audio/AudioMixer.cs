// The mixer's output groups and their exposed decibel parameters. Groups form a tree under
// Master, added by the game that uses the mixer; a voice's gain is the product of 10^(dB/20)
// along its group's path to Master, and a group at or below SilentDb is silent while its
// parameter still reads what was written.
namespace Cubetrail.Engine.Audio;

public sealed class AudioMixerGroup
{
    internal float db;
    internal float gain = 1f; // own gain × ancestors', settled whenever a level is written
    private float send;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent, string? parameter)
    {
        Name = name;
        Parent = parent;
        Parameter = parameter;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    /// <summary>The exposed parameter that sets this group's level in dB, or null.</summary>
    public string? Parameter { get; }
    public float VolumeDb => db;

    /// <summary>The linear gain along the path to Master.</summary>
    public float Gain => gain;

    /// <summary>Share of this group's voices (after their level and pan) sent to the mixer's room, 0 to 1; NaN reads as 0.</summary>
    public float ReverbSend
    {
        get => send;
        set => send = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal float OwnGain => db <= AudioMixer.SilentDb ? 0f : MathF.Pow(10f, db / 20f);

    public override string ToString() => Name;
}

public sealed class AudioMixer
{
    public const float SilentDb = -70f;
    public const float MaxDb = 20f;

    // Replaced, never changed in place, so a reader on the audio thread always sees a whole list.
    private AudioMixerGroup[] groups;

    public AudioMixer()
    {
        Master = new AudioMixerGroup("Master", null, null);
        groups = [Master];
    }

    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>
    /// A new group under <paramref name="parent"/> (Master when null) whose level is set through
    /// <paramref name="parameter"/>; the parameter names must differ from group to group.
    /// </summary>
    public AudioMixerGroup AddGroup(string name, string? parameter, AudioMixerGroup? parent = null)
    {
        if (parameter is not null && ByParameter(parameter) is not null)
            throw new ArgumentException($"the mixer already has a group set through \"{parameter}\"", nameof(parameter));
        var g = new AudioMixerGroup(name, parent ?? Master, parameter);
        groups = [.. groups, g];
        Refresh();
        return g;
    }

    /// <summary>The group named <paramref name="name"/>, or null.</summary>
    public AudioMixerGroup? Find(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Writes an exposed parameter in dB; false (and nothing changes) for an unknown name or NaN.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (float.IsNaN(db)) return false;
        var g = ByParameter(parameter);
        if (g is null) return false;
        g.db = Math.Min(db, MaxDb);
        Refresh();
        return true;
    }

    public bool GetFloat(string parameter, out float db)
    {
        var g = ByParameter(parameter);
        db = g?.db ?? 0f;
        return g is not null;
    }

    private AudioMixerGroup? ByParameter(string parameter)
    {
        foreach (var g in groups) if (g.Parameter == parameter) return g;
        return null;
    }

    // A group is added after its parent, so one pass in order settles the whole tree.
    internal void Refresh()
    {
        foreach (var g in groups) g.gain = g.OwnGain * (g.Parent?.gain ?? 1f);
    }
}
