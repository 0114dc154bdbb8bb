using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Combat;

/// <summary>The weapons on the player the match builds: its rig's hand and anchors, its clips, its camera.</summary>
public sealed class PlayerWeaponsTests : IDisposable
{
    private readonly TestHost _host = new();

    public PlayerWeaponsTests()
    {
        ManagerGame.isWin = false;
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void On_the_built_player_a_drawn_weapon_sits_in_the_right_hand_and_its_shots_and_fist_reach_a_bot()
    {
        PlayerRig rig = null!;
        WeaponsRig weapons = null!;
        PlayerItem bot = null!;
        _host.Load(scene =>
        {
            var shell = MatchScene.BuildShell(scene);
            var floor = new GameObject("Floor") { layer = 9 };
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            rig = PlayerBuilder.Build(scene, null, new Vector3(0f, 0.05f, 0f));
            weapons = WeaponsBuilder.Build(rig.Root.transform, shell.UI, shell.Ect.transform);
            var target = new GameObject("Kestrel") { tag = "Enemy" };
            target.transform.position = new Vector3(0f, 1.5f, 12f);
            target.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 1f);
            bot = target.AddComponent<PlayerItem>();
            target.AddComponent<StandInEnemy>();
        }, buildIndex: 1, name: "Match");
        // Before the landing the weapon display stays out of the way of the flight.
        _host.Step();
        var cross = GameObject.FindWithTag("UI")!.transform.Find("GameUI/CrossHair")!.GetComponent<Engine.UI.Image>()!;
        Assert.False(cross.enabled);
        Assert.False(GameObject.FindWithTag("UI")!.transform.Find("GameUI/WeaponUI")!.gameObject.activeSelf);

        rig.EnableOnFoot();
        weapons.Weapons.enabled = true;
        _host.StepSeconds(1f);
        Assert.True(cross.enabled);

        var wm = weapons.Weapons;
        Assert.Equal("HandR", wm.RightHandPos!.name);
        var item = EngineObject.Instantiate(weapons.ItemTemplates["M4A1"], wm.transform, false);
        item.SetActive(false);
        WeaponSlots.Put(wm, 1, item.GetComponent<WeaponItme>()!);
        Assert.True(wm.BackModel(1, "M4A1")!.gameObject.activeInHierarchy);

        _host.Tap("ChangeWeapon");
        _host.StepSeconds(1.2f);
        Assert.True(wm.HandModel("M4A1")!.gameObject.activeInHierarchy);
        var hand = wm.HandModel("M4A1")!;
        // Held for firing, the barrel points where the player aims.
        Assert.True(Vector3.Dot(hand.forward, rig.Forward.forward) > 0.99f);

        _host.Hold("Fire", 1);
        _host.Step();
        Assert.Equal(100 - 19, bot.HP);

        WeaponSlots.Empty(wm, 1);
        bot.transform.position = rig.Root.transform.position + rig.Root.transform.forward * 1.4f + new Vector3(0f, 1.3f, 0f);
        int before = bot.HP;
        _host.Hold("Fire", 2);
        _host.StepSeconds(1f);
        Assert.Equal(before - 20, bot.HP);
    }
}
