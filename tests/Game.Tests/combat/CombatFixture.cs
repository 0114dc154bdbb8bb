using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Combat;

/// <summary>Stand-in for a bot's behaviour component: the flags the player's attacks write and its death.</summary>
public sealed class StandInEnemy : Component
{
    public bool IsInPlayer, IsOnlyAttack, IsOnlyPlayer, isPlayerKill;
    public int isAttackRandom, Difficulty = 2;
    public GameObject? HitFx;
    public int Deaths;

    public void Death()
    {
        Deaths++;
        ManagerGame.ThisScript.UpdateNumber();
    }
}

/// <summary>
/// The match shell with a small player built the way the weapons expect it (root tagged "Player" with the
/// movement and look components, "PlayerModel" with the body clips, the camera hierarchy with "Forward"),
/// the weapons built onto it, and the weapon manager started. Bots are boxes tagged "Enemy".
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public readonly TestHost Host;
    public WeaponsRig Rig = null!;
    public MoveController Move = null!;
    public MouseController Mouse = null!;
    public Animation Body = null!;
    public ManagerGame Game = null!;
    public Transform UI = null!;
    public GameObject Bag = null!;
    public GameObject Ect = null!;
    public Transform Forward = null!;

    public WeaponManager Weapons => Rig.Weapons;
    public PlayerItem Health => Rig.Health;

    public CombatFixture(string language = "american")
    {
        ManagerGame.isWin = false;
        Host = new TestHost(language: language);
        Host.Load(scene =>
        {
            var shell = MatchScene.BuildShell(scene);
            Game = shell.Manager;
            UI = shell.UI;
            Ect = shell.Ect;
            Bag = UI.Find("BagUI")!.gameObject;
            var player = BuildPlayer();
            Rig = WeaponsBuilder.Build(player, UI, Ect.transform);
            Rig.Weapons.enabled = true;
        }, buildIndex: 1, name: "Match");
        Host.Step();
    }

    public void Dispose()
    {
        ManagerGame.isWin = false;
        Host.Dispose();
    }

    private Transform BuildPlayer()
    {
        var root = new GameObject("Player") { tag = "Player", layer = 8 };
        var t = root.transform;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);

        var model = new GameObject("PlayerModel", t) { tag = "PlayerModel", layer = 14 };
        Body = model.AddComponent<Animation>();
        Body.playAutomatically = false;
        foreach (var (name, length, wrap) in s_clips)
            Body.AddClip(new AnimationClip(name, length) { wrapMode = wrap });
        var spine = new GameObject("Spine", model.transform);
        spine.AddComponent<ShotBoneMove>().enabled = false;

        var pivot = new GameObject("MainCamera", t).transform;
        pivot.localPosition = new Vector3(0f, 1.5f, 0f);
        var rig = new GameObject("Animation", pivot).transform;
        var alt = new GameObject("Alt", rig).transform;
        var cam = new GameObject("Camera", alt);
        cam.transform.localPosition = new Vector3(0f, 0f, -3f);
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraRayWall>().enabled = false;
        Forward = new GameObject("Forward", alt).transform;

        Move = root.AddComponent<MoveController>();
        Move._animation = Body;
        Move.BagUI = Bag;
        Move.enabled = false;
        Mouse = root.AddComponent<MouseController>();
        Mouse.enabled = false;
        root.AddComponent<PlayerItem>();
        new GameObject("WeaponManager", t).AddComponent<AudioSource>();
        return t;
    }

    private static readonly (string, float, WrapMode)[] s_clips =
    {
        ("Idle", 1f, WrapMode.Loop), ("Idle_Rifle", 1f, WrapMode.Loop), ("Run_Forward", 1f, WrapMode.Loop),
        ("Type_1_StartWeapon", 0.6f, WrapMode.Once), ("Type_2_StartWeapon", 0.6f, WrapMode.Once), ("Type_3_StartWeapon", 0.6f, WrapMode.Once),
        ("Type_1_QuitWeapon", 0.6f, WrapMode.Once), ("Type_2_QuitWeapon", 0.6f, WrapMode.Once), ("Type_3_QuitWeapon", 0.6f, WrapMode.Once),
        ("RifleReload", 3f, WrapMode.Once), ("98K", 1f, WrapMode.Once), ("Attack", 0.5f, WrapMode.Once), ("Attack_FPS", 0.5f, WrapMode.Once),
        ("Death", 2f, WrapMode.ClampForever),
    };

    /// <summary>Puts a fresh weapon of the catalogue into a slot, as the inventory would.</summary>
    public WeaponItme Give(int slot, string name)
    {
        var item = Carried(Rig.ItemTemplates[name]);
        WeaponSlots.Put(Weapons, slot, item);
        return item;
    }

    private WeaponItme Carried(GameObject template)
    {
        var go = EngineObject.Instantiate(template, Weapons.transform, false);
        go.SetActive(false);
        return go.GetComponent<WeaponItme>()!;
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
    /// A bot: a box tagged "Enemy" with a health holder (no kill feed content of its own, as the bot
    /// templates make it) and a stand-in behaviour, <paramref name="distance"/> ahead.
    /// </summary>
    public (PlayerItem health, StandInEnemy enemy) Bot(string name = "Kestrel", float distance = 10f, int hp = 100)
    {
        var go = new GameObject(name) { tag = "Enemy" };
        go.transform.position = Forward.position + Forward.forward * distance;
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        var health = go.AddComponent<PlayerItem>();
        health.HP = hp;
        var enemy = go.AddComponent<StandInEnemy>();
        var fx = new GameObject("HitFx", go.transform);
        fx.SetActive(false);
        enemy.HitFx = fx;
        Host.Step();
        return (health, enemy);
    }

    /// <summary>A wall across the aim, <paramref name="distance"/> ahead.</summary>
    public GameObject Wall(float distance = 20f)
    {
        var go = new GameObject("Wall");
        go.transform.position = Forward.position + Forward.forward * distance;
        go.AddComponent<BoxCollider>().size = new Vector3(10f, 10f, 0.5f);
        Host.Step();
        return go;
    }

    /// <summary>How many shots of this weapon's sound were played so far.</summary>
    public int ShotsHeard(string weapon) => Host.SoundsPlayed.Count(s => s.Clip == weapon + "Shot");
}
