/*
 * Keeps the root objects of the active scene and of a persistent scene that outlives loads, and
 * moves the game from one scene to the next. A load request is only noted or started in the
 * background; ActivatePendingAsync at the start of a frame and ApplyPendingLoad at its end
 * complete it. Either way the builder runs inside Build, which points CurrentBuild at the new
 * scene so that new roots join it and stay inactive. Activate then destroys the old scene's
 * objects and wakes the new ones. Searches walk the same root lists, skipping inactive branches
 * except in CollectIncludingInactive.
 */
namespace Islefall.Engine;

/// <summary>Scene definitions, the active scene, objects that survive loads, and finding objects by name.</summary>
internal sealed class SceneRegistry
{
    /// <summary>
    /// Set per thread, so a build on a pool thread collects its own new roots while objects made on
    /// the main thread still go to the active scene. Threads a builder starts itself do not see it.
    /// </summary>
    [ThreadStatic] internal static Scene? CurrentBuild;

    private readonly Runtime _rt;
    private readonly Dictionary<int, SceneDefinition> _defs = new();
    private readonly Scene _persistent;
    /// <summary>
    /// Holds one index: a later request in the same frame overwrites the earlier one, so the last
    /// wins.
    /// </summary>
    private int? _pendingLoad;
    private AsyncOperation? _pendingAsync;
    private readonly object _lock = new();

    public Scene? Active { get; private set; }

    public SceneRegistry(Runtime rt)
    {
        _rt = rt;
        // Marked loaded from the start, so roots here count as live. It is never assigned to
        // Active, which is why Activate leaves it alone.
        _persistent = new Scene(-1, "DontDestroyOnLoad", 0) { isLoaded = true };
    }

    public void Register(SceneDefinition def) => _defs[def.BuildIndex] = def;

    private Scene TargetForNewRoot()
    {
        if (CurrentBuild is not null) return CurrentBuild;
        if (Active is null)
        {
            // Objects made before any scene was loaded form an unnamed scene that is live at once.
            Active = new Scene(-2, "Untitled", 0) { isLoaded = true };
        }
        return Active;
    }

    public void AdoptNewRoot(GameObject go)
    {
        var s = TargetForNewRoot();
        go.SceneRef = s;
        lock (_lock) s.Roots.Add(go);
        // In a scene still being built isLoaded is false, so the object stays inactive and
        // untagged until Activate collects it.
        go.ActiveInHierarchyCache = s.isLoaded && go.ActiveSelf;
        if (go.ActiveInHierarchyCache) _rt.Tags.Add(go);
    }

    public void MakePersistent(GameObject root)
    {
        // Only the scene reference and root list change here; activation is not refreshed.
        if (root.SceneRef == _persistent || root.IsTemplate) return;
        root.SceneRef?.Roots.RemoveReference(root);
        SetSceneRecursive(root, _persistent);
        _persistent.Roots.Add(root);
    }

    private static void SetSceneRecursive(GameObject go, Scene? s)
    {
        go.SceneRef = s;
        foreach (var c in go.transform.Children) SetSceneRecursive(c.gameObject, s);
    }

    /// <summary>Moves a transform under a new parent (or to the root of its scene) and refreshes activation.</summary>
    public void Reparent(Transform t, Transform? newParent)
    {
        var go = t.gameObject;
        // Read before the parent changes, because the template flag is looked up on the root and
        // the old root is out of reach afterwards.
        bool wasTemplate = t.root.gameObject.IsTemplate;
        if (t.parent is null) lock (_lock) go.SceneRef?.Roots.RemoveReference(go);
        t.SetParentRaw(newParent);
        if (newParent is null)
        {
            if (wasTemplate)
            {
                // A piece taken out of a template becomes a template root of its own, belonging to
                // no scene and listed in no Roots.
                go.IsTemplate = true;
                SetSceneRecursive(go, null);
            }
            else
            {
                var s = go.SceneRef ?? TargetForNewRoot();
                SetSceneRecursive(go, s);
                lock (_lock) s.Roots.Add(go);
            }
        }
        else
        {
            // Below a parent the root's flag decides, so the object's own flag is cleared; under a
            // template the whole branch gets a null scene.
            go.IsTemplate = false;
            SetSceneRecursive(go, newParent.root.gameObject.IsTemplate ? null : newParent.gameObject.SceneRef);
        }
        // Comes last, since activation depends on the new parent and scene.
        _rt.Lifecycle.RefreshActivation(go);
    }

