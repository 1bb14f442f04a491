// The per-frame component lists: pending starts (a FIFO, so parent-before-children order holds)
// and the components that get OnUpdate/OnLateUpdate. Removal leaves a hole that is compacted
// after the pass, so a component may enable or disable others mid-pass without allocation.
namespace Cubetrail.Engine;

public sealed class FrameLoop
{
    private readonly World world;
    private readonly Queue<Component> starts = new();
    private readonly List<Component?> updaters = new();
    private int holes;

    internal FrameLoop(World world) => this.world = world;

    public int UpdaterCount => updaters.Count - holes;

    internal void QueueStart(Component c) => starts.Enqueue(c);

    internal void AddUpdater(Component c)
    {
        if (c.updateSlot >= 0) return;
        c.updateSlot = updaters.Count;
        updaters.Add(c);
    }

    internal void RemoveUpdater(Component c)
    {
        if (c.updateSlot < 0) return;
        updaters[c.updateSlot] = null;
        c.updateSlot = -1;
        holes++;
    }

    internal void RunStarts()
    {
        // Starts queued by a start (a component that activates children) run in the same pass.
        while (starts.Count > 0)
        {
            var c = starts.Dequeue();
            try { c.RunStart(); }
            catch (Exception e) { world.Log.Error($"start of {c} failed: {e}"); }
        }
    }

    internal void RunUpdates()
    {
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c is null) continue;
            try { c.OnUpdate(); }
            catch (Exception e) { world.Log.Error($"update of {c} failed: {e}"); }
        }
    }

    internal void RunLateUpdates()
    {
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            if (c is null) continue;
            try { c.OnLateUpdate(); }
            catch (Exception e) { world.Log.Error($"late update of {c} failed: {e}"); }
        }
        Compact();
    }

    private void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < updaters.Count; r++)
        {
            var c = updaters[r];
            if (c is null) continue;
            c.updateSlot = w;
            updaters[w++] = c;
        }
        updaters.RemoveRange(w, updaters.Count - w);
        holes = 0;
    }
}
