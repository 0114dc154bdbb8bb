namespace Islefall.Engine.UI;

/// <summary>
/// Finds, for a widget that was just cloned, the counterpart of a reference the original held: the object at
/// the same place in the cloned tree when the reference points inside the tree that was cloned, the reference
/// itself otherwise. Used while the clone is still being set up (its root is the new copy).
/// </summary>
internal static class CloneMap
{
    public static T Counterpart<T>(T target, Component clone, Component original) where T : Component
    {
        if (target == null) return target!;
        var cloneRoot = clone.transform.root;
        int depth = Depth(clone.transform, cloneRoot);
        var srcRoot = original.transform;
        for (int i = 0; i < depth && srcRoot.parent is not null; i++) srcRoot = srcRoot.parent;
        return Map(target, srcRoot, cloneRoot);
    }

    /// <summary>The counterpart in <paramref name="dstRoot"/> (a copy of <paramref name="srcRoot"/>) of a component under <paramref name="srcRoot"/>.</summary>
    public static T Map<T>(T target, Transform srcRoot, Transform dstRoot) where T : Component
    {
        if (target == null || !target.transform.IsChildOf(srcRoot)) return target!;
        var cloneRoot = dstRoot;

        // Walk from the target up to the cloned root, then down the same child indices in the clone.
        Span<int> path = stackalloc int[64];
        int n = 0;
        for (var t = target.transform; t != srcRoot; t = t.parent!)
        {
            if (n == path.Length) return target;
            path[n++] = LiveIndex(t);
        }
        var cur = cloneRoot;
        for (int i = n - 1; i >= 0; i--)
        {
            if (path[i] < 0 || path[i] >= cur.childCount) return target;
            cur = cur.GetChild(path[i]);
        }
        int ci = LiveComponentIndex(target);
        var comps = cur.gameObject.Components;
        return ci >= 0 && ci < comps.Count && comps[ci] is T m ? m : target;
    }

    private static int Depth(Transform t, Transform root)
    {
        int d = 0;
        for (; t != root && t.parent is not null; t = t.parent) d++;
        return d;
    }

    // Cloning skips destroyed children and components, so indices count the live ones only.
    private static int LiveIndex(Transform t)
    {
        var p = t.parent!;
        int k = 0;
        for (int i = 0; i < p.childCount; i++)
        {
            var c = p.GetChild(i);
            if (c == t) return k;
            if (!c.IsDestroyed) k++;
        }
        return -1;
    }

    private static int LiveComponentIndex(Component c)
    {
        var list = c.gameObject.Components;
        int k = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c)) return k;
            if (!list[i].IsDestroyed) k++;
        }
        return -1;
    }
}