    /// <summary>Marks every object of every scene destroyed without calling anything (the runtime is going away).</summary>
    public void ForgetAll()
    {
        foreach (var s in Loaded())
            foreach (var root in s.Roots) MarkDestroyed(root);
    }

    private static void MarkDestroyed(GameObject go)
    {
        foreach (var c in go.Components) c.IsDestroyed = true;
        foreach (var ch in go.transform.Children) MarkDestroyed(ch.gameObject);
        go.IsDestroyed = true;
    }

    /// <summary>Takes a destroyed object out of its parent or scene.</summary>
    public void Detach(GameObject go)
    {
        var t = go.transform;
        if (t.parent is null) go.SceneRef?.Roots.RemoveReference(go);
        else t.SetParentRaw(null);
    }

    // Finding
    public GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool path = nameOrPath.Contains('/');
        if (!path)
        {
            // A plain name is looked up among persistent objects first, whereas the path search
            // below starts with the active scene.
            var r = FindByName(_persistent, nameOrPath);
            if (r is null && Active is not null) r = FindByName(Active, nameOrPath);
            return r;
        }
        bool anchored = nameOrPath[0] == '/';
        string p = anchored ? nameOrPath[1..] : nameOrPath;
        // "/A/B/C" is anchored and splits into first "A" and rest "B/C", so A must be a root.
        // "B/C" without the leading slash may start at any depth.
        int slash = p.IndexOf('/');
        string first = slash < 0 ? p : p[..slash];
        string rest = slash < 0 ? "" : p[(slash + 1)..];
        foreach (var s in Loaded())
        {
            foreach (var root in s.Roots)
            {
                var hit = anchored ? MatchFrom(root, first, rest) : SearchPath(root, first, rest);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    private IEnumerable<Scene> Loaded()
    {
        if (Active is not null) yield return Active;
        yield return _persistent;
    }

    private static GameObject? MatchFrom(GameObject go, string first, string rest)
    {
        if (!go.ActiveInHierarchyCache || go.name != first) return null;
        if (rest.Length == 0) return go;
        var t = go.transform.Find(rest);
        return t is not null && t.gameObject.ActiveInHierarchyCache ? t.gameObject : null;
    }

    /// <summary>
    /// Depth first, the object itself before its children, so the first match in hierarchy order is
    /// returned. An inactive object hides its whole branch.
    /// </summary>
    private static GameObject? SearchPath(GameObject go, string first, string rest)
    {
        if (!go.ActiveInHierarchyCache) return null;
        var m = MatchFrom(go, first, rest);
        if (m is not null) return m;
        foreach (var c in go.transform.Children)
        {
            var r = SearchPath(c.gameObject, first, rest);
            if (r is not null) return r;
        }
        return null;
    }

    private static GameObject? FindByName(Scene s, string name)
    {
        foreach (var root in s.Roots)
        {
            var r = FindByName(root, name);
            if (r is not null) return r;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchyCache) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.Children)
        {
            var r = FindByName(c.gameObject, name);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var s in Loaded())
            foreach (var root in s.Roots)
                Collect(root, list);
        return list.ToArray();
    }

    /// <summary>Every live component of type T in the loaded scenes, on inactive objects too.</summary>
    internal void CollectIncludingInactive<T>(List<T> list) where T : class
    {
        foreach (var s in Loaded())
            foreach (var root in s.Roots)
                CollectAll(root, list);
    }

    private static void CollectAll<T>(GameObject go, List<T> list) where T : class
    {
        if (go.IsDestroyed) return;
        foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in go.transform.Children) CollectAll(ch.gameObject, list);
    }

