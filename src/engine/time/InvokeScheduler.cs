/*
 * Calls components' parameterless methods by name once a delay in game time has passed, one time
 * or repeatedly. Add queues an entry, Tick runs the due ones, and Cancel only marks entries, which
 * the sweep at the end of Tick removes and recycles. Entries added while Tick is calling methods
 * wait in a second list and join the main one after the sweep.
 */
using System.Reflection;

namespace Islefall.Engine;

/// <summary>Delayed calls of a component's own method by name. They survive the component being disabled and are
/// cancelled when the object is deactivated or destroyed.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public MethodInfo? Info;
        public float Due;
        /// <summary>
        /// Seconds between calls; zero or less means a single call.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    private readonly Runtime _rt;
    private readonly List<Entry> _entries = new(128);
    private readonly List<Entry> _added = new(128);
    // Finished entries are kept for the next call, and a stock is made at the start, so delayed calls (a bot's
    // pause after a pickup, 49 of them at once) allocate nothing.
    private const int PreparedEntries = 128;
    private readonly Stack<Entry> _free = new(PreparedEntries * 2);
    private bool _ticking;

    public InvokeScheduler(Runtime rt)
    {
        _rt = rt;
        for (int i = 0; i < PreparedEntries; i++) _free.Push(new Entry());
    }

    public void Add(Component c, string method, float delay, float repeat)
    {
        if (!c.gameObject.activeInHierarchy) return;
        var info = MethodCache.Find(c.GetType(), method, false, out int parameters);
        if (info is null || parameters != 0)
        {
            Log.Error($"Invoke: {c.GetType().Name} has no parameterless method '{method}'.");
            return;
        }
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        // Every field is set because a recycled entry still has its old values, Cancelled among
        // them. A negative delay counts as 0.
        e.Target = c; e.Method = method; e.Info = info; e.Due = Time.time + Math.Max(0f, delay); e.Repeat = repeat; e.Cancelled = false;
        (_ticking ? _added : _entries).Add(e);
    }

    public void Cancel(Component c, string? method)
    {
        // Marking instead of removing keeps Tick's indexes valid when a called method cancels; a
        // null method matches all of the component's entries.
        foreach (var e in _entries) if (ReferenceEquals(e.Target, c) && (method is null || e.Method == method)) e.Cancelled = true;
        foreach (var e in _added) if (ReferenceEquals(e.Target, c) && (method is null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsInvoking(Component c, string method)
    {
        foreach (var e in _entries) if (!e.Cancelled && ReferenceEquals(e.Target, c) && e.Method == method) return true;
        foreach (var e in _added) if (!e.Cancelled && ReferenceEquals(e.Target, c) && e.Method == method) return true;
        return false;
    }

    public void Tick()
    {
        if (_entries.Count == 0 && _added.Count == 0) return;
        _ticking = true;
        float now = Time.time;
        try
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || now < e.Due - 1e-5f) continue;
                if (e.Target.IsDestroyed || !e.Target.gameObject.activeInHierarchy) { e.Cancelled = true; continue; }
                // Settled before the call, so a method can cancel its own repeat. Counting from
                // Due, not now, avoids drift: due at 1.0, repeating every 0.5 and run at 1.2, it
                // is next due at 1.5.
                if (e.Repeat > 0f) e.Due += e.Repeat;
                else e.Cancelled = true;
                // A compiled call: calling through reflection allocates on the first calls of each method.
                try { MethodCache.TryCall(e.Target, e.Method, false, null); }
                catch (Exception ex) when (!_rt.Options.RethrowComponentExceptions)
                {
                    Log.Exception(ex, e.Target);
                }
            }
        }
        finally
        {
            // Reset even when an exception leaves Tick; the sweep then waits for the next Tick.
            _ticking = false;
        }
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled)
            {
                // A pooled entry must not keep its component alive.
                e.Target = null!;
                e.Info = null;
                _free.Push(e);
            }
            else _entries[kept++] = e;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
        if (_added.Count > 0)
        {
            // Entries cancelled while waiting here come along too, and the next Tick drops them.
            _entries.AddRange(_added);
            _added.Clear();
        }
    }
}
