/*
 * Drives reloads, the bolt cycle of the 98K and the wear of armour through the fixture's
 * WeaponManager, with a backpack present. Input is tapped or held on the host, which is then
 * stepped, and the results are read from the magazine, the carried counts, the playing body clip
 * and the sounds heard. Most waits are placed just before or just after a scheduled end, so the
 * tests depend on WeaponManager's timing constants. The armour tests need no stepping to apply
 * wear: they set durability by hand and call UpdateDurability directly.
 */
using Islefall.Engine;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Combat;

public sealed class ReloadTests : IDisposable
{
    /// <summary>
    /// The bag is requested because the constructor dereferences Backpack, and reloads are checked
    /// against its load.
    /// </summary>
    private readonly CombatFixture _f = new(bag: true);
    private readonly Bag _bag;

    public ReloadTests()
    {
        _bag = _f.Backpack!;
        // The load of the carried cartridges, which a reload frees; the display is redrawn by the reload.
        _bag.BagNumber = 50;
    }

    public void Dispose() => _f.Dispose();

    private WeaponManager W => _f.Weapons;

    /// <summary>
    /// Puts the weapon in slot 1 and sets its load before drawing it. An empty magazine starts no
    /// reload here as long as no cartridges of its type are carried yet.
    /// </summary>
    private WeaponItme Drawn(string name, int ammo)
    {
        var item = _f.Give(1, name);
        item.Ammo = ammo;
        _f.Draw(1);
        return item;
    }

    [Theory]
    // weapon, loaded, carried: loaded after, carried after, volume freed (what the carried stack weighs less)
    [InlineData("M4A1", 23, 100, 30, 93, 4)]
    [InlineData("SCAR", 10, 5, 15, 0, 2)]
    [InlineData("MP5", 0, 100, 30, 70, 8)]
    [InlineData("MP5", 0, 12, 12, 0, 3)]
    public void A_reload_moves_what_is_missing_or_all_that_is_carried_and_frees_backpack_volume(
        string weapon, int loaded, int carried, int loadedAfter, int carriedAfter, int freed)
    {
        var item = _f.Give(1, weapon);
        item.Ammo = loaded;
        // The cases use 9mm and 5.56 weapons, so two pools are enough; a case with another calibre
        // would need its own branch.
        if (item.ammoType == AmmoType.Ammo9mm) W.Ammo9mmNumber = carried; else W.Ammo556Number = carried;
        _f.Draw(1);

        _f.Host.Tap("Reload");
        _f.Host.Step();
        Assert.True(_f.Body.IsPlaying("RifleReload"));
        Assert.Equal(WeaponManager.ReloadSpeed, _f.Body["RifleReload"].speed);
        // Starting the clip moves no cartridges: the magazine and the carried stack change when
        // the reload ends.
        Assert.Equal(loaded, item.Ammo);

        _f.Host.StepSeconds(3.6f);
        // With 23 of 30 loaded and 100 carried, 7 move: 30 loaded, 93 left. With 10 loaded and 5
        // carried, all 5 move: 15 loaded, none left.
        Assert.Equal(loadedAfter, item.Ammo);
        Assert.Equal(carriedAfter, W.Carried(item.ammoType));
        // Volume is not the cartridge count: those 7 rounds free 4, so the load falls from 50 to
        // 46, while 30 rounds of 9mm free 8.
        Assert.Equal(50 - freed, _bag.BagNumber);
        Assert.Equal((50 - freed) + "/" + BagScreen.StartingCapacity, _bag.LoadText!.text);
        Assert.Equal(loadedAfter + "/" + carriedAfter, W.WeaponAmmoText!.text);
        Assert.True(_f.Body.IsPlaying("Idle_Rifle"));
        Assert.True(Heard("MagazineOut") >= 1);
        Assert.Equal(1, Heard("MagazineIn"));
    }

    private int Heard(string clip) => _f.Heard(clip);

