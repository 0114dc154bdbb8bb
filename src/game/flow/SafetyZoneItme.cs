using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Sits on both zone objects ("SafetyZone", the next zone, and "LastSafetyZone", the current zone) and tells
/// the zone manager when the player enters or leaves them, and a bot when it enters or leaves the current zone.
/// </summary>
public sealed class SafetyZoneItme : Component
{
    public const string NextZoneName = "SafetyZone", CurrentZoneName = "LastSafetyZone";

    public SafetyZoneManager? manager;
    /// <summary>This object's name, taken when first enabled.</summary>
    public string NAME = "";
    private bool _named;

    protected override void OnEnable()
    {
        if (_named) return;
        _named = true;
        NAME = gameObject.name;
    }

    protected override void OnTriggerEnter(Collider other) => Report(other, true);

    protected override void OnTriggerExit(Collider other) => Report(other, false);

    private void Report(Collider other, bool entered)
    {
        var who = other.gameObject;
        if (who.CompareTag("Player"))
        {
            if (!manager) return;
            if (NAME == NextZoneName) manager!.isPlayerInSafetyZone = entered;
            else manager!.isPlayerInPoison = entered;
        }
        else if (who.CompareTag("Enemy") && NAME == CurrentZoneName)
        {
            SafetyZoneManager.SetBotOutside(who, !entered);
        }
    }
}
