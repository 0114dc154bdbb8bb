/*
 * Drives the weapon display as a player would: a CombatFixture puts weapons in slots, taps or
 * holds named controls and steps the simulated host, after which the tests read weapon state and
 * UI objects found by path. A tap is always followed by a step, and a draw needs about a second of
 * steps to finish. The two classes with a fixture field get a fresh one for each test, because
 * xUnit builds a new instance per test and disposes it afterwards. The development kit test builds
 * its own, with the bag screen.
 */
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Combat;

/// <summary>The weapon part of the heads-up display: the readout, the slot strip and the number keys.</summary>
public sealed class WeaponHudTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Text Readout(string child) => _f.UI.Find("GameUI/WeaponReadout/Panel/" + child)!.GetComponent<Text>()!;
    /// <summary>
    /// Reads activeInHierarchy, so a panel hidden through one of its parents counts as hidden too.
    /// </summary>
    private bool ReadoutShown => _f.UI.Find("GameUI/WeaponReadout/Panel")!.gameObject.activeInHierarchy;

    [Fact]
    public void Number_keys_draw_their_slot_and_change_weapon_cycles_on_from_there()
    {
        _f.Give(1, "AK47");
        _f.Give(2, "MP5");
        _f.Give(3, "98K");

        // DrawSlotControls is indexed by slot number, so index 3 is slot 3's key. The second that
        // follows lets the draw end, since a key pressed during a draw is ignored.
        _f.Host.Tap(WeaponManager.DrawSlotControls[3]);
        _f.Host.StepSeconds(1f);
        Assert.Equal(3, _f.Weapons.FrontWeaponIndex);
        Assert.Equal(WeaponType.Rifle, _f.Weapons._weaponType);

        _f.Host.Tap(WeaponManager.DrawSlotControls[1]);
        _f.Host.StepSeconds(1f);
        Assert.Equal(1, _f.Weapons.FrontWeaponIndex);

        // The cycle goes on from slot 1, which the number key drew. A cursor left at its start
        // would land on slot 1 again.
        _f.PressChange();
        Assert.Equal(2, _f.Weapons.FrontWeaponIndex);
        // The drawn slot's key does nothing.
        _f.Host.Tap(WeaponManager.DrawSlotControls[2]);
        _f.Host.StepSeconds(1f);
        Assert.Equal(2, _f.Weapons.FrontWeaponIndex);
        Assert.False(_f.Weapons.isSelectIn);
    }

    [Fact]
    public void A_number_key_draws_nothing_from_an_empty_slot_or_while_the_hands_are_busy()
    {
        _f.Give(1, "AK47");
        _f.Host.Tap(WeaponManager.DrawSlotControls[2]);
        _f.Host.StepSeconds(1f);
        Assert.Equal(0, _f.Weapons.FrontWeaponIndex);
        Assert.Equal(WeaponType.No, _f.Weapons._weaponType);

        _f.Host.Tap(WeaponManager.DrawSlotControls[1]);
        // One step only: the draw of slot 1 has begun but not ended when slot 3's key comes.
        _f.Host.Step();
        Assert.True(_f.Weapons.isSelectIn);
        // Slot 3 is filled before its key is tapped, so an empty slot cannot be the reason that
        // nothing is drawn.
        _f.Give(3, "M249");
        _f.Host.Tap(WeaponManager.DrawSlotControls[3]);
        _f.Host.StepSeconds(1f);
        Assert.Equal(1, _f.Weapons.FrontWeaponIndex);
    }

    [Fact]
    public void The_readout_shows_the_magazine_large_the_carried_small_the_scope_and_the_fire_mode()
    {
        Assert.False(ReadoutShown);
        var rifle = _f.Give(1, "M16A4");
        rifle.isWeaponMagnification = true;
        rifle.magnificationType = MagnificationType.X4;
        _f.Weapons.Ammo556Number = 120;
        _f.Draw(1);

        Assert.True(ReadoutShown);
        Assert.Equal(rifle.Ammo.ToString(), Readout("Magazine").text);
        Assert.Equal("/ 120", Readout("Carried").text);
        // The magazine must be about twice as large: with a carried size of 20 it has to exceed
        // 38.
        Assert.True(Readout("Magazine").fontSize > 2 * Readout("Carried").fontSize - 2);
        Assert.Equal("4×", Readout("Scope").text);
        Assert.Equal("SINGLE", Readout("FireMode").text);
        Assert.Equal("M16A4", _f.Weapons.WeaponNameText!.text);
        // The holder's own text keeps its form.
        Assert.Equal(rifle.Ammo + "/120", _f.Weapons.WeaponAmmoText!.text);

        // The readout is compared with rifle.Ammo and not with a fixed number, so the test does
        // not depend on how many rounds leave during the hold.
        _f.Host.Hold("Fire", 2);
        _f.Host.Step(5);
        Assert.Equal(rifle.Ammo.ToString(), Readout("Magazine").text);
        Assert.Equal(Color.white, Readout("Magazine").color);
        // Ammo is written directly, with no shot and no refresh call, so a single step must be
        // enough for the readout to follow the weapon. Two rounds left count as low and turn the
        // number to the danger colour.
        rifle.Ammo = 2;
        _f.Host.Step();
        Assert.Equal("2", Readout("Magazine").text);
        Assert.Equal(UiKit.Danger, Readout("Magazine").color);

        _f.Host.Tap("ChangeFlight");
        _f.Host.StepSeconds(1f);
        Assert.False(ReadoutShown);
    }

    [Theory]
    [InlineData("98K", "BOLT")]
    [InlineData("AK47", "AUTO")]
    [InlineData("P90", "AUTO")]
    public void The_fire_mode_follows_the_weapon(string weapon, string mode)
    {
        _f.Give(2, weapon);
        _f.Draw(2);
        Assert.Equal(mode, Readout("FireMode").text);
        // No scope was set on the item, and that shows as IRON.
        Assert.Equal("IRON", Readout("Scope").text);
    }

    [Fact]
    public void The_slot_frames_never_touch_and_stay_readable_once_the_icons_not_drawn_have_faded()
    {
        _f.Give(1, "AK47");
        _f.Give(2, "MP5");
        _f.Give(3, "98K");
        _f.Draw(1);
        _f.Host.Hold("Fire", 2);
        _f.Host.StepSeconds(3f);

        // Four entries let the slot number be the index; entry 0 stays unused.
        var rects = new Rect[4];
        for (int slot = 1; slot <= 3; slot++)
        {
            var frame = _f.UI.Find("GameUI/WeaponUI/Weapon" + slot)!;
            rects[slot] = frame.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(frame.Find("Steady")!.GetComponent<Image>()!.enabled);
            Assert.Equal(_f.Weapons.WeaponNames[slot], frame.Find("Name")!.GetComponent<Text>()!.text);
            Assert.Equal(slot == 1, frame.Find("Drawn")!.GetComponent<Image>()!.enabled);
        }
        // The comparison is strict, so two frames that share an edge fail as well.
        Assert.True(rects[1].xMax < rects[2].xMin, $"slots 1 and 2 touch: {rects[1]} {rects[2]}");
        Assert.True(rects[2].xMax < rects[3].xMin, $"slots 2 and 3 touch: {rects[2]} {rects[3]}");
        // The icons of the slots not drawn faded as the strip settled; the drawn one stays.
        Assert.False(_f.UI.Find("GameUI/WeaponUI/Weapon2/MP5")!.GetComponent<WeaponUIAlpha>()!.DefAlpha > 0f);
        Assert.True(_f.UI.Find("GameUI/WeaponUI/Weapon1/AK47")!.GetComponent<Image>()!.color.a > 0.5f);
    }
}

