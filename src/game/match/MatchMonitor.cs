using System.Globalization;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>The rules the match monitor checks, in the order of its report.</summary>
public enum MonitorRule
{
    /// <summary>Every item is in exactly one place.</summary>
    ItemPlace,
    /// <summary>For every kind, what exists plus what was used up equals what was spawned.</summary>
    ItemCount,
    /// <summary>No count, load, durability or magazine below zero.</summary>
    BelowZero,
    /// <summary>The backpack's load is the sum of what it holds.</summary>
    BagLoad,
    /// <summary>The bag screen lists what there is, each thing once.</summary>
    BagScreen,
    /// <summary>Health within its bounds, positions finite.</summary>
    Health,
    /// <summary>A dead fighter takes no turn.</summary>
    DeadTurn,
    /// <summary>The alive count is the number of fighters alive.</summary>
    AliveCount,
    /// <summary>A bot stands still too long outside its waits.</summary>
    BotStuck,
    /// <summary>A bot is inside a solid.</summary>
    BotInsideSolid,
    /// <summary>A bot is below the terrain or in the sea.</summary>
    BotUnderground,
    /// <summary>The player is below the terrain.</summary>
    PlayerUnderground,
    /// <summary>The player hangs in the air.</summary>
    PlayerAirborne,
    /// <summary>The match ends when it is decided.</summary>
    MatchEnd,
    /// <summary>The statistics written at the end add up.</summary>
    Statistics,
    /// <summary>A component failed (its exception was logged).</summary>
    Errors,
}

/// <summary>One breach of a rule: when it was found and what it involves.</summary>
public sealed record MonitorBreach(MonitorRule Rule, int Frame, float Time, string Description)
{
    public override string ToString()
        => string.Concat(MatchMonitor.RuleName(Rule), " at frame ", Frame.ToString(CultureInfo.InvariantCulture),
            " (", Time.ToString("0.00", CultureInfo.InvariantCulture), " s): ", Description);
}

/// <summary>
/// Checks, between every two frames of a match, the rules that must always hold where the parts meet: the
/// items (each in one place, none gained or lost, the load and the bag screen true), the fighters (health in
/// bounds, the dead idle, the alive count right), the bots (none stuck, inside a solid or under the ground),
/// the player (on the ground, not hanging in the air) and the match (it ends, its statistics add up). It
/// records each breach when it starts, with the frame, the time and the objects involved.
/// It is off unless asked for (<see cref="Wanted"/> when the match scene is built): then it does nothing at all,
/// <see cref="On"/> is false, and the few places that tell it about spawns and uses return at once. The scene
/// has the monitor's object either way, so a match with the monitor on is made of the very same objects as one
/// without it and plays the same.
/// </summary>
public sealed partial class MatchMonitor : Component, IFrameSystem
{
    /// <summary>Ask for a monitor in the next match scene built.</summary>
    public static bool Wanted;

    /// <summary>True while a monitor watches the running match.</summary>
    public static bool On { get; private set; }

    /// <summary>The monitor of the running match, while <see cref="On"/>.</summary>
    public static MatchMonitor ThisScript = null!;

    /// <summary>Set by the scene when the monitor was asked for; otherwise it stays idle.</summary>
    public bool watching;

    // Links set by the scene.
    public ManagerGame? game;
    public MoveController? move;
    public PlayerItem? playerHealth;
    public WeaponManager? weapons;
    public Bag? bag;
    public PlayerDrug? drug;
    public SafetyZoneManager? zone;
    public RayGetItme? look;
    /// <summary>The worn entries of the bag screen: vest, helmet, backpack.</summary>
    public ItmeUIDrag? wornVest, wornHelmet, wornBag;
    /// <summary>The ground the height checks use, and the sea's surface.</summary>
    public TerrainCollider? terrain;
    public float seaLevel;

    /// <summary>Breaches kept with their descriptions: the first so many of each rule.</summary>
    public const int KeptPerRule = 20;

    private static readonly string[] s_ruleNames =
    {
        "item_place", "item_count", "below_zero", "bag_load", "bag_screen", "health", "dead_turn", "alive_count",
        "bot_stuck", "bot_inside_solid", "bot_underground", "player_underground", "player_airborne", "match_end",
        "statistics", "errors",
    };

    /// <summary>The name of a rule in the report.</summary>
    public static string RuleName(MonitorRule rule) => s_ruleNames[(int)rule];

