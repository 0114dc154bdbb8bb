/*
 * Checks that the catalogue's weapons have their content in a running scene and that their numbers
 * keep them apart. Names feeds a theory that looks up each weapon's template, models, icons and
 * sound in a fresh CombatFixture. The balance test reads WeaponCatalogue alone, and the last one
 * switches the static DevWeaponKit.Enabled on around a fixture of its own.
 */
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Combat;

public sealed class WeaponContentTests
{
    /// <summary>
    /// Built from WeaponCatalogue.All, so a weapon added there gets its own test case without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var w in WeaponCatalogue.All) data.Add(w.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_weapon_has_its_template_models_icons_and_shot_sound(string name)
    {
        using var f = new CombatFixture();
        var w = f.Weapons;
        var item = f.Rig.ItemTemplates[name].GetComponent<WeaponItme>()!;
        Assert.Equal(name, item.WeaponName);
        // A template starts with a full magazine.
        Assert.Equal(item.MaxAmmo, item.Ammo);
        Assert.NotEqual("", WeaponManager.RunClip(name));

        var hand = w.HandModel(name)!;
        foreach (var child in new[] { "ShotPoint", "X2_1P", "X4_1P", "X8_1P" }) Assert.NotNull(hand.Find(child));
        for (int slot = 1; slot <= 3; slot++)
        {
            Assert.NotNull(w.BackModel(slot, name));
            var icon = f.UI.Find("GameUI/WeaponUI/Weapon" + slot + "/" + name)!;
            Assert.NotNull(icon.GetComponent<WeaponUIAlpha>());
            Assert.NotNull(icon.GetComponent<Image>()!.sprite);
        }
        var shot = Resources.Load<AudioClip>(WeaponSounds.ShotPath(name));
        Assert.NotNull(shot);
        Assert.True(shot!.length > 0.1f);
    }

    [Fact]
    public void The_weapons_differ_where_it_is_felt()
    {
        var k98 = WeaponCatalogue.Find("98K")!;
        var m249 = WeaponCatalogue.Find("M249")!;
        foreach (var w in WeaponCatalogue.All)
        {
            if (w != k98)
            {
                Assert.True(k98.Damage > w.Damage, w.Name);
                Assert.True(k98.ShotSpeed > w.ShotSpeed, w.Name);
            }
            // The comparison is strict, so another weapon with the same magazine size as the M249
            // fails too.
            if (w != m249) Assert.True(m249.MaxAmmo > w.MaxAmmo, w.Name);
        }
        Assert.True(WeaponCatalogue.Find("P90")!.ShotSpeed < WeaponCatalogue.Find("AK47")!.ShotSpeed);
        Assert.Equal(AmmoType.Ammo9mm, WeaponCatalogue.Find("MP5")!.Ammo);
        // Weapons may share one or two of these values, but an equal triple makes the distinct
        // count fall below the length.
        Assert.Equal(WeaponCatalogue.All.Length, WeaponCatalogue.All.Select(w => (w.Damage, w.ShotSpeed, w.MaxAmmo)).Distinct().Count());
    }

    [Fact]
    public void The_development_key_fills_the_slots_only_when_started_for_development()
    {
        using (var off = new CombatFixture())
        {
            off.Host.Tap(DevWeaponKit.Button);
            off.Host.Step();
            Assert.False(off.Weapons.WeaponDrag[1]);
        }

        // The flag is static, so it is set before the fixture starts and cleared in the finally
        // block; otherwise later tests would start with the key on.
        DevWeaponKit.Enabled = true;
        try
        {
            using var on = new CombatFixture();
            on.Host.Tap(DevWeaponKit.Button);
            on.Host.Step();
            Assert.Equal(new[] { "", "98K", "AK47", "HK417" }, on.Weapons.WeaponNames);
            Assert.Equal(300, on.Weapons.Ammo762Number);
            on.Draw(2);
            Assert.Equal("30/300", on.Weapons.WeaponAmmoText!.text);
        }
        finally
        {
            DevWeaponKit.Enabled = false;
        }
    }
}
