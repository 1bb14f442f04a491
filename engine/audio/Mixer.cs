// The software mixer of one world, run on the main thread by whoever takes the sound out (the
// host after each frame, a test, a benchmark). Render fills an interleaved stereo block: per
// voice it counts the start delay down, resamples the clip at |pitch| × clip rate ÷ output rate
// with linear interpolation (wrapping loops, so a seamless loop stays seamless), weights it by
// volume, group gain and, for 3D voices, distance and pan from the listener, and sums. A voice
// whose group has a reverb send also feeds that share into the room, whose answer joins the sum.
// The sum is trimmed by the master level and passes a soft-knee limiter that starts easing two
// decibels under Ceiling and never lets a sample past it (instant attack, release over
// ReleaseSeconds): a mix balanced with headroom never reaches it, and sounds that land together
// (a click over a jingle over the music) bend under it instead of clipping. Then it is clamped
// to ±1 and never NaN. Gains glide across a block so volume steps do not click.
// A block allocates nothing.
using System.Numerics;

namespace Cubetrail.Engine.Audio;

public sealed class Mixer
{
    public const int DefaultSampleRate = 48000;

    /// <summary>The loudest sample the limiter lets through: −3 dBFS.</summary>
    public const float Ceiling = 0.70794576f;

    /// <summary>Where the limiter's knee begins: −5 dBFS; anything quieter passes untouched.</summary>
    public const float KneeStart = 0.56234133f;

    private const float CeilingDb = -3f, KneeStartDb = -5f;

    /// <summary>Time constant of the limiter's return to full gain.</summary>
    public const float ReleaseSeconds = 0.25f;

    private float limiterGain = 1f;
    private readonly float release;

    private float[] send = new float[DefaultSampleRate / 30];
    private float masterDb, masterGain = 1f, panWidth = 1f;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();

