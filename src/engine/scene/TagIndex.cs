namespace Islefall.Engine;

/// <summary>Active objects by tag, kept up to date on activation, deactivation and retagging.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new();

    public void Add(GameObject go)
    {
        if (!_byTag.TryGetValue(go.tag, out var list)) _byTag[go.tag] = list = new List<GameObject>();
        if (!list.Contains(go)) list.Add(go);
    }

    public void Remove(GameObject go)
    {
        if (_byTag.TryGetValue(go.tag, out var list)) list.Remove(go);
    }

    public void Retag(GameObject go, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(go);
        Add(go);
    }

    public GameObject? First(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++) if (list[i].activeInHierarchy) return list[i];
        return null;
    }

    public GameObject[] All(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return Array.Empty<GameObject>();
        var r = new List<GameObject>(list.Count);
        All(tag, r);
        return r.ToArray();
    }

    public void All(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++) if (list[i].activeInHierarchy) results.Add(list[i]);
    }

    /// <summary>Number of active objects with the tag (no allocation).</summary>
    public int Count(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].activeInHierarchy) n++;
        return n;
    }
}
