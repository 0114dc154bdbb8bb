using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Combat;

/// <summary>Stand-in for the backpack: its load and how often its volume display was redrawn.</summary>
public sealed class StandInBag : Component
{
    public static StandInBag ThisScript = null!;
    public int BagNumber = 50;
    public int VolumeRedraws;
    protected override void Awake() => ThisScript = this;
    public void UpdateVolumeUI() => VolumeRedraws++;
}

/// <summary>Stand-in for an entry of the bag screen: the world item it stands for.</summary>
public sealed class StandInDrag : Component
{
    public GameObject? FrontItmeGameobject;
}

/// <summary>Stand-in for the character's outfit: the vest and helmet slots of the bag screen and the worn-model anchors.</summary>
public sealed class ReloadTests : IDisposable
{
    private readonly CombatFixture _f = new();
    private readonly StandInBag _bag;

    public ReloadTests()
    {
        _bag = new GameObject("Bag").AddComponent<StandInBag>();
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    private WeaponManager W => _f.Weapons;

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
        if (item.ammoType == AmmoType.Ammo9mm) W.Ammo9mmNumber = carried; else W.Ammo556Number = carried;
        _f.Draw(1);

        _f.Host.Tap("Reload");
        _f.Host.Step();
        Assert.True(_f.Body.IsPlaying("RifleReload"));
        Assert.Equal(WeaponManager.ReloadSpeed, _f.Body["RifleReload"].speed);
        Assert.Equal(loaded, item.Ammo);

        _f.Host.StepSeconds(3.6f);
        Assert.Equal(loadedAfter, item.Ammo);
        Assert.Equal(carriedAfter, W.Carried(item.ammoType));
        Assert.Equal(50 - freed, _bag.BagNumber);
        Assert.Equal(1, _bag.VolumeRedraws);
        Assert.Equal(loadedAfter + "/" + carriedAfter, W.WeaponAmmoText!.text);
        Assert.True(_f.Body.IsPlaying("Idle_Rifle"));
        Assert.True(Heard("MagazineOut") >= 1);
        Assert.Equal(1, Heard("MagazineIn"));
    }

    private int Heard(string clip) => _f.Host.SoundsPlayed.Count(s => s.Clip == clip);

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
        Assert.False(W.IsInvoking(nameof(WeaponManager.EndReload)));