    private static void Collect<T>(GameObject go, List<T> list) where T : class
    {
        if (!go.ActiveInHierarchyCache) return;
        // Tests only the object's activity and the component's destroyed flag, so disabled
        // components on active objects are included.
        foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in go.transform.Children) Collect(ch.gameObject, list);
    }

    // Loading
    private SceneDefinition Def(int index)
        => _defs.TryGetValue(index, out var d) ? d : throw new ArgumentOutOfRangeException(nameof(index), $"No scene with build index {index} is registered.");

    public void RequestLoad(int index)
    {
        // Called for its exception: an unregistered index fails at the caller instead of at the
        // end of the frame.
        Def(index);
        _pendingLoad = index;
    }

    public AsyncOperation RequestLoadAsync(int index)
    {
        var def = Def(index);
        var op = new AsyncOperation();
        // The seed is drawn here, before any task starts, so the shared random source is not
        // touched from the build thread.
        var scene = new Scene(index, def.Name, Rand.Range(int.MinValue, int.MaxValue));
        op.Target = scene;
        if (_rt.Options.BackgroundSceneBuilds)
        {
            op.BuildTask = Task.Run(() => Build(def, scene, op));
        }
        _pendingAsync = op;
        return op;
    }

    private static void Build(SceneDefinition def, Scene scene, AsyncOperation op)
    {
        var prev = CurrentBuild;
        CurrentBuild = scene;
        try { def.Build(scene); }
        catch (Exception e) { op.Failure = e; }
        finally
        {
            CurrentBuild = prev;
            // Set after a failure too, so polling ends and the stored exception is reported.
            op.Built = true;
        }
    }

    /// <summary>Start of a frame: advance the progress of an asynchronous load and activate it when built and allowed.</summary>
    public void ActivatePendingAsync()
    {
        var op = _pendingAsync;
        if (op is null) return;
        // Without background builds the whole scene is built here, in the first call after the
        // request.
        if (op.BuildTask is null && !op.Built) Build(Def(op.Target!.buildIndex), op.Target!, op);
        if (!op.Built)
        {
            // A reported 0.5 shows as 0.45.
            op.progress = Math.Min(0.9f, Math.Clamp(op.Target!.BuildProgress, 0f, 1f) * 0.9f);
            return;
        }
        if (op.Failure is not null)
        {
            // Cleared before throwing, so the failure is raised once and not again every frame.
            _pendingAsync = null;
            Log.Error($"Scene {op.Target!.name} failed to build: {op.Failure}");
            throw new InvalidOperationException($"Scene {op.Target.name} failed to build.", op.Failure);
        }
        op.progress = 0.9f;
        if (!op.allowSceneActivation) return;
        // Cleared before activation, so a load requested while objects wake is kept for a later
        // frame.
        _pendingAsync = null;
        Activate(op.Target!);
        op.progress = 1f;
        op.isDone = true;
    }

    /// <summary>End of a frame: carry out a synchronous load requested during it.</summary>
    public void ApplyPendingLoad()
    {
        if (_pendingLoad is not int index) return;
        _pendingLoad = null;
        var def = Def(index);
        var scene = new Scene(index, def.Name, Rand.Range(int.MinValue, int.MaxValue));
        var op = new AsyncOperation();
        Build(def, scene, op);
        // Thrown before Activate, so a failed build leaves the current scene in place.
        if (op.Failure is not null) throw new InvalidOperationException($"Scene {def.Name} failed to build.", op.Failure);
        Activate(scene);
    }

    private void Activate(Scene scene)
    {
        // Unload the current scene: everything but the persistent objects goes.
        if (Active is not null)
        {
            // Iterates over a copy because destroying a root can remove it from Roots.
            foreach (var root in Active.Roots.ToArray()) _rt.Lifecycle.DestroyObject(root);
            Active.isLoaded = false;
            Active.Roots.Clear();
        }
        _rt.Destruction.ForgetDestroyed();
        // Active and isLoaded are set before objects wake, so roots created during activation join
        // this scene and are live at once.
        Active = scene;
        scene.isLoaded = true;
        if (scene.StagedRenderSettings is { } look)
        {
            RenderWorld.Current.Settings = look;
            scene.StagedRenderSettings = null;
        }
        var list = new List<GameObject>();
        foreach (var root in scene.Roots.ToArray()) CollectForActivation(root, list);
        _rt.Lifecycle.ActivateObjects(list);
        _rt.NotifySceneActivated();
    }

    private static void CollectForActivation(GameObject go, List<GameObject> list)
    {
        // An object switched off itself leaves out its whole branch; otherwise parents are listed
        // before their children.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        list.Add(go);
        foreach (var c in go.transform.Children) CollectForActivation(c.gameObject, list);
    }
}
