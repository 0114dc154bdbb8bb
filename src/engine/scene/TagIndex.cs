namespace Islefall.Engine;

/// <summary>
/// Active objects by tag, kept up to date on activation, deactivation and retagging. Each object remembers
/// its list and slot, so adding and removing cost the same however many objects share a tag (almost every
/// object of a scene is "Untagged"); a removal leaves a hole that lookups skip, and the list is compacted once
/// holes make up half of it, or when it is full and an eighth of it is holes: an effect shown and hidden again
/// and again among thousands of objects then reuses the room the holes leave instead of doubling the list in
/// the middle of a match. Lookups see the objects in the order they were added.
/// </summary>
internal sealed class TagIndex
{
    private sealed class TagList
    {
        public GameObject?[] Items = new GameObject?[4];
        public int Count, Holes;
    }

    private readonly Dictionary<string, TagList> _byTag = new();

    public void Add(GameObject go)
    {
        if (go.TagList is not null)
        {
            if (ReferenceEquals(go.TagList, ListOf(go.tag))) return;
            Remove(go);
        }
        var list = ListOf(go.tag);
        if (list is null) _byTag[go.tag] = list = new TagList();
        if (list.Count == list.Items.Length)
        {
            if (list.Holes * 8 >= list.Count) Compact(list);
            else Array.Resize(ref list.Items, list.Count * 2);
        }
        go.TagSlot = list.Count;
        go.TagList = list;
        list.Items[list.Count++] = go;
    }

    public void Remove(GameObject go)
    {
        if (go.TagList is not TagList list) return;
        list.Items[go.TagSlot] = null;
        list.Holes++;
        go.TagList = null;
        go.TagSlot = -1;
        if (list.Holes == list.Count) { list.Count = list.Holes = 0; return; }
        if (list.Holes > 8 && list.Holes * 2 > list.Count) Compact(list);
    }

    public void Retag(GameObject go, string oldTag, string newTag) => Add(go);

    private TagList? ListOf(string tag) => _byTag.TryGetValue(tag, out var list) ? list : null;

    private static void Compact(TagList list)
    {
        var items = list.Items;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var go = items[i];
            if (go is null) continue;
            go.TagSlot = n;
            items[n++] = go;
        }
        Array.Clear(items, n, list.Count - n);
        list.Count = n;
        list.Holes = 0;
    }

    public GameObject? First(string tag)
    {
        if (ListOf(tag) is not TagList list) return null;
        var items = list.Items;
        for (int i = 0; i < list.Count; i++) if (items[i] is { } go && go.activeInHierarchy) return go;
        return null;
    }

    public GameObject[] All(string tag)
    {
        if (ListOf(tag) is null) return Array.Empty<GameObject>();
        var r = new List<GameObject>();
        All(tag, r);
        return r.ToArray();
    }

    public void All(string tag, List<GameObject> results)
    {
        results.Clear();
        if (ListOf(tag) is not TagList list) return;
        var items = list.Items;
        for (int i = 0; i < list.Count; i++) if (items[i] is { } go && go.activeInHierarchy) results.Add(go);
    }

    /// <summary>Number of active objects with the tag (no allocation).</summary>
    public int Count(string tag)
    {
        if (ListOf(tag) is not TagList list) return 0;
        var items = list.Items;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (items[i] is { } go && go.activeInHierarchy) n++;
        return n;
    }
}
