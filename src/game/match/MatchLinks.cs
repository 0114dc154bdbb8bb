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

    private static readonly ConcurrentDictionary<(Type, string, Type), Delegate?> s_getters = new();
    private static readonly ConcurrentDictionary<string, Type> s_standIns = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Type, string), (Action<object, object?>? Set, Type? MemberType)> s_setters = new();

    /// <summary>Makes <paramref name="type"/> answer for the class named <paramref name="name"/> (small fixtures).</summary>
    internal static void UseStandIn(string name, Type type) => s_standIns[name] = type;

    /// <summary>Forgets every stand-in.</summary>
    internal static void ClearStandIns() => s_standIns.Clear();

    /// <summary>The game class with this simple name, or null.</summary>
    public static Type? TypeNamed(string name)
        => s_standIns.TryGetValue(name, out var standIn) ? standIn : s_types.Value.GetValueOrDefault(name);

    // Every top-level game class by simple name (the first of a name wins), gathered once: a name looked up for
    // the first time in the middle of a match costs nothing, and so does one that no class has.
    private static readonly Lazy<Dictionary<string, Type>> s_types = new(static () =>
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in typeof(MatchLinks).Assembly.GetTypes())
            if (!t.IsNested) map.TryAdd(t.Name, t);
        return map;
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
        var (field, prop) = StaticMember(type, member);
        object? value = field?.GetValue(null) ?? prop?.GetValue(null);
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

    /// <summary>
    /// Writes a field or property when it exists and takes the value, through a setter compiled once per class,
    /// member and value type, so a write allocates nothing (a value type is not boxed).
    /// </summary>
    public static void Set<T>(object? target, string member, T value)
    {
        if (!Live(target)) return;
        var link = s_typedSetters.GetOrAdd((target!.GetType(), member, typeof(T)), s_compileTypedSetter);
        if (link.Set is Action<object, T> set && (typeof(T).IsValueType || link.Exact || Fits(link.MemberType!, value))) set(target, value);
    }

    /// <summary>
    /// Writes a reference field or property when it exists and takes the value, through a setter compiled
    /// once per class and member, so writing a link on every item that comes within reach allocates nothing.
    /// </summary>
    public static void SetReference(object? target, string member, object? value)
    {
        if (!Live(target)) return;
        var type = target!.GetType();
        var (set, memberType) = s_setters.GetOrAdd((type, member), s_compileSetter);
        if (set is not null && Fits(memberType!, value)) set(target, value);
    }

    /// <summary>Calls a method without parameters by name; returns its result, or null when absent.</summary>
    public static object? Call(object? target, string method)
    {
        if (!Live(target)) return null;
        var call = s_invokers.GetOrAdd((target!.GetType(), method, null, null, 0), s_compileInvoker);
        return call is Func<object, object?> f ? f(target) : null;
    }

    /// <summary>Calls a method by name with one argument; returns its result, or null when absent.</summary>
    public static object? Call<T0>(object? target, string method, T0 a0)
    {
        if (!Live(target)) return null;
        var call = s_invokers.GetOrAdd((target!.GetType(), method, ArgumentKey(a0, typeof(T0)), null, 1), Compilers<T0>.Invoker);
        return call is Func<object, T0, object?> f ? f(target, a0) : null;
    }

    /// <summary>Calls a method by name with two arguments; returns its result, or null when absent.</summary>
    public static object? Call<T0, T1>(object? target, string method, T0 a0, T1 a1)
    {
        if (!Live(target)) return null;
        var call = s_invokers.GetOrAdd((target!.GetType(), method, ArgumentKey(a0, typeof(T0)), ArgumentKey(a1, typeof(T1)), 2), Compilers<T0, T1>.Invoker);
        return call is Func<object, T0, T1, object?> f ? f(target, a0, a1) : null;
    }

    /// <summary>
    /// Compiles ahead the links a component will use on <paramref name="target"/> (an object, or the name of a
    /// class): for a field or property its getter and its setters, for a static one (a <c>ThisScript</c>) its
    /// lookup, for a method its call with arguments of its own parameter types. The first use of a link then allocates nothing in the middle of a match.
    /// </summary>
    public static void Prepare(object? target, params string[] members)
    {
        var type = target is string name ? TypeNamed(name) : Live(target) ? target!.GetType() : null;
        if (type is null) return;
        foreach (var member in members)
        {
            Type? memberType = type.GetField(member, Instance)?.FieldType ?? type.GetProperty(member, Instance)?.PropertyType;
            if (memberType is not null)
            {
                if (memberType == typeof(bool)) PrepareGetter<bool>(type, member);
                else if (memberType == typeof(int) || (memberType.IsEnum && Enum.GetUnderlyingType(memberType) == typeof(int))) PrepareGetter<int>(type, member);
                else if (!memberType.IsValueType) PrepareGetter<object?>(type, member);
                PrepareSetter(type, member, memberType);
                PrepareSetter(type, member, typeof(object));
                continue;
            }
            var (staticField, staticProperty) = StaticMember(type, member);
            if (staticField is not null || staticProperty is not null)
            {
                // A field's first read through reflection sets up its accessor (a field read has no effect).
                if (staticField is not null) _ = staticField.GetValue(null);
                continue;
            }
            foreach (var m in type.GetMethods(Instance))
            {
                if (m.Name != member) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) s_invokers.GetOrAdd((type, member, null, null, 0), s_compileInvoker);
                else if (ps.Length <= 2)
                {
                    var generic = typeof(MatchLinks).GetMethod(ps.Length == 1 ? nameof(PrepareInvoker1) : nameof(PrepareInvoker2), Static)!;
                    var args = new Type[ps.Length];
                    for (int i = 0; i < ps.Length; i++) args[i] = ps[i].ParameterType;
                    generic.MakeGenericMethod(args).Invoke(null, new object[] { type, member });
                }
            }
        }
    }

    private static void PrepareGetter<T>(Type type, string member)
        => s_getters.GetOrAdd((type, member, typeof(T)), s_compileGetter);

    private static void PrepareSetter(Type type, string member, Type valueType)
        => s_typedSetters.GetOrAdd((type, member, valueType), s_compileTypedSetter);

    private static void PrepareInvoker1<T0>(Type type, string method)
        => s_invokers.GetOrAdd((type, method, typeof(T0), null, 1), Compilers<T0>.Invoker);

    private static void PrepareInvoker2<T0, T1>(Type type, string method)
        => s_invokers.GetOrAdd((type, method, typeof(T0), typeof(T1), 2), Compilers<T0, T1>.Invoker);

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
        var (field, prop) = StaticMember(type, member);
        if (field is not null) return field.GetValue(null);
        return prop?.GetValue(null);
    }

    /// <summary>Writes a static field or property of the class named <paramref name="typeName"/> when it exists and takes the value.</summary>
    public static void SetStatic(string typeName, string member, object? value)
    {
        var type = TypeNamed(typeName);
        if (type is null) return;
        if (type.GetField(member, Static) is { } f && Fits(f.FieldType, value)) f.SetValue(null, value);
        else if (type.GetProperty(member, Static) is { CanWrite: true } p && Fits(p.PropertyType, value)) p.SetValue(null, value);
    }

    private static readonly ConcurrentDictionary<(Type, string), (FieldInfo?, PropertyInfo?)> s_statics = new();
    private static readonly ConcurrentDictionary<(Type, string, Type), (Delegate? Set, Type? MemberType, bool Exact)> s_typedSetters = new();
    // Key: target class, method, the arguments' run-time classes (NullArgument for null) and their count.
    private static readonly ConcurrentDictionary<(Type, string, Type?, Type?, int), Delegate?> s_invokers = new();

    private sealed class NullArgument;

    // The factories of the caches, made once: a lambda written at each lookup would be made on that lookup's
    // first run, in the middle of a match, even when Prepare had filled the cache.
    private static readonly Func<(Type, string, Type), Delegate?> s_compileGetter = static k => Compile(k.Item1, k.Item2, k.Item3);
    private static readonly Func<(Type, string, Type), (Delegate?, Type?, bool)> s_compileTypedSetter
        = static k => CompileTypedSetter(k.Item1, k.Item2, k.Item3);
    private static readonly Func<(Type, string), (Action<object, object?>?, Type?)> s_compileSetter = static k => CompileSetter(k.Item1, k.Item2);
    private static readonly Func<(Type, string, Type?, Type?, int), Delegate?> s_compileInvoker = static k => CompileInvoker(k);
    private static readonly Func<(Type, string), (FieldInfo?, PropertyInfo?)> s_findStatic = static k =>
    {
        var field = k.Item1.GetField(k.Item2, Static);
        return (field, field is null ? k.Item1.GetProperty(k.Item2, Static) : null);
    };

    private static class Compilers<T0>
    {
        public static readonly Func<(Type, string, Type?, Type?, int), Delegate?> Invoker = static k => CompileInvoker<T0>(k);
    }

    private static class Compilers<T0, T1>
    {
        public static readonly Func<(Type, string, Type?, Type?, int), Delegate?> Invoker = static k => CompileInvoker<T0, T1>(k);
    }

    private static (FieldInfo?, PropertyInfo?) StaticMember(Type type, string member)
        => s_statics.GetOrAdd((type, member), s_findStatic);

    // A method is chosen by the values passed, as a call through reflection would: a null fits any reference
    // parameter, anything else fits a parameter its class can be assigned to.
    private static Type ArgumentKey<T>(T value, Type declared)
        => value is null ? typeof(NullArgument) : declared.IsValueType ? declared : value.GetType();

    private static MethodInfo? Resolve(Type type, string method, Type?[] args)
    {
        foreach (var m in type.GetMethods(Instance))
        {
            if (m.Name != method) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
                fits = args[i] == typeof(NullArgument) ? !ps[i].ParameterType.IsValueType : ps[i].ParameterType.IsAssignableFrom(args[i]);
            if (fits) return m;
        }
        return null;
    }

    private static Expression Invocation(Type type, MethodInfo m, ParameterExpression target, params ParameterExpression[] args)
    {
        var ps = m.GetParameters();
        var converted = new Expression[args.Length];
        for (int i = 0; i < args.Length; i++)
            converted[i] = args[i].Type == ps[i].ParameterType ? args[i] : Expression.Convert(args[i], ps[i].ParameterType);
        Expression call = Expression.Call(Expression.Convert(target, type), m, converted);
        return m.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
    }

    private static Delegate? CompileInvoker((Type, string, Type?, Type?, int) k)
    {
        var m = Resolve(k.Item1, k.Item2, Array.Empty<Type?>());
        if (m is null) return null;
        var o = Expression.Parameter(typeof(object), "o");
        return Expression.Lambda<Func<object, object?>>(Invocation(k.Item1, m, o), o).Compile();
    }

    private static Delegate? CompileInvoker<T0>((Type, string, Type?, Type?, int) k)
    {
        var m = Resolve(k.Item1, k.Item2, new[] { k.Item3 });
        if (m is null) return null;
        var o = Expression.Parameter(typeof(object), "o");
        var a0 = Expression.Parameter(typeof(T0), "a0");
        return Expression.Lambda<Func<object, T0, object?>>(Invocation(k.Item1, m, o, a0), o, a0).Compile();
    }

    private static Delegate? CompileInvoker<T0, T1>((Type, string, Type?, Type?, int) k)
    {
        var m = Resolve(k.Item1, k.Item2, new[] { k.Item3, k.Item4 });
        if (m is null) return null;
        var o = Expression.Parameter(typeof(object), "o");
        var a0 = Expression.Parameter(typeof(T0), "a0");
        var a1 = Expression.Parameter(typeof(T1), "a1");
        return Expression.Lambda<Func<object, T0, T1, object?>>(Invocation(k.Item1, m, o, a0, a1), o, a0, a1).Compile();
    }

    // The field (else the writable property) named member, written from a T: when T's values always fit the
    // member the setter is exact; when only some do (T is a base class of the member's), Fits decides per call.
    private static (Delegate?, Type?, bool) CompileTypedSetter(Type type, string member, Type valueType)
    {
        var field = type.GetField(member, Instance);
        var prop = field is null ? type.GetProperty(member, Instance) : null;
        Type? memberType = field?.FieldType ?? (prop is { CanWrite: true } ? prop.PropertyType : null);
        if (memberType is null) return (null, null, false);
        bool exact = memberType.IsAssignableFrom(valueType);
        if (!exact && (valueType.IsValueType || !valueType.IsAssignableFrom(memberType))) return (null, null, false);
        var o = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(valueType, "v");
        Expression value = valueType == memberType ? v : Expression.Convert(v, memberType);
        Expression body;
        if (field is not null && field.IsInitOnly)
        {
            // A read-only field can only be written through reflection.
            var setValue = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), new[] { typeof(object), typeof(object) })!;
            body = Expression.Call(Expression.Constant(field), setValue, o, Expression.Convert(v, typeof(object)));
        }
        else body = Expression.Assign(Expression.PropertyOrField(Expression.Convert(o, type), member), value);
        var delegateType = typeof(Action<,>).MakeGenericType(typeof(object), valueType);
        return (Expression.Lambda(delegateType, body, o, v).Compile(), memberType, exact);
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
        var d = s_getters.GetOrAdd((target!.GetType(), member, typeof(T)), s_compileGetter);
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
