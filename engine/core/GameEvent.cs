// An ordered list of parameterless callbacks, bound in authored data and fired in order.
// Cloning rebinds callbacks whose target lies inside the cloned hierarchy (see Clone).
namespace Cubetrail.Engine;

public sealed class GameEvent
{
    private readonly List<Action> callbacks = new();

    public int Count => callbacks.Count;
    public IReadOnlyList<Action> Callbacks => callbacks;

    public void AddListener(Action callback) => callbacks.Add(callback);
    public bool RemoveListener(Action callback) => callbacks.Remove(callback);
    public void RemoveAllListeners() => callbacks.Clear();

    public void Invoke()
    {
        // A callback may add or remove listeners; those changes apply from the next firing.
        int n = callbacks.Count;
        if (n == 0) return;
        if (n == 1) { callbacks[0](); return; }
        var snapshot = callbacks.ToArray();
        foreach (var cb in snapshot) cb();
    }
}