public sealed class DevWeaponKitTests
{
    [Fact]
    public void With_the_bag_screen_the_development_weapons_fill_its_slots_and_replace_the_ones_held()
    {
        // The switch is static and outlives the fixture, so the finally block turns it off even
        // when an assertion fails.
        DevWeaponKit.Enabled = true;
        try
        {
            // Declared inside the try block, so the fixture is disposed before the switch is
            // turned off.
            using var f = new CombatFixture(bag: true);
            DevWeaponKit.UseGroundItems(f.Weapons, f.Items!);
            f.Host.Tap(DevWeaponKit.Button);
            f.Host.Step();
            // Names are indexed by slot, so entry 0 is empty.
            Assert.Equal(new[] { "", "98K", "AK47", "HK417" }, f.Weapons.WeaponNames);
            for (int slot = 1; slot <= 3; slot++)
                Assert.True(f.UI.Find($"BagUI/WeaponUI/Weapon{slot}/{f.Weapons.WeaponNames[slot]}")!.gameObject.activeSelf);

            f.Host.Step(2);
            f.Host.Tap(DevWeaponKit.Button);
            f.Host.StepSeconds(0.5f);
            Assert.Equal(new[] { "", "M4A1", "M16A4", "M249" }, f.Weapons.WeaponNames);
            Assert.False(f.UI.Find("BagUI/WeaponUI/Weapon1/98K")!.gameObject.activeSelf);
            Assert.True(f.UI.Find("BagUI/WeaponUI/Weapon1/M4A1")!.gameObject.activeSelf);
            // The weapons given before are gone, not lying at the player's feet.
            Assert.Empty(GameObject.FindGameObjectsWithTag("Itme"));
            f.Draw(1);
            Assert.Equal(300, f.Weapons.Ammo556Number);
        }
        finally
        {
            DevWeaponKit.Enabled = false;
        }
    }
}

