// A running animation of one value and the handle its starter keeps. The runner (Tweens) owns it
// and steps it; callers configure it with the fluent setters right after creating it and may
// Kill it at any time. Handles the runner makes (Tweens.To) are never reused, so killing a stale
// handle is always harmless; only a typed tween its owner made and keeps can be run again, once
// it has finished (Tweens.Start).
//
// Tick rule (one Tweens.Update is one step):
//   - A tween created during a frame is first stepped in that frame's Update. One created inside
//     Update (by another tween's setter or completion) is first stepped in the next Update.
//   - The delay counts down on the tween's own clock: game dt, or real dt after SetRealTime.
//     While that clock's delta is 0 (time scale 0 for a game-time tween) the step does nothing.
//   - The start value is read through the getter when the tween begins to move: in the Update in
//     which the delay runs out (the first one, without a delay). Time left over from the delay
//     in that Update already counts towards the motion.
//   - While moving, the setter is called exactly once per Update with the eased value.
//   - The last step sets exactly the end value; the completion runs once, right after that
//     setter call. A zero duration reads the getter, lands on the end and completes in its first
//     moving step.
//   - A tween whose target is destroyed is dropped at its next step: no setter, no completion.
//   - A tween linked to a scene object (LinkTo) belongs to that object's work: at each step,
//     before anything else, it is killed WITHOUT completion once the object is destroyed or is
//     no longer active in the hierarchy (itself or an ancestor deactivated, its scene unloaded).
//     A linked tween never outlives the board, level or screen it animates, even paused.
//     (The runner reads targets only in an Update after something was destroyed anywhere; a
//     link is a cached flag and is read every step.)
//   - Kill stops it without completion; on a finished tween it does nothing.
// Subclasses outside the engine (typed tweens that call straight into their owner, with no
// delegate per value) override Begin, ApplyAt and ApplyEnd and are handed to Tweens.Start.
// NOTE: steps compare time with a 10 µs tolerance, so 0.25 s at 20 steps of 1/80 s finishes on
// the 20th step even though the float sum falls a hair short.
using System.Runtime.CompilerServices;

namespace Cubetrail.Engine.Tweening;

public abstract class Tween
{
    private const float TimeTolerance = 1e-5f;

    private enum Phase : byte { Waiting, Moving, Complete, Killed }

    private Phase phase;
    private float delayLeft;
    private Action? onComplete;
    internal bool queued; // handed to a runner; a second Start is refused while it runs
    internal bool listed; // in the runner's list (until the compaction after it finishes)
    internal long startedIn = -1; // the runner's Update in which it was (re)started, if any

    // A negative or NaN duration is a jump (0); authored data and external time sources feed
    // this, and a bad number there must not stop an animation from running.
    protected Tween(float duration)
    {
        Duration = duration > 0 ? duration : 0f;
        inverseDuration = Duration > 0 ? 1f / Duration : 0f;
    }

    private readonly float inverseDuration;
    private bool targetUnchecked;

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; }
    public bool IsRealTime { get; private set; }
    public EngineObject? Target { get; private set; }
    public SceneObject? Link { get; private set; }

    // Seconds of motion so far, 0 during the delay, Duration once complete.
    public float Elapsed { get; private set; }

    public bool IsActive => phase is Phase.Waiting or Phase.Moving;
    public bool IsComplete => phase == Phase.Complete;
    public bool HasBegun => phase != Phase.Waiting;

    // An unknown code (a newer or broken authored value) runs as the default curve.
    public Tween SetEase(Ease ease)
    {
        Ease = Easing.IsDefined(ease) ? ease : Easing.Default;
        return this;
    }

    // Restarts the countdown from now; negative or NaN is no delay. A delay only makes sense
    // before the tween moves.
    public Tween SetDelay(float seconds)
    {
        if (!(seconds > 0)) seconds = 0f;
        if (phase == Phase.Moving) throw new InvalidOperationException("cannot set the delay of a tween that has already begun to move");
        if (phase != Phase.Waiting) return this;
        Delay = seconds;
        delayLeft = seconds;
        return this;
    }

    public Tween SetRealTime(bool ignoreTimeScale = true)
    {
        IsRealTime = ignoreTimeScale;
        return this;
    }

    // One callback; setting another replaces it, null removes it.
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    // Binds the tween's life to an object: once it is destroyed the tween is dropped silently.
    public Tween SetTarget(EngineObject? target)
    {
        Target = target;
        targetUnchecked = true; // it may already be gone
        return this;
    }

    // Ties the tween to an object's active life; see the tick rule above. Null removes the link.
    public Tween LinkTo(SceneObject? owner)
    {
        Link = owner;
        return this;
    }

    public void Kill()
    {
        if (IsActive) phase = Phase.Killed;
    }

    // Reads the start value through the getter.
    protected abstract void Begin();

    // Sets start + (end - start) * k through the setter (k may leave 0..1 for overshooting curves).
    protected abstract void ApplyAt(float k);

    // Sets exactly the end value through the setter.
    protected abstract void ApplyEnd();

    internal void Drop() => phase = phase == Phase.Complete ? Phase.Complete : Phase.Killed;

    // Back to a fresh tween of the same duration: waiting, no delay, default settings.
    internal void Rewind()
    {
        phase = Phase.Waiting;
        delayLeft = Delay = Elapsed = 0;
        Ease = default;
        IsRealTime = false;
        Target = null;
        Link = null;
        onComplete = null;
    }

    // One step. Throws whatever the getter, setter or completion throws; the runner catches.
    // checkTarget: something was destroyed since the runner last looked, so the target must be
    // read; in a frame where nothing was destroyed the target is not touched at all.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Step(float dt, float realDt, bool checkTarget)
    {
        // The common case, a moving tween that does not land this step, in as few loads as possible.
        if (phase == Phase.Moving && (Link is null || Link.ActiveInHierarchy) && !(checkTarget | targetUnchecked))
        {
            float d = IsRealTime ? realDt : dt;
            float e = Elapsed + d;
            if (d > 0 && e < Duration - TimeTolerance)
            {
                Elapsed = e;
                ApplyAt(Easing.Evaluate(Ease, e * inverseDuration));
                return;
            }
        }
        StepSlow(dt, realDt, checkTarget);
    }

    private void StepSlow(float dt, float realDt, bool checkTarget)
    {
        if (!IsActive) return;
        if (Link is not null && !Link.ActiveInHierarchy)
        {
            phase = Phase.Killed;
            return;
        }
        if ((checkTarget || targetUnchecked) && Target is not null)
        {
            targetUnchecked = false;
            if (Target.IsDestroyed)
            {
                phase = Phase.Killed;
                return;
            }
        }
        float d = IsRealTime ? realDt : dt;
        if (!(d > 0)) return;
        if (phase == Phase.Waiting)
        {
            delayLeft -= d;
            if (delayLeft > TimeTolerance) return;
            d = delayLeft < 0 ? -delayLeft : 0;
            delayLeft = 0;
            phase = Phase.Moving;
            Begin();
            if (phase != Phase.Moving) return; // the getter killed it
        }
        Elapsed += d;
        if (Elapsed >= Duration - TimeTolerance)
        {
            Elapsed = Duration;
            ApplyEnd();
            if (phase != Phase.Moving) return; // the setter killed it: no completion
            phase = Phase.Complete;
            onComplete?.Invoke();
            return;
        }
        ApplyAt(Easing.Evaluate(Ease, Elapsed * inverseDuration));
    }
}
