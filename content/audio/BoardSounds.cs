// The board's sounds, heard from outside the board: each frame this compares what the current
// board shows with the last frame (stack counts, celebration particles, the board's sideways
// offset, the swipe input coming back) and plays a tick per lay or pick-up step, rising in pitch
// along a chain, a bump where a chain stops, a buzz when a wrong picture shakes and the jingle
// on a win. The board components themselves make no sound.
using Cubetrail.Game.Audio;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Audio;

public sealed class BoardSounds : Component
{
    /// <summary>Each step of a chain plays this many semitones above the one before.</summary>
    public const float SemitonesPerStep = 1f;
    public const int MaxRisingSteps = 12;
    private const float ShakeOffset = 0.05f;

    private StackGameManager? board;
    private readonly List<int> counts = new();
    private int chainSteps;
    private bool inputWasOn, won, shaking;
    private float restX;
    private Vector3 lastStepAt;

    protected override void OnUpdate()
    {
        var current = StackGameManager.instance;
        if (!current.AliveIn(World) || !current!.IsActiveAndEnabled)
        {
            board = null;
            return;
        }
        if (current != board) Watch(current);

        var stacks = current.listStack;
        for (int i = 0; i < stacks.Count && i < counts.Count; i++)
        {
            int c = stacks[i].cubeCurrentCount;
            if (c == counts[i]) continue;
            lastStepAt = stacks[i].Transform.Position;
            Step(c < counts[i] ? SoundNames.LayStep : SoundNames.PickUp, lastStepAt);
            counts[i] = c;
        }

        if (!won)
            foreach (var p in current.listParticle)
                if (p.IsPlaying)
                {
                    won = true;
                    Play(SoundNames.WinJingle, lastStepAt);
                    break;
                }

        float offset = Math.Abs(current.Transform.Position.X - restX);
        if (!won && !shaking && offset > ShakeOffset)
        {
            shaking = true;
            Play(SoundNames.WrongBuzz, lastStepAt);
        }

        bool inputOn = current.cubeInput is { Enabled: true };
        if (inputOn && !inputWasOn)
        {
            if (chainSteps > 0 && !shaking && !won) Play(SoundNames.WallBump, lastStepAt);
            chainSteps = 0;
            shaking = false;
        }
        inputWasOn = inputOn;
    }

    private void Watch(StackGameManager b)
    {
        board = b;
        counts.Clear();
        foreach (var s in b.listStack) counts.Add(s.cubeCurrentCount);
        chainSteps = 0;
        won = shaking = false;
        inputWasOn = b.cubeInput is { Enabled: true };
        restX = b.Transform.Position.X;
        lastStepAt = b.Transform.Position;
    }

    private void Step(string sound, Vector3 at)
    {
        var voice = Play(sound, at);
        if (voice is not null)
            voice.Pitch = MathF.Pow(2f, Math.Min(chainSteps, MaxRisingSteps) * SemitonesPerStep / 12f);
        chainSteps++;
    }

    private AudioUnit? Play(string sound, Vector3 at)
    {
        var player = AudioManager.GetInstance(World);
        var d = player.category?[sound];
        if (d is null) return null;
        var voice = player.Play(d, at, 1f);
        return voice;
    }
}
