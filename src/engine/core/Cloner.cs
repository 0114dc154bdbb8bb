using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Islefall.Engine;

/// <summary>
/// Deep clone of an object tree: every component's fields are copied; references to objects and components
/// inside the cloned tree point to their clones, references outside it stay. Arrays and lists are copied
/// (their elements remapped the same way); other reference values are shared; delegates are not copied.
/// </summary>
internal static class Cloner
{
    private sealed class FieldPlan
    {
        /// <summary>Fields copied through reflection with remapping: references, and read-only fields.</summary>
        public FieldInfo[] Fields = Array.Empty<FieldInfo>();
        /// <summary>Copies every other value field as it is, compiled once: reading one through reflection boxes it.</summary>
        public Action<Component, Component>? CopyValues;
    }

    private static readonly ConcurrentDictionary<Type, FieldPlan> s_plans = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays) where T : EngineObject
    {
        if (original is null || original.IsDestroyed) throw new ArgumentNullException(nameof(original), "The object to clone is null or destroyed.");
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only objects and components can be cloned."),
        };

        // The working map and list are kept for the next clone (a clone made from inside a clone's hooks gets
        // its own), so a clone costs its own objects and field copies only.
        var map = t_map ?? new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = t_pairs ?? new List<(GameObject src, GameObject dst)>();
        t_map = null;
        t_pairs = null;
        try
        {
            return Clone(original, srcRoot, parent, position, rotation, worldStays, map, pairs);
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            t_map = map;
            t_pairs = pairs;
        }
    }

    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? t_map;
    [ThreadStatic] private static List<(GameObject src, GameObject dst)>? t_pairs;

    private static T Clone<T>(T original, GameObject srcRoot, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays,
        Dictionary<EngineObject, EngineObject> map, List<(GameObject src, GameObject dst)> pairs) where T : EngineObject
    {
        // The clone is built outside every scene, then placed and activated in one go.
        var dstRoot = GameObject.CreateTemplate(srcRoot.name + "(Clone)");
        BuildTree(srcRoot, dstRoot, map, pairs);
        foreach (var (src, dst) in pairs)
        {
            for (int i = 1; i < src.Components.Count; i++)
            {
                var sc = src.Components[i];
                var dc = (Component)map[sc];
                CopyFields(sc, dc, map);
                dc.SetEnabledSilently(sc.enabled);
            }
        }
        foreach (var (src, dst) in pairs)
            for (int i = 1; i < src.Components.Count; i++)
                ((Component)map[src.Components[i]]).OnCloned(src.Components[i]);

        var srcT = srcRoot.transform;
        var t = dstRoot.transform;
        dstRoot.IsTemplate = false;
        var rt = Runtime.Current;
        // Place: as a root of the current scene (or scene being built), or under the given parent.
        dstRoot.ActiveSelf = false;
        if (parent is null)
        {
            rt.Scenes.Reparent(t, null);
        }
        else
        {
            rt.Scenes.Reparent(t, parent);
        }
        if (position.HasValue)
        {
            t.position = position.Value;
            t.rotation = rotation ?? Quaternion.Identity;
        }
        else if (parent is not null && worldStays)
        {
            t.position = srcT.position;
            t.rotation = srcT.rotation;
        }
        dstRoot.ActiveSelf = srcRoot.ActiveSelf;
        rt.Lifecycle.RefreshActivation(dstRoot);

        return original switch
        {
            GameObject => (T)(EngineObject)dstRoot,
            Component c => (T)map[c],
            _ => throw new InvalidOperationException(),
        };
    }

    private static void BuildTree(GameObject src, GameObject dst, Dictionary<EngineObject, EngineObject> map, List<(GameObject, GameObject)> pairs)
    {
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.ActiveSelf = src.ActiveSelf;
        dst.transform.CopyLocalPose(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        pairs.Add((src, dst));
        for (int i = 1; i < src.Components.Count; i++)
        {
            var sc = src.Components[i];
            if (sc.IsDestroyed) continue;
            var dc = (Component)Activator.CreateInstance(sc.GetType(), nonPublic: true)!;
            dc.Attach(dst);
            dc.CreationIndex = dc.InstanceId;
            dst.Components.Add(dc);
            map[sc] = dc;
        }
        foreach (var child in src.transform.Children)
        {
            if (child.IsDestroyed) continue;
            var d = new GameObject(child.gameObject.name, dst.transform);
            BuildTree(child.gameObject, d, map, pairs);
        }
    }

    private static FieldPlan PlanOf(Type t) => s_plans.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var c = type; c is not null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(NonClonedAttribute))) continue;
                list.Add(f);
            }
        }
        var refs = new List<FieldInfo>();
        var values = new List<FieldInfo>();
        foreach (var f in list) (f.FieldType.IsValueType && !f.IsInitOnly ? values : refs).Add(f);
        return new FieldPlan { Fields = refs.ToArray(), CopyValues = CompileValueCopy(type, values) };
    });

    // dst.f = src.f for each field, in one compiled call; a value needs no remapping (what a struct refers to
    // is shared, as before).
    private static Action<Component, Component>? CompileValueCopy(Type type, List<FieldInfo> fields)
    {
        if (fields.Count == 0) return null;
        var src = System.Linq.Expressions.Expression.Parameter(typeof(Component), "src");
        var dst = System.Linq.Expressions.Expression.Parameter(typeof(Component), "dst");
        var s = System.Linq.Expressions.Expression.Variable(type, "s");
        var d = System.Linq.Expressions.Expression.Variable(type, "d");
        var body = new List<System.Linq.Expressions.Expression>(fields.Count + 2)
        {
            System.Linq.Expressions.Expression.Assign(s, System.Linq.Expressions.Expression.Convert(src, type)),
            System.Linq.Expressions.Expression.Assign(d, System.Linq.Expressions.Expression.Convert(dst, type)),
        };
        foreach (var f in fields)
            body.Add(System.Linq.Expressions.Expression.Assign(System.Linq.Expressions.Expression.Field(d, f), System.Linq.Expressions.Expression.Field(s, f)));
        var block = System.Linq.Expressions.Expression.Block(new[] { s, d }, body);
        return System.Linq.Expressions.Expression.Lambda<Action<Component, Component>>(block, src, dst).Compile();
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        var plan = PlanOf(src.GetType());
        plan.CopyValues?.Invoke(src, dst);
        foreach (var f in plan.Fields)
        {
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, f.FieldType, map));
        }
    }

    private static object? Remap(object? v, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case string:
                return v;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = (Array)arr.Clone();
                if (!et.IsValueType && arr.Rank == 1)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), et, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                var et = v.GetType().GetGenericArguments()[0];
                foreach (var item in list) copy.Add(et.IsValueType ? item : Remap(item, et, map));
                return copy;
            }
            default:
                return v;
        }
    }
}

/// <summary>Marks a field that cloning leaves at the clone's own initial value (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
