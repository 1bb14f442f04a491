// The mixer under load: 64 voices (half placed in 3D, pitches spread) mixed at 48 kHz stereo in
// 1/60 s blocks, as the host does after each frame, their group sending to the room as the
// game's effects do. Prints the share of one core the mixing takes and the bytes allocated per
// block.
using System.Diagnostics;
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Engine.Audio;

namespace Cubetrail.Bench;

public static class AudioBench
{
    public static int Run(string[] args)
    {
        const int voices = 64, rate = Mixer.DefaultSampleRate, blockFrames = rate / 60;
        int seconds = args.Length > 0 && int.TryParse(args[0], out int s) && s > 0 ? s : 20;
        var world = new World();
        world.CreateObject("ears").AddComponent<AudioListener>();
        Game.Audio.MixerGroups.Of(world.Audio.Groups).SoundFx.ReverbSend = 0.3f;
        var data = new float[rate];
        for (int i = 0; i < data.Length; i++) data[i] = 0.01f * MathF.Sin(2 * MathF.PI * 220 * i / rate);
        var clip = new AudioClip("tone", data, 1, rate);
        for (int i = 0; i < voices; i++)
        {
            var v = world.CreateObject($"voice {i}").AddComponent<AudioSource>();
            v.clip = clip;
            v.loop = true;
            v.pitch = 0.5f + i / (float)voices;
            v.spatialBlend = i % 2;
            v.Transform.Position = new Vector3(i - voices / 2, 0, 5);
            v.outputGroup = Game.Audio.MixerGroups.Of(world.Audio.Groups).SoundFx;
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
        Console.WriteLine($"audio: {voices} voices, {rate} Hz stereo, {blocks} blocks of {blockFrames} frames ({audioSeconds:F1} s of sound)");
        Console.WriteLine($"  mixing time    {watch.Elapsed.TotalMilliseconds:F1} ms, {watch.Elapsed.TotalMilliseconds * 1000 / blocks:F1} us per block");
        Console.WriteLine($"  share of core  {100 * watch.Elapsed.TotalSeconds / audioSeconds:F2} %");
        Console.WriteLine($"  allocated      {bytes / (double)blocks:F1} bytes per block");
        BenchTable.Add("audio", $"{voices} voices, {rate} Hz stereo", $"{100 * watch.Elapsed.TotalSeconds / audioSeconds:F2} % of a core, {bytes / (double)blocks:F1} B per block", "real time: 100 % of a core");
        return 0;
    }
}
