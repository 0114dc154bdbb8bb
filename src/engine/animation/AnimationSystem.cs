namespace Islefall.Engine;

/// <summary>
/// Samples every enabled animation component once a frame in the Animate phase, then calls the events the
/// clips passed (after all poses are written, so a handler sees this frame's pose and may start other clips).
/// </summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private readonly struct PendingEvent
    {
        public readonly Animation Source;
        public readonly AnimationEvent Event;
        public PendingEvent(Animation source, AnimationEvent e) { Source = source; Event = e; }
    }

    private readonly Runtime _runtime;
    private readonly List<Animation> _active = new(64);
    private readonly List<PendingEvent> _events = new(16);
    private bool _iterating;
    private readonly List<Animation> _deferredAdd = new(64);

    private AnimationSystem(Runtime runtime) => _runtime = runtime;

    public int Order => 0;

    /// <summary>The animation system of <paramref name="rt"/>, created and added to its frame on first use.</summary>
    public static AnimationSystem Of(Runtime rt)
    {
        var s = rt.GetService<AnimationSystem>();
        if (s is not null) return s;
        s = new AnimationSystem(rt);
        rt.SetService(s);
        rt.AddSystem(s);
        return s;
    }

    public int ActiveCount => _active.Count;

    public void Register(Animation a)
    {
        PrepareEvents(a);
        if (_iterating) { _deferredAdd.Add(a); return; }
        if (!_active.ContainsReference(a)) _active.Add(a);
    }

    public void Unregister(Animation a)
    {
        _deferredAdd.RemoveReference(a);
        int i = _active.IndexOfReference(a);
        if (i < 0) return;
        if (_iterating) _active[i] = null!;
        else _active.RemoveAt(i);
    }

    // Looks up (and compiles the calls of) the event handlers of the object's components when the animation is
    // enabled, so the first event of a kind costs nothing in the frame it fires. An object made after the scene
    // started (a clone of a template) has its events checked here: one no component answers is an error.
    private void PrepareEvents(Animation a)
    {
        var comps = a.gameObject.Components;
        var states = a.states;
        for (int s = 0; s < states.Count; s++)
        {
            var clip = states[s].clip;
            var events = clip.Events;
            for (int e = 0; e < events.Count; e++)
            {
                var ev = events[e];
                bool answered = false;
                for (int i = 0; i < comps.Count; i++)
                    answered |= MethodCache.Find(comps[i].GetType(), ev.functionName, ev.stringParameter is not null) is not null;
                if (!answered) ReportUnanswered(a, clip, ev);
            }
        }
    }

    // Each clip's unanswered event is reported once per run.
    private readonly HashSet<(AnimationClip, string)> _reported = new();

    private void ReportUnanswered(Animation a, AnimationClip clip, AnimationEvent ev)
    {
        if (_reported.Add((clip, ev.functionName)))
            Log.Error($"Animation event: no component of '{a.gameObject.name}' has a method '{ev.functionName}' (clip \"{clip.name}\").");
    }

    internal void QueueEvent(Animation source, AnimationEvent e) => _events.Add(new PendingEvent(source, e));

    public void OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.SceneActivated) PrepareScene();
        if (phase != FramePhase.Animate) return;
        Tick(Time.deltaTime);
    }

    // When a scene starts, every animation in it (on inactive objects too) gets its buffers, and every event of
    // its clips is checked against the object's components: an event no component answers is an error then,
    // not a silent no-op when the clip first passes it.
    private void PrepareScene()
    {
        var all = new List<Animation>();
        _runtime.Scenes.CollectIncludingInactive(all);
        foreach (var a in all)
        {
            a.PrepareAhead();
            PrepareEvents(a);
        }
    }

    internal void Tick(float dt)
    {
        _iterating = true;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var a = _active[i];
                if (a is null || a.IsDestroyed) continue;
                a.Advance(dt, this);
            }
        }
        finally
        {
            _iterating = false;
            _active.RemoveAll(static a => a is null || a.IsDestroyed);
            foreach (var a in _deferredAdd) if (!_active.ContainsReference(a)) _active.Add(a);
            _deferredAdd.Clear();
        }
        if (_events.Count > 0) DispatchEvents();
    }

    private void DispatchEvents()
    {
        // Handlers may queue nothing new this frame; events they cause come with the next sample.
        for (int i = 0; i < _events.Count; i++)
        {
            var p = _events[i];
            if (p.Source.IsDestroyed || !p.Source.gameObject.activeInHierarchy) continue;
            Call(p.Source.gameObject, p.Event);
        }
        _events.Clear();
    }

    private void Call(GameObject go, AnimationEvent e)
    {
        var comps = go.Components;
        bool withArg = e.stringParameter is not null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            try
            {
                MethodCache.TryCall(c, e.functionName, withArg, e.stringParameter);
            }
            catch (Exception ex) when (!_runtime.Options.RethrowComponentExceptions)
            {
                Log.Exception(ex, c);
            }
        }
    }
}
