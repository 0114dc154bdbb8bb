/*
 * Carries out the command that KeyEnter recognised in the console's line. Run takes the word's
 * index and calls one handler, which answers with an Outcome: Success lets KeyEnter clear the
 * line, Refused keeps it for correcting. The first eight words build a template name and drop that
 * item at the player, while the others change the player, the zone, the bots, the camera or the
 * terrain in place. A handler that refuses does so before it changes anything in the match. Player
 * and Rand come from Start, so commands rely on it having run.
 */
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
    private static readonly (string Prefix, string Suffix, string Example)[] s_spawns =
    {
        ("QV-", "", "AK47"),
        ("QV-", "", "Bndage"),
        ("Ammo_", "", "556"),
        ("QV_Bag_", "", "3"),
        ("QV_Helmet_", "", "3"),
        ("QV_Bulletproof_", "", "3"),
        ("QV-Weapon", "", "Butt"),
        ("QV-", "_3P", "X4"),
    };

    /// <summary>
    /// Positions in CommandWords and equally rows of s_spawns: words 0 to 7 are the spawn commands,
    /// so both tables and these two numbers must be reordered together.
    /// </summary>
    private const int GetAccessories = 6, GetSniper = 7;

    /// <summary>
    /// Expects an index that CommandIndex found; KeyEnter has already turned −1 away.
    /// </summary>
    private Outcome Run(int command, string line)
    {
        string word = CommandWords[command];
        if (command <= GetSniper) return Spawn(command, word, ConsoleLine.SecondWord(line));
        // The default arm serves "BulletsThroughWall", the only word without an arm of its own. A
        // word added to CommandWords without an arm here would also end up there.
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
        // The row turns the argument into a template name: "GetBag 3" is command 3, whose prefix
        // "QV_Bag_" gives "QV_Bag_3".
        var (prefix, suffix, example) = s_spawns[command];
        if (argument.Length == 0) return Outcome.Refused(Reply(lomg.Pick("{0} 需要一个名称，例如 {0} {1}", "{0} needs a name, e.g. {0} {1}"), word, example));
        if (!ConsoleLine.IsPlainWord(argument))
            return Outcome.Refused(Reply(lomg.Pick("{0} 只接受一个由字母和数字组成的名称，例如 {0} {1}", "{0} takes one name of letters and digits, e.g. {0} {1}"), word, example));
        // Rand is this class's field, the loot spawner whose templates FindItem searches, not the
        // random number helper other classes call by that name.
        if (!Rand) return Outcome.Refused(lomg.Pick("本局没有可以生成的物品", "This match has no loot to spawn items from"));
        if (!Player) return Outcome.Refused(lomg.Pick("没有可以接收物品的玩家", "There is no player to give items to"));

        string name = prefix + argument + suffix;
        // The console's own naming is tried first, the catalogue's second. "GetSniper X4" looks
        // for "QV-X4_3P" and, failing that, for the ground name of the catalogue's X4. A refusal
        // quotes the first of the two names.
        var template = FindItem(name);
        if (!template) template = FindItem(OwnGroundName(command, argument));
        if (!template) return Outcome.Refused(Reply(lomg.Pick("没有名为 {0} 的物品", "There is no item called {0}"), name));

        var item = Instantiate(template!, Player!.position, Player.rotation);
        // The copy takes the template's exact name, whatever name Instantiate left on it.
        item.name = template!.name;
        MatchMonitor.Spawned(item);
        return Outcome.Success(Reply(lomg.Pick("已放在你脚下：{0}", "Dropped at your feet: {0}"), DisplayName(template.name, argument)));
    }

    // The name the player knows a spawned item by: its catalogue name in the shown language, the weapon's
    // own name, or the argument typed for a template the catalogue does not know.
    private string DisplayName(string groundName, string argument)
    {
        foreach (var kind in ItemCatalogue.Gear)
            if (kind.GroundName == groundName) return lomg.Pick(kind.Chinese, kind.English);
        return argument;
    }

    // Scopes and the extended magazine lie on the ground here under their catalogue names ("QV-X4",
    // "QV-AmmoClip"), which the console's own naming ("QV-X4_3P", "QV-WeaponAmmoClip") does not reach.
    private static string OwnGroundName(int command, string argument)
    {
        if (command is not (GetAccessories or GetSniper)) return "";
        // The argument is looked up as typed, then with "Weapon" in front, so "AmmoClip" also
        // reaches an entry called "WeaponAmmoClip".
        var kind = ItemCatalogue.Find(argument) ?? ItemCatalogue.Find("Weapon" + argument);
        if (kind is null) return "";
        // Each command hands out only its own kinds: a catalogue entry of type
        // "WeaponMagnification" asked for through "GetAccessories" gives no name here, and the
        // spawn is refused.
        bool fits = command == GetSniper
            ? kind.Type == "WeaponMagnification"
            : kind.Type is "WeaponSpeedClip" or "WeaponButt" or "WeaponMuzzle";
        return fits ? kind.GroundName : "";
    }

    // ---- Numbers ----

    private Outcome? ReadNumber(string word, string argument, int min, int max, string example, out int n)
    {
        // Null means the number is usable and n lies within min and max, both included; otherwise
        // the result is the finished refusal. For "SetHP 0", n is below the minimum of 1, so the
        // answer names the range 1 to 1000000.
        var read = ConsoleLine.ReadInteger(argument, out n);
        if (read == ConsoleLine.Number.Missing) return Outcome.Refused(Reply(lomg.Pick("{0} 需要一个数字，例如 {0} {1}", "{0} needs a number, e.g. {0} {1}"), word, example));
        if (read == ConsoleLine.Number.NotWhole) return Outcome.Refused(Reply(lomg.Pick("{0} 需要一个整数，例如 {0} {1}", "{0} needs a whole number, e.g. {0} {1}"), word, example));
        if (read == ConsoleLine.Number.OutOfRange || n < min || n > max)
            return Outcome.Refused(Reply(lomg.Pick("{0} 只接受 {1} 到 {2} 之间的数字", "{0} takes a number from {1} to {2}"), word, Digits(min), Digits(max)));
        return null;
    }

    private Outcome SetHP(string word, string argument)
    {
        // A non-null answer is passed on unchanged; past this line n is in range. The other number
        // commands start the same way, so a mistyped number is reported before a missing target.
        if (ReadNumber(word, argument, MinHP, MaxHP, "100", out int n) is { } refused) return refused;
        var health = PlayerHealth();
        if (!health) return Outcome.Refused(lomg.Pick("没有可以设置生命值的玩家", "There is no player to set the health of"));
        // MatchOver itself reads HP, so giving a dead player health would make a decided match
        // count as undecided again.
        if (MatchOver) return Outcome.Refused(MatchOverReply());
        MatchMonitor.HealthSet(n);
        // HP is written directly instead of going through SetDamage, so the display has to be
        // refreshed by the call after it.
        health!.HP = n;
        health.ShowHealth();
        return Outcome.Success(Reply(lomg.Pick("生命值已设为 {0}", "Health set to {0}"), Digits(n)));
    }

    private Outcome SetBagMaxVolume(string word, string argument)
    {
        if (ReadNumber(word, argument, MinBagVolume, MaxBagVolume, "400", out int n) is { } refused) return refused;
        // The started backpack, or before the landing the one on the player's child.
        Bag? bag = Bag.ThisScript;
        if (!bag && Player) bag = Player!.FindComponent<Bag>("Bag");
        if (!bag) return Outcome.Refused(lomg.Pick("没有可以设置容量的背包", "There is no backpack to set the capacity of"));
        bag!.BagMaxNumber = n;
        bag.UpdateVolumeUI();
        return Outcome.Success(Reply(lomg.Pick("背包容量已设为 {0}", "Backpack capacity set to {0}"), Digits(n)));
    }

    private Outcome SetPlayerMoveSpeed(string word, string argument)
    {
        // Zero is accepted and leaves the player with no walking speed.
        if (ReadNumber(word, argument, MinMoveSpeed, MaxMoveSpeed, "20", out int n) is { } refused) return refused;
        var move = Player ? Player!.GetComponent<MoveController>() : null;
        if (!move) return Outcome.Refused(lomg.Pick("没有可以设置速度的玩家", "There is no player to set the speed of"));
        move!.MoveSpeed = n;
        return Outcome.Success(Reply(lomg.Pick("移动速度已设为 {0}（默认 8.5）", "Walking speed set to {0} (normally 8.5)"), Digits(n)));
    }

    // ---- The zone ----

    private Outcome Shrinking(bool on)
    {
        // The zone is looked up again when Start found none or the one it found is gone.
        if (!szm) szm = SafetyZoneManager.ThisScript;
        if (!szm) return Outcome.Refused(lomg.Pick("本局没有安全区", "This match has no safety zone"));
        // Once the match is decided the zone stays off: restarted, it would go on hurting the player.
        if (on && MatchOver) return Outcome.Refused(MatchOverReply());
        szm!.enabled = on;
        return Outcome.Success(on ? lomg.Pick("安全区继续缩小！", "The zone is shrinking again!") : lomg.Pick("安全区停止缩小！", "The zone has stopped shrinking!"));
    }

    // ---- Bots ----

    private Outcome PlayerStealth()
    {
        if (!Player) return Outcome.Refused(lomg.Pick("没有可以隐身的玩家", "There is no player to hide"));
        // Only the layer of the player's own object changes here; its children keep theirs.
        Player!.gameObject.layer = 0;
        int count = 0;
        var model = PlayerBody();
        // Without a body model or the material, the layer change alone counts as success, and the
        // log line shows 0 parts.
        if (model && yx is not null)
        {
            foreach (var r in model!.gameObject.GetComponentsInChildren<Renderer>(true))
            {
                r.sharedMaterial = yx;
                count++;
            }
        }
        Log.Info("Stealth: the player's body has " + Digits(count) + " parts in the material " + (yx is null ? "(none)" : yx.name));
        return Outcome.Success(lomg.Pick("隐身成功，AI 将无视你！", "Stealth on: the bots can no longer see you!"));
    }

    /// <summary>
    /// A single pass over the bots tagged "Enemy" at this moment; one that appears later is not
    /// touched.
    /// </summary>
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
            // The agent is a component of its own: disabling the bot's script would not stop it
            // from walking on to its last destination, so its speed is set to zero too.
            if (agent) agent!.speed = 0f;
            bot.enabled = false;
        }
        return Outcome.Success(lomg.Pick("所有 AI 已停止行动！", "Every bot is frozen in place!"));
    }

    private static Animation? BodyOf(GameObject bot)
    {
        var model = bot.transform.Find("PlayerModel");
        return model ? model!.GetComponent<Animation>() : null;
    }

    /// <summary>
    /// Never refuses: a missing camera, "UICamera" child or "EspBox" is passed over.
    /// </summary>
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
        return Outcome.Success(lomg.Pick("已开启透视框！", "Bot boxes on: every bot is outlined!"));
    }

    private Outcome BulletsThroughWall()
    {
        var weapons = Weapons();
        if (!weapons) return Outcome.Refused(lomg.Pick("没有可以修改的武器", "There are no weapons to change"));
        // Clears bits 9 and 15 and keeps the rest of the mask, so repeating the command changes
        // nothing further.
        weapons!.ShootMark &= ~WallLayers;
        return Outcome.Success(lomg.Pick("子弹穿墙已开启！", "Your bullets now go through walls!"));
    }

    // ---- The world ----

    private Outcome RemoveGrass()
    {
        var terrain = Terrain();
        if (!terrain) return Outcome.Refused(NoTerrainReply());
        // Only the drawing distance goes to zero; the terrain's grass data is not edited.
        // RemoveTree works the same way on the trees.
        terrain!.detailObjectDistance = 0f;
        return Outcome.Success(lomg.Pick("草地已移除！", "The grass is gone!"));
    }

    private Outcome RemoveTree()
    {
        var terrain = Terrain();
        if (!terrain) return Outcome.Refused(NoTerrainReply());
        terrain!.treeDistance = 0f;
        return Outcome.Success(lomg.Pick("树木已移除！", "The trees are gone!"));
    }

    private Outcome BlackSky()
    {
        var camera = Camera.main;
        if (!camera) return Outcome.Refused(lomg.Pick("没有可以修改的镜头", "There is no camera to change"));
        // The camera now fills the background with its own background colour, which is not set
        // here.
        camera!.clearFlags = CameraClearFlags.SolidColor;
        return Outcome.Success(lomg.Pick("天空已变黑！", "The sky has turned black!"));
    }

    private static TerrainDetail? Terrain()
    {
        var go = GameObject.FindWithTag("Terrain");
        return go ? go!.GetComponent<TerrainDetail>() : null;
    }

    // ---- Shared ----

    private string MatchOverReply() => lomg.Pick("比赛已经结束", "The match is over");

    private string NoTerrainReply() => lomg.Pick("本局没有地形", "This match has no terrain");

    /// <summary>A reply with numbers or names put into the shown language's sentence.</summary>
    private static string Reply(string format, params string[] values) => string.Format(Invariant, format, values);

    // The body model: under the player until the landing moves it under its own turning pivot.
    private Transform? PlayerBody()
    {
        var model = Player ? Player!.Find("PlayerModel") : null;
        if (model) return model;
        var move = Player ? Player!.GetComponent<MoveController>() : null;
        // Once the model has left the player, the mover's animation component still leads to it.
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
            // Worked out afresh at each read, so the kill-all loop notices a win or the player's
            // death between two kills.
            if (ManagerGame.isWin) return true;
            var health = PlayerHealth();
            // With no player or no health holder the match counts as undecided, so callers check
            // for a missing player themselves.
            return health && health!.HP <= 0;
        }
    }
}