    [Fact]
    public void A_quick_magazine_plays_the_reload_faster_and_ends_it_after_a_second_and_a_half()
    {
        var item = _f.Give(1, "AK47");
        item.Ammo = 4;
        item.isSpeedAmmoClip = true;
        W.Ammo762Number = 60;
        _f.Draw(1);

        _f.Host.Tap("Reload");
        _f.Host.Step();
        Assert.Equal(WeaponManager.QuickReloadSpeed, _f.Body["RifleReload"].speed);
        // The two waits bracket the end of the quick reload: nothing is loaded at 1.4 seconds, and
        // by 1.6 the missing 26 have moved, leaving 60 - 26 = 34.
        _f.Host.StepSeconds(1.4f);
        Assert.Equal(4, item.Ammo);
        _f.Host.StepSeconds(0.2f);
        Assert.Equal(30, item.Ammo);
        Assert.Equal(34, W.Ammo762Number);
    }

    [Fact]
    public void A_full_magazine_ignores_the_press_and_an_empty_one_reloads_by_itself_once_ammunition_is_carried()
    {
        var full = Drawn("M4A1", 30);
        W.Ammo556Number = 90;
        _f.Host.Tap("Reload");
        _f.Host.Step(2);
        Assert.False(_f.Body.IsPlaying("RifleReload"));
        // The clip alone would not show an end that was scheduled without it, so the pending call
        // is checked too.
        Assert.False(W.IsInvoking(nameof(WeaponManager.EndReload)));

        // Empty and nothing of its type carried: wanted every frame, started never.
        full.Ammo = 0;
        W.Ammo556Number = 0;
        // Cartridges of another calibre must neither start the reload nor be spent by it; the
        // count is checked again at the end.
        W.Ammo762Number = 90;
        _f.Host.Step(30);
        Assert.False(_f.Body.IsPlaying("RifleReload"));

        // No key is pressed: the first frame with matching cartridges starts the reload, and all 8
        // go into the empty magazine.
        W.Ammo556Number = 8;
        _f.Host.Step();
        Assert.True(_f.Body.IsPlaying("RifleReload"));
        _f.Host.StepSeconds(3.6f);
        Assert.Equal(8, full.Ammo);
        Assert.Equal(0, W.Ammo556Number);
        Assert.Equal(90, W.Ammo762Number);
    }

    [Theory]
    [InlineData("bag")]
    [InlineData("bolt")]
    [InlineData("won")]
    [InlineData("reloading")]
    public void Nothing_starts_a_reload_while_something_else_holds_the_hands(string blocker)
    {
        var item = Drawn("M4A1", 10);
        W.Ammo556Number = 90;
        switch (blocker)
        {
            case "bag": _f.BagUI.SetActive(true); break;
            case "bolt": W.is98K = true; break;
            case "won": ManagerGame.isWin = true; break;
            case "reloading":
                _f.Host.Tap("Reload");
                // One second in, the first reload is still running when the common press below
                // arrives as the second one.
                _f.Host.StepSeconds(1f);
                break;
        }
        _f.Host.Tap("Reload");
        _f.Host.StepSeconds(3f);
        // A second press during a reload schedules no second end: one load, after the first press's time.
        Assert.Equal(blocker == "reloading" ? 30 : 10, item.Ammo);
        // Four seconds after the first press its reload is over, but an end scheduled by the
        // second press would still be pending and would be caught here.
        Assert.False(W.IsInvoking(nameof(WeaponManager.EndReload)));
        // The reload under way moves 20 cartridges once, 10 to 30 loaded and 90 to 70 carried; the
        // other blockers leave both counts alone.
        Assert.Equal(blocker == "reloading" ? 70 : 90, W.Ammo556Number);
    }

    [Fact]
    public void A_reload_through_the_scope_of_a_view_entered_for_it_lowers_the_sight_and_returns_to_third_person()
    {
        Drawn("M4A1", 3);
        W.Ammo556Number = 90;
        _f.Move.EnterFPS();
        // This flag marks first person as entered for the sight, which is why the reload must
        // leave that view as well as the scope.
        _f.Move.isSniperFPS = true;
        W.EnterSniper();
        Assert.True(W.isSniper);

        _f.Host.Tap("Reload");
        _f.Host.Step();
        Assert.False(W.isSniper);
        Assert.False(_f.Move.isFPS);
        Assert.False(_f.Move.isSniperFPS);
        Assert.True(W.CrossHairImage!.enabled);
        // The look speed goes back to the unscoped sensitivity, taken times 100; 0.3 stands in
        // when nothing is stored.
        Assert.Equal(100f * Settings.GetFloat("NoSensitivity", 0.3f), _f.Mouse.MouseSpeed, 3);
    }

