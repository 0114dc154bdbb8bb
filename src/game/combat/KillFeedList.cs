using Islefall.Engine;

namespace Islefall.Game;

/// <summary>The kill feed's container: keeps only the newest entries, removing the oldest beyond the limit.</summary>
public sealed class KillFeedList : Component
{
    /// <summary>How many entries the feed shows at most.</summary>
    public int MaxEntries = 5;

    private Transform? _oldest;

    protected override void LateUpdate()
    {
        var t = transform;
        if (t.childCount <= MaxEntries) return;
        // Removal happens at the end of the frame; the same oldest entry is asked for only once.
        var oldest = t.GetChild(0);
        if (oldest == _oldest) return;
        _oldest = oldest;
        Destroy(oldest.gameObject);
    }
}
