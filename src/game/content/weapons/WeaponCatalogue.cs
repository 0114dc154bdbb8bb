using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>How a weapon is built and how it sounds: boxes in the weapon's frame (x right, y up, z toward the muzzle).</summary>
public enum WeaponFinish { Steel, Wood, Tan, Polymer }

/// <summary>
/// One weapon of the catalogue: its <see cref="WeaponItme"/> values, the length of its barrel and body
/// for the models and icons, and the character of its shot sound.
/// </summary>
public sealed record WeaponProfile(
    string Name, AmmoType Ammo, int Damage, int MaxAmmo, float ShotSpeed,
    float RecoilYMin, float RecoilYMax, float RecoilXMax, int Rotate,
    WeaponFinish Finish, float BodyLength, float BarrelLength, float StockLength, float MagazineDepth,
    float ShotBodyHz, float ShotCrackHz, float ShotTail, float ShotDrive)
{
    /// <summary>Writes this weapon's values onto a definition, with a full magazine.</summary>
    public void ApplyTo(WeaponItme item)
    {
        item.ammoType = Ammo;
        item.WeaponName = Name;
        item.Damage = Damage;
        item.Ammo = MaxAmmo;
        item.MaxAmmo = MaxAmmo;
        item.ShotSpeed = ShotSpeed;
        item.Recoil_Y_Min = RecoilYMin;
        item.Recoil_Y_Max = RecoilYMax;
        item.Recoil_X_Max = RecoilXMax;
        item.Rotate = Rotate;
    }

    /// <summary>Where the muzzle is, in the weapon's frame.</summary>
    public Vector3 Muzzle => new(0f, 0.02f, BodyLength * 0.5f + BarrelLength);
}

/// <summary>
/// The nine firearms and their scene values. Each feels distinct: the bolt-action "98K" hits hardest and
/// fires slowest; the 7.62 rifles kick hard; "M4A1" and "SCAR" are steady all-rounders; "M16A4" fires one
/// shot per press; "M249" carries a long belt but climbs and sways; "MP5" and "P90" spray light 9 mm fast.
/// </summary>
public static class WeaponCatalogue
{
    public static readonly WeaponProfile[] All =
    {
        new("98K", AmmoType.Ammo762, 86, 5, 1.4f, 2.4f, 3.2f, 0.5f, 3, WeaponFinish.Wood, 0.46f, 0.50f, 0.42f, 0.02f, 70f, 1800f, 0.70f, 3.2f),
        new("AK47", AmmoType.Ammo762, 25, 30, 0.11f, 0.8f, 1.6f, 1.2f, 6, WeaponFinish.Wood, 0.42f, 0.30f, 0.30f, 0.20f, 85f, 2200f, 0.45f, 3.0f),
        new("HK417", AmmoType.Ammo762, 29, 20, 0.14f, 0.9f, 1.7f, 0.8f, 5, WeaponFinish.Polymer, 0.44f, 0.34f, 0.28f, 0.16f, 80f, 2000f, 0.50f, 2.8f),
        new("M4A1", AmmoType.Ammo556, 19, 30, 0.085f, 0.4f, 0.9f, 0.6f, 4, WeaponFinish.Steel, 0.38f, 0.28f, 0.24f, 0.18f, 105f, 2900f, 0.35f, 2.4f),
        new("M16A4", AmmoType.Ammo556, 23, 30, 0.075f, 0.5f, 1.0f, 0.4f, 3, WeaponFinish.Steel, 0.40f, 0.40f, 0.28f, 0.18f, 100f, 3100f, 0.38f, 2.5f),
        new("M249", AmmoType.Ammo556, 21, 100, 0.095f, 1.0f, 1.8f, 1.5f, 8, WeaponFinish.Polymer, 0.52f, 0.36f, 0.28f, 0.14f, 75f, 2400f, 0.55f, 3.4f),
        new("MP5", AmmoType.Ammo9mm, 14, 30, 0.065f, 0.3f, 0.6f, 0.7f, 3, WeaponFinish.Steel, 0.30f, 0.12f, 0.20f, 0.16f, 140f, 3600f, 0.22f, 2.0f),
        new("P90", AmmoType.Ammo9mm, 12, 50, 0.055f, 0.25f, 0.5f, 0.8f, 3, WeaponFinish.Tan, 0.36f, 0.10f, 0.0f, 0.0f, 150f, 3900f, 0.20f, 1.8f),
        new("SCAR", AmmoType.Ammo556, 22, 30, 0.096f, 0.6f, 1.2f, 0.8f, 5, WeaponFinish.Tan, 0.40f, 0.30f, 0.26f, 0.18f, 95f, 2600f, 0.40f, 2.6f),
    };

    /// <summary>The weapon of this name, or null.</summary>
    public static WeaponProfile? Find(string name)
    {
        foreach (var w in All) if (w.Name == name) return w;
        return null;
    }

    /// <summary>
    /// The item template of a weapon: the object that a ground entry or backpack entry stands for, with its
    /// definition and its ground model. Clones are named after the template, so the inventory can read the
    /// weapon's name from the object.
    /// </summary>
    public static GameObject CreateItemTemplate(WeaponProfile profile)
    {
        var go = GameObject.CreateTemplate(profile.Name);
        go.tag = "Itme";
        profile.ApplyTo(go.AddComponent<WeaponItme>());
        var model = WeaponModels.Model(profile, profile.Name + "Model", go.transform, detail: true);
        // On the ground the weapon lies on its side.
        model.transform.localRotation = MathQ.Euler(0f, 0f, 90f);
        model.transform.localPosition = new Vector3(0f, 0.06f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.3f, 0.3f, profile.BodyLength + profile.BarrelLength + profile.StockLength);
        return go;
    }
}