    [Fact]
    public void An_empty_magazine_reloads_once_with_one_sound_and_one_refill_and_nothing_refills_it_later()
    {
        var item = Drawn("M4A1", 0);
        // The cartridges arrive after the draw, so the reload begins in the next stepped frame
        // without a press.
        W.Ammo556Number = 90;
        _f.Host.Step();
        Assert.True(_f.Body.IsPlaying("RifleReload"));

        // The magazine stays empty until the end, and neither that nor the clip starts the reload again.
        _f.Host.StepSeconds(WeaponManager.ReloadTime - 0.2f);
        Assert.Equal(0, item.Ammo);
        Assert.True(_f.Body.IsPlaying("RifleReload"));
        Assert.Equal(1, Heard("MagazineOut"));
        // This ends a tenth of a second past ReloadTime, so the refill must fall between the two
        // checks.
        _f.Host.StepSeconds(0.3f);
        Assert.Equal(30, item.Ammo);
        Assert.Equal(60, W.Ammo556Number);
        Assert.Equal(1, Heard("MagazineIn"));
        Assert.False(W.IsInvoking(nameof(WeaponManager.EndReload)));

        // A few shots, then a wait past any end a restarted reload would have left: no refill for free.
        _f.Host.Hold("Fire", 20);
        _f.Host.Step(20);
        int left = item.Ammo;
        // At least one shot must have been fired, or a free refill could not show. At least one
        // round must remain, because an empty magazine would rightly reload itself.
        Assert.InRange(left, 1, 29);
        // Twice the reload time outlasts a reload that might have been started as late as the last
        // shot.
        _f.Host.StepSeconds(2f * WeaponManager.ReloadTime);
        Assert.Equal(left, item.Ammo);
        Assert.Equal(60, W.Ammo556Number);
        Assert.Equal(1, Heard("MagazineOut"));
        Assert.Equal(1, Heard("MagazineIn"));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(2f)]
    [InlineData(3.3f)]
    public void Through_the_whole_reload_the_weapon_is_neither_changed_nor_put_away_nor_raised_to_the_eye(float into)
    {
        var item = Drawn("M4A1", 10);
        _f.Give(2, "AK47");
        W.Ammo556Number = 90;
        _f.Host.Tap("Reload");
        // The three moments lie early, midway and close to the end of the reload, so a lock that
        // is released too soon shows up.
        _f.Host.StepSeconds(into);
        // The body reloads as long as the hands do.
        Assert.True(_f.Body.IsPlaying("RifleReload"));
        PressEachOtherUse();
        Assert.Equal(10, item.Ammo);

        // The three presses took a frame each, so this wait ends about three frames after
        // ReloadTime, just past the refill.
        _f.Host.StepSeconds(WeaponManager.ReloadTime - into);
        Assert.Equal(30, item.Ammo);
        Assert.Equal(1, Heard("MagazineOut"));
        Assert.Equal(1, Heard("MagazineIn"));
        // With the magazine in, the hands are free again.
        _f.PressChange();
        // The change goes through now, which shows that the refusals above came from the reload
        // and not from an unusable second slot.
        Assert.Equal(2, W.FrontWeaponIndex);
    }

