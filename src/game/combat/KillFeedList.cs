using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The kill feed's container: keeps only the newest entries, removing the oldest beyond the limit. Entries
/// come from clones of the entry template made ahead and are given back when they leave, so a kill during
/// the match allocates nothing.
/// </summary>
public sealed class KillFeedList : Component
{
    /// <summary>How many entries the feed shows at most.</summary>
    public int MaxEntries = 5;
    /// <summary>Entries made ahead: the limit plus those that may arrive before the oldest leaves.</summary>
    public int PreparedEntries = 8;

    [NonCloned] private GameObjectPool? _entries;

    /// <summary>Makes the entries of <paramref name="template"/> ahead (once; a later call with another template is ignored).</summary>
    public void Prepare(GameObject template)
    {
        if (_entries is not null) return;
        _entries = new GameObjectPool(template, PreparedEntries);
        // Room for every entry at once under the feed: taking one grows nothing.
        transform.ReserveChildren(PreparedEntries + MaxEntries);
    }

    /// <summary>A new entry of <paramref name="template"/> as the feed's last child.</summary>
    public GameObject Add(GameObject template)
    {
        if (_entries is not null && _entries.Template == template) return _entries.Take(transform);
        return Instantiate(template, transform, false);
    }

    protected override void LateUpdate()
    {
        var t = transform;
        // One entry leaves per frame: a burst of kills shrinks back to the limit over the next frames.
        if (t.childCount <= MaxEntries) return;
        GameObjectPool.ReleaseOrDestroy(t.GetChild(0).gameObject);
    }
}
