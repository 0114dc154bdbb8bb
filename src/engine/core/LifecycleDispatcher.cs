/*
 * Turns changes of active and enabled state into lifecycle calls on components, and makes the
 * per-frame calls. State changes come in through methods such as RefreshActivation and
 * OnEnabledChanged and end in EnableComponent or DisableComponent, which keep the dispatch lists
 * in step with each component's EnabledCalled flag. Enabling also queues a component for Start,
 * and Run passes over it until RunPendingStarts has taken it from that queue. Awoken,
 * EnabledCalled and Started are changed before the matching user method runs, because that method
 * can call back into this class.
 */
namespace Islefall.Engine;

/// <summary>Activation, enabling, Awake/OnEnable/Start/OnDisable and the per-frame dispatch lists.</summary>
internal sealed class LifecycleDispatcher
{
    private readonly Runtime _rt;
    private readonly DispatchList _update = new(), _late = new(), _fixed = new();
    /// <summary>
    /// Start runs from the batch, a copy: a Start method can enable more components, which land in
    /// the queue while the batch is being walked.
    /// </summary>
    private readonly List<Component> _startQueue = new(256), _startBatch = new(256);

    public LifecycleDispatcher(Runtime rt) => _rt = rt;

    public int UpdateCount => _update.Count;

    // Activation
    private bool ParentActive(GameObject go)
    {
        var p = go.transform.parent;
        if (p is not null) return p.gameObject.ActiveInHierarchyCache;
        // A root has no parent to ask, so its scene decides: it is active only in a loaded scene,
        // and a template never is.
        return !go.IsTemplate && go.SceneRef is not null && go.SceneRef.isLoaded;
    }

    /// <summary>Recomputes the active state of an object and its subtree after SetActive, reparenting or a scene load.</summary>
    public void RefreshActivation(GameObject go)
    {
        bool now = go.ActiveSelf && ParentActive(go) && !go.IsDestroyed;
        // Without a real change nothing is walked, so repeated calls raise no second OnEnable or
        // OnDisable.
        if (now == go.ActiveInHierarchyCache) return;
        // Lists are pooled: effects are shown and hidden every frame, and an Awake may activate more objects.
        var list = _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();
        try
        {
            Collect(go, now, list);
            if (now) ActivateObjects(list);
            else DeactivateObjects(list);
        }
        finally
        {
            // Also reached when a rethrown component exception passes through. Clearing first
            // keeps the pool from holding on to objects.
            list.Clear();
            _listPool.Push(list);
        }
    }

    private readonly Stack<List<GameObject>> _listPool = new();

    /// <summary>
    /// Lists parents before children. On activation an object that is itself switched off keeps its
    /// whole subtree out: A with children B (ActiveSelf false) and C gives A, C. An object already
    /// in the target state ends the walk there.
    /// </summary>
    private static void Collect(GameObject go, bool becomingActive, List<GameObject> list)
    {
        if (becomingActive && !go.ActiveSelf) return;
        if (go.ActiveInHierarchyCache == becomingActive) return;
        list.Add(go);
        foreach (var c in go.transform.Children) Collect(c.gameObject, becomingActive, list);
    }

    /// <summary>Activates a set of objects: marks them active, then Awake and OnEnable component by component.</summary>
    internal void ActivateObjects(List<GameObject> list)
    {
        // The whole set is marked first, so an Awake in the second pass sees the other objects as
        // active even if their own components have not been reached.
        foreach (var go in list)
        {
            go.ActiveInHierarchyCache = true;
            _rt.Tags.Add(go);
        }
        foreach (var go in list)
        {
            var comps = go.Components;
            // Count is read again on each turn, so components that an Awake adds to the end are
            // reached too; ActivateComponent does nothing for one already awoken and enabled.
            for (int i = 0; i < comps.Count; i++)
            {
                if (!go.ActiveInHierarchyCache) break; // an Awake deactivated it again
                var c = comps[i];
                ActivateComponent(c);
            }
        }
    }

