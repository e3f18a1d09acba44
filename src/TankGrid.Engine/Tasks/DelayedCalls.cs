/*
 * Keeps a list of pending calls and invokes by name, in RunFrame, those whose game time has come.
 * Add fills an entry from the pool when one is free, and Cancel only marks entries. RunFrame takes
 * marked entries, and those whose target is destroyed, out of the list and back to the pool once
 * its calls are done.
 */
using TankGrid.Engine.Scene;

namespace TankGrid.Engine.Tasks;

/// <summary>Calls of a method by its name after a delay of game time, optionally repeating.</summary>
public sealed class DelayedCalls
{
    sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    readonly World _world;
    // Sized for a busy battle, so a new peak does not grow them mid-game.
    readonly List<Entry> _entries = new(64);
    readonly Stack<Entry> _free = new(64);

    internal DelayedCalls(World world) => _world = world;

    public int Count => _entries.Count;

    internal void Add(Component target, string method, float delay, float repeat)
    {
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Target = target;
        e.Method = method;
        e.Due = _world.Time.TimeExact + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Cancelled = false;
        _entries.Add(e);
    }

    internal void Cancel(Component target, string? method)
    {
        foreach (var e in _entries)
        {
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
        }
    }

    internal bool IsPending(Component target, string method)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        }
        return false;
    }

    internal void RunFrame()
    {
        double now = _world.Time.TimeExact;
        // Calls added by a method called below fall past this count, so even a zero delay waits
        // for the next RunFrame.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Target.IsDestroyed || now < e.Due - 1e-9) continue;
            // Settled before the call, so the method can cancel its own repeat. Each entry runs at
            // most once per frame: due at 10 with a repeat of 0.5, a frame at 11.2 calls once and
            // leaves 10.5, still due next frame.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            try
            {
                MethodCache.TryCall(e.Target, e.Method, null);
            }
            catch (Exception ex)
            {
                _world.LogError($"Delayed call {e.Method} on '{e.Target.SceneObject.Name}' failed: {ex.InnerException ?? ex}");
            }
        }
        // Backwards, so RemoveAt shifts only entries already checked.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                _entries.RemoveAt(i);
                // A pooled entry must not keep its component reachable.
                e.Target = null!;
                _free.Push(e);
            }
        }
    }

    internal void Clear()
    {
        _entries.Clear();
    }
}
