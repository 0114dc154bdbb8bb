using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Combat;

/// <summary>The weapons on the player the match builds: its rig's hand and anchors, its clips, its camera.</summary>
public sealed class PlayerWeaponsTests : IDisposable
{
    private readonly CombatFixture _f = new(landed: false);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void On_the_built_player_a_drawn_weapon_sits_in_the_right_hand_and_its_shots_and_fist_reach_a_bot()
    {
        // Before the landing the weapon display stays out of the way of the flight.
        var cross = GameObject.FindWithTag("UI")!.transform.Find("GameUI/CrossHair")!.GetComponent<Engine.UI.Image>()!;
        Assert.False(cross.enabled);
        Assert.False(GameObject.FindWithTag("UI")!.transform.Find("GameUI/WeaponUI")!.gameObject.activeSelf);

        _f.Land(walking: true);
        _f.Host.StepSeconds(1f);
        Assert.True(cross.enabled);

        var rig = _f.Player;
        var wm = _f.Weapons;
        Assert.Equal("HandR", wm.RightHandPos!.name);
        var item = EngineObject.Instantiate(_f.Rig.ItemTemplates["M4A1"], wm.transform, false);
        item.SetActive(false);
        WeaponSlots.Put(wm, 1, item.GetComponent<WeaponItme>()!);
        Assert.True(wm.BackModel(1, "M4A1")!.gameObject.activeInHierarchy);

        _f.Host.Tap("ChangeWeapon");
        _f.Host.StepSeconds(1.2f);
        Assert.True(wm.HandModel("M4A1")!.gameObject.activeInHierarchy);
        var hand = wm.HandModel("M4A1")!;
        var (bot, _) = _f.Bot(distance: 12f);
        // Held for firing, the barrel points where the player aims.
        Assert.True(Vector3.Dot(hand.forward, rig.Forward.forward) > 0.99f);

        _f.Host.Hold("Fire", 1);
        _f.Host.Step();
        Assert.Equal(100 - 19, bot.HP);

        WeaponSlots.Empty(wm, 1);
        bot.transform.position = rig.Root.transform.position + rig.Root.transform.forward * 1.4f;
        int before = bot.HP;
        _f.Host.Hold("Fire", 2);
        _f.Host.StepSeconds(1f);
        Assert.Equal(before - 20, bot.HP);
    }
}
