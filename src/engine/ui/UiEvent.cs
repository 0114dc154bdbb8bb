namespace Islefall.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a click, a new value). Two kinds of listener:
/// <list type="bullet">
/// <item>plain <see cref="AddListener(Action)"/> listeners, added at run time; a clone of the widget does not
/// get them;</item>
/// <item>scene listeners, <see cref="AddListener{T}(T, Action{T})"/>: a call on a target component, as a scene
/// builder sets them. A clone of the widget gets them too, aimed at the clone of the target when the target
/// lies inside the cloned tree.</item>
/// </list>
/// Listeners run in the order they were added; one that throws is logged and the others still run.
/// </summary>
public class UiEvent : UiEventBase
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Adds a scene listener: <paramref name="call"/> runs with <paramref name="target"/> (or its clone's counterpart).</summary>
    public void AddListener<T>(T target, Action<T> call) where T : Component
        => AddSceneCall(target, c => call((T)c));

    public override void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        _listeners.Clear();
    }

    public override int GetListenerCount() => base.GetListenerCount() + _listeners.Count;

    public void Invoke()
    {
        if (HasSceneCalls) InvokeSceneCalls(null);
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            try { l(); }
            catch (Exception e) when (!Runtime.Current.Options.RethrowComponentExceptions) { Log.Error($"A UI listener failed: {e}"); }
        }
    }

    /// <summary>A fresh event for a cloned widget: the scene listeners only, retargeted.</summary>
    internal UiEvent CloneFor(Component clone, Component original)
    {
        var e = new UiEvent();
        CopySceneCalls(e, clone, original);
        return e;
    }
}

/// <summary>A <see cref="UiEvent"/> whose listeners receive a value (a slider's value, a toggle's state).</summary>
public class UiEvent<TArg> : UiEventBase
{
    private readonly List<Action<TArg>> _listeners = new();

    public void AddListener(Action<TArg> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<TArg> listener) => _listeners.Remove(listener);

    /// <summary>Adds a scene listener: <paramref name="call"/> runs with <paramref name="target"/> (or its clone's counterpart) and the value.</summary>
    public void AddListener<T>(T target, Action<T, TArg> call) where T : Component
        => AddSceneCall(target, (c, v) => call((T)c, (TArg)v!));

    public override void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        _listeners.Clear();
    }

    public override int GetListenerCount() => base.GetListenerCount() + _listeners.Count;

    public void Invoke(TArg value)
    {
        // Boxing the value only when a scene listener wants it keeps per-frame events free of garbage.
        if (HasSceneCalls) InvokeSceneCalls(value);
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            try { l(value); }
            catch (Exception e) when (!Runtime.Current.Options.RethrowComponentExceptions) { Log.Error($"A UI listener failed: {e}"); }
        }
    }

    /// <summary>A fresh event for a cloned widget: the scene listeners only, retargeted.</summary>
    internal UiEvent<TArg> CloneFor(Component clone, Component original)
    {
        var e = new UiEvent<TArg>();
        CopySceneCalls(e, clone, original);
        return e;
    }
}

/// <summary>The scene listeners shared by both event kinds.</summary>
public abstract class UiEventBase
{
    private struct SceneCall
    {
        public Component Target;
        public Action<Component>? Plain;
        public Action<Component, object?>? WithValue;
    }

    private readonly List<SceneCall> _calls = new();

    private protected void AddSceneCall(Component target, Action<Component> call)
        => _calls.Add(new SceneCall { Target = target, Plain = call });

    private protected void AddSceneCall(Component target, Action<Component, object?> call)
        => _calls.Add(new SceneCall { Target = target, WithValue = call });

    public virtual void RemoveAllListeners() => _calls.Clear();

    private protected bool HasSceneCalls => _calls.Count > 0;

    /// <summary>Listeners of both kinds.</summary>
    public virtual int GetListenerCount() => _calls.Count;

    private protected void InvokeSceneCalls(object? value)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            // A destroyed target counts as none: its listener is skipped, as a missing reference would be.
            if (c.Target == null) continue;
            try
            {
                if (c.Plain is not null) c.Plain(c.Target);
                else c.WithValue!(c.Target, value);
            }
            catch (Exception e) when (!Runtime.Current.Options.RethrowComponentExceptions) { Log.Exception(e, c.Target); }
        }
    }

    private protected void CopySceneCalls(UiEventBase to, Component clone, Component original)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            c.Target = CloneMap.Counterpart(c.Target, clone, original);
            to._calls.Add(c);
        }
    }
}