    public Mixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        SampleRate = sampleRate;
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        Reverb = new RoomReverb(sampleRate);
    }

    /// <summary>The room the groups' reverb sends feed.</summary>
    public RoomReverb Reverb { get; }

    /// <summary>The level of the whole sum before the limiter, in dB (0 leaves it as it is); NaN is ignored.</summary>
    public float MasterDb
    {
        get => masterDb;
        set
        {
            if (float.IsNaN(value)) return;
            masterDb = Math.Min(value, AudioMixer.MaxDb);
            masterGain = masterDb <= AudioMixer.SilentDb ? 0f : MathF.Pow(10f, masterDb / 20f);
        }
    }

    /// <summary>
    /// How far 3D voices are spread across the stereo field: the pan from the listener's angle is
    /// multiplied by this (1 as the geometry says, more to widen a scene that sits in a narrow
    /// view), then kept within full left and right. NaN is ignored.
    /// </summary>
    public float PanWidth
    {
        get => panWidth;
        set { if (float.IsFinite(value)) panWidth = Math.Clamp(value, 0f, 8f); }
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The output groups and their exposed dB parameters.</summary>
    public AudioMixer Groups { get; } = new();

    /// <summary>Frames rendered since the mixer was made.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Sources that are enabled on active objects (playing or not).</summary>
    public int SourceCount => sources.Count;

    /// <summary>Sources playing now, a start delay included (the F3 overlay's voice count).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < sources.Count; i++) if (sources[i].playing) n++;
            return n;
        }
    }

    /// <summary>The listener heard: the most recently enabled one still enabled, or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    internal void AddSource(AudioSource s)
    {
        if (s.slot >= 0) return;
        s.slot = sources.Count;
        sources.Add(s);
    }

    internal void RemoveSource(AudioSource s)
    {
        int i = s.slot;
        if (i < 0) return;
        int last = sources.Count - 1;
        if (i != last)
        {
            sources[i] = sources[last];
            sources[i].slot = i;
        }
        sources.RemoveAt(last);
        s.slot = -1;
    }

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>Mixes the next block; <paramref name="interleavedStereo"/> holds left, right pairs.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0)
            throw new ArgumentException($"a stereo block needs an even number of samples, got {interleavedStereo.Length}", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return;
        if (send.Length < frames) send = new float[frames]; // only when the host's block grows
        var sendBlock = send.AsSpan(0, frames);
        sendBlock.Clear();

        var listener = Listener;
        Matrix4x4 toListener = Matrix4x4.Identity;
        if (listener is not null) toListener = listener.Transform.WorldToLocal;

        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.playing) continue;
            MixVoice(s, interleavedStereo, sendBlock, frames, listener is not null, toListener);
        }
        Reverb.Process(sendBlock, interleavedStereo);

        if (masterGain != 1f)
            for (int i = 0; i < interleavedStereo.Length; i++) interleavedStereo[i] *= masterGain;
        Limit(interleavedStereo);
        for (int i = 0; i < interleavedStereo.Length; i++)
        {
            float x = interleavedStereo[i];
            interleavedStereo[i] = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);
        }
        FramesRendered += frames;
    }

    /// <summary>
    /// The gain the limiter allows a sample of magnitude <paramref name="peak"/>: 1 below the
    /// knee, then a quadratic bend in decibels that meets the ceiling two decibels above it and
    /// holds it there, so the output rises smoothly to Ceiling and never past it.
    /// </summary>
    public static float AllowedGain(float peak)
    {
        if (!(peak > KneeStart)) return 1f; // NaN too: no change
        float inDb = 20f * MathF.Log10(peak);
        const float kneeEndDb = 2 * CeilingDb - KneeStartDb;
        const float width = kneeEndDb - KneeStartDb;
        float outDb = inDb >= kneeEndDb ? CeilingDb : inDb - (inDb - KneeStartDb) * (inDb - KneeStartDb) / (2 * width);
        return MathF.Min(1f, MathF.Pow(10f, (outDb - inDb) / 20f));
    }

    // One gain for both channels, so the stereo picture holds while it ducks.
    private void Limit(Span<float> block)
    {
        float gain = limiterGain;
        for (int i = 0; i < block.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(block[i]), MathF.Abs(block[i + 1]));
            float allowed = AllowedGain(peak);
            gain = allowed < gain ? allowed : gain + (allowed - gain) * release;
            block[i] *= gain;
            block[i + 1] *= gain;
        }
        limiterGain = gain;
    }

    private void MixVoice(AudioSource s, Span<float> buffer, Span<float> sendBlock, int frames, bool hasListener, in Matrix4x4 toListener)
    {
        var clip = s.clip;
        if (clip is null || clip.Samples == 0)
        {
            s.playing = false;
            return;
        }

        int start = 0;
        if (s.delayFrames > 0)
        {
            long wait = Math.Min(s.delayFrames, frames);
            s.delayFrames -= wait;
            start = (int)wait;
            if (start >= frames) return;
        }

        var group = s.outputGroup ?? Groups.Master;
        float gain = s.volume * group.gain;
        float left = gain, right = gain;
        float blend = s.spatialBlend;
        if (blend > 0)
        {
            var local = hasListener ? Vector3.Transform(s.Transform.Position, toListener) : Vector3.Zero;
            float distance = local.Length();
            float near = Math.Max(1e-3f, s.minDistance);
            float far = Math.Max(near, s.maxDistance);
            float attenuation = distance <= near ? 1f : near / Math.Min(distance, far);
            float pan = distance > 1e-4f ? Math.Clamp(panWidth * local.X / distance, -1f, 1f) : 0f;
            left = gain * (1 - blend + blend * attenuation * Math.Min(1f, 1f - pan));
            right = gain * (1 - blend + blend * attenuation * Math.Min(1f, 1f + pan));
        }
        if (!float.IsFinite(left)) left = 0;
        if (!float.IsFinite(right)) right = 0;

        float fromLeft = s.hasLast ? s.lastLeft : left;
        float fromRight = s.hasLast ? s.lastRight : right;
        int count = frames - start;
        float stepLeft = (left - fromLeft) / count, stepRight = (right - fromRight) / count;
        float sendShare = 0.5f * group.ReverbSend;
        bool sending = sendShare > 0f;

        var data = clip.Data;
        int n = clip.Samples;
        bool stereo = clip.Channels == 2;
        bool loop = s.loop;
        double step = AudioSource.PlaybackRate(s.pitch) * clip.Frequency / SampleRate;
        double p = s.position;
        if (p < 0 || p >= n || double.IsNaN(p)) p = 0;

        for (int f = start, k = 1; f < frames; f++, k++)
        {
            int i = (int)p;
            float t = (float)(p - i);
            int j = i + 1;
            if (j >= n) j = loop ? 0 : -1;
            float l, r;
            if (stereo)
            {
                float l0 = data[2 * i], r0 = data[2 * i + 1];
                float l1 = j >= 0 ? data[2 * j] : 0f, r1 = j >= 0 ? data[2 * j + 1] : 0f;
                l = l0 + (l1 - l0) * t;
                r = r0 + (r1 - r0) * t;
            }
            else
            {
                float a = data[i], b = j >= 0 ? data[j] : 0f;
                l = r = a + (b - a) * t;
            }
            float outL = l * (fromLeft + stepLeft * k), outR = r * (fromRight + stepRight * k);
            buffer[2 * f] += outL;
            buffer[2 * f + 1] += outR;
            if (sending) sendBlock[f] += (outL + outR) * sendShare;

            p += step;
            if (p >= n)
            {
                if (!loop)
                {
                    s.playing = false;
                    p = 0;
                    break;
                }
                p -= n;
                if (p >= n) p %= n;
            }
        }
        s.position = p;
        s.lastLeft = left;
        s.lastRight = right;
        s.hasLast = true;
    }
}