    private void DeactivateObjects(List<GameObject> list)
    {
        // The flags drop before the first OnDisable, so that method sees the whole set inactive,
        // and a change of enabled made there returns early in OnEnabledChanged.
        foreach (var go in list)
        {
            go.ActiveInHierarchyCache = false;
            _rt.Tags.Remove(go);
        }
        foreach (var go in list)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // EnabledCalled, not enabled, tells whether OnDisable is due. The enabled value
                // stays as it was, so a later activation enables the component again.
                if (c.EnabledCalled) DisableComponent(c);
                _rt.Coroutines.StopAll(c);
                _rt.Invokes.Cancel(c, null);
            }
        }
    }

    /// <summary>A component on an active object: Awake once, then OnEnable if enabled.</summary>
    public void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || c.Destroying) return;
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that leads back here does not run a second time.
            c.Awoken = true;
            if (c.Lifecycle.HasAwake) Call(c, static x => x.Awake());
        }
        // Read afresh, because Awake may have switched the component off, deactivated its object
        // or destroyed it, or may already have caused the enabling.
        if (c.enabled && !c.EnabledCalled && c.gameObject.ActiveInHierarchyCache && !c.IsDestroyed) EnableComponent(c);
    }

    public void OnEnabledChanged(Component c)
    {
        // On an inactive object the new value just stays in place; ActivateObjects acts on it when
        // the object becomes active.
        if (!c.gameObject.ActiveInHierarchyCache) return;
        if (c.enabled)
        {
            if (!c.Awoken) ActivateComponent(c);
            else if (!c.EnabledCalled) EnableComponent(c);
        }
        else if (c.EnabledCalled) DisableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        // The flag and the list entries come before OnEnable, so an OnEnable that disables its own
        // component finds everything in place for DisableComponent to undo.
        c.EnabledCalled = true;
        var info = c.Lifecycle;
        if (info.HasUpdate) _update.Add(c);
        if (info.HasLateUpdate) _late.Add(c);
        if (info.HasFixedUpdate) _fixed.Add(c);
        // Disabling and enabling again before the first Start queues the component twice;
        // RunPendingStarts drops the second entry because Started is set by then.
        if (!c.Started) _startQueue.Add(c);
        if (info.HasOnEnable) Call(c, static x => x.OnEnable());
    }

    private void DisableComponent(Component c)
    {
        // The start queue is not searched here: RunPendingStarts skips an entry whose flag is
        // down. Started is kept, so Start does not run again after a later enabling.
        c.EnabledCalled = false;
        var info = c.Lifecycle;
        if (info.HasUpdate) _update.Remove(c);
        if (info.HasLateUpdate) _late.Remove(c);
        if (info.HasFixedUpdate) _fixed.Remove(c);
        if (info.HasOnDisable) Call(c, static x => x.OnDisable());
    }

    /// <summary>Destroys one component: OnDisable if enabled, OnDestroy if awoken, then it counts as null.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // Destroying makes ActivateComponent refuse the component during the callbacks, while
        // IsDestroyed waits until OnDestroy has returned.
        c.Destroying = true;
        if (c.EnabledCalled) DisableComponent(c);
        _rt.Coroutines.StopAll(c);
        _rt.Invokes.Cancel(c, null);
        if (c.Awoken && c.Lifecycle.HasOnDestroy) Call(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        c.gameObject.Components.RemoveReference(c);
    }

    /// <summary>Destroys an object and its subtree.</summary>
    public void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Pooled lists: a bot's death destroys a whole rig, and an OnDestroy may destroy more.
        if (go.ActiveInHierarchyCache)
        {
            // OnDisable runs over the active part before the first OnDestroy below. Inactive
            // descendants are missing from this list, so the subtree is collected again in full
            // afterwards.
            var list = TakeList();
            Collect(go, false, list);
            DeactivateObjects(list);
            GiveBack(list);
        }
        var all = TakeList();
        CollectAll(go, all);
        var comps = _componentPool.Count > 0 ? _componentPool.Pop() : new List<Component>();
        foreach (var o in all)
        {
            // Works on a snapshot, because an OnDestroy can call DestroyComponent, which removes
            // from o.Components and would break a loop over it.
            comps.AddRange(o.Components);
            foreach (var c in comps)
            {
                c.Destroying = true;
                _rt.Coroutines.StopAll(c);
                _rt.Invokes.Cancel(c, null);
                if (c.Awoken && c.Lifecycle.HasOnDestroy) Call(c, static x => x.OnDestroy());
                c.IsDestroyed = true;
            }
            comps.Clear();
        }
        _componentPool.Push(comps);
        _rt.Scenes.Detach(go);
        // The objects are marked after the callbacks and the detaching, so an OnDestroy still
        // finds its object not destroyed.
        foreach (var o in all) o.IsDestroyed = true;
        GiveBack(all);
    }

    private readonly Stack<List<Component>> _componentPool = new();

    private List<GameObject> TakeList() => _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();

    private void GiveBack(List<GameObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private static void CollectAll(GameObject go, List<GameObject> all)
    {
        all.Add(go);
        foreach (var c in go.transform.Children) CollectAll(c.gameObject, all);
    }

    // Per-frame
    public void RunPendingStarts()
    {
        // Repeats until the queue stays empty, so components enabled by a Start get their own
        // Start in the same call.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            // List.Sort is not stable, so creation order settles ties: orders 0, -10, 0 with
            // creation indexes 5, 9, 2 run as 9, 2, 5.
            _startBatch.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.CreationIndex.CompareTo(b.CreationIndex));
            foreach (var c in _startBatch)
            {
                // An entry disabled since it was queued is dropped, not kept; with Started still
                // false, the next enabling queues it again.
                if (c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
                c.Started = true;
                if (c.Lifecycle.HasStart) Call(c, static x => x.Start());
            }
        }
    }

    public void RunUpdate(bool paused = false) => Run(_update, 0, paused);
    public void RunLateUpdate(bool paused = false) => Run(_late, 1, paused);
    public void RunFixedUpdate() => Run(_fixed, 2, false);

    // While paused only the components marked to run then are called.
    private void Run(DispatchList list, int which, bool paused)
    {
        list.BeginIteration();
        try
        {
            // The count is fixed before the loop, so slots added by the calls wait for a later
            // pass.
            int n = list.SlotCount;
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                // A slot can be empty, and a component enabled during this frame may still be
                // waiting for its Start, which must come before its first update.
                if (c is null || !c.Started || !c.EnabledCalled) continue;
                if (paused && !c.Lifecycle.RunsWhilePaused) continue;
                // Caught per component, so one that throws does not cost the others their call.
                // With RethrowComponentExceptions the filter lets the exception out, and
                // EndIteration still runs.
                try
                {
                    switch (which)
                    {
                        case 0: c.Update(); break;
                        case 1: c.LateUpdate(); break;
                        default: c.FixedUpdate(); break;
                    }
                }
                catch (Exception e) when (!_rt.Options.RethrowComponentExceptions)
                {
                    Log.Exception(e, c);
                }
            }
        }
        finally
        {
            list.EndIteration();
        }
    }

    /// <summary>Sends a trigger enter or exit to every component of an active object that handles it (disabled ones too).</summary>
    public void SendTrigger(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchyCache) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A component that is not yet awoken gets no trigger, so Awake stays its first call.
            if (c.IsDestroyed || !c.Awoken) continue;
            if (enter && c.Lifecycle.HasTriggerEnter) Call(c, other, static (x, o) => x.OnTriggerEnter(o));
            else if (!enter && c.Lifecycle.HasTriggerExit) Call(c, other, static (x, o) => x.OnTriggerExit(o));
        }
    }

    /// <summary>
    /// Callers pass static lambdas, which capture nothing, so a call allocates no closure.
    /// </summary>
    private void Call(Component c, Action<Component> a)
    {
        try { a(c); }
        catch (Exception e) when (!_rt.Options.RethrowComponentExceptions) { Log.Exception(e, c); }
    }

    private void Call(Component c, Collider o, Action<Component, Collider> a)
    {
        try { a(c, o); }
        catch (Exception e) when (!_rt.Options.RethrowComponentExceptions) { Log.Exception(e, c); }
    }

    /// <summary>
    /// Empties the lists without calling OnDisable; the flags on the components keep their values.
    /// </summary>
    public void Clear()
    {
        _update.Clear();
        _late.Clear();
        _fixed.Clear();
        _startQueue.Clear();
    }
}