        // Empty and nothing of its type carried: wanted every frame, started never.
        full.Ammo = 0;
        W.Ammo556Number = 0;
        W.Ammo762Number = 90;
        _f.Host.Step(30);
        Assert.False(_f.Body.IsPlaying("RifleReload"));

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
            case "bag": _f.Bag.SetActive(true); break;
            case "bolt": W.is98K = true; break;
            case "won": ManagerGame.isWin = true; break;
            case "reloading":
                _f.Host.Tap("Reload");
                _f.Host.StepSeconds(1f);
                break;
        }
        _f.Host.Tap("Reload");
        _f.Host.StepSeconds(3f);
        // A second press during a reload schedules no second end: one load, after the first press's time.
        Assert.Equal(blocker == "reloading" ? 30 : 10, item.Ammo);
        Assert.False(W.IsInvoking(nameof(WeaponManager.EndReload)));
        Assert.Equal(blocker == "reloading" ? 70 : 90, W.Ammo556Number);
    }

    [Fact]
    public void A_reload_through_the_scope_of_a_view_entered_for_it_lowers_the_sight_and_returns_to_third_person()
    {
        Drawn("M4A1", 3);
        W.Ammo556Number = 90;
        _f.Move.EnterFPS();
        _f.Move.isSniperFPS = true;
        W.EnterSniper();
        Assert.True(W.isSniper);

        _f.Host.Tap("Reload");
        _f.Host.Step();
        Assert.False(W.isSniper);
        Assert.False(_f.Move.isFPS);
        Assert.False(_f.Move.isSniperFPS);
        Assert.True(W.CrossHairImage!.enabled);
        Assert.Equal(100f * Settings.GetFloat("NoSensitivity", 0.3f), _f.Mouse.MouseSpeed, 3);
    }

    [Fact]
    public void A_weapon_that_left_its_slot_during_the_reload_is_not_loaded()
    {
        var item = Drawn("M4A1", 3);
        W.Ammo556Number = 90;
        _f.Host.Tap("Reload");
        _f.Host.Step();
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
        _f.Host.StepSeconds(1.0f);
        Assert.False(W.isSniper);

        _f.Host.StepSeconds(0.9f);
        Assert.True(W.isSniper);
        Assert.False(W.is98K);
        Assert.Equal(clicks, ScopeClicks());
    }

    [Fact]
    public void An_unscoped_bolt_action_shot_works_the_bolt_without_entering_the_scope()
    {
        Drawn("98K", 5);
        _f.Host.Hold("Fire", 1);
        _f.Host.StepSeconds(0.5f);
        Assert.True(_f.Body.IsPlaying("98K"));
        Assert.False(W.is98K);
        _f.Host.StepSeconds(2f);
        Assert.False(W.isSniper);
        Assert.True(_f.Body.IsPlaying("Idle_Rifle"));
        Assert.Equal(0, ScopeClicks());
    }

    [Fact]
    public void The_last_cartridge_of_the_bolt_action_rifle_starts_no_bolt_cycle()
    {
        Drawn("98K", 1);
        _f.Host.Hold("Fire", 1);
        _f.Host.StepSeconds(0.5f);
        Assert.False(_f.Body.IsPlaying("98K"));
    }

    private int ScopeClicks() => _f.Host.SoundsPlayed.Count(s => s.Clip == "OpenSniper");

    // Armour: a worn vest and helmet, their durability displays and the outfit's slots and models.
    private (ClotheMain outfit, GameObject vestItem) WearArmour(int vestLevel, int vestHP, int vestMax, int helmetLevel, int helmetHP, int helmetMax)
    {
        var outfit = new GameObject("ClotheMain").AddComponent<ClotheMain>();
        outfit.Body1UI = Slot("Body1", "Bulletproof", out var vestEntry);
        outfit.HeadUI = Slot("Head", "Helmet", out _);
        outfit.BodyPos = new GameObject("BodyPos").transform;
        outfit.HeadPos = new GameObject("HeadPos").transform;
        new GameObject("Bulletproof_" + vestLevel, outfit.BodyPos);
        new GameObject("Helmet_" + helmetLevel, outfit.HeadPos);
        var vestItem = new GameObject("Itme_Bulletproof" + vestLevel);
        vestEntry.AddComponent<StandInDrag>().FrontItmeGameobject = vestItem;

        W.BulletproofType = vestLevel;
        W.BulletproofHP = vestItem.AddComponent<Durability>();
        W.BulletproofHP.HP = vestHP;
        W.BulletproofMaxHP = vestMax;
        W.HelmetType = helmetLevel;
        W.HelmetHP = new GameObject("Itme_Helmet").AddComponent<Durability>();
        W.HelmetHP.HP = helmetHP;
        W.HelmetMaxHP = helmetMax;
        W.BulletproofHPImage = Bar(out var vestText);
        W.BulletproofHPText = vestText;
        W.HelmetHPImage = Bar(out var helmetText);
        W.HelmetHPText = helmetText;
        _f.Host.Step();
        return (outfit, vestItem);
    }

    private static Image Slot(string name, string child, out GameObject entry)
    {
        var slot = new GameObject(name);
        slot.AddComponent<RectTransform>();
        var image = slot.AddComponent<Image>();
        entry = new GameObject(child, slot.transform);
        return image;
    }

    private static Image Bar(out Text text)
    {
        var go = new GameObject("HP");
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        var t = new GameObject("Text", go.transform);
        t.AddComponent<RectTransform>();
        text = t.AddComponent<Text>();
        return image;
    }

    [Fact]
    public void Wear_redraws_the_worn_share_and_the_durability_left_blank_at_full()
    {
        WearArmour(2, 100, 100, 1, 80, 80);
        W.UpdateDurability(0, "Helmet");
        Assert.Equal(0f, W.HelmetHPImage!.fillAmount, 4);
        Assert.Equal("", W.HelmetHPText!.text);

        W.UpdateDurability(25, "Bulletproof");
        Assert.Equal(75, W.BulletproofHP!.HP);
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
        Assert.Equal(0, W.BulletproofHP!.HP);
        Assert.Equal(Color.FromBytes(0, 0, 0, 79), outfit.Body1UI!.color);
        Assert.False(outfit.Body1UI.transform.Find("Bulletproof")!.gameObject.activeSelf);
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
        Assert.Equal(-9, W.HelmetHP!.HP);
        Assert.Equal(Color.FromBytes(0, 0, 0, 79), outfit.HeadUI!.color);
        Assert.False(outfit.HeadUI.transform.Find("Helmet")!.gameObject.activeSelf);
        Assert.False(outfit.HeadPos!.Find("Helmet_3"));
        Assert.Equal(1, W.BulletproofType);
    }

    [Fact]
    public void Wear_on_a_piece_not_worn_does_nothing()
    {
        WearArmour(1, 50, 100, 1, 40, 80);
        W.BulletproofType = 0;
        W.HelmetType = 0;
        W.UpdateDurability(30, "Bulletproof");
        W.UpdateDurability(30, "Helmet");
        W.UpdateDurability(30, "Boots");
        Assert.Equal(50, W.BulletproofHP!.HP);
        Assert.Equal(40, W.HelmetHP!.HP);
        Assert.Equal("", W.BulletproofHPText!.text);
    }
}
