using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Combat;

/// <summary>The player's weapons against a real ground bot, as the match builds both.</summary>
public sealed class BotKillTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The flag is static and outlives a test, so a win left by another test would carry over into
    /// this one.
    /// </summary>
    public BotKillTests() => ManagerGame.isWin = false;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Shooting_a_ground_bot_down_counts_the_kill_in_the_feed_and_marks_its_crate_for_its_gear()
    {
        ManagerGame manager = null!;
        PlayerRig player = null!;
        WeaponsRig weapons = null!;
        BotTemplateSet bots = null!;
        Transform ui = null!;
        _host.Load(scene =>
        {
            var ground = new GameObject("Terrain") { layer = 15, tag = "Terrain" };
            // The box is one unit thick and centred at -0.5, which puts its top at height 0, where
            // the bot is spawned.
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            var shell = MatchScene.BuildShell(scene);
            manager = shell.Manager;
            ui = shell.UI;
            player = PlayerBuilder.Build(scene);
            weapons = WeaponsBuilder.Build(player.Root.transform, shell.UI, shell.Ect.transform);
            bots = BotContent.Build(scene, manager);
        }, buildIndex: 1, name: "Match");
        player.EnableOnFoot();
        weapons.Weapons.enabled = true;
        _host.Step();

        var wm = weapons.Weapons;
        var item = EngineObject.Instantiate(weapons.ItemTemplates["98K"], wm.transform, false);
        item.SetActive(false);
        WeaponSlots.Put(wm, 1, item.GetComponent<WeaponItme>()!);
        _host.Tap("ChangeWeapon");
        _host.StepSeconds(1f);

        var bot = EngineObject.Instantiate(bots.Ground, new Vector3(0f, 0f, 10f), MathQ.Euler(0f, 180f, 0f));
        var enemy = bot.GetComponent<EnemyManager>()!;
        var health = bot.GetComponent<PlayerItem>()!;
        _host.Step();
        // Read after the bot's first frame and before the shots, so the later checks measure the
        // change made by this kill alone.
        int alive = manager.Number;
        string name = bot.name;

        for (int shot = 0; shot < 2; shot++)
        {
            // The ray is turned at a point one unit above the bot's root before each hit, so
            // neither hit relies on where the aim was left.
            wm.RayForward!.LookAt(bot.transform.position + new Vector3(0f, 1f, 0f));
            wm.RayHit();
        }

        Assert.True(health.HP <= 0);
        Assert.Equal(1, wm.KillNumber);
        Assert.Equal(alive - 1, manager.Number);
        Assert.True(enemy.isPlayerKill);
        Assert.Equal("You  use  98K  defeat " + name + "  Remaining number " + (alive - 1) + " players", wm.KillHelpText!.text);
        var list = ui.Find("GameUI/KillsList")!;
        // New feed entries are added at the end of the list, so the last child is this kill.
        var entry = list.GetChild(list.childCount - 1);
        Assert.Equal("98KUI_W", entry.Find("Weapon")!.GetComponent<Engine.UI.Image>()!.sprite!.name);
        Assert.True(entry.Find("Image")!.gameObject.activeSelf);
    }
}
