// The effects, each a small recipe over the instruments, all tuned to C major like the music:
// wooden cubes (a clack on the board, a lighter tick when one lifts), felt thuds for what stops
// or is refused, breath for pages, glass for tips and the moments that are won. Sounds a player
// hears again and again come in a few takes (another seed, a hair of pitch) so repeats differ.
using Cubetrail.Content.Audio.Synth;
using static Cubetrail.Content.Audio.Synth.Instruments;

namespace Cubetrail.Content.Audio;

public static class Palette
{
    // Notes of the key, in Hz.
    private const float C3 = 130.81f, G2 = 98.00f, E3 = 164.81f, G3 = 196.00f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.26f, G5 = 783.99f, A5 = 880.00f, B5 = 987.77f;
    private const float C6 = 1046.50f, D6 = 1174.66f, E6 = 1318.51f, G6 = 1567.98f;

    /// <summary>Peak of every effect clip; the definitions' volumes set their place in the mix.</summary>
    public const float ClipPeak = 0.9f;

    private static float Frames(float seconds) => seconds * Rate;
    private static int At(float seconds) => (int)Frames(seconds);

    private static float Detune(int take) => take switch { 0 => 1f, 1 => 1.012f, _ => 0.99f };

    public static float[] Click(int take)
    {
        var b = Buffer(0.12f);
        Strike(b, 0, C6 * Detune(take), WoodModes, 0.65f, 0.35f, 11u + (uint)take, ring: 0.6f);
        return Normalize(b, ClipPeak);
    }

    public static float[] PageIn()
    {
        var b = Buffer(0.34f);
        Whoosh(b, 0, 0.26f, 500f, 2600f, 21u, 0.9f);
        Glass(b, At(0.1f), G5, 0.24f, 0.25f, 0.5f);
        return Normalize(b, ClipPeak);
    }

    public static float[] PageOut()
    {
        var b = Buffer(0.34f);
        Whoosh(b, 0, 0.26f, 2600f, 500f, 22u, 0.9f);
        Glass(b, At(0.1f), C5, 0.24f, 0.25f, 0.5f);
        return Normalize(b, ClipPeak);
    }

    public static float[] TipChime()
    {
        var b = Buffer(1.1f);
        Glass(b, 0, E6, 1.0f, 0.55f, 0.8f);
        Glass(b, At(0.09f), G6, 1.0f, 0.45f, 0.8f);
        return Normalize(b, ClipPeak);
    }

    public static float[] PointPluck(int take)
    {
        var b = Buffer(0.6f);
        Strike(b, 0, G5 * Detune(take), MarimbaModes, 0.45f, 0.15f, 31u + (uint)take, ring: 0.8f);
        return Normalize(b, ClipPeak);
    }

    public static float[] LayStep(int take)
    {
        var b = Buffer(0.22f);
        // A sharp tock over a short body, so each step reads as its own in a quick chain.
        Crack(b, 0, 47u + (uint)take, 1f);
        Strike(b, 0, G5 * Detune(take), WoodModes, 0.55f, 0.4f, 41u + (uint)take, 0.09f, 0.7f);
        Strike(b, 0, G3 * Detune(take), BoxModes, 0.2f, 0f, 44u + (uint)take, 0.04f, 0.5f); // the board under it
        return Normalize(b, ClipPeak);
    }

    public static float[] PickUp(int take)
    {
        var b = Buffer(0.16f);
        Strike(b, 0, C6 * Detune(take), WoodModes, 0.7f, 0.3f, 51u + (uint)take, ring: 0.8f);
        return Normalize(b, ClipPeak);
    }

    public static float[] WallBump()
    {
        var b = Buffer(0.3f);
        Thud(b, 0, C3, 61u);
        Strike(b, 0, G3 * 2, WoodModes, 0.3f, 0.2f, 62u, 1.5f);
        return Normalize(b, ClipPeak);
    }

    public static float[] WrongBuzz()
    {
        var b = Buffer(0.45f);
        // Two dull knocks a semitone apart, the second falling: "not that".
        Thud(b, 0, E3, 71u);
        Strike(b, 0, E3 * 2, BoxModes, 0.3f, 0.25f, 72u, 1.5f);
        Thud(b, At(0.17f), E3 * 0.944f, 73u);
        Strike(b, At(0.17f), E3 * 2 * 0.944f, BoxModes, 0.3f, 0.25f, 74u, 1.5f);
        return Normalize(b, ClipPeak);
    }

