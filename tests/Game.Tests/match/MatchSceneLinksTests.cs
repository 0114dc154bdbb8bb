using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// The whole match scene as the game's boot registers it: every clip event and delayed call of its components
/// is answered, and the typed links between the components are set by the scene and when they start.
/// </summary>
public sealed class MatchSceneLinksTests
{
    // The errors the engine logs for a clip event no component answers (checked when a scene starts) and for
    // a delayed call of a method the class lacks.
    private static string Unanswered(TestHost host)
        => string.Join("\n", host.LogLines.Where(l => l.StartsWith("[error] Animation event:", StringComparison.Ordinal)
            || l.StartsWith("[error] Invoke:", StringComparison.Ordinal)));

    [Fact]
    public void The_match_starts_with_every_event_answered_and_the_components_linked()
    {
        using var host = new TestHost(seed: 5);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        host.Load(scene =>
        {
            MatchScene.Build(scene);
            // The bots' templates live outside the scene and their copies come later, so the engine's check at
            // the start would not see their clips: a hidden copy of each brings them into it.
            var manager = scene.GetRootGameObjects().Single(r => r.name == "ManagerGame").GetComponent<ManagerGame>()!;
            var flight = manager.AIFlightTemplate!;
            var ground = flight.GetComponent<FlightEnemy>()!.EnemyTemplate!;
            foreach (var template in new[] { flight, ground }) EngineObject.Instantiate(template).SetActive(false);
        }, GameBoot.MatchScene, MatchScene.Name);
        host.Step(2);
        Assert.Equal("", Unanswered(host));

        var game = ManagerGame.ThisScript;
        var player = GameObject.FindWithTag("Player")!.transform;
        var move = player.GetComponent<MoveController>()!;
        var mouse = player.GetComponent<MouseController>()!;
        var health = player.GetComponent<PlayerItem>()!;
        var weapons = player.FindComponent<WeaponManager>("WeaponManager")!;
        var bag = player.FindComponent<Bag>("Bag")!;
        var menu = player.FindComponent<MapManager>("MapManager")!;
        var console = Assert.Single(GameObject.FindObjectsOfType<CheatManager>());
        Assert.NotNull(weapons);
        Assert.NotNull(bag);
        Assert.NotNull(menu);
        Assert.Same(player, game.PlayerTrans);
        Assert.Same(console, menu.ccmanager);
        Assert.Same(weapons, menu.weaponManager);
        Assert.Same(bag, menu.bag);
        Assert.Same(weapons, health.weaponManager);

        // The landing starts the player's components; they find the weapon holder and the menu reaches the console.
        Assert.False(move.enabled);
        Assert.True(host.RunUntil(() => move.enabled, 60 * 150), "the player never landed");
        host.Step(2);
        Assert.Same(weapons, move.weaponManager);
        Assert.Same(weapons, mouse.weaponManager);
        Assert.Same(menu, console.MAP);
        Assert.Same(menu, MapManager.ThisScript);
        Assert.Same(weapons, WeaponManager.ThisScript);

        // The bots that have landed and started reach the player, its health and its backpack.
        static EnemyManager[] Started() => GameObject.FindObjectsOfType<EnemyManager>().Where(b => b.manager).ToArray();
        Assert.True(host.RunUntil(() => Started().Length > 0, 60 * 150), "no bot landed");
        host.Step(2);
        foreach (var bot in Started())
        {
            Assert.Same(game, bot.manager);
            Assert.Same(player, bot.MainPlayer);
            Assert.Same(health, bot.MainPlayerPlayerItem);
            Assert.Same(bag, bot.bag);
        }
        Assert.Equal("", Unanswered(host));
    }
}
