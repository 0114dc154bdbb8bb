using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class CheatManager
{
    /// <summary>Layers the see-through command takes out of the player's shot mask: buildings (9) and ground (15).</summary>
    public const int WallLayers = (1 << 9) | (1 << 15);
    /// <summary>Health "SetHP" accepts.</summary>
    public const int MinHP = 1, MaxHP = 1_000_000;
    /// <summary>Backpack capacity "SetBagMaxVolume" accepts (the load bar divides by it).</summary>
    public const int MinBagVolume = 1, MaxBagVolume = 100_000;
    /// <summary>Walking speed "SetPlayerMoveSpeed" accepts: faster would carry the player through the island in a frame.</summary>
    public const int MinMoveSpeed = 0, MaxMoveSpeed = 100;

    // How each spawn command names its template, and the example its usage answer gives.
    private static readonly (string Prefix, string Suffix, string Reply, string Example)[] s_spawns =
    {
        ("QV-", "", "Success get weapon ", "AK47"),
        ("QV-", "", "Success get drug", "Bndage"),
        ("Ammo_", "", "Success get Ammo ", "556"),
        ("QV_Bag_", "", "Success get level bag ", "3"),
        ("QV_Helmet_", "", "Success get level helmet ", "3"),
        ("QV_Bulletproof_", "", "Success get level bulletproof ", "3"),
        ("QV-Weapon", "", "Success get weapon accessories ", "Butt"),
        ("QV-", "_3P", "Success get weapon sniper ", "X4"),
    };

    private const int GetAccessories = 6, GetSniper = 7;

    private Outcome Run(int command, string line)
    {
        string word = CommandWords[command];
        if (command <= GetSniper) return Spawn(command, word, ConsoleLine.SecondWord(line));
        return word switch
        {
            "SetHP" => SetHP(word, ConsoleLine.SecondWord(line)),
            "SetBagMaxVolume" => SetBagMaxVolume(word, ConsoleLine.SecondWord(line)),
            "StopShrunk" => Shrinking(false),
            "StartShrunk" => Shrinking(true),
            "SetPlayerMoveSpeed" => SetPlayerMoveSpeed(word, ConsoleLine.SecondWord(line)),
            "PlayerStealth" => PlayerStealth(),
            "StopAI" => StopAI(),
            "KillAll" => KillAll(),
            "RemoveGrass" => RemoveGrass(),
            "RemoveTree" => RemoveTree(),
            "BlackSky" => BlackSky(),
            "EspBox" => EspBoxes(),
            _ => BulletsThroughWall(),
        };
    }

    // ---- Loot ----

    private Outcome Spawn(int command, string word, string argument)
    {
        var (prefix, suffix, reply, example) = s_spawns[command];
        if (argument.Length == 0) return Outcome.Refused(word + " needs a name, e.g. " + word + " " + example);
        if (!ConsoleLine.IsPlainWord(argument))
            return Outcome.Refused(word + " takes one name of letters and digits, e.g. " + word + " " + example);
        if (!Rand) return Outcome.Refused("There is no loot in this match to take items from");
        if (!Player) return Outcome.Refused("There is no player to give items to");

        string name = prefix + argument + suffix;
        var template = FindItem(name);
        if (!template) template = FindItem(OwnGroundName(command, argument));
        if (!template) return Outcome.Refused("No item named " + name);

        var item = Instantiate(template!, Player!.position, Player.rotation);
        item.name = template!.name;
        MatchMonitor.Spawned(item);
        return Outcome.Success(reply + argument);
    }

    // Scopes and the extended magazine lie on the ground here under their catalogue names ("QV-X4",
    // "QV-AmmoClip"), which the console's own naming ("QV-X4_3P", "QV-WeaponAmmoClip") does not reach.
    private static string OwnGroundName(int command, string argument)
    {
        if (command is not (GetAccessories or GetSniper)) return "";
        var kind = ItemCatalogue.Find(argument) ?? ItemCatalogue.Find("Weapon" + argument);
        if (kind is null) return "";
        bool fits = command == GetSniper
            ? kind.Type == "WeaponMagnification"
            : kind.Type is "WeaponSpeedClip" or "WeaponButt" or "WeaponMuzzle";
        return fits ? kind.GroundName : "";
    }

    // ---- Numbers ----

    private static Outcome? ReadNumber(string word, string argument, int min, int max, string example, out int n)
    {
        var read = ConsoleLine.ReadInteger(argument, out n);
        if (read == ConsoleLine.Number.Missing) return Outcome.Refused(word + " needs a number, e.g. " + word + " " + example);
        if (read == ConsoleLine.Number.NotWhole) return Outcome.Refused(word + " needs a whole number, e.g. " + word + " " + example);
        if (read == ConsoleLine.Number.OutOfRange || n < min || n > max)
            return Outcome.Refused(word + " takes a number from " + Digits(min) + " to " + Digits(max));
        return null;
    }

    private Outcome SetHP(string word, string argument)
    {
        if (ReadNumber(word, argument, MinHP, MaxHP, "100", out int n) is { } refused) return refused;
        var health = PlayerHealth();
        if (!health) return Outcome.Refused("There is no player to set the health of");
        if (MatchOver) return Outcome.Refused("The match is over");
        MatchMonitor.HealthSet(n);
        health!.HP = n;
        health.ShowHealth();
        return Outcome.Success("Success set hp " + Digits(n));
    }

    private Outcome SetBagMaxVolume(string word, string argument)
    {
        if (ReadNumber(word, argument, MinBagVolume, MaxBagVolume, "400", out int n) is { } refused) return refused;
        // The started backpack, or before the landing the one on the player's child.
        Bag? bag = Bag.ThisScript;
        if (!bag && Player) bag = Player!.FindComponent<Bag>("Bag");
        if (!bag) return Outcome.Refused("There is no backpack to set the volume of");
        bag!.BagMaxNumber = n;
        bag.UpdateVolumeUI();
        return Outcome.Success("Success set bag max volume " + Digits(n));
    }

    private Outcome SetPlayerMoveSpeed(string word, string argument)
    {
        if (ReadNumber(word, argument, MinMoveSpeed, MaxMoveSpeed, "20", out int n) is { } refused) return refused;
        var move = Player ? Player!.GetComponent<MoveController>() : null;
        if (!move) return Outcome.Refused("There is no player to set the speed of");
        move!.MoveSpeed = n;
        return Outcome.Success("Initial velocity is 8.5f ,It has been set up " + Digits(n) + "f");
    }

    // ---- The zone ----

    private Outcome Shrinking(bool on)
    {
        if (!szm) szm = SafetyZoneManager.ThisScript;
        if (!szm) return Outcome.Refused("There is no safety zone in this match");
        // Once the match is decided the zone stays off: restarted, it would go on hurting the player.
        if (on && MatchOver) return Outcome.Refused("The match is over");
        szm!.enabled = on;
        return Outcome.Success(on ? "Start narrowing!" : "Stop narrowing!");
    }

    // ---- Bots ----

    private Outcome PlayerStealth()
    {
        if (!Player) return Outcome.Refused("There is no player to hide");
        Player!.gameObject.layer = 0;
        int count = 0;
        var model = PlayerBody();
        if (model && yx is not null)
        {
            foreach (var r in model!.gameObject.GetComponentsInChildren<Renderer>(true))
            {
                r.sharedMaterial = yx;
                count++;
            }
        }
        Log.Info("Stealth: the player's body has " + Digits(count) + " parts in the material " + (yx is null ? "(none)" : yx.name));
        return Outcome.Success("Successful stealth, AI will ignore you!");
    }

    private Outcome StopAI()
    {
        foreach (var go in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            var bot = go.GetComponent<EnemyManager>();
            // A dead bot keeps its tag until its crate replaces it; standing it up again would undo its fall.
            if (!bot || bot!.isDeath) continue;
            var body = bot._animation ? bot._animation : BodyOf(go);
            if (body) body!.Play("Idle");
            bot.MoveSpeed = 0f;
            var agent = bot._navMeshAgent ? bot._navMeshAgent : go.GetComponent<NavMeshAgent>();
            if (agent) agent!.speed = 0f;
            bot.enabled = false;
        }
        return Outcome.Success("AI has stopped all behavior!");
    }

    private static Animation? BodyOf(GameObject bot)
    {
        var model = bot.transform.Find("PlayerModel");
        return model ? model!.GetComponent<Animation>() : null;
    }

    private Outcome EspBoxes()
    {
        var camera = Camera.main;
        var ui = camera ? camera!.transform.Find("UICamera") : null;
        if (ui) ui!.gameObject.SetActive(true);
        foreach (var go in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            var box = go.transform.Find("EspBox");
            if (box) box!.gameObject.SetActive(true);
        }
        return Outcome.Success("The successful opening of Esp Box!");
    }

    private Outcome BulletsThroughWall()
    {
        var weapons = Weapons();
        if (!weapons) return Outcome.Refused("There are no weapons to change");
        weapons!.ShootMark &= ~WallLayers;
        return Outcome.Success("The bullet penetrated the success！");
    }

    // ---- The world ----

    private Outcome RemoveGrass()
    {
        var terrain = Terrain();
        if (!terrain) return Outcome.Refused("There is no terrain in this match");
        terrain!.detailObjectDistance = 0f;
        return Outcome.Success("Remove the meadow successfully!");
    }

    private Outcome RemoveTree()
    {
        var terrain = Terrain();
        if (!terrain) return Outcome.Refused("There is no terrain in this match");
        terrain!.treeDistance = 0f;
        return Outcome.Success("Remove trees successfully!");
    }

    private Outcome BlackSky()
    {
        var camera = Camera.main;
        if (!camera) return Outcome.Refused("There is no camera to change");
        camera!.clearFlags = CameraClearFlags.SolidColor;
        return Outcome.Success("The sky has become black!");
    }

    private static TerrainDetail? Terrain()
    {
        var go = GameObject.FindWithTag("Terrain");
        return go ? go!.GetComponent<TerrainDetail>() : null;
    }

    // ---- Shared ----

    // The body model: under the player until the landing moves it under its own turning pivot.
    private Transform? PlayerBody()
    {
        var model = Player ? Player!.Find("PlayerModel") : null;
        if (model) return model;
        var move = Player ? Player!.GetComponent<MoveController>() : null;
        return move && move!._animation ? move._animation!.transform : null;
    }

    private PlayerItem? PlayerHealth() => Player ? Player!.GetComponent<PlayerItem>() : null;

    /// <summary>The player's weapon holder: the started one, or before the landing the one on the player's child.</summary>
    private WeaponManager? Weapons()
    {
        var started = WeaponManager.ThisScript;
        if (started) return started;
        var child = Player ? Player!.Find("WeaponManager") : null;
        return child ? child!.GetComponent<WeaponManager>() : null;
    }

    /// <summary>The match is decided: won, or the player is dead.</summary>
    private bool MatchOver
    {
        get
        {
            if (ManagerGame.isWin) return true;
            var health = PlayerHealth();
            return health && health!.HP <= 0;
        }
    }
}
