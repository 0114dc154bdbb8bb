/*
 * Finds out by reflection which lifecycle methods a component class overrides, so the dispatcher
 * can skip the others. Of is the way in: it builds the record at the first request for a type and
 * then answers from the cache. The record is immutable and depends on the type alone, so threads
 * can share it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Islefall.Engine;

/// <summary>Which lifecycle methods a component class overrides, found once per class by reflection.</summary>
internal sealed class LifecycleInfo
{
    private static readonly ConcurrentDictionary<Type, LifecycleInfo> s_cache = new();

    public readonly bool HasAwake, HasOnEnable, HasStart, HasUpdate, HasLateUpdate, HasFixedUpdate,
        HasTriggerEnter, HasTriggerExit, HasOnDisable, HasOnDestroy;
    public readonly int Order;
    /// <summary>The class is marked <see cref="RunWhilePausedAttribute"/>.</summary>
    public readonly bool RunsWhilePaused;

    private LifecycleInfo(Type t)
    {
        HasAwake = Overrides(t, "Awake");
        HasOnEnable = Overrides(t, "OnEnable");
        HasStart = Overrides(t, "Start");
        HasUpdate = Overrides(t, "Update");
        HasLateUpdate = Overrides(t, "LateUpdate");
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasTriggerEnter = Overrides(t, "OnTriggerEnter");
        HasTriggerExit = Overrides(t, "OnTriggerExit");
        HasOnDisable = Overrides(t, "OnDisable");
        HasOnDestroy = Overrides(t, "OnDestroy");
        // Without the attribute the order is 0. RunPendingStarts takes lower values first.
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        RunsWhilePaused = t.GetCustomAttribute<RunWhilePausedAttribute>(true) is not null;
    }

    public static LifecycleInfo Of(Type t) => s_cache.GetOrAdd(t, static x => new LifecycleInfo(x));

    private static bool Overrides(Type t, string method)
    {
        for (var c = t; c is not null && c != typeof(Component); c = c.BaseType)
        {
            var m = c.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition must lie in Component, so a method that merely hides or shares
            // the name does not count. If A overrides Update and B derives from A without doing
            // so, B's turn finds nothing and A's turn returns true.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