public sealed class FirstPersonWeaponTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Transform WeaponRoot => _f.Rig.RightHand.Find("Weapon")!;
    private Transform Eye => _f.Player.Root.transform.Find("MainCamera/Animation/Alt/Camera")!;
    /// <summary>
    /// Gives a position along the camera's own axes: X to the right, Y up, Z ahead. With the eye
    /// unrotated at (0, 2, 0), a weapon at (0.2, 1.8, 0.4) gives (0.2, -0.2, 0.4).
    /// </summary>
    private System.Numerics.Vector3 InEye(Transform t)
        => System.Numerics.Vector3.Transform(t.position - Eye.position, System.Numerics.Quaternion.Inverse(Eye.rotation));

    [Fact]
    public void First_person_holds_the_weapon_low_right_in_view_with_its_arms_and_aiming_centres_its_sight()
    {
        _f.Give(1, "AK47");
        _f.Draw(1);
        var held = WeaponRoot.GetComponent<HeldWeaponAim>()!;
        _f.Move.EnterFPS();
        _f.Host.Step(2);

        Assert.True(held.ViewArms!.activeInHierarchy);
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(held.BodyArms);
        Assert.All(held.BodyArms, arm => Assert.False(arm.activeSelf));
        var hip = InEye(WeaponRoot);
        Assert.InRange(hip.X, 0.05f, 0.4f);
        Assert.InRange(hip.Y, -0.4f, -0.05f);
        Assert.InRange(hip.Z, 0.2f, 0.6f);

        _f.Weapons.EnterSniper();
        _f.Host.StepSeconds(1f);
        var aimed = InEye(WeaponRoot);
        Assert.Equal(0f, aimed.X, 3);
        // The weapon's root has to sit SightDrop below the line of sight for the sight itself to
        // be on it: a drop of 0.06 expects Y = -0.06.
        Assert.Equal(-held.SightDrop, aimed.Y, 3);
        // It points where the crosshair is.
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, WeaponRoot.rotation);
        var look = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Eye.rotation);
        // Both are unit vectors, so the dot product is the cosine of the angle between them; 0.999
        // allows about 2.6 degrees.
        Assert.True(System.Numerics.Vector3.Dot(forward, look) > 0.999f);

        _f.Weapons.EndSniper();
        _f.Move.EndFPS();
        _f.Host.Step(2);
        Assert.False(held.ViewArms.activeInHierarchy);
        Assert.All(held.BodyArms, arm => Assert.True(arm.activeSelf));
    }
}
