using System.Reflection;

namespace Islefall.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer (0–31), an active flag, a transform and components.
/// "Active in the scene" means active itself, all its parents active, and its root in a loaded scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    private string _tag = "Untagged";
    private int _layer;
    internal bool ActiveSelf = true;
    internal bool ActiveInHierarchyCache;
    internal bool IsTemplate;
    internal Scene? SceneRef;
    // Where the tag index keeps this object while it is active (its list and slot), for removal in place.
    internal object? TagList;
    internal int TagSlot = -1;
    internal readonly List<Component> Components = new(4);

    /// <summary>The object's transform (always present, always the first component).</summary>
    public Transform transform { get; }

    /// <summary>Creates an object in the scene being built or the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, template: false) { }

    private GameObject(string name, Transform? parent, bool template)
    {
        _name = name;
        transform = new Transform();
        transform.AttachTo(this);
        Components.Add(transform);
        if (parent is not null)
        {
            transform.AttachParentOnCreate(parent);
        }
        else if (template)
        {
            IsTemplate = true;
        }
        else
        {
            Runtime.Current.Scenes.AdoptNewRoot(this);
        }
    }

    /// <summary>Creates an object template: an object tree outside every scene that is only ever cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true);

    public override string name { get => _name; set => _name = value ?? ""; }

    public string tag
    {
        get => _tag;
        set
        {
            value ??= "Untagged";
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            if (ActiveInHierarchyCache) Runtime.Current.Tags.Retag(this, old, value);
        }
    }

    public bool CompareTag(string t) => _tag == t;

    public int layer
    {
        get => _layer;
        set
        {
            int l = value & 31;
            if (l == _layer) return;
            _layer = l;
            // the physics index keeps its colliders by layer
            transform.PoseWatcher?.LayerChanged(this);
        }
    }

    public bool activeSelf => ActiveSelf;
    public bool activeInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? scene => SceneRef;

    /// <summary>True for objects that belong to a template (never updated, never found).</summary>
    public bool isTemplate => transform.root.gameObject.IsTemplate;

    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value) return;
        ActiveSelf = value;
        Runtime.Current.Lifecycle.RefreshActivation(this);
    }

    // Components
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type t) => AddComponent((Component)Activator.CreateInstance(t)!);

    internal Component AddComponent(Component c)
    {
        c.Attach(this);
        c.CreationIndex = c.InstanceId;
        Components.Add(c);
        if (ActiveInHierarchyCache) Runtime.Current.Lifecycle.ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) r.Add(t);
        return r.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            if (!includeInactive && !child.gameObject.ActiveSelf) continue;
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> r, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) r.Add(t);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(r, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls a method by name on every component of this object (one optional argument).</summary>
    public void SendMessage(string methodName, object? arg = null)
    {
        foreach (var c in Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = MethodCache.Find(c.GetType(), methodName, arg is not null, out int parameters);
            if (m is null) continue;
            m.Invoke(c, parameters == 0 ? null : new[] { arg });
        }
    }

    // Finding
    /// <summary>Finds an active object by name, or by path "a/b/c" (a leading '/' means from a root).</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.Scenes.Find(nameOrPath);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Tags.First(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => Runtime.Current.Tags.First(tag);

    /// <summary>All active objects with the tag (a new array).</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Tags.All(tag);

    /// <summary>All active objects with the tag, into <paramref name="results"/> (no allocation).</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Runtime.Current.Tags.All(tag, results);

    /// <summary>Every active component of type T in the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => Runtime.Current.Scenes.FindObjectsOfType<T>();

    /// <summary>Every live component of type T in the loaded scenes, with <paramref name="includeInactive"/> those on inactive objects too.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        if (!includeInactive) return FindObjectsOfType<T>();
        var list = new List<T>();
        Runtime.Current.Scenes.CollectIncludingInactive(list);
        return list.ToArray();
    }
    public static T? FindObjectOfType<T>() where T : class
    {
        var all = Runtime.Current.Scenes.FindObjectsOfType<T>();
        return all.Length > 0 ? all[0] : null;
    }
}

internal static class MethodCache
{
    private sealed class Found
    {
        public readonly MethodInfo? Info;
        public readonly int Parameters;
        // Compiled once: calling through reflection allocates on its first calls of each method.
        public readonly Action<Component, object?>? Call;
        public Found(MethodInfo? info)
        {
            Info = info;
            Parameters = info is null ? 0 : info.GetParameters().Length;
            if (info is not null) Call = Compile(info, Parameters);
        }
    }

    private static Action<Component, object?>? Compile(MethodInfo m, int parameters)
    {
        if (m.DeclaringType is null || m.ContainsGenericParameters) return null;
        var target = System.Linq.Expressions.Expression.Parameter(typeof(Component), "c");
        var arg = System.Linq.Expressions.Expression.Parameter(typeof(object), "a");
        var self = System.Linq.Expressions.Expression.Convert(target, m.DeclaringType);
        System.Linq.Expressions.Expression call = parameters == 0
            ? System.Linq.Expressions.Expression.Call(self, m)
            : System.Linq.Expressions.Expression.Call(self, m, System.Linq.Expressions.Expression.Convert(arg, m.GetParameters()[0].ParameterType));
        return System.Linq.Expressions.Expression.Lambda<Action<Component, object?>>(call, target, arg).Compile();
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, bool), Found> s_cache = new();

    public static MethodInfo? Find(Type t, string name, bool withArg) => Find(t, name, withArg, out _);

    /// <summary>
    /// Calls the method <paramref name="name"/> of <paramref name="c"/> (with <paramref name="arg"/> when it takes
    /// one) through a delegate compiled on first use; false when the class has no such method.
    /// </summary>
    public static bool TryCall(Component c, string name, bool withArg, object? arg)
    {
        var found = Get(c.GetType(), name, withArg);
        if (found.Info is null) return false;
        if (found.Call is { } call) call(c, found.Parameters == 0 ? null : arg);
        else found.Info.Invoke(c, BindingFlags.DoNotWrapExceptions, null, found.Parameters == 0 ? null : new[] { arg }, null);
        return true;
    }

    private static Found Get(Type t, string name, bool withArg)
        => s_cache.GetOrAdd((t, name, withArg), static k => new Found(Search(k.Item1, k.Item2, k.Item3)));

    /// <summary>The method and how many parameters it takes (asking the method itself copies its parameter list).</summary>
    public static MethodInfo? Find(Type t, string name, bool withArg, out int parameters)
    {
        var found = Get(t, name, withArg);
        parameters = found.Parameters;
        return found.Info;
    }

    private static MethodInfo? Search(Type type, string name, bool withArg)
    {
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var c = type; c is not null; c = c.BaseType)
        {
            foreach (var m in c.GetMethods(f | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                int n = m.GetParameters().Length;
                if (n == 0 || (withArg && n == 1)) return m;
            }
        }
        return null;
    }
}
