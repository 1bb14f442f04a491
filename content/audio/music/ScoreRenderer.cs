// Plays a score into a stereo loop: each voice's notes through its instrument (a few
// milliseconds late or a touch softer now and then, so it breathes like a player), placed in
// the field by the voice's pan, then the whole in a room. What rings past the loop's end (a last
// chord, the room's tail) is laid over its start, so the loop goes round without a seam.
using Cubetrail.Content.Audio.Synth;
using Cubetrail.Engine.Audio;
using static Cubetrail.Content.Audio.Synth.Instruments;

namespace Cubetrail.Content.Audio.Music;

public static class ScoreRenderer
{
    /// <summary>Seconds rendered past the loop's end to catch what still rings, then folded onto its start.</summary>
    public const float TailSeconds = 4f;
    public const float Peak = 0.9f;
    private const float MusicRoomSend = 0.22f;

    // Struck bodies ring far louder than the oscillator voices at the same level, and a hat's
    // crack stands over its body: these bring every instrument to about one loudness at level 1,
    // so a score's levels read as its balance.
    private const float StruckTrim = 0.1f, PluckTrim = 0.08f, HatTrim = 0.35f, KickTrim = 0.6f;

    private static readonly Mode[] PluckModes = [new(1f, 1f, 0.45f), new(2f, 0.45f, 0.22f), new(3f, 0.22f, 0.11f), new(4.02f, 0.1f, 0.06f)];

    /// <summary>Frames of one pass of the loop at the instruments' rate.</summary>
    public static int LoopFrames(Score score) => (int)Math.Round(score.LoopSeconds * Rate);

    /// <summary>The loop as interleaved stereo, <see cref="LoopFrames"/> frames, its loudest sample at <see cref="Peak"/>.</summary>
    /// <param name="maxThreads">How many voices are played at once; -1 as many as there are cores.</param>
    public static float[] Render(Score score, uint seed = 1, int maxThreads = -1)
    {
        int loop = LoopFrames(score);
        int total = loop + (int)(TailSeconds * Rate);
        var stereo = new float[2 * total];
        // Voices are played side by side, each into its own track, then placed in the field.
        var tracks = new float[score.Voices.Count][];
        Parallel.For(0, score.Voices.Count, new ParallelOptions { MaxDegreeOfParallelism = maxThreads }, v =>
        {
            var voice = score.Voices[v];
            var mono = new float[total];
            var human = new Noise(seed + 101u * (uint)v);
            uint noteSeed = (seed + (uint)v) * 7919u;
            foreach (var note in voice.Notes)
            {
                int at = (int)Math.Round(note.Beat * score.SecondsPerBeat * Rate) + (int)((human.Next() * 0.5f + 0.5f) * 0.006f * Rate);
                float velocity = 0.9f + 0.1f * human.Next();
                float seconds = (float)(note.Beats * score.SecondsPerBeat);
                Play(mono, Math.Min(at, total - 1), voice, note, seconds, voice.Level * velocity, ref noteSeed);
            }
            tracks[v] = mono;
        });
        for (int v = 0; v < tracks.Length; v++)
        {
            var mono = tracks[v];
            tracks[v] = null!;
            // Constant power across the field, unity in the middle.
            float angle = (score.Voices[v].Pan + 1f) * MathF.PI / 4f;
            float left = MathF.Cos(angle) * MathF.Sqrt(2f), right = MathF.Sin(angle) * MathF.Sqrt(2f);
            for (int i = 0; i < total; i++)
            {
                stereo[2 * i] += mono[i] * left;
                stereo[2 * i + 1] += mono[i] * right;
            }
        }
        Room(stereo, total);

        var output = new float[2 * loop];
        for (int i = 0; i < 2 * total; i++) output[i % (2 * loop)] += stereo[i];
        float max = 0;
        foreach (float x in output) max = Math.Max(max, Math.Abs(x));
        if (max > 0)
            for (int i = 0; i < output.Length; i++) output[i] *= Peak / max;
        return output;
    }

    private static void Play(float[] into, int at, ScoreVoice voice, ScoreNote note, float seconds, float level, ref uint seed)
    {
        if (voice.Instrument == Instrument.Kit)
        {
            foreach (var drum in note.Drums)
            {
                seed++;
                switch (drum)
                {
                    case Drum.Kick: Kick(into, at, level * KickTrim); break;
                    case Drum.Hat: Hat(into, at, seed, level * HatTrim); break;
                    case Drum.Shaker: Hat(into, at, seed, level, shaker: true); break;
                    case Drum.Rim: Strike(into, at, 1760f, WoodModes, 0.8f, 0.4f, seed, level * StruckTrim * 0.6f, 0.5f); break;
                }
            }
            return;
        }
        // A chord shares the voice's level rather than stacking up to several times it.
        float each = level / MathF.Sqrt(note.Notes.Length);
        foreach (int midi in note.Notes)
        {
            seed++;
            float hz = Env.Hz(midi);
            switch (voice.Instrument)
            {
                case Instrument.Marimba: Strike(into, at, hz, MarimbaModes, 0.4f, 0.06f, seed, each * StruckTrim, 1f + 0.4f * Math.Min(1f, seconds)); break;
                case Instrument.Pluck: Strike(into, at, hz, PluckModes, 0.55f, 0.05f, seed, each * PluckTrim, 0.6f + 0.6f * Math.Min(1f, seconds)); break;
                case Instrument.Glass: Glass(into, at, hz, Math.Max(1.2f, seconds + 0.8f), each, 0.7f); break;
                case Instrument.Keys: Keys(into, at, hz, seconds, each); break;
                case Instrument.Pad: Pad(into, at, hz, seconds, seed, each); break;
                case Instrument.Bass: Bass(into, at, hz, seconds * 0.92f, each); break;
            }
        }
    }

    // The mixer's own room, a little larger, run over the whole render once.
    private static void Room(float[] stereo, int frames)
    {
        var room = new RoomReverb(Rate) { RoomSize = 0.8f, TailLevel = 0.4f, EarlyLevel = 0.4f };
        const int block = 1024;
        var send = new float[block];
        var wet = new float[2 * block];
        for (int start = 0; start < frames; start += block)
        {
            int n = Math.Min(block, frames - start);
            for (int i = 0; i < n; i++) send[i] = MusicRoomSend * 0.5f * (stereo[2 * (start + i)] + stereo[2 * (start + i) + 1]);
            Array.Clear(wet);
            room.Process(send.AsSpan(0, n), wet.AsSpan(0, 2 * n));
            for (int i = 0; i < 2 * n; i++) stereo[2 * start + i] += wet[i];
        }
    }
}
