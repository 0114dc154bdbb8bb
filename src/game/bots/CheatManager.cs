using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The console's interpreter. <see cref="KeyEnter"/> reads the console's line: the first command word it
/// contains, in the order of <see cref="CommandWords"/>, decides; the argument is the line's second word. A
/// recognised command switches on the "CheatingMode" marker, acts and answers in the message line (in the
/// shown language); done, it clears the line. A command that cannot act (a missing or malformed argument, an unknown
/// item, something the match lacks) says why and keeps the line for correcting. Split by concern: fields,
/// start and the reading of the line here, the effects in the commands file, the kill-all sequence in its
/// own file.
/// </summary>
public sealed partial class CheatManager : Component
{
    /// <summary>The console's input.</summary>
    public InputField? text;
    /// <summary>Scene object handed over by the scene; not read.</summary>
    public GameObject? ThisGame;
    /// <summary>The map menu, which hands itself over at its start; not read here.</summary>
    public MapManager? MAP;
    /// <summary>The material "PlayerStealth" gives the player's body.</summary>
    public Material? yx;
    /// <summary>The scene object tagged "Player".</summary>
    public Transform? Player;
    /// <summary>The loot spawner, whose <see cref="RandemCreatorItme.Itmes"/> are the templates that can be spawned.</summary>
    public RandemCreatorItme? Rand;
    /// <summary>The safety zone.</summary>
    public SafetyZoneManager? szm;
    /// <summary>The "CheatingMode" marker.</summary>
    public GameObject? zbtest;
    /// <summary>Headline written by the kill-all sequence (the end screen's).</summary>
    public Text? djdlText;
    /// <summary>Detail line written by the kill-all sequence (the end screen's).</summary>
    public Text? djdlHelpText;
    /// <summary>Set when the kill-all sequence starts.</summary>
    public bool isKillIn;
    /// <summary>The language holder: replies and the kill-all texts are in the shown language.</summary>
    public LocalizationManager lomg = null!;

    /// <summary>The command words in the order they are tested.</summary>
    public static readonly string[] CommandWords =
    {
        "GetWeapon", "GetDrug", "GetAmmo", "GetBag", "GetHelmet", "GetBulletproof", "GetAccessories", "GetSniper",
        "SetHP", "SetBagMaxVolume", "StopShrunk", "StartShrunk", "SetPlayerMoveSpeed", "PlayerStealth", "StopAI",
        "KillAll", "RemoveGrass", "RemoveTree", "BlackSky", "EspBox", "BulletsThroughWall",
    };

    /// <summary>The last answer shown in the message line.</summary>
    public string LastReply { get; private set; } = "";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    protected override void Awake() => lomg = LocalizationManager.GetSingleton();

    protected override void Start()
    {
        Rand = RandemCreatorItme.ThisScript;
        var player = GameObject.FindWithTag("Player");
        Player = player ? player!.transform : null;
        szm = SafetyZoneManager.ThisScript;
        var grandparent = transform.parent ? transform.parent!.parent : null;
        var marker = grandparent ? grandparent!.Find("CheatingMode") : null;
        zbtest = marker ? marker!.gameObject : null;
        if (!zbtest) Log.Warning("The console finds no \"CheatingMode\" marker beside it; commands still work.");
    }

    /// <summary>Interprets the console's line (the confirm action of its input field).</summary>
    public void KeyEnter()
    {
        string line = text ? text!.text : "";
        int command = CommandIndex(line);
        if (command < 0)
        {
            Say(lomg.Pick("没有这个作弊指令！", "No such cheat!"));
            return;
        }
        if (zbtest) zbtest!.SetActive(true);
        var outcome = Run(command, line);
        Say(outcome.Reply);
        if (outcome.Done && text) text!.text = "";
    }

    /// <summary>The first entry of the loot spawner's templates named <paramref name="_name"/>, or null.</summary>
    public GameObject? FindItem(string _name)
    {
        if (!Rand) return null;
        foreach (var item in Rand!.Itmes)
            if (item && item.name == _name) return item;
        return null;
    }

    /// <summary>The index in <see cref="CommandWords"/> of the first word that occurs in <paramref name="line"/>, or −1.</summary>
    public static int CommandIndex(string line)
    {
        for (int i = 0; i < CommandWords.Length; i++)
            if (line.Contains(CommandWords[i], StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>What a command did: <see cref="Done"/> when it acted (the line is cleared), and its answer.</summary>
    private readonly record struct Outcome(bool Done, string Reply)
    {
        public static Outcome Success(string reply) => new(true, reply);
        public static Outcome Refused(string reply) => new(false, reply);
    }

    private void Say(string reply)
    {
        LastReply = reply;
        var help = HelpInGame.This;
        if (help) help.SetHelp(reply);
        else Log.Info("Console: " + reply);
    }

    private static string Digits(int n) => n.ToString(Invariant);
}