    /// <summary>Every rule, in the order of the report.</summary>
    public static readonly MonitorRule[] Rules = Enum.GetValues<MonitorRule>();

    private readonly int[] _counts = new int[s_ruleNames.Length];
    private readonly MonitorBreach?[] _first = new MonitorBreach?[s_ruleNames.Length];
    private readonly List<MonitorBreach> _breaches = new(KeptPerRule * 16);
    /// <summary>A breach found again within this many frames of the last time is the same breach going on.</summary>
    public const int GoingOnFrames = 60;

    // The frame each (rule, subject) was last found breached: a breach that goes on is counted once.
    private readonly Dictionary<long, int> _lastBreached = new(256);
    private int _frame = -1;

    /// <summary>Breaches found so far.</summary>
    public int Violations { get; private set; }

    /// <summary>The first breach of the match, or null.</summary>
    public MonitorBreach? FirstViolation { get; private set; }

    /// <summary>The breaches kept, oldest first.</summary>
    public IReadOnlyList<MonitorBreach> Breaches => _breaches;

    /// <summary>Breaches of one rule so far.</summary>
    public int Count(MonitorRule rule) => _counts[(int)rule];

    /// <summary>The first breach of one rule, or null.</summary>
    public MonitorBreach? First(MonitorRule rule) => _first[(int)rule];

    /// <summary>Frames checked so far.</summary>
    public int FramesChecked { get; private set; }

    private Runtime? _runtime;

    protected override void Awake()
    {
        if (!watching)
        {
            Forget();
            return;
        }
        ThisScript = this;
        On = true;
        _errorsAtStart = Log.ErrorCount;
        _runtime = Runtime.Current;
        _runtime.AddSystem(this);
    }

    /// <summary>A match is made without a monitor: whatever monitor an earlier match had watches no more.</summary>
    public static void Forget() => On = false;

    protected override void OnDestroy()
    {
        if (_runtime is not null) _runtime.RemoveSystem(this);
        if (ReferenceEquals(ThisScript, this)) On = false;
    }

    int IFrameSystem.Order => 10_000;

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || !isActiveAndEnabled) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Check();
        SecondsChecking += (System.Diagnostics.Stopwatch.GetTimestamp() - start) / (double)System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>Seconds spent checking, over every frame checked.</summary>
    public double SecondsChecking { get; private set; }

    private void Check()
    {
        // At the end of the frame: every update, delayed call and sequence has run and what was destroyed is
        // gone, so every transaction of the frame is complete.
        _frame = Time.frameCount;
        FramesChecked++;
        CheckErrors();
        CheckItems();
        CheckFighters();
        CheckBots();
        CheckPlayer();
        CheckMatch();
    }

    private int _errorsAtStart;

    private void CheckErrors()
    {
        int errors = Log.ErrorCount - _errorsAtStart;
        if (errors <= _errorsSeen) return;
        _errorsSeen = errors;
        Breach(MonitorRule.Errors, errors, null, "an error was logged (" + errors.ToString(CultureInfo.InvariantCulture) + " so far)");
    }

    private int _errorsSeen;

    /// <summary>
    /// Records that <paramref name="rule"/> is breached this frame for <paramref name="subject"/>: a new breach
    /// when it was not breached for it in the frame before. The description is made only when it is kept.
    /// </summary>
    private bool Breach<TState>(MonitorRule rule, long subject, TState state, Func<TState, string> describe)
    {
        long key = ((long)rule << 40) ^ subject;
        bool going = _lastBreached.TryGetValue(key, out int last) && last >= _frame - GoingOnFrames;
        _lastBreached[key] = _frame;
        if (going) return false;
        int r = (int)rule;
        _counts[r]++;
        Violations++;
        if (_counts[r] > KeptPerRule) return true;
        var breach = new MonitorBreach(rule, _frame, Time.time, describe(state));
        _first[r] ??= breach;
        FirstViolation ??= breach;
        _breaches.Add(breach);
        return true;
    }

    private bool Breach(MonitorRule rule, long subject, object? _, string description)
        => Breach(rule, subject, description, static d => d);

    /// <summary>A name for an object in a description: its name and id.</summary>
    private static string Named(EngineObject? o)
        => o is null || !o ? "(none)" : string.Concat("'", o.name, "'#", o.GetInstanceID().ToString(CultureInfo.InvariantCulture));

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
