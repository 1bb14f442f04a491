// The tween runner: creates tweens, steps every live one once per frame in creation order, and
// forgets them once they finish or are killed. World owns one and calls Update after the frame
// routines. The tick rule itself is written in Tween.
//
// A non-finite end (or an unusable end rotation) keeps the value where the tween found it, per
// component, and the tween still runs its time and completes: nothing here throws on bad numbers.
// A failing getter, setter or completion drops only its own tween; the others keep running and
// the failure goes to ErrorSink (nothing is reported when it is unset).
// WARNING: Update is the per-frame path and must not allocate: index loops only, no LINQ,
// no closures, no string building except on the error path.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Cubetrail.Engine.Tweening;

public sealed class Tweens
{
    private readonly List<Tween> tweens = new();
    private bool updating;
    private long updateCount;
    private int seenEpoch = int.MinValue;

    public Action<string>? ErrorSink { get; set; }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive) n++;
            return n;
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        Check(getter, setter);
        return Add(new FloatTween(getter, setter, end, duration));
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        Check(getter, setter);
        return Add(new ColorTween(getter, setter, end, duration));
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        Check(getter, setter);
        return Add(new Vector3Tween(getter, setter, end, duration));
    }

    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    {
        Check(getter, setter);
        return Add(new Vector4Tween(getter, setter, end, duration));
    }

    // A rotation turns along the shortest arc from the orientation read at the start to end.
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    {
        Check(getter, setter);
        return Add(new RotationTween(getter, setter, end, duration));
    }

    /// <summary>
    /// Runs a tween made by the caller (a typed subclass); the same tick rule applies. One that
    /// has finished (completed or killed) may be started again, so an owner that animates the same
    /// thing over and over keeps one object instead of making one per run: it starts afresh, its
    /// settings back to the defaults. Only its owner should do that, since whoever else still
    /// holds the handle sees it come back to life.
    /// </summary>
    public Tween Start(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.queued)
        {
            if (tween.IsActive) throw new InvalidOperationException("tween was already started");
            tween.Rewind();
        }
        // Started again inside an Update while still in the list: it must wait for the next
        // Update like any tween made there, even if its place in the list is still to come.
        tween.startedIn = updating ? updateCount : -1;
        return tween.listed ? tween : Add(tween);
    }

    public void Update(float dt, float realDt)
    {
        if (updating) throw new InvalidOperationException("Tweens.Update called again from inside a tween callback");
        if (!(dt > 0)) dt = 0;
        if (!(realDt > 0)) realDt = 0;
        updating = true;
        updateCount++;
        int ended = 0;
        try
        {
            int epoch = EngineObject.DestroyEpoch;
            bool checkTargets = epoch != seenEpoch;
            seenEpoch = epoch;
            // Tweens added by callbacks land past the span and wait for the next Update; adding
            // may move the list's storage, but the span's items stay as they are until Compact.
            var span = CollectionsMarshal.AsSpan(tweens);
            int i = 0;
            while (i < span.Length)
            {
                // One protected region for the whole run of steps; a throw drops its tween and
                // the loop goes on after it.
                try
                {
                    for (; i < span.Length; i++)
                    {
                        var t = span[i];
                        if (t.startedIn == updateCount) continue;
                        t.Step(dt, realDt, checkTargets);
                        if (!t.IsActive) ended++;
                    }
                }
                catch (Exception e)
                {
                    var t = span[i];
                    t.Drop();
                    ended++;
                    i++;
                    Report(t, e);
                }
            }
        }
        finally
        {
            updating = false;
            // Only when something ended: a steady frame does not walk the list a second time.
            if (ended > 0) Compact();
        }
    }

    /// <summary>Whether a live tween is bound to <paramref name="target"/>; no allocation.</summary>
    public bool IsTweening(EngineObject target)
    {
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && ReferenceEquals(tweens[i].Target, target)) return true;
        return false;
    }

    public void Kill(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < tweens.Count; i++)
            if (ReferenceEquals(tweens[i].Target, target)) tweens[i].Kill();
        if (!updating) Compact();
    }

    public void KillAll()
    {
        for (int i = 0; i < tweens.Count; i++) tweens[i].Kill();
        if (!updating) Compact();
    }

    private Tween Add(Tween t)
    {
        t.queued = true;
        t.listed = true;
        tweens.Add(t);
        return t;
    }

    // Drops finished tweens in place, keeping creation order.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (!t.IsActive)
            {
                t.listed = false;
                continue;
            }
            tweens[w++] = t;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    private void Report(Tween t, Exception e)
    {
        var sink = ErrorSink;
        if (sink is null) return;
        string on = t.Target is null ? "" : $" on \"{t.Target}\"";
        try
        {
            sink($"tween{on} dropped after {e.GetType().Name}: {e.Message}");
        }
        catch
        {
            // A broken sink must not stop the frame either.
        }
    }

    private static void Check(Delegate getter, Delegate setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
    }
}