    public static float[] WinJingle()
    {
        var b = Buffer(3.6f);
        ReadOnlySpan<float> run = [C5, E5, G5, C6];
        for (int k = 0; k < run.Length; k++)
            Strike(b, At(0.13f * k), run[k], MarimbaModes, 0.5f, 0.1f, 81u + (uint)k, 0.25f);
        // The last note blooms into a held chord that stays under the card, then fades.
        int held = At(0.39f);
        Glass(b, held, C6, 3.2f, 0.3f);
        Glass(b, held, E6, 3.2f, 0.2f);
        Pad(b, held, C5, 2.0f, 82u, 2.2f);
        Pad(b, held, E5, 2.0f, 83u, 1.5f);
        Pad(b, held, G5 / 2, 2.0f, 84u, 2f);
        Keys(b, held, C3, 2.2f, 0.4f);
        return Normalize(b, ClipPeak);
    }

    public static float[] BlockedThud(int take)
    {
        var b = Buffer(0.28f);
        // The felt's body is low; a muted knock above it keeps it heard on small speakers.
        Thud(b, 0, G2 * Detune(take), 91u + (uint)take, 0.5f);
        Strike(b, 0, G3 * 2 * Detune(take), WoodModes, 0.3f, 0.2f, 94u + (uint)take, 1.5f, 0.6f);
        return Normalize(b, ClipPeak);
    }

    public static float[] TapLift(int take)
    {
        var b = Buffer(0.16f);
        Whoosh(b, 0, 0.12f, 900f, 3200f, 101u + (uint)take, 0.35f);
        Strike(b, At(0.01f), E6 * Detune(take), WoodModes, 0.35f, 0.15f, 104u + (uint)take, 0.8f, 0.7f);
        return Normalize(b, ClipPeak);
    }

    public static float[] UndoRoll()
    {
        var b = Buffer(0.32f);
        Whoosh(b, 0, 0.2f, 2400f, 700f, 111u, 0.4f);
        ReadOnlySpan<float> back = [G5, E5, C5];
        for (int k = 0; k < back.Length; k++)
            Strike(b, At(0.045f * k), back[k], WoodModes, 0.55f, 0.35f, 112u + (uint)k, 1f - 0.15f * k);
        return Normalize(b, ClipPeak);
    }

    public static float[] StageClear()
    {
        var b = Buffer(2.2f);
        ReadOnlySpan<float> run = [G5, C6, E6];
        for (int k = 0; k < run.Length; k++)
            Strike(b, At(0.1f * k), run[k], MarimbaModes, 0.5f, 0.1f, 121u + (uint)k, 0.8f);
        for (int k = 0; k < 6; k++) Hat(b, At(0.05f * k), 124u + (uint)k, 0.25f, shaker: true);
        int held = At(0.3f);
        Glass(b, held, C6, 1.8f, 0.4f);
        Glass(b, held, G6, 1.8f, 0.25f);
        Keys(b, held, C5, 1.0f, 0.35f);
        return Normalize(b, ClipPeak);
    }

    public static float[] EndingFlourish()
    {
        var b = Buffer(4.2f);
        ReadOnlySpan<float> run = [C5, D5, E5, G5, A5, C6, D6, E6];
        for (int k = 0; k < run.Length; k++)
            Strike(b, At(0.075f * k), run[k], MarimbaModes, 0.45f, 0.1f, 131u + (uint)k, 0.7f);
        int bloom = At(0.6f);
        ReadOnlySpan<float> chord = [C5, E5, G5, B5, D6]; // C major ninth
        for (int k = 0; k < chord.Length; k++) Glass(b, bloom + At(0.03f * k), chord[k], 3.4f, 0.25f, 0.6f);
        Keys(b, bloom, C3, 2.4f, 0.6f);
        Keys(b, bloom, G3, 2.4f, 0.4f);
        Kick(b, bloom, 0.4f);
        return Normalize(b, ClipPeak);
    }
}
