using System.Collections;

namespace Islefall.Engine;

/// <summary>Base of the things a timed sequence can wait for.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the sequence must keep waiting.</summary>
    internal abstract bool KeepWaiting(CoroutineScheduler.Routine r);
    internal virtual void Begin(CoroutineScheduler.Routine r) { }
}

/// <summary>Waits a number of seconds of game time. Reusable: the wait starts when it is yielded.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
    internal override void Begin(CoroutineScheduler.Routine r) => r.WakeAt = Time.time + Seconds;
    internal override bool KeepWaiting(CoroutineScheduler.Routine r) => Time.time < r.WakeAt - 1e-5f;
}

/// <summary>Waits a number of seconds of real time (unaffected by the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; set; } = seconds;
    internal override void Begin(CoroutineScheduler.Routine r) => r.WakeAt = Time.unscaledTime + Seconds;
    internal override bool KeepWaiting(CoroutineScheduler.Routine r) => Time.unscaledTime < r.WakeAt - 1e-5f;
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(CoroutineScheduler.Routine r) => !condition();
}

/// <summary>Waits while a condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(CoroutineScheduler.Routine r) => condition();
}

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal CoroutineScheduler.Routine? Routine;
    public bool IsRunning => Routine is { Finished: false };
    internal override bool KeepWaiting(CoroutineScheduler.Routine r) => IsRunning;
}

/// <summary>Runs timed sequences between frames. A sequence belongs to a component; it survives the component being
/// disabled and stops when the object is deactivated or destroyed.</summary>
public sealed class CoroutineScheduler
{
    internal sealed class Routine
    {
        public Component Owner = null!;
        public readonly Stack<IEnumerator> Stack = new(2);
        public YieldInstruction? Waiting;
        public float WakeAt;
        public bool Finished;
        public Coroutine Handle = null!;
    }

    // Records made ahead for the sequences running at once in a busy scene, so the first sequences started in
    // the middle of a match (a death, a reload) find one waiting.
    private const int PreparedRoutines = 32;

    private readonly Runtime _rt;
    private readonly List<Routine> _running = new(PreparedRoutines * 2);
    private readonly List<Routine> _added = new(PreparedRoutines);
    private readonly Stack<Routine> _free = new(PreparedRoutines * 2);
    private bool _ticking;

    internal CoroutineScheduler(Runtime rt)
    {
        _rt = rt;
        for (int i = 0; i < PreparedRoutines; i++) _free.Push(new Routine());
    }

    public int Count => _running.Count + _added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine, Coroutine? reuse = null)
    {
        var handle = reuse ?? new Coroutine();
        // A handle given again follows only its new run: the sequence it followed before stops.
        if (handle.Routine is { } previous) { previous.Finished = true; handle.Routine = null; }
        if (!owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine not started: object '{owner.name}' is inactive.");
            return handle;
        }
        var r = _free.Count > 0 ? _free.Pop() : new Routine();
        r.Owner = owner;
        r.Handle = handle;
        r.Finished = false;
        handle.Routine = r;
        r.Stack.Push(routine);
        Advance(r);
        if (!r.Finished)
        {
            if (_ticking) _added.Add(r);
            else _running.Add(r);
        }
        else if (!_ticking) Recycle(r);
        return handle;
    }

    internal void Stop(Coroutine c)
    {
        if (c.Routine is { } r) r.Finished = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++) if (ReferenceEquals(_running[i].Owner, owner)) _running[i].Finished = true;
        for (int i = 0; i < _added.Count; i++) if (ReferenceEquals(_added[i].Owner, owner)) _added[i].Finished = true;
    }

    /// <summary>Runs every sequence whose wait is over, once.</summary>
    internal void Tick()
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.Finished) continue;
                if (r.Waiting is not null && r.Waiting.KeepWaiting(r)) continue;
                Advance(r);
            }
        }
        finally
        {
            _ticking = false;
        }
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Finished) Recycle(r);
            else _running[kept++] = r;
        }
        _running.RemoveRange(kept, _running.Count - kept);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    // A finished sequence's record is kept for the next one; its handle no longer points at it, so the handle
    // stays finished whatever the record runs next.
    private void Recycle(Routine r)
    {
        if (ReferenceEquals(r.Handle.Routine, r)) r.Handle.Routine = null;
        r.Handle = null!;
        r.Owner = null!;
        r.Stack.Clear();
        r.Waiting = null;
        _free.Push(r);
    }

    private void Advance(Routine r)
    {
        r.Waiting = null;
        while (r.Stack.Count > 0)
        {
            if (r.Owner.IsDestroyed || !r.Owner.gameObject.activeInHierarchy) { r.Finished = true; return; }
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!_rt.Options.RethrowComponentExceptions)
            {
                Log.Exception(e, r.Owner);
                r.Finished = true;
                return;
            }
            if (r.Finished) return; // stopped from inside
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case YieldInstruction y:
                    y.Begin(r);
                    if (!y.KeepWaiting(r) && y is not WaitForSeconds && y is not WaitForSecondsRealtime) continue;
                    r.Waiting = y;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
        r.Finished = true;
    }
}
