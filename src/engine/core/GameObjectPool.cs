using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Clones of one template made ahead of time and used again, for things a running scene shows and removes
/// often (effects, list entries): taking and giving back allocate nothing while clones are left. Spare
/// clones wait under an inactive holder object, never awoken until first taken; a taken clone is enabled
/// again (its components' <c>OnEnable</c> runs, <c>Awake</c> and <c>Start</c> only the first time), so a
/// component that is reused resets its state in <c>OnEnable</c>. When none is left, a new clone is made.
/// </summary>
public sealed class GameObjectPool
{
    private readonly Stack<GameObject> _free;
    private readonly Transform _holder;

    /// <summary>Makes the holder in the current scene (or the scene being built) and <paramref name="prepared"/> clones.</summary>
    public GameObjectPool(GameObject template, int prepared)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
        var holder = new GameObject(template.name + " (spare)");
        holder.SetActive(false);
        _holder = holder.transform;
        _free = new Stack<GameObject>(Math.Max(4, prepared * 2));
        Prepare(prepared);
    }

    /// <summary>What the clones are made from.</summary>
    public GameObject Template { get; }

    /// <summary>Clones waiting to be taken.</summary>
    public int FreeCount => _free.Count;

    /// <summary>Makes clones until at least <paramref name="count"/> are waiting.</summary>
    public void Prepare(int count)
    {
        while (_free.Count < count) _free.Push(MakeClone());
    }

    /// <summary>A clone placed under <paramref name="parent"/> as its last child, keeping its local pose, and active.</summary>
    public GameObject Take(Transform parent)
    {
        var go = _free.Count > 0 ? _free.Pop() : MakeClone();
        var t = go.transform;
        if (!go.activeSelf) go.SetActive(true);
        if (t.parent == parent) t.SetAsLastSibling();
        else t.SetParent(parent, false);
        return go;
    }

    /// <summary>A clone placed at a world position and rotation, as a root of the current scene, and active.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation)
    {
        var go = _free.Count > 0 ? _free.Pop() : MakeClone();
        var t = go.transform;
        if (!go.activeSelf) go.SetActive(true);
        t.SetParent(null, false);
        t.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>Puts a clone of this pool back (deactivated at once). One given back already is left alone.</summary>
    public void Release(GameObject go)
    {
        if (!go || go.transform.parent == _holder) return;
        if (!_holder)
        {
            // The holder went with its scene: nothing waits for reuse any more.
            EngineObject.Destroy(go);
            return;
        }
        go.transform.SetParent(_holder, false);
        _free.Push(go);
    }

    /// <summary>Gives an object back to the pool it came from, or destroys it at the end of the frame when it has none.</summary>
    public static void ReleaseOrDestroy(GameObject go)
    {
        if (!go) return;
        var member = go.GetComponent<PoolMember>();
        if (member && member!.Pool is { } pool) pool.Release(go);
        else EngineObject.Destroy(go);
    }

    private GameObject MakeClone()
    {
        var go = EngineObject.Instantiate(Template, _holder, false);
        go.AddComponent<PoolMember>().Pool = this;
        return go;
    }
}
