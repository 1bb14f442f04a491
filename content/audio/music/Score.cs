// A piece of music as read from its text: tempo, beats to the bar, how many bars the loop runs,
// the voices (which instrument, how loud, where in the field) and, for each, its notes in beats.
namespace Cubetrail.Content.Audio.Music;

public enum Instrument { Marimba, Glass, Keys, Pad, Bass, Pluck, Kit }

/// <summary>A drum of the kit, written in place of a pitch.</summary>
public enum Drum { Kick, Rim, Hat, Shaker }

/// <summary>One sounding event: when (in beats from the loop's start), for how long, and which MIDI notes (or drums).</summary>
public readonly record struct ScoreNote(double Beat, double Beats, int[] Notes, Drum[] Drums);

public sealed class ScoreVoice(string name, Instrument instrument)
{
    public string Name { get; } = name;
    public Instrument Instrument { get; } = instrument;
    /// <summary>Linear level in the mix, 0 to 2.</summary>
    public float Level { get; set; } = 0.5f;
    /// <summary>−1 full left to 1 full right.</summary>
    public float Pan { get; set; }
    /// <summary>The octave a chord symbol's root is voiced from.</summary>
    public int Octave { get; set; } = 4;
    public List<ScoreNote> Notes { get; } = new();
    /// <summary>Where the next note of the voice's lines begins, in beats.</summary>
    internal double Cursor;
}

public sealed class Score(string name)
{
    public string Name { get; } = name;
    public double Tempo { get; set; } = 90;
    public int BeatsPerBar { get; set; } = 4;
    public int Bars { get; set; }
    public List<ScoreVoice> Voices { get; } = new();
    /// <summary>A hash of the text the score was read from: the same text, the same value.</summary>
    public ulong Fingerprint { get; set; }

    public double SecondsPerBeat => 60.0 / Tempo;
    public double LoopBeats => (double)Bars * BeatsPerBar;
    public double LoopSeconds => LoopBeats * SecondsPerBeat;

    public ScoreVoice? Voice(string name) => Voices.Find(v => v.Name == name);
}
