namespace Islefall.Game;

/// <summary>What the player's hands hold.</summary>
public enum WeaponType
{
    /// <summary>Bare hands.</summary>
    No = 0,
    /// <summary>A firearm.</summary>
    Rifle = 1,
}
