using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The level and wear of a vest or helmet. While worn, the weapon manager refers to this very component,
/// so the wear stays with the object when it is dropped and picked up again.
/// </summary>
public sealed class Durability : Component
{
    /// <summary>Level 1, 2 or 3.</summary>
    public int Type = 1;

    /// <summary>Remaining durability; the item breaks at 0 or below.</summary>
    public int HP = 100;

    /// <summary>Durability when new.</summary>
    public int MaxHP = 100;
}
