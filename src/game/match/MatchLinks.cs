using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Reaches the match's other components by class and member name, so the match manager works with
/// whichever of them a scene holds: a class, object or member that is absent makes the step that needs it
/// do nothing. Getters are compiled once per class and member, so reading a flag every frame allocates nothing.
/// </summary>
internal static class MatchLinks
{
    private static readonly ConcurrentDictionary<string, Type?> s_types = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Type, string), Delegate?> s_getters = new();

    private static readonly ConcurrentDictionary<string, Type> s_standIns = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="type"/> answer for the class named <paramref name="name"/> (small fixtures).</summary>
    internal static void UseStandIn(string name, Type type) => s_standIns[name] = type;

    /// <summary>Forgets every stand-in.</summary>
    internal static void ClearStandIns() => s_standIns.Clear();

    /// <summary>The game class with this simple name, or null.</summary>
    public static Type? TypeNamed(string name)
        => s_standIns.TryGetValue(name, out var standIn) ? standIn : s_types.GetOrAdd(name, static n =>
    {
        foreach (var t in typeof(MatchLinks).Assembly.GetTypes())
            if (t.Name == n && !t.IsNested) return t;
        return null;
    });

    /// <summary>The first live component of the class named <paramref name="typeName"/> on the object, or null.</summary>
    public static Component? Find(GameObject? go, string typeName)
    {
        if (!go) return null;
        var type = TypeNamed(typeName);
        return type is null ? null : go!.GetComponent(type);
    }

    /// <summary>The component of the class named <paramref name="typeName"/> on the child at <paramref name="path"/> of <paramref name="root"/>.</summary>
    public static Component? FindOnChild(Transform? root, string path, string typeName)
    {
        if (!root) return null;
        var child = root!.Find(path);
        return child ? Find(child!.gameObject, typeName) : null;
    }

    /// <summary>Disables a component when it exists.</summary>
    public static void Disable(Component? c)
    {
        if (c) c!.enabled = false;
    }

    /// <summary>A bool field or property of <paramref name="target"/>; false when either is absent.</summary>
    public static bool GetBool(object? target, string member)
        => Getter<bool>(target, member) is { } g && g(target!);

    /// <summary>An int field or property of <paramref name="target"/>; 0 when either is absent.</summary>
    public static int GetInt(object? target, string member)
        => Getter<int>(target, member) is { } g ? g(target!) : 0;

    /// <summary>A reference field or property of <paramref name="target"/>; null when either is absent.</summary>
    public static object? Get(object? target, string member)
        => Getter<object?>(target, member) is { } g ? g(target!) : null;

    /// <summary>A static field or property of the class named <paramref name="typeName"/> (a <c>ThisScript</c>); null when absent.</summary>
    public static object? GetStatic(string typeName, string member)
    {
        var type = TypeNamed(typeName);
        if (type is null) return null;
        const BindingFlags f = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
        if (type.GetField(member, f) is { } field) return field.GetValue(null);
        if (type.GetProperty(member, f) is { } prop) return prop.GetValue(null);
        return null;
    }

    private static Func<object, T>? Getter<T>(object? target, string member)
    {
        if (target is null || (target is EngineObject eo && !eo)) return null;
        var d = s_getters.GetOrAdd((target.GetType(), member), static k => Compile(k.Item1, k.Item2, typeof(T)));
        return d as Func<object, T>;
    }

    private static Delegate? Compile(Type type, string member, Type result)
    {
        const BindingFlags f = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        Type? memberType = type.GetField(member, f)?.FieldType ?? type.GetProperty(member, f)?.PropertyType;
        if (memberType is null) return null;
        bool fits = result == typeof(object) ? !memberType.IsValueType
            : memberType == result || (result == typeof(int) && memberType.IsEnum && Enum.GetUnderlyingType(memberType) == typeof(int));
        if (!fits) return null;
        var p = Expression.Parameter(typeof(object), "o");
        Expression body = Expression.PropertyOrField(Expression.Convert(p, type), member);
        if (body.Type != result) body = Expression.Convert(body, result);
        return Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), result), body, p).Compile();
    }
}
