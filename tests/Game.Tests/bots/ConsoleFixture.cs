using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Bots;

/// <summary>
/// A match on flat ground built with the game's own builders: the match shell, the player with its weapons,
/// the loot templates and spawner (no loot points, so nothing lies about), an idle zone, the bot templates,
/// a terrain with one drawn tree object, the console and, when asked, the backpack with its screen. Bots are
/// placed with <see cref="Spawn"/>; a line is confirmed with <see cref="Enter"/>.
/// </summary>
internal sealed class ConsoleFixture : IDisposable
{
    public TestHost Host { get; }
    public ManagerGame Manager { get; private set; } = null!;
    public PlayerRig Player { get; private set; } = null!;
    public WeaponsRig Weapons { get; private set; } = null!;
    public BotTemplateSet Bots { get; private set; } = null!;
    public RandemCreatorItme Loot { get; private set; } = null!;
    public ItemTemplateSet Items { get; private set; } = null!;
    /// <summary>The backpack, when the fixture was made with <c>bag</c>.</summary>
    public Bag? Bag { get; private set; }
    public SafetyZoneManager Zone { get; private set; } = null!;
    public TerrainDetail Terrain { get; private set; } = null!;
    public GameObject Tree { get; private set; } = null!;
    public CheatManager Cheat { get; private set; } = null!;
    public CheatConsole Console { get; private set; } = null!;

    public ConsoleFixture(Vector3? playerAt = null, Action<ConsoleFixture>? build = null, bool bag = false)
    {
        ManagerGame.isWin = false;
        Host = new TestHost(language: "american");
        Host.Load(scene =>
        {
            var ground = new GameObject("Terrain") { layer = 15, tag = "Terrain" };
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            Tree = new GameObject("Level0");
            Terrain = ground.AddComponent<TerrainDetail>();
            Terrain.Trees = new[] { Tree };

            var shell = MatchScene.BuildShell(scene);
            Manager = shell.Manager;
            Player = PlayerBuilder.Build(scene, null, playerAt ?? Vector3.Zero);
            Manager.PlayerTrans = Player.Root.transform;
            Manager.PlayerCamera = Player.Camera;
            Weapons = WeaponsBuilder.Build(Player.Root.transform, shell.UI, shell.Ect.transform);
            Bots = BotContent.Build(scene, Manager);
            Items = ItemsBuilder.Build(Bots.Crate, Weapons.Weapons);
            if (bag) Bag = BagScreen.Build(new BagSetup(shell.UI, shell.Ect.transform, Player, Weapons.Weapons, Items));
            Zone = new GameObject("SafetyZoneManager").AddComponent<SafetyZoneManager>();
            Cheat = CheatConsoleBuilder.Build(new CheatConsoleSetup(Player.Root.transform, Player.Camera,
                new[] { Player.MinimapCamera }, Bots.Ground, Manager.EndUpHelp, Manager.EndUpKill));
            Console = Cheat.GetComponent<CheatConsole>()!;
            build?.Invoke(this);
        }, buildIndex: 1, name: "Match");
        Host.Step();
        Loot = RandemCreatorItme.ThisScript!;
    }

    /// <summary>The landed player: on-foot components on, the weapon holder and the backpack started.</summary>
    public void Land()
    {
        Player.EnableOnFoot();
        Weapons.Weapons.enabled = true;
        if (Bag) Bag!.enabled = true;
        Host.Step();
    }

    /// <summary>A ground bot at <paramref name="at"/> (its start runs in the next frame).</summary>
    public EnemyManager Spawn(Vector3 at, string name = "Bot")
    {
        var bot = EngineObject.Instantiate(Bots.Ground, at, Quaternion.Identity);
        bot.name = name;
        return bot.GetComponent<EnemyManager>()!;
    }

    /// <summary>Puts <paramref name="line"/> in the console's field and confirms it.</summary>
    public string Enter(string line)
    {
        Cheat.text!.text = line;
        Cheat.KeyEnter();
        return Cheat.LastReply;
    }

    public InputField Field => Cheat.text!;
    public GameObject Marker => GameObject.Find("CheatUI")!.transform.Find("CheatingMode")!.gameObject;
    public UiInput Typing => UiSystem.Current.Input;

    /// <summary>The texts of the messages the message line shows now.</summary>
    public List<string> Messages()
    {
        var list = new List<string>();
        var help = HelpInGame.This.transform;
        for (int i = 0; i < help.childCount; i++)
        {
            var text = help.GetChild(i).Find("Ani/Text");
            if (text is not null && text.GetComponent<Text>() is { } t) list.Add(t.text);
        }
        return list;
    }

    public void Dispose()
    {
        ManagerGame.isWin = false;
        Host.Dispose();
    }
}
