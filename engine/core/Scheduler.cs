// One-shot calls after a number of game seconds, owned by a component so they can be cancelled
// together. Calls fire in due order, ties in the order they were scheduled.
namespace Cubetrail.Engine;

/// <summary>
/// Holds delayed calls in pending until Update, run against the game clock, moves those that have
/// come due into a second list, sorts them and invokes them. Because the move finishes before any
/// call runs, an action may schedule another, even with zero delay, and it waits for the next
/// Update.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-6;
    private readonly World world;
    private readonly List<Entry> pending = new();
    private readonly List<Entry> due = new();
    private long sequence;

    private sealed class Entry
    {
        public Component Owner = null!;
        public Action Action = null!;
        public double At;
        public long Seq;
        public bool Cancelled;
    }

    internal Scheduler(World world) => this.world = world;

    public int Count => pending.Count;

    public void Schedule(Component owner, Action action, float seconds) =>
        pending.Add(new Entry { Owner = owner, Action = action, At = world.Time.Elapsed + Math.Max(0, seconds), Seq = sequence++ });

    /// <summary>
    /// Only marks entries; Update removes them on its next scan, and Count includes them until
    /// then.
    /// </summary>
    public void CancelAll(Component owner)
    {
        foreach (var e in pending)
            if (e.Owner == owner) e.Cancelled = true;
    }

    internal void Update()
    {
        if (pending.Count == 0) return;
        double now = world.Time.Elapsed;
        due.Clear();
        // Walks backwards so RemoveAt cannot shift an unvisited entry.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var e = pending[i];
            if (e.Cancelled) { pending.RemoveAt(i); continue; }
            if (e.At <= now + Epsilon) { due.Add(e); pending.RemoveAt(i); }
        }
        if (due.Count == 0) return;
        // List.Sort is not stable, so equal times need Seq to keep scheduling order.
        due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Seq.CompareTo(b.Seq));
        foreach (var e in due)
        {
            // An earlier call in this pass may have destroyed the owner.
            if (e.Cancelled || e.Owner.IsDestroyed) continue;
            try { e.Action(); }
            catch (Exception ex) { world.Log.Error($"scheduled call on \"{e.Owner.Name}\" failed: {ex}"); }
        }
        due.Clear();
    }

    internal void Clear() => pending.Clear();
}
