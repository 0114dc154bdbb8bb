using System.Collections.Concurrent;
using System.Reflection;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Reaches the on-foot components that the landing switches on but that belong to later subsystems (the
/// clothing, pickup, backpack, map menu, weapon holder and zone manager) by class name, so the landing works
/// with whichever of them the scene holds: a class or object that is absent makes that step do nothing.
/// </summary>
internal static class FlightLinks
{
    private static readonly ConcurrentDictionary<string, Type?> s_types = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Type> s_standIns = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="type"/> answer for the class named <paramref name="name"/> (small fixtures).</summary>
    internal static void UseStandIn(string name, Type type) => s_standIns[name] = type;

    /// <summary>Forgets every stand-in.</summary>
    internal static void ClearStandIns() => s_standIns.Clear();

    /// <summary>The game class with this simple name, or null.</summary>
    public static Type? TypeNamed(string name) => s_standIns.TryGetValue(name, out var standIn) ? standIn : s_types.GetOrAdd(name, static n =>
    {
        foreach (var t in typeof(FlightLinks).Assembly.GetTypes())
            if (t.Name == n && !t.IsNested) return t;
        return null;
    });

    /// <summary>The first component of the class named <paramref name="typeName"/> on the object, or null.</summary>
    public static Component? Find(GameObject? go, string typeName)
    {
        if (!go) return null;
        var type = TypeNamed(typeName);
        return type is null || !typeof(Component).IsAssignableFrom(type) ? null : go!.GetComponent(type);
    }

    /// <summary>The component of the class named <paramref name="typeName"/> on the child at <paramref name="path"/>, or null.</summary>
    public static Component? FindOnChild(Transform? root, string path, string typeName)
    {
        if (!root) return null;
        var child = root!.Find(path);
        return child ? Find(child!.gameObject, typeName) : null;
    }

    /// <summary>Enables or disables a component when it exists.</summary>
    public static void SetEnabled(Component? c, bool value)
    {
        if (c) c!.enabled = value;
    }

    /// <summary>Sets a field or property of <paramref name="target"/> when it exists with a fitting type.</summary>
    public static void Set(object? target, string member, object? value)
    {
        if (target is null || (target is EngineObject eo && !eo)) return;
        const BindingFlags f = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        var type = target.GetType();
        if (type.GetField(member, f) is { } field)
        {
            if (value is null ? !field.FieldType.IsValueType : field.FieldType.IsInstanceOfType(value)) field.SetValue(target, value);
            return;
        }
        if (type.GetProperty(member, f) is { CanWrite: true } prop
            && (value is null ? !prop.PropertyType.IsValueType : prop.PropertyType.IsInstanceOfType(value)))
            prop.SetValue(target, value);
    }
}
