// The board's sounds, played on what the board says happens: a tick per lay or pick-up step,
// rising in pitch along a chain, a bump where a chain stops against something, a buzz when a
// wrong picture shakes, the jingle on a win (with its celebration particles) and a quick roll
// back whenever the history puts the board back by an undo or a redo (heard with reduce motion
// too: it is the one sign left of the change when the glide is a cut). The board components
// themselves make no sound.
using Cubetrail.Game.Audio;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Audio;

public sealed class BoardSounds : Component
{
    /// <summary>Each step of a chain plays this many semitones above the one before.</summary>
    public const float SemitonesPerStep = 1f;
    public const int MaxRisingSteps = 12;

    private StackGameManager? board;
    private BoardHistory? history;
    private int chainSteps;
    private bool won, shaking;
    private Vector3 lastStepAt;

    protected override void OnUpdate()
    {
        var current = StackGameManager.Current(World);
        if (current != board) Watch(current);
        var h = BoardHistory.instance.AliveIn(World) ? BoardHistory.instance : null;
        if (h != history)
        {
            if (history is not null) history.Restored -= OnRestored;
            history = h;
            if (history is not null) history.Restored += OnRestored;
        }
    }

    protected override void OnDestroy()
    {
        Listen(false);
        if (history is not null) history.Restored -= OnRestored;
    }

    private void OnRestored(bool isUndo)
    {
        if (!Hears || history?.Board != board) return;
        Play(SoundNames.UndoRoll, board!.Transform.Position);
    }

    private void Watch(StackGameManager? b)
    {
        Listen(false);
        board = b;
        Listen(true);
        chainSteps = 0;
        won = shaking = false;
        if (b is not null) lastStepAt = b.Transform.Position;
    }

    private void Listen(bool on)
    {
        if (board is null) return;
        if (on)
        {
            board.Stepped += OnStepped;
            board.CameToRest += OnRest;
            board.WrongPicture += OnWrongPicture;
            board.Won += OnWon;
        }
        else
        {
            board.Stepped -= OnStepped;
            board.CameToRest -= OnRest;
            board.WrongPicture -= OnWrongPicture;
            board.Won -= OnWon;
        }
    }

    private bool Hears => board is not null && board.IsActiveAndEnabled && IsActiveAndEnabled;

    private void OnStepped(CubeStackManager stack, bool pickedUp)
    {
        if (!Hears) return;
        lastStepAt = stack.Transform.Position;
        var voice = Play(pickedUp ? SoundNames.PickUp : SoundNames.LayStep, lastStepAt);
        if (voice is not null)
            voice.Pitch = MathF.Pow(2f, Math.Min(chainSteps, MaxRisingSteps) * SemitonesPerStep / 12f);
        chainSteps++;
    }

    private void OnRest(StackGameManager b)
    {
        if (Hears && chainSteps > 0 && !shaking && !won) Play(SoundNames.WallBump, lastStepAt);
        chainSteps = 0;
        shaking = false;
    }

    private void OnWrongPicture(StackGameManager b)
    {
        if (!Hears || won || shaking) return;
        shaking = true;
        Play(SoundNames.WrongBuzz, lastStepAt);
    }

    private void OnWon(StackGameManager b, bool picture)
    {
        if (!Hears || won || b.listParticle.Count == 0) return;
        won = true;
        Play(SoundNames.WinJingle, lastStepAt);
    }

    private AudioUnit? Play(string sound, Vector3 at)
    {
        var player = AudioManager.GetInstance(World);
        var d = player.category?[sound];
        if (d is null) return null;
        return player.Play(d, at, 1f);
    }
}
