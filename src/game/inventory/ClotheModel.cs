using Islefall.Engine;

namespace Islefall.Game;

/// <summary>On a vest, helmet or backpack entry: the wearable model put on the player when it is worn.</summary>
public sealed class ClotheModel : Component
{
    /// <summary>Template of the worn model ("Bulletproof_1", "Helmet_2", "Bag_3", …).</summary>
    public GameObject? ThisGameobject;
}
