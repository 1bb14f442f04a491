// The mixer under load: 64 voices mixed at 48 kHz stereo in 1/60 s blocks, as the host does
// after each frame, the effects group sending to the room as the game's do. Twice: the game's
// own sound bank (every sound of it in turn, each on its own group, at its own 3D blend, pitched
// by its own spread, placed about the listener), and 64 copies of one sine (the first figure,
// kept as history). Prints the share of one core the mixing takes and the bytes allocated per block.
using System.Diagnostics;
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Audio;

namespace Cubetrail.Bench;

public static class AudioBench
{
    public static int Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], out int s) && s > 0 ? s : 20;
        var (bankShare, bankBytes) = Mix(seconds, bank: true);
        var (sineShare, sineBytes) = Mix(seconds, bank: false);
        BenchTable.Add("audio", $"{Voices} voices of the game's bank, {Mixer.DefaultSampleRate} Hz stereo", $"{bankShare:F2} % of a core, {bankBytes:F1} B per block",
            $"64 copies of one sine: {sineShare:F2} %; real time: 100 % of a core");
        return 0;
    }

    private const int Voices = 64;

    private static (double Share, double Bytes) Mix(int seconds, bool bank)
    {
        const int rate = Mixer.DefaultSampleRate, blockFrames = rate / 60;
        var world = new World();
        world.CreateObject("ears").AddComponent<AudioListener>();
        var groups = Game.Audio.MixerGroups.Of(world.Audio.Groups);
        groups.SoundFx.ReverbSend = 0.3f;
        var data = new float[rate];
        for (int i = 0; i < data.Length; i++) data[i] = 0.01f * MathF.Sin(2 * MathF.PI * 220 * i / rate);
        var sine = new AudioClip("tone", data, 1, rate);
        var sounds = bank ? Content.Audio.SoundBank.MakeCategory().audioDataList : [];
        if (bank) Content.Audio.SoundBank.Prepare();
        var random = new Random(3);
        for (int i = 0; i < Voices; i++)
        {
            var v = world.CreateObject($"voice {i}").AddComponent<AudioSource>();
            v.loop = true;
            if (bank)
            {
                var d = sounds[i % sounds.Count];
                v.clip = d.clips[i % d.clips.Length];
                v.volume = d.volume;
                v.pitch = 1f + d.pitchVariant * (2 * random.NextSingle() - 1);
                v.spatialBlend = d.spatialBlend;
                v.outputGroup = d.mixerGroup switch
                {
                    Game.Audio.MixerGroup.Music => groups.Music,
                    Game.Audio.MixerGroup.UI => groups.UI,
                    Game.Audio.MixerGroup.Env => groups.Env,
                    Game.Audio.MixerGroup.OverlayMusic => groups.OverlayMusic,
                    _ => groups.SoundFx,
                };
                float angle = 2 * MathF.PI * random.NextSingle();
                v.Transform.Position = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (1 + 9 * random.NextSingle());
            }
            else
            {
                v.clip = sine;
                v.pitch = 0.5f + i / (float)Voices;
                v.spatialBlend = i % 2;
                v.Transform.Position = new Vector3(i - Voices / 2, 0, 5);
                v.outputGroup = groups.SoundFx;
            }
            v.Play();
        }
        var block = new float[2 * blockFrames];
        for (int i = 0; i < 120; i++) world.Audio.Render(block); // warm-up

        int blocks = seconds * 60;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < blocks; i++) world.Audio.Render(block);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        double audioSeconds = blocks * (double)blockFrames / rate;
        double share = 100 * watch.Elapsed.TotalSeconds / audioSeconds;
        Console.WriteLine($"audio: {Voices} voices {(bank ? $"of the game's bank ({sounds.Count} sounds)" : "of one sine")}, {rate} Hz stereo, {blocks} blocks of {blockFrames} frames ({audioSeconds:F1} s of sound)");
        Console.WriteLine($"  mixing time    {watch.Elapsed.TotalMilliseconds:F1} ms, {watch.Elapsed.TotalMilliseconds * 1000 / blocks:F1} us per block");
        Console.WriteLine($"  share of core  {share:F2} %");
        Console.WriteLine($"  allocated      {bytes / (double)blocks:F1} bytes per block");
        return (share, bytes / (double)blocks);
    }
}
