/*
 * Follows weapon slots 1 to 3 from the press of a control to its visible result. Tests fill slots
 * with Give, press ChangeWeapon or ChangeFlight, or call Draw, then step the host and read the
 * cursor t, the drawn slot FrontWeaponIndex (0 for bare hands), the models, the texts and the
 * on-screen controls. A press that is accepted sets the drawn slot at once, while the models
 * change places later in the draw. That is why some tests look after one step and others after a
 * second or more.
 */
using Islefall.Engine;

namespace Islefall.Game.Tests.Combat;

public sealed class WeaponSlotTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the ammo text test replaces it with a fixture that has the bag screen.
    /// </summary>
    private CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the control's own active flag, whatever the state of its parents.
    /// </summary>
    private bool Shown(string control) => _f.Ect.transform.Find(control)!.gameObject.activeSelf;

    [Fact]
    public void With_only_slot_2_filled_the_first_press_lands_on_empty_slot_1_and_keeps_the_bare_hands_layout()
    {
        _f.Give(2, "AK47");
        _f.PressChange();
        // The cursor has moved on to slot 1, but nothing is drawn from it, so the drawn slot stays
        // 0.
        Assert.Equal(1, _f.Weapons.t);
        Assert.Equal(0, _f.Weapons.FrontWeaponIndex);
        Assert.Equal(WeaponType.No, _f.Weapons._weaponType);

        _f.PressChange();
        Assert.Equal(2, _f.Weapons.FrontWeaponIndex);
        Assert.Equal(WeaponType.Rifle, _f.Weapons._weaponType);
        // The layout still is the one for bare hands although a rifle is drawn: after a first
        // press on an empty slot, the next draw leaves the controls as they were. When the first
        // press finds a weapon, FireMax is shown instead, as the next test checks.
        Assert.True(Shown("FLIGHT"));
        Assert.False(Shown("FireMax"));
    }

    /// <summary>
    /// With slots 1 and 2 filled, the third press goes from 2 straight back to 1, so the empty slot
    /// 3 costs no press. With slot 3 filled, the wrap comes one press later.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 2, 1, 2, 1 })]
    [InlineData(true, new[] { 1, 2, 3, 1, 2 })]
    public void Presses_cycle_through_the_filled_slots(bool slot3, int[] expected)
    {
        _f.Give(1, "M4A1");
        _f.Give(2, "MP5");
        if (slot3) _f.Give(3, "98K");
        var drawn = new List<int>();
        foreach (var _ in expected)
        {
            _f.PressChange();
            drawn.Add(_f.Weapons.FrontWeaponIndex);
        }
        Assert.Equal(expected, drawn);
        Assert.True(Shown("FireMax"));
        Assert.False(Shown("FLIGHT"));
    }

    [Fact]
    public void Drawing_puts_the_weapon_in_the_hands_and_the_previous_one_on_its_back_mount()
    {
        _f.Give(1, "M4A1");
        _f.Give(2, "P90");
        var w = _f.Weapons;
        _f.Draw(1);
        Assert.True(w.HandModel("M4A1")!.gameObject.activeSelf);
        // A weapon's hand model and back model take turns: drawing shows the first and hides the
        // second.
        Assert.False(w.BackModel(1, "M4A1")!.gameObject.activeSelf);
        // Same compares references: the shot point must be the one inside the model now in the
        // hands, not another of the same name.
        Assert.Same(w.HandModel("M4A1")!.Find("ShotPoint"), w.ShotPoint);
        Assert.Equal("M4A1Shot", w.ShotSound!.name);
        // A full magazine of 30, and 0 carried because the test gave no loose rounds.
        Assert.Equal("30/0", w.WeaponAmmoText!.text);
        Assert.Equal("M4A1", w.WeaponNameText!.text);
        Assert.True(w.WeaponAmmoText.enabled);
        Assert.Equal("_Rifle", _f.Move.RifleStr);
        Assert.Equal("Run_Rifle", _f.Move.RunTypeStr);

        // Tapped by hand with a single step, where a full draw would skip the moment in between.
        _f.Host.Tap("ChangeWeapon");
        _f.Host.Step();
        // From the press on the new slot is the drawn one, while the old weapon is still in the hands.
        Assert.Equal(2, w.FrontWeaponIndex);
        Assert.True(w.isSelectIn);
        Assert.True(w.HandModel("M4A1")!.gameObject.activeSelf);
        _f.Host.StepSeconds(1f);
        Assert.False(w.HandModel("M4A1")!.gameObject.activeSelf);
        Assert.True(w.BackModel(1, "M4A1")!.gameObject.activeSelf);
        Assert.True(w.HandModel("P90")!.gameObject.activeSelf);
        Assert.Equal("Run_Rifle_2", _f.Move.RunTypeStr);
        Assert.Equal("50/0", w.WeaponAmmoText!.text);
    }

    /// <summary>
    /// The states in which a change press is refused. Each case of the test below brings one about
    /// before pressing.
    /// </summary>
    public enum Blocker { Drawing, Scoped, Reloading, BoltClip, BoltCycle, Won }

    [Theory]
    [InlineData(Blocker.Drawing)]
    [InlineData(Blocker.Scoped)]
    [InlineData(Blocker.Reloading)]
    [InlineData(Blocker.BoltClip)]
    [InlineData(Blocker.BoltCycle)]
    [InlineData(Blocker.Won)]
    public void A_blocked_change_weapon_press_does_nothing_and_leaves_the_cursor(Blocker blocker)
    {
        // The bolt cases need the 98K, whose shot is followed by a bolt clip; the other cases use
        // the M4A1.
        bool bolt = blocker is Blocker.BoltClip or Blocker.BoltCycle;
        var first = _f.Give(1, bolt ? "98K" : "M4A1");
        _f.Give(2, "AK47");
        _f.Draw(1);
        var w = _f.Weapons;
        switch (blocker)
        {
            // Drawing and Scoped set their flag directly. The reload and bolt cases play their way
            // into the state and assert that it was reached, so a failed set-up is not mistaken
            // for a failed press.
            case Blocker.Drawing: w.isSelectIn = true; break;
            case Blocker.Scoped: w.isSniper = true; break;
            case Blocker.Reloading:
                // Ten rounds in a magazine of 30 leave room to reload, and the 90 carried give it
                // rounds to load.
                first.Ammo = 10;
                w.Ammo556Number = 90;
                _f.Host.Tap("Reload");
                _f.Host.Step();
                Assert.True(_f.Body.IsPlaying("RifleReload"));
                break;
            case Blocker.BoltClip:
                _f.Host.Hold("Fire", 1);
                _f.Host.StepSeconds(0.5f);
                Assert.True(_f.Body.IsPlaying("98K"));
                break;
            case Blocker.BoltCycle:
                // A scoped shot: the bolt takes the player out of the scope, to return to it afterwards.
                _f.Host.Tap("ShootX");
                _f.Host.Step();
                _f.Host.Hold("Fire", 1);
                _f.Host.StepSeconds(0.5f);
                Assert.True(w.is98K);
                break;
            case Blocker.Won: ManagerGame.isWin = true; break;
        }
        // Read after the set-up, since drawing slot 1 may have moved the cursor.
        byte cursor = w.t;
        _f.Host.Tap("ChangeWeapon");
        _f.Host.Step();
        // The cursor matters as much as the drawn slot: had the refused press moved it, the next
        // accepted press would start from the wrong slot.
        Assert.Equal(cursor, w.t);
        Assert.Equal(1, w.FrontWeaponIndex);
        Assert.Equal(0, w.LastWeaponName);
    }

    [Fact]
    public void Change_and_put_away_in_one_frame_changes_the_weapon()
    {
        _f.Give(1, "M4A1");
        _f.Give(2, "AK47");
        _f.Draw(1);
        _f.Host.Tap("ChangeWeapon");
        _f.Host.Tap("ChangeFlight");
        _f.Host.StepSeconds(1f);
        Assert.Equal(2, _f.Weapons.FrontWeaponIndex);
        Assert.Equal(WeaponType.Rifle, _f.Weapons._weaponType);
        // isSelectEnd is false while a weapon is being put away, so true here means the second
        // press left nothing running.
        Assert.True(_f.Weapons.isSelectEnd);
    }

    [Fact]
    public void Putting_away_leaves_bare_hands_and_a_change_press_meanwhile_is_ignored()
    {
        _f.Give(1, "M4A1");
        _f.Give(2, "AK47");
        _f.Draw(1);
        var w = _f.Weapons;
        _f.Host.Tap("ChangeFlight");
        _f.Host.Step();
        Assert.False(w.isSelectEnd);
        // The controls switch to the bare hands layout on the press itself, before the weapon has
        // left the hands.
        Assert.True(Shown("FLIGHT"));
        Assert.False(Shown("FireMax"));
        _f.Host.Tap("ChangeWeapon");
        // Long enough for the put-away to end and for a wrongly accepted change to draw slot 2,
        // which the checks below would then show.
        _f.Host.StepSeconds(1.5f);

        Assert.Equal(0, w.FrontWeaponIndex);
        Assert.Equal(WeaponType.No, w._weaponType);
        Assert.True(w.isSelectEnd);
        Assert.False(w.HandModel("M4A1")!.gameObject.activeSelf);
        Assert.True(w.BackModel(1, "M4A1")!.gameObject.activeSelf);
        Assert.False(w.WeaponUIPos!.gameObject.activeSelf);
        Assert.Equal("", _f.Move.RifleStr);
        Assert.Equal("Run_Forward", _f.Move.RunTypeStr);
        Assert.Equal("Idle", _f.Move.IdleTypeStr);
    }

    [Fact]
    public void Emptying_the_drawn_slot_leaves_bare_hands()
    {
        _f.Give(1, "SCAR");
        _f.Draw(1);
        // No step follows, so the hands, the names and the flags must all be settled when the call
        // returns.
        WeaponSlots.Empty(_f.Weapons, 1);
        Assert.Equal(WeaponType.No, _f.Weapons._weaponType);
        Assert.Equal(0, _f.Weapons.FrontWeaponIndex);
        Assert.False(_f.Weapons.WeaponDrag[1]);
        Assert.Equal("", _f.Weapons.WeaponNames[1]);
        Assert.False(_f.Weapons.HandModel("SCAR")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(MagnificationType.X4, "X4_1P")]
    [InlineData(MagnificationType.X8, "X8_1P")]
    [InlineData(MagnificationType.None, null)]
    public void The_draw_shows_only_the_fitted_scope(MagnificationType scope, string? shown)
    {
        var item = _f.Give(1, "HK417");
        item.isWeaponMagnification = scope != MagnificationType.None;
        item.magnificationType = scope;
        _f.Draw(1);
        var hand = _f.Weapons.HandModel("HK417")!;
        // For None, shown is null and equals no model name, so all three models must be hidden.
        foreach (var model in new[] { "X2_1P", "X4_1P", "X8_1P" })
            Assert.Equal(model == shown, hand.Find(model)!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("P90", false, "Run_Rifle_2")]
    [InlineData("P90", true, "Run_Rifle_2_FPS")]
    [InlineData("98K", false, "Run_Rifle_1")]
    [InlineData("SCAR", false, "Run_Rifle")]
    [InlineData("Crossbow", true, "")]
    public void The_run_clip_follows_the_weapon_name_and_view(string name, bool fps, string clip)
    {
        var w = _f.Weapons;
        // Name and index are written directly, without giving or drawing a weapon: the clip is
        // chosen from the name in the drawn slot and the view. A name without a run clip, such as
        // Crossbow, gives an empty string.
        w.WeaponNames[1] = name;
        w.FrontWeaponIndex = 1;
        Assert.Equal(clip, w.GetRunTypeAnimation(fps));
    }

    [Fact]
    public void Ammo_text_shows_magazine_over_carried_and_refreshing_an_empty_slot_changes_nothing()
    {
        // The first fixture is released before its replacement is built; the class's Dispose then
        // releases the second one.
        _f.Dispose();
        _f = new CombatFixture(bag: true);
        var item = _f.Give(1, "MP5");
        _f.Weapons.Ammo9mmNumber = 120;
        _f.Draw(1);
        Assert.Equal("30/120", _f.Weapons.WeaponAmmoText!.text);
        // The bag list's permanent 9 mm entry.
        var entry = _f.UI.Find("BagUI/FrontItme/Viewport/Content/Ammo9mm")!;
        var count = entry.Find("Number")!.GetComponent<Islefall.Engine.UI.Text>()!;
        // Switched on by hand, so that finding it off later shows that the refresh with no rounds
        // left hid it.
        entry.gameObject.SetActive(true);
        // The argument is the number of rounds to take from the magazine: 1 turns 30 into 29, and
        // 0 only refreshes the text and the bag entry.
        _f.Weapons.UpdateAmmoText(1);
        Assert.Equal("29/120", _f.Weapons.WeaponAmmoText.text);
        Assert.Equal(120, entry.GetComponent<ItmeAmmo>()!.Number);
        Assert.Equal("120", count.text);

        item.Ammo = 0;
        _f.Weapons.Ammo9mmNumber = 0;
        _f.Weapons.UpdateAmmoText(0);
        Assert.Equal("0/0", _f.Weapons.WeaponAmmoText.text);
        Assert.False(entry.gameObject.activeSelf);

        // Slot 1 stays the drawn one but now holds no item, so the refresh must leave the text
        // alone and not fail on the null.
        _f.Weapons.WeaponItmes[1] = null;
        _f.Weapons.UpdateAmmoText(3);
        Assert.Equal("0/0", _f.Weapons.WeaponAmmoText.text);
    }

    [Fact]
    public void After_a_draw_the_strip_settles_on_the_drawn_icon_and_the_others_fade_out()
    {
        _f.Give(1, "M4A1");
        _f.Give(2, "AK47");
        _f.Draw(2);
        _f.Host.StepSeconds(2f);
        var w = _f.Weapons;
        Assert.True(w.isLerpWeaponUI);
        Assert.Equal(0f, w.WeaponUIPos!.localPosition.X, 2);
        Assert.False(w.w2!.enabled);
        // Both icons end up disabled, so DefAlpha tells them apart: the drawn one rests at
        // 205/255, about 0.804, and the other at zero or below.
        Assert.Equal(205f / 255f, w.w2.DefAlpha, 3);
        Assert.True(w.w1!.DefAlpha <= 0f);
        Assert.False(w.w1.enabled);
    }
}
