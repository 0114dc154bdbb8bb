namespace Islefall.Engine;

/// <summary>
/// List lookups by identity. <see cref="List{T}.Remove"/> and <see cref="List{T}.Contains"/> go through the
/// type's default equality comparer, which the runtime makes (and allocates) on the first use for each type: a
/// registry's first removal of a camera or a body in a match would allocate. Engine objects compare by
/// identity anyway.
/// </summary>
internal static class ListByReference
{
    public static int IndexOfReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool ContainsReference<T>(this List<T> list, T item) where T : class => list.IndexOfReference(item) >= 0;

    /// <summary>Removes the first occurrence of <paramref name="item"/>, keeping the order of the rest.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfReference(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
