using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// A development aid, present only when the game was started with <c>--dev</c>: each press of the control
/// "DevWeapons" fills the three slots with the next three weapons of the catalogue and gives 300
/// cartridges of every type. Bare hands only, so the drawn weapon never changes under the player.
/// </summary>
public sealed class DevWeaponKit : Component
{
    /// <summary>The control that hands out weapons.</summary>
    public const string Button = "DevWeapons";
    /// <summary>Set by the desktop program for <c>--dev</c>; off otherwise.</summary>
    public static bool Enabled;

    /// <summary>The weapons' item templates by name.</summary>
    public IReadOnlyDictionary<string, GameObject> Templates = new Dictionary<string, GameObject>();
    /// <summary>Index in the catalogue of the next weapon handed out.</summary>
    public int Next;

    private WeaponManager? _weapons;

    protected override void Start() => _weapons = GetComponent<WeaponManager>();

    protected override void Update()
    {
        if (!Controls.GetButtonDown(Button) || !_weapons) return;
        var wm = _weapons!;
        if (wm._weaponType != WeaponType.No || wm.isSelectIn || !wm.isSelectEnd) return;
        for (int slot = 1; slot <= 3; slot++)
        {
            var profile = WeaponCatalogue.All[Next % WeaponCatalogue.All.Length];
            Next++;
            if (!Templates.TryGetValue(profile.Name, out var template)) continue;
            // The item is carried, not on the ground: it stays inactive under the weapon holder.
            var item = Instantiate(template, transform, false);
            item.SetActive(false);
            WeaponSlots.Put(wm, slot, item.GetComponent<WeaponItme>()!);
        }
        wm.Ammo556Number = wm.Ammo762Number = wm.Ammo9mmNumber = 300;
        Log.Info("Development weapons: " + wm.WeaponNames[1] + ", " + wm.WeaponNames[2] + ", " + wm.WeaponNames[3]);
    }
}
