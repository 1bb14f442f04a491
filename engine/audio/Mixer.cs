// The software mixer of one world, run on the main thread by whoever takes the sound out (the
// host after each frame, a test, a benchmark). Render fills an interleaved stereo block: per
// voice it counts the start delay down, resamples the clip at |pitch| × clip rate ÷ output rate
// with linear interpolation (wrapping loops, so a seamless loop stays seamless), weights it by
// volume, group gain and, for 3D voices, distance and pan from the listener, and sums. The sum
// passes a master limiter (instant attack down to Ceiling, release over ReleaseSeconds), so
// sounds that land together (a click over a jingle over the music) duck for a moment instead of
// clipping; below the ceiling it does nothing. Then it is clamped to ±1 and never NaN. Gains
// glide across a block so volume steps do not click.
// A block allocates nothing.
using System.Numerics;

namespace Cubetrail.Engine.Audio;

public sealed class Mixer
{
    public const int DefaultSampleRate = 48000;

    /// <summary>The loudest sample the limiter lets through.</summary>
    public const float Ceiling = 0.95f;

    /// <summary>Time constant of the limiter's return to full gain.</summary>
    public const float ReleaseSeconds = 0.25f;

    private float limiterGain = 1f;
    private readonly float release;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();

    public Mixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        SampleRate = sampleRate;
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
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

        var listener = Listener;
        Matrix4x4 toListener = Matrix4x4.Identity;
        if (listener is not null) toListener = listener.Transform.WorldToLocal;

        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.playing) continue;
            MixVoice(s, interleavedStereo, frames, listener is not null, toListener);
        }

        Limit(interleavedStereo);
        for (int i = 0; i < interleavedStereo.Length; i++)
        {
            float x = interleavedStereo[i];
            interleavedStereo[i] = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);
        }
        FramesRendered += frames;
    }

    // One gain for both channels, so the stereo picture holds while it ducks.
    private void Limit(Span<float> block)
    {
        float gain = limiterGain;
        for (int i = 0; i < block.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(block[i]), MathF.Abs(block[i + 1]));
            float allowed = peak > Ceiling ? Ceiling / peak : 1f; // NaN compares false: no change
            gain = allowed < gain ? allowed : gain + (allowed - gain) * release;
            block[i] *= gain;
            block[i + 1] *= gain;
        }
        limiterGain = gain;
    }

    private void MixVoice(AudioSource s, Span<float> buffer, int frames, bool hasListener, in Matrix4x4 toListener)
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

        float gain = s.volume * (s.outputGroup ?? Groups.Master).gain;
        float left = gain, right = gain;
        float blend = s.spatialBlend;
        if (blend > 0)
        {
            var local = hasListener ? Vector3.Transform(s.Transform.Position, toListener) : Vector3.Zero;
            float distance = local.Length();
            float near = Math.Max(1e-3f, s.minDistance);
            float far = Math.Max(near, s.maxDistance);
            float attenuation = distance <= near ? 1f : near / Math.Min(distance, far);
            float pan = distance > 1e-4f ? Math.Clamp(local.X / distance, -1f, 1f) : 0f;
            left = gain * (1 - blend + blend * attenuation * Math.Min(1f, 1f - pan));
            right = gain * (1 - blend + blend * attenuation * Math.Min(1f, 1f + pan));
        }
        if (!float.IsFinite(left)) left = 0;
        if (!float.IsFinite(right)) right = 0;

        float fromLeft = s.hasLast ? s.lastLeft : left;
        float fromRight = s.hasLast ? s.lastRight : right;
        int count = frames - start;
        float stepLeft = (left - fromLeft) / count, stepRight = (right - fromRight) / count;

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
            buffer[2 * f] += l * (fromLeft + stepLeft * k);
            buffer[2 * f + 1] += r * (fromRight + stepRight * k);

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
