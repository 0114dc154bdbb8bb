using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Combat;

/// <summary>
/// A match on flat ground for the player's weapons: the match shell, the player the player builder makes,
/// standing at the origin, its weapons, the bot templates and, when asked, the backpack with its bag screen
/// and the in-match menu, all built as the match scene builds them. Unless told otherwise the player has
/// landed: the on-foot components, the weapon holder, the backpack and the menu are on, except the movement
/// component, which is switched off again after its start so that the tests drive the weapon holder alone
/// (the movement's own handling of the scope, run and view controls is tested with it switched back on).
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public readonly TestHost Host;
    public PlayerRig Player = null!;
    public WeaponsRig Rig = null!;
    public ManagerGame Game = null!;
    public Transform UI = null!;
    public GameObject Ect = null!;
    public BotTemplateSet Bots = null!;
    /// <summary>The item templates, with the backpack.</summary>
    public ItemTemplateSet? Items;
    /// <summary>The backpack, when the fixture was made with <c>bag</c>.</summary>
    public Bag? Backpack;
    /// <summary>The in-match menu, when the fixture was made with <c>menu</c>.</summary>
    public MapManager? Menu;

    public WeaponManager Weapons => Rig.Weapons;
    public PlayerItem Health => Rig.Health;
    public MoveController Move => Player.Move;
    public MouseController Mouse => Player.Mouse;
    public Animation Body => Player.Body.Animation;
    /// <summary>The backpack screen of the match shell.</summary>
    public GameObject BagUI => UI.Find("BagUI")!.gameObject;

    public CombatFixture(string language = "american", bool bag = false, bool menu = false, bool landed = true)
    {
        ManagerGame.isWin = false;
        Host = new TestHost(language: language);
        // Medium bots: a bot shot from out of its sight starts hunting the player.
        Settings.SetInt("Difficulty", 1);
        Host.Load(scene =>
        {
            var ground = new GameObject("Terrain") { layer = BotTemplates.GroundLayer, tag = "Terrain" };
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);

            var shell = MatchScene.BuildShell(scene);
            Game = shell.Manager;
            UI = shell.UI;
            Ect = shell.Ect;
            Player = PlayerBuilder.Build(scene);
            Game.PlayerTrans = Player.Root.transform;
            Game.PlayerCamera = Player.Camera;
            Rig = WeaponsBuilder.Build(Player.Root.transform, UI, Ect.transform);
            Bots = BotContent.Build(scene, Game);
            if (bag)
            {
                Items = ItemTemplates.Build();
                // The stack templates a permanent bag entry drops, as the loot builder gives them.
                Rig.Weapons.AmmoTypeTemplates = ItemCatalogue.CountedNames
                    .Select(n => Items.Ground[ItemCatalogue.Find(n)!.GroundName]).ToArray();
                Backpack = BagScreen.Build(new BagSetup(UI, Ect.transform, Player, Rig.Weapons, Items));
            }
            if (menu) Menu = MapMenuBuilder.Build(new MapMenuSetup { Shell = shell, Player = Player, Weapons = Rig.Weapons });
        }, buildIndex: MatchScene.BuildIndex, name: MatchScene.Name);
        if (landed) Land();
        else Host.Step();
    }

    public void Dispose()
    {
        ManagerGame.isWin = false;
        Host.Dispose();
    }

    /// <summary>
    /// What the landing switches on: the player on foot, the weapon holder, the backpack and the menu. Without
    /// <paramref name="walking"/> the movement component is switched off once it has started.
    /// </summary>
    public void Land(bool walking = false)
    {
        Player.EnableOnFoot();
        Weapons.enabled = true;
        if (Backpack) Backpack!.enabled = true;
        if (Menu) Menu!.enabled = true;
        Host.Step();
        if (!walking) Move.enabled = false;
    }

    /// <summary>Puts a fresh weapon of the catalogue into a slot, as the inventory would.</summary>
    public WeaponItme Give(int slot, string name)
    {
        var go = EngineObject.Instantiate(Rig.ItemTemplates[name], Weapons.transform, false);
        go.SetActive(false);
        var item = go.GetComponent<WeaponItme>()!;
        WeaponSlots.Put(Weapons, slot, item);
        return item;
    }

    /// <summary>Presses change-weapon once and lets the draw finish.</summary>
    public void PressChange()
    {
        Host.Tap("ChangeWeapon");
        Host.StepSeconds(1f);
    }

    /// <summary>Presses change-weapon until <paramref name="slot"/> is drawn, then lets the draw finish.</summary>
    public void Draw(int slot)
    {
        for (int i = 0; i < 4 && Weapons.FrontWeaponIndex != slot; i++) PressChange();
        Assert.Equal(slot, Weapons.FrontWeaponIndex);
        Assert.Equal(WeaponType.Rifle, Weapons._weaponType);
    }

    /// <summary>
    /// A ground bot of the match's template, <paramref name="distance"/> ahead of the player and facing it,
    /// named <paramref name="name"/>, with <paramref name="hp"/> health, and the player aiming at its chest.
    /// Once started the bot is held still as the console's stop command leaves one (its own step would walk it
    /// about and swing at the player); <paramref name="live"/> keeps it going.
    /// </summary>
    public (PlayerItem health, EnemyManager enemy) Bot(string name = "Kestrel", float distance = 10f, int hp = 100, bool live = false)
    {
        // On the line the aim looks along, seen from above: the third-person view looks past the shoulder.
        var aim = Player.Forward.position;
        var go = EngineObject.Instantiate(Bots.Ground, new Vector3(aim.X, 0f, aim.Z + distance), MathQ.Euler(0f, 180f, 0f));
        var enemy = go.GetComponent<EnemyManager>()!;
        Host.Step();
        go.name = name;
        var health = go.GetComponent<PlayerItem>()!;
        health.HP = hp;
        if (!live) enemy.enabled = false;
        AimAt(health.HitPoint!.position);
        return (health, enemy);
    }

    /// <summary>Pitches the view so that the aim passes through <paramref name="point"/> straight ahead.</summary>
    public void AimAt(Vector3 point)
    {
        var d = point - Player.Forward.position;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        Player.MainCamera.localRotation = MathQ.Euler(pitch, 0f, 0f);
        Host.Step();
    }

    /// <summary>A wall across the aim, <paramref name="distance"/> ahead.</summary>
    public GameObject Wall(float distance = 20f)
    {
        var go = new GameObject("Wall");
        go.transform.position = Player.Forward.position + Player.Forward.forward * distance;
        go.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 0.5f);
        Host.Step();
        return go;
    }

    /// <summary>
    /// Puts on a vest or helmet from the ground as the bag screen does: the item laid at the player's feet, its
    /// ground-list entry dropped on the worn slot.
    /// </summary>
    public GameObject Wear(string ground)
    {
        var item = EngineObject.Instantiate(Items!.Ground[ground], new Vector3(1f, 0.2f, 0.5f), Quaternion.Identity);
        item.name = Items.Ground[ground].name;
        Host.Step(2);
        var entry = (ItmeUIDrag)item.GetComponent<ItmeRayGround>()!.GroundItmeUI!;
        string slot = ground.Contains("Helmet") ? "Head" : "Body1";
        OnMouseInherit.ThisScript.InhTrns = UI.Find("BagUI/ClotheUI/" + slot);
        entry.Init();
        entry.OnEndDrag(null);
        Host.Step(2);
        return item;
    }

    /// <summary>How many shots of this weapon's sound were played so far.</summary>
    public int ShotsHeard(string weapon) => Host.SoundsPlayed.Count(s => s.Clip == weapon + "Shot");

    /// <summary>How many times a clip was heard so far.</summary>
    public int Heard(string clip) => Host.SoundsPlayed.Count(s => s.Clip == clip);
}
