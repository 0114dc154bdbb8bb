using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Reaches components of the match that a scene may not hold (the backpack, the map menu, the pickup ray,
/// the outfit, the car's own driving) by class and member name: a class, object or member that is absent
/// makes the step that needs it do nothing. Getters are compiled once per class and member, so reading a
/// flag every frame allocates nothing. Classes that exist are called directly, not through here.
/// </summary>
internal static class MatchLinks
{
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
    private const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;

    private static readonly ConcurrentDictionary<string, Type?> s_types = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> s_getters = new();
    private static readonly ConcurrentDictionary<string, Type> s_standIns = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Type, string), (Action<object, object?>? Set, Type? MemberType)> s_setters = new();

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

    /// <summary>The component of the class named <paramref name="typeName"/> on the child at <paramref name="path"/>.</summary>
    public static Component? FindOnChild(Transform? root, string path, string typeName)
    {
        if (!root) return null;
        var child = root!.Find(path);
        return child ? Find(child!.gameObject, typeName) : null;
    }

    /// <summary>The live component a class keeps in a static field (its single instance), or null.</summary>
    public static Component? SingleInstance(string typeName, string member = "ThisScript")
    {
        var type = TypeNamed(typeName);
        if (type is null) return null;
        object? value = type.GetField(member, Static)?.GetValue(null) ?? type.GetProperty(member, Static)?.GetValue(null);
        return value is Component c && c ? c : null;
    }

    /// <summary>A bool field or property; false when the target or the member is absent.</summary>
    public static bool GetBool(object? target, string member)
        => Getter<bool>(target, member) is { } g && g(target!);

    /// <summary>An int (or int-based enumeration) field or property; 0 when absent.</summary>
    public static int GetInt(object? target, string member)
        => Getter<int>(target, member) is { } g ? g(target!) : 0;

    /// <summary>A reference field or property; null when absent.</summary>
    public static object? Get(object? target, string member)
        => Getter<object?>(target, member) is { } g ? g(target!) : null;

    /// <summary>Writes a field or property when it exists and takes the value.</summary>
    public static void Set(object? target, string member, object? value)
    {
        if (!Live(target)) return;
        var type = target!.GetType();
        if (type.GetField(member, Instance) is { } f && Fits(f.FieldType, value)) f.SetValue(target, value);
        else if (type.GetProperty(member, Instance) is { CanWrite: true } p && Fits(p.PropertyType, value)) p.SetValue(target, value);
    }

    /// <summary>
    /// Writes a reference field or property when it exists and takes the value, through a setter compiled
    /// once per class and member, so writing a link on every item that comes within reach allocates nothing.
    /// </summary>
    public static void SetReference(object? target, string member, object? value)
    {
        if (!Live(target)) return;
        var type = target!.GetType();
        var (set, memberType) = s_setters.GetOrAdd((type, member), static k => CompileSetter(k.Item1, k.Item2));
        if (set is not null && Fits(memberType!, value)) set(target, value);
    }

    /// <summary>Calls a method by name with the given arguments; returns its result, or null when absent.</summary>
    public static object? Call(object? target, string method, params object?[] args)
    {
        if (!Live(target)) return null;
        foreach (var m in target!.GetType().GetMethods(Instance))
        {
            if (m.Name != method) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++) fits = Fits(ps[i].ParameterType, args[i]);
            if (fits) return m.Invoke(target, args);
        }
        return null;
    }

    /// <summary>Disables a component when it exists.</summary>
    public static void Disable(Component? c)
    {
        if (c) c!.enabled = false;
    }

    /// <summary>Enables or disables a component when it exists.</summary>
    public static void SetEnabled(Component? c, bool value)
    {
        if (c) c!.enabled = value;
    }

    /// <summary>A static field or property of the class named <paramref name="typeName"/> (a <c>ThisScript</c>); null when absent.</summary>
    public static object? GetStatic(string typeName, string member)
    {
        var type = TypeNamed(typeName);
        if (type is null) return null;
        if (type.GetField(member, Static) is { } field) return field.GetValue(null);
        if (type.GetProperty(member, Static) is { } prop) return prop.GetValue(null);
        return null;
    }

    /// <summary>Writes a static field or property of the class named <paramref name="typeName"/> when it exists and takes the value.</summary>
    public static void SetStatic(string typeName, string member, object? value)
    {
        var type = TypeNamed(typeName);
        if (type is null) return;
        if (type.GetField(member, Static) is { } f && Fits(f.FieldType, value)) f.SetValue(null, value);
        else if (type.GetProperty(member, Static) is { CanWrite: true } p && Fits(p.PropertyType, value)) p.SetValue(null, value);
    }

    private static bool Live(object? target) => target is not null && (target is not EngineObject eo || eo);

    private static bool Fits(Type t, object? value)
        => value is null ? !t.IsValueType : t.IsInstanceOfType(value);

    private static (Action<object, object?>?, Type?) CompileSetter(Type type, string member)
    {
        var field = type.GetField(member, Instance);
        var prop = field is null ? type.GetProperty(member, Instance) : null;
        Type? memberType = field?.FieldType ?? (prop is { CanWrite: true } ? prop.PropertyType : null);
        if (memberType is null || memberType.IsValueType || (field is not null && field.IsInitOnly)) return (null, null);
        var o = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(typeof(object), "v");
        var body = Expression.Assign(Expression.PropertyOrField(Expression.Convert(o, type), member), Expression.Convert(v, memberType));
        return (Expression.Lambda<Action<object, object?>>(body, o, v).Compile(), memberType);
    }

    private static Func<object, T>? Getter<T>(object? target, string member)
    {
        if (!Live(target)) return null;
        var d = s_getters.GetOrAdd((target!.GetType(), member, typeof(T)), static k => Compile(k.Item1, k.Item2, k.Item3));
        return d as Func<object, T>;
    }

    private static Delegate? Compile(Type type, string member, Type result)
    {
        Type? memberType = type.GetField(member, Instance)?.FieldType ?? type.GetProperty(member, Instance)?.PropertyType;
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
