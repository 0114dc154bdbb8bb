namespace Islefall.Game;

/// <summary>The three kinds of cartridge; each feeds its own carried-ammunition counter.</summary>
public enum AmmoType
{
    Ammo556 = 0,
    Ammo762 = 1,
    Ammo9mm = 2,
}
