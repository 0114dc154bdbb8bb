using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The definition of one weapon, on the item object of every weapon in the world. A slot refers to the
/// definition of the item put into it, so the magazine contents and the attachments belong to the item.
/// </summary>
public sealed class WeaponItme : Component
{
    /// <summary>Which carried-ammunition counter feeds the magazine.</summary>
    public AmmoType ammoType = AmmoType.Ammo556;
    /// <summary>Shown in the weapon-name display and in kill messages.</summary>
    public string WeaponName = "";
    /// <summary>Health taken from a bot per hit.</summary>
    public int Damage = 10;
    /// <summary>Cartridges now in the magazine.</summary>
    public int Ammo = 25;
    /// <summary>Magazine capacity.</summary>
    public int MaxAmmo = 25;
    /// <summary>Seconds between two shots.</summary>
    public float ShotSpeed = 0.1f;
    /// <summary>Lower bound of the vertical kick.</summary>
    public float Recoil_Y_Min = 0.3f;
    /// <summary>Upper bound of the vertical kick.</summary>
    public float Recoil_Y_Max = 1f;
    /// <summary>Half-width of the horizontal kick.</summary>
    public float Recoil_X_Max = 1f;
    /// <summary>Half-width of the camera roll kick in degrees.</summary>
    public int Rotate = 5;
    /// <summary>A quick magazine is fitted (faster reload).</summary>
    public bool isSpeedAmmoClip;
    public GameObject? SpeedAmmoClipUI;
    /// <summary>A stock is fitted: less aim drift, smaller roll and bone kick.</summary>
    public bool isWeaponButt;
    public GameObject? WeaponButtUI;
    /// <summary>A muzzle device is fitted: half the kick.</summary>
    public bool isWeaponMuzzle;
    public GameObject? WeaponMuzzleUI;
    /// <summary>A scope is fitted.</summary>
    public bool isWeaponMagnification;
    public GameObject? WeaponMagnificationUI;
    /// <summary>Which scope is fitted; meaningful only while <see cref="isWeaponMagnification"/> is true.</summary>
    public MagnificationType magnificationType = MagnificationType.None;
    /// <summary>Sprite of the fitted scope, kept for the inventory.</summary>
    public Sprite? FrontSniperUI;
}