    [Theory]
    // Seconds after the shot: before the bolt clip starts, in it, and after the first pull back.
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(1.6f)]
    public void Through_the_whole_bolt_cycle_nothing_else_takes_the_hands(float into)
    {
        var rifle = Drawn("98K", 5);
        _f.Give(2, "AK47");
        W.Ammo762Number = 20;
        _f.Host.Hold("Fire", 1);
        _f.Host.StepSeconds(into);
        Assert.Equal(4, rifle.Ammo);
        // The body works the bolt as long as the hands do.
        Assert.Equal(into > WeaponManager.BoltSettleTime, _f.Body.IsPlaying("98K"));
        PressEachOtherUse();
        _f.Host.Tap("Reload");
        // An M4A1 with rounds missing would start reloading on this press. Here 4 of 5 are loaded
        // and 20 carried, so the bolt is what holds it back.
        _f.Host.Step();
        Assert.False(_f.Body.IsPlaying("RifleReload"));
        Assert.Equal(0, Heard("MagazineOut"));

        // With the four frames used by the presses, this ends slightly over two seconds after the
        // shot, when the cycle is done.
        _f.Host.StepSeconds(2f - into);
        Assert.False(_f.Body.IsPlaying("98K"));
        Assert.False(W.isSniper);
        Assert.Equal(4, rifle.Ammo);
        // Still 20 carried and 4 loaded, so the refused reload press was not remembered and
        // carried out once the bolt was finished.
        Assert.Equal(20, W.Ammo762Number);
        _f.PressChange();
        Assert.Equal(2, W.FrontWeaponIndex);
    }

    // Change weapon, the sight and put away, each pressed once, change nothing: slot 1 stays in the hands, lowered.
    private void PressEachOtherUse()
    {
        // A press gets a frame of its own, so a refusal can be traced to one control. Callers need
        // slot 1 in the hands, the sight down and no scope sound heard so far, since the sound
        // count below covers the whole test.
        _f.Host.Tap("ChangeWeapon");
        _f.Host.Step();
        Assert.Equal(1, W.FrontWeaponIndex);
        Assert.False(W.isSelectIn);
        _f.Host.Tap("ShootX");
        _f.Host.Step();
        Assert.False(W.isSniper);
        Assert.Equal(0, Heard("OpenSniper"));
        _f.Host.Tap("ChangeFlight");
        _f.Host.Step();
        // isSelectEnd staying true and the type staying Rifle show that putting away was not even
        // begun.
        Assert.True(W.isSelectEnd);
        Assert.Equal(WeaponType.Rifle, W._weaponType);
    }

    [Fact]
    public void A_weapon_that_left_its_slot_during_the_reload_is_not_loaded()
    {
        var item = Drawn("M4A1", 3);
        W.Ammo556Number = 90;
        _f.Host.Tap("Reload");
        _f.Host.Step();
        // The slot is emptied while the end of the reload is pending; when it comes, it must leave
        // the weapon, the carried rounds and the bag's load as they were.
        W.WeaponItmes[1] = null;
        _f.Host.StepSeconds(3.6f);
        Assert.Equal(3, item.Ammo);
        Assert.Equal(90, W.Ammo556Number);
        Assert.Equal(50, _bag.BagNumber);
        Assert.Equal(0, Heard("MagazineIn"));
    }

    [Fact]
    public void A_scoped_bolt_action_shot_leaves_the_scope_for_the_bolt_silently_and_returns_after_two_point_two_seconds()
    {
        Drawn("98K", 5);
        _f.Host.Tap("ShootX");
        _f.Host.Step();
        Assert.True(W.isSniper);
        // The one click of raising the scope is the baseline for the silence checked at the end.
        int clicks = ScopeClicks();
        Assert.Equal(1, clicks);

        _f.Host.Hold("Fire", 1);
        _f.Host.Step();
        Assert.Equal(4, W.WeaponItmes[1]!.Ammo);
        _f.Host.StepSeconds(0.35f);
        Assert.False(W.isSniper);
        Assert.True(W.is98K);
        Assert.True(_f.Body.IsPlaying("98K"));

        // The scope control is locked while the bolt works.
        _f.Host.Tap("ShootX");
        // About 1.35 seconds after the shot the bolt still holds the scope down, and the press
        // must not raise it.
        _f.Host.StepSeconds(1.0f);
        Assert.False(W.isSniper);

        // The waits add up to 0.35 + 1.0 + 0.9 = 2.25 seconds, just past the return at 2.2.
        _f.Host.StepSeconds(0.9f);
        Assert.True(W.isSniper);
        Assert.False(W.is98K);
        // An equal count shows that lowering for the bolt, the refused press and the return all
        // made no sound.
        Assert.Equal(clicks, ScopeClicks());
    }

    [Fact]
    public void An_unscoped_bolt_action_shot_works_the_bolt_without_entering_the_scope()
    {
        Drawn("98K", 5);
        _f.Host.Hold("Fire", 1);
        _f.Host.StepSeconds(0.5f);
        Assert.True(_f.Body.IsPlaying("98K"));
        // The flag stays down although the bolt clip plays: it belongs to a shot fired through the
        // scope and brings the return to it, so it cannot serve as a test for a working bolt.
        Assert.False(W.is98K);
        // The total of 2.5 seconds is past the 2.2 at which a scoped shot would have gone back to
        // the scope.
        _f.Host.StepSeconds(2f);
        Assert.False(W.isSniper);
        Assert.True(_f.Body.IsPlaying("Idle_Rifle"));
        Assert.Equal(0, ScopeClicks());
    }

    [Fact]
    public void Fire_held_on_the_bolt_action_rifle_shoots_at_its_interval_and_the_hands_stay_held_until_the_last_bolt_is_worked()
    {
        var rifle = Drawn("98K", 5);
        _f.Give(2, "AK47");
        float cycle = WeaponManager.BoltSettleTime + WeaponManager.BoltWorkTime;
        // Its shot interval is shorter than the bolt cycle: the trigger does not wait for the bolt.
        Assert.True(rifle.ShotSpeed < cycle);
        // The interval is turned into frames at 60 a second, and three more make sure that the
        // second shot falls within the hold while a third does not.
        _f.Host.Hold("Fire", (int)MathF.Round(rifle.ShotSpeed * 60f) + 3);
        _f.Host.StepSeconds(rifle.ShotSpeed + 0.1f);
        // Five rounds less two shots, the second one fired while the first bolt cycle was still
        // running.
        Assert.Equal(3, rifle.Ammo);
        Assert.Equal(2, _f.ShotsHeard("98K"));
        Assert.True(W.BoltCycling);

        // The first shot's cycle would have ended by now; the second shot's still holds the hands.
        _f.Host.StepSeconds(cycle - rifle.ShotSpeed + 0.1f);
        Assert.True(W.BoltCycling);
        _f.Host.Tap("ChangeWeapon");
        _f.Host.Step();
        Assert.Equal(1, W.FrontWeaponIndex);
        Assert.False(W.isSelectIn);

        _f.Host.StepSeconds(rifle.ShotSpeed);
        Assert.False(W.BoltCycling);
        // Both shots get their bolt sound, although their cycles overlap.
        Assert.Equal(2, Heard("BoltCycle"));
        _f.PressChange();
        Assert.Equal(2, W.FrontWeaponIndex);
    }

    [Fact]
    public void The_last_cartridge_of_the_bolt_action_rifle_starts_no_bolt_cycle()
    {
        Drawn("98K", 1);
        _f.Host.Hold("Fire", 1);
        // After the same wait a rifle with rounds left is in its bolt clip, so the clip's absence
        // here comes from the empty magazine.
        _f.Host.StepSeconds(0.5f);
        Assert.False(_f.Body.IsPlaying("98K"));
    }

    private int ScopeClicks() => _f.Host.SoundsPlayed.Count(s => s.Clip == "OpenSniper");

    // Armour: a vest and a helmet put on from the ground on the bag screen, then worn to the durability given.
    private (ClotheMain outfit, GameObject vestItem) WearArmour(int vestLevel, int vestHP, int vestMax, int helmetLevel, int helmetHP, int helmetMax)
    {
        var vestItem = _f.Wear("QV_Bulletproof_" + vestLevel);
        _f.Wear("QV_Helmet_" + helmetLevel);
        Assert.Equal(vestLevel, W.BulletproofType);
        Assert.Equal(helmetLevel, W.HelmetType);
        // Durability is overwritten after the pieces are put on, so a test can choose a nearly
        // broken piece whatever its level. Nothing is redrawn by this; the display follows with
        // the next UpdateDurability.
        W.BulletproofHP!.HP = vestHP;
        W.BulletproofMaxHP = vestMax;
        W.HelmetHP!.HP = helmetHP;
        W.HelmetMaxHP = helmetMax;
        return (_f.Player.Outfit, vestItem);
    }

    [Fact]
    public void Wear_redraws_the_worn_share_and_the_durability_left_blank_at_full()
    {
        WearArmour(2, 100, 100, 1, 80, 80);
        // Wear of 0 changes no durability and serves to redraw the helmet: 80 of 80 gives an empty
        // fill and no text.
        W.UpdateDurability(0, "Helmet");
        Assert.Equal(0f, W.HelmetHPImage!.fillAmount, 4);
        Assert.Equal("", W.HelmetHPText!.text);

        W.UpdateDurability(25, "Bulletproof");
        Assert.Equal(75, W.BulletproofHP!.HP);
        // The fill shows what is gone and the text what is left: 100 - 25 = 75, so 25 / 100 = 0.25
        // is filled.
        Assert.Equal(0.25f, W.BulletproofHPImage!.fillAmount, 4);
        Assert.Equal("75", W.BulletproofHPText!.text);
        // Only the named piece wears.
        Assert.Equal(80, W.HelmetHP!.HP);
        Assert.Equal(2, W.BulletproofType);
    }

    [Fact]
    public void A_vest_worn_through_breaks_its_slot_item_and_model()
    {
        var (outfit, vestItem) = WearArmour(1, 5, 100, 1, 80, 80);
        W.UpdateDurability(12, "Bulletproof");
        _f.Host.Step();

        Assert.Equal(0, W.BulletproofType);
        // Wear of 12 on 5 points would give -7, but a broken vest is set to 0. It also keeps its
        // maximum of 100, unlike the helmet.
        Assert.Equal(0, W.BulletproofHP!.HP);
        Assert.Equal(Color.FromBytes(0, 0, 0, 79), outfit.Body1UI!.color);
        Assert.False(outfit.Body1UI.transform.Find("Bulletproof")!.gameObject.activeSelf);
        // An engine object read as a bool tells whether it still exists, so the worn item itself
        // must be gone, as must its model on the body.
        Assert.False(vestItem);
        Assert.False(outfit.BodyPos!.Find("Bulletproof_1"));
        Assert.Equal(100, W.BulletproofMaxHP);

        // Broken stays broken: more wear on a piece no longer worn does nothing.
        W.UpdateDurability(12, "Bulletproof");
        Assert.Equal(0, W.BulletproofType);
    }

    [Fact]
    public void A_helmet_worn_through_breaks_and_forgets_its_full_durability()
    {
        var (outfit, _) = WearArmour(1, 50, 100, 3, 30, 80);
        W.UpdateDurability(39, "Helmet");
        _f.Host.Step();

        Assert.Equal(0, W.HelmetType);
        Assert.Equal(0, W.HelmetMaxHP);
        // The helmet keeps the overshoot, 30 - 39 = -9, while its maximum is cleared to 0; the
        // vest does the opposite in both.
        Assert.Equal(-9, W.HelmetHP!.HP);
        Assert.Equal(Color.FromBytes(0, 0, 0, 79), outfit.HeadUI!.color);
        Assert.False(outfit.HeadUI.transform.Find("Helmet")!.gameObject.activeSelf);
        Assert.False(outfit.HeadPos!.Find("Helmet_3"));
        // The vest was not named in the call and stays on.
        Assert.Equal(1, W.BulletproofType);
    }

    [Fact]
    public void Wear_on_a_piece_not_worn_does_nothing()
    {
        WearArmour(1, 50, 100, 1, 40, 80);
        // Taking off the types alone leaves 50 and 40 points in place, so unchanged numbers show
        // that the type is what lets wear through.
        W.BulletproofType = 0;
        W.HelmetType = 0;
        W.UpdateDurability(30, "Bulletproof");
        W.UpdateDurability(30, "Helmet");
        // A name that is neither piece must pass without an error and without touching either
        // durability.
        W.UpdateDurability(30, "Boots");
        Assert.Equal(50, W.BulletproofHP!.HP);
        Assert.Equal(40, W.HelmetHP!.HP);
        // A redraw at 50 of 100 would have written a number here, so the blank text shows that the
        // display was not touched either.
        Assert.Equal("", W.BulletproofHPText!.text);
    }
}
