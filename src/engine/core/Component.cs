using System.Collections;

namespace Islefall.Engine;

/// <summary>
/// A piece of behaviour or data attached to a game object. Subclasses override only the lifecycle methods
/// they need; the runtime calls only the overridden ones.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled, Destroying;
    internal LifecycleInfo Lifecycle = null!;
    internal int Order;
    internal int CreationIndex;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject!;
    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => _gameObject!.transform;

    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject is not null) _gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Whether the component takes part in updates. Disabling calls OnDisable; enabling calls OnEnable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null && !IsDestroyed) Runtime.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the scene.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.activeInHierarchy && !IsDestroyed;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        Lifecycle = LifecycleInfo.Of(GetType());
        Order = Lifecycle.Order;
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    // Lifecycle. Only the methods a class overrides are ever called.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh clone after its fields were copied from the original (engine components reset run-time state here).</summary>
    protected internal virtual void OnCloned(Component original) { }

    // Lookups
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    // Timed sequences
    /// <summary>Starts a timed sequence. It runs at once up to its first wait, then between frames; it keeps running while this
    /// component is disabled and stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    /// <summary>Starts a timed sequence followed by <paramref name="handle"/>, a handle kept by the caller: a
    /// sequence started when it matters (a death, an event) allocates nothing when its enumerator was made
    /// ahead too. A sequence the handle still follows is stopped first.</summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine handle) => Runtime.Current.Coroutines.Start(this, routine, handle);
    public void StopCoroutine(Coroutine? c) { if (c is not null) Runtime.Current.Coroutines.Stop(c); }
    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);

    // Delayed calls by name
    /// <summary>Calls this component's own parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Invokes.Add(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Runtime.Current.Invokes.Add(this, methodName, delay, repeatRate);
    public void CancelInvoke() => Runtime.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Current.Invokes.IsInvoking(this, methodName);

    /// <summary>
    /// Looks up (and compiles the calls of) methods this component will later call by name with Invoke, so the
    /// first delayed call of each allocates nothing in the middle of play. A name the class lacks is an error
    /// in the log now, rather than a call that silently never happens.
    /// </summary>
    protected void PrepareInvoke(params string[] methodNames)
    {
        foreach (var name in methodNames)
        {
            if (MethodCache.Find(GetType(), name, false, out int parameters) is null || parameters != 0)
                Log.Error($"Invoke: {GetType().Name} has no parameterless method '{name}'.");
        }
    }

    /// <summary>Calls a parameterless or one-argument method by name on every component of this object.</summary>
    public void SendMessage(string methodName, object? arg = null) => gameObject.SendMessage(methodName, arg);
}
