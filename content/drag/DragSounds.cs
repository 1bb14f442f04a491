// The bonus mode's sounds, heard from outside the level kind's components (they make none): a
// pick-up tick when a cube is pressed, a tick rising a step for each slot it jumps to, a lower
// put-down tick when it is let go, a thump when the shape bursts on a wall and the stage-clear
// jingle at the gate. The drag is read from the game manager each frame; the ends of a run are its events.
using Cubetrail.Content.Audio;
using Cubetrail.Game.Audio;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Drag;

public sealed class DragSounds : Component
{
    public const float PutDownPitch = 0.8f;

    public GameManager? manager;

    [NonCloned] private bool subscribed;
    private CubeDrag? held;
    private int hops;

    protected override void OnStart()
    {
        if (manager is null) return;
        manager.Failed += OnFailed;
        manager.Succeeded += OnSucceeded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || manager is null) return;
        manager.Failed -= OnFailed;
        manager.Succeeded -= OnSucceeded;
    }

    protected override void OnUpdate()
    {
        if (manager is null || manager.IsDestroyed) return;
        var now = manager.IsDragging ? manager.DragingCube : null;
        if (now == held) return;
        if (held is null)
        {
            hops = 0;
            Play(SoundNames.PickUp, now!.Transform.Position, 1f);
        }
        else if (now is not null)
        {
            hops++;
            Play(SoundNames.LayStep, now.Transform.Position, MathF.Pow(2f, Math.Min(hops, BoardSounds.MaxRisingSteps) / 12f));
        }
        else if (!held.IsDestroyed) Play(SoundNames.LayStep, held.Transform.Position, PutDownPitch);
        held = now;
    }

    private void OnFailed()
    {
        var at = manager?.FatherCube is { } shape ? shape.Position : Transform.Position;
        Play(SoundNames.WallBump, at, 1f);
        held = null;
    }

    private void OnSucceeded()
    {
        Play(SoundNames.StageClear, manager?.FatherCube?.Position ?? Transform.Position, 1f);
        held = null;
    }

    private void Play(string sound, Vector3 at, float pitch)
    {
        if (AudioSetup.PlayerIn(World) is not { } player || player.category?[sound] is not { } d) return;
        if (player.Play(d, at, 1f) is { } voice) voice.Pitch = pitch;
    }
}
