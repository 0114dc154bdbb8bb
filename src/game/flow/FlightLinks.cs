using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Reaches the player's on-foot components, the match manager, the language holder and the zone manager by
/// class and member name, so the flight works with whichever of them the scene holds: a class, object or
/// member that is absent makes the step that needs it do nothing. Getters are compiled once per class and
/// member, so a value read every frame allocates nothing.
/// </summary>
internal static class FlightLinks
{
    private static readonly ConcurrentDictionary<string, Type?> s_types = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Type, string), Func<object, float>?> s_floats = new();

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

    /// <summary>The static instance field or property (a <c>ThisScript</c>) of the class named <paramref name="typeName"/>.</summary>
    public static object? GetStatic(string typeName, string member)
    {
        var type = TypeNamed(typeName);
        if (type is null) return null;
        const BindingFlags f = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        if (type.GetField(member, f) is { } field) return field.GetValue(null);
        if (type.GetProperty(member, f) is { } prop && prop.GetIndexParameters().Length == 0) return prop.GetValue(null);
        return null;
    }

    /// <summary>Calls a static parameterless method (a singleton getter) of the class named <paramref name="typeName"/>.</summary>
    public static object? CallStatic(string typeName, string method)
    {
        var type = TypeNamed(typeName);
        var m = type?.GetMethod(method, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        return m?.Invoke(null, null);
    }

    /// <summary>Calls a parameterless instance method by name; nothing when the target or the method is absent.</summary>
    public static void Call(object? target, string method)
    {
        if (target is null || (target is EngineObject eo && !eo)) return;
        var m = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        m?.Invoke(target, null);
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

    /// <summary>A reference field or property of <paramref name="target"/>, or null.</summary>
    public static object? Get(object? target, string member)
    {
        if (target is null || (target is EngineObject eo && !eo)) return null;
        const BindingFlags f = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        var type = target.GetType();
        if (type.GetField(member, f) is { } field) return field.GetValue(target);
        if (type.GetProperty(member, f) is { } prop && prop.GetIndexParameters().Length == 0) return prop.GetValue(target);
        return null;
    }

    /// <summary>A float field or property of <paramref name="target"/>; <paramref name="fallback"/> when either is absent.</summary>
    public static float GetFloat(object? target, string member, float fallback)
    {
        if (target is null || (target is EngineObject eo && !eo)) return fallback;
        var g = s_floats.GetOrAdd((target.GetType(), member), static k => CompileFloat(k.Item1, k.Item2));
        return g is null ? fallback : g(target);
    }

    private static Func<object, float>? CompileFloat(Type type, string member)
    {
        const BindingFlags f = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        var memberType = type.GetField(member, f)?.FieldType ?? type.GetProperty(member, f)?.PropertyType;
        if (memberType != typeof(float)) return null;
        var p = Expression.Parameter(typeof(object), "o");
        var body = Expression.PropertyOrField(Expression.Convert(p, type), member);
        return Expression.Lambda<Func<object, float>>(body, p).Compile();
    }

    /// <summary>Whether the language holder says Chinese; without one, the system language decides.</summary>
    public static bool IsChinese(object? lomg)
    {
        if (Get(lomg, "Language") is string language) return language == "chinese";
        return SystemInfo.systemLanguage is "ChineseSimplified" or "Chinese";
    }

    /// <summary>The language holder of the run, when the game has one.</summary>
    public static object? LanguageHolder() => CallStatic("LocalizationManager", "GetSingleton");

    /// <summary>The match manager of the running match, when there is one.</summary>
    public static Component? MatchManager()
    {
        if (GetStatic("ManagerGame", "ThisScript") is Component c && c) return c;
        var type = TypeNamed("ManagerGame");
        if (type is null) return null;
        foreach (var o in GameObject.FindObjectsOfType<Component>())
            if (type.IsInstanceOfType(o)) return o;
        return null;
    }
}
