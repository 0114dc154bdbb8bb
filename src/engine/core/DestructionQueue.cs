namespace Islefall.Engine;

/// <summary>Destroy requests: carried out at the end of the frame, or once their delay of game time has passed.</summary>
internal sealed class DestructionQueue
{
    private readonly Runtime _rt;
    private readonly List<(EngineObject obj, float due)> _requests = new(256);
    private readonly List<EngineObject> _now = new(256);

    public DestructionQueue(Runtime rt) => _rt = rt;

    public void Request(EngineObject obj, float delay)
    {
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        // Without a delay it goes at the end of this frame, also when asked from a fixed step (whose clock runs
        // up to one step ahead of the frame's).
        _requests.Add((obj, delay > 0f ? Time.time + delay : float.NegativeInfinity));
    }

    public void Tick()
    {
        if (_requests.Count == 0) return;
        float now = Time.time;
        _now.Clear();
        for (int i = _requests.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _requests[i];
            if (due <= now + 1e-6f || obj.IsDestroyed)
            {
                _requests.RemoveAt(i);
                if (!obj.IsDestroyed) _now.Add(obj);
            }
        }
        for (int i = _now.Count - 1; i >= 0; i--)
        {
            var obj = _now[i];
            if (obj.IsDestroyed) continue;
            if (obj is GameObject go) _rt.Lifecycle.DestroyObject(go);
            else if (obj is Component c) _rt.Lifecycle.DestroyComponent(c);
        }
        _now.Clear();
    }

    /// <summary>Drops requests whose objects went with an unloaded scene.</summary>
    public void ForgetDestroyed() => _requests.RemoveAll(r => r.obj.IsDestroyed);
}
