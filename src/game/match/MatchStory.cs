using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Records the story of the player's match for the end screen's summary and the match history: the route
/// (a point every few seconds into a buffer of fixed size, and at each change of how the player moves), the
/// flight line, the jump, the landing, the places of the kills and of the death, the zone at each stage, and the
/// figures (time survived, metres on foot and by car, shots fired and hit, damage dealt and taken, healing items
/// used, items picked up). The parts of the game that know of an event tell it through the static calls, which
/// do nothing while no story is being recorded; nothing here allocates in a frame.
/// </summary>
[ExecutionOrder(900)]
public sealed class MatchStory : Component
{
    /// <summary>The story of the running match; null outside one.</summary>
    public static MatchStory? Current;

    /// <summary>Route points kept; a full buffer keeps every other point and samples half as often.</summary>
    public const int RouteCapacity = 512;
    /// <summary>Seconds between two route points at first.</summary>
    public const float SampleSeconds = 2f;
    /// <summary>Kills and zone stages kept (more than a match has).</summary>
    public const int KillCapacity = 128, ZoneCapacity = 16;
    /// <summary>A move longer than this in one frame is a teleport (a console command), not a distance travelled.</summary>
    public const float TeleportMetres = 40f;

    public ManagerGame? game;
    public AircraftManager? aircraft;
    public MoveController? move;
    public RayGetItme? look;
    public SafetyZoneManager? zone;

    public int ShotsFired, ShotsHit, DamageDealt, DamageTaken, HealingUsed, ItemsPickedUp;
    public float MetresOnFoot, MetresByCar;
    /// <summary>The bot that eliminated the player, if a bot did.</summary>
    public EnemyManager? Killer;

    private readonly Vector2[] _route = new Vector2[RouteCapacity];
    private readonly RouteKind[] _kinds = new RouteKind[RouteCapacity];
    private int _routeCount;
    private float _interval = SampleSeconds, _nextSample;
    private readonly Vector2[] _kills = new Vector2[KillCapacity];
    private int _killCount;
    private readonly Vector3[] _zones = new Vector3[ZoneCapacity];
    private int _zoneCount;
    private float _zoneScale = -1f;
    private Vector2 _flightStart, _jump, _landing, _death;
    private bool _hasFlightStart, _jumped, _landed, _dead, _ended;
    private float _startTime, _endTime = -1f;
    private Vector3 _last;
    private RouteKind _lastKind;
    private bool _hasLast;

    public int RouteCount => _routeCount;
    public bool Landed => _landed;
    public bool Dead => _dead;

    protected override void Awake()
    {
        Current = this;
        _startTime = Time.time;
        // Read now, while the match is made, so its end never waits for the disk.
        _ = MatchHistory.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void Update()
    {
        if (_ended || _dead) return;
        if (!Where(out var at, out var kind)) return;
        if (_hasLast && kind == _lastKind && kind is RouteKind.OnFoot or RouteKind.InCar)
        {
            float d = Vector3.Distance(at, _last);
            if (d < TeleportMetres)
            {
                if (kind == RouteKind.OnFoot) MetresOnFoot += d;
                else MetresByCar += d;
            }
        }
        bool changed = !_hasLast || kind != _lastKind;
        _last = at;
        _lastKind = kind;
        _hasLast = true;
        if (changed || Time.time >= _nextSample) Sample(at, kind);
        ZoneStage();
    }

    // Where the player is and how they move: the aircraft, the fall, on foot or the car driven.
    private bool Where(out Vector3 at, out RouteKind kind)
    {
        at = default;
        kind = RouteKind.OnFoot;
        // A match begun on the ground (no aircraft) has no flight to record.
        if (!_jumped && !aircraft) _jumped = true;
        if (!_jumped && aircraft && aircraft!.isJump)
        {
            _jumped = true;
            var p = aircraft.transform.position;
            _jump = new Vector2(p.X, p.Z);
        }
        if (!_jumped)
        {
            if (!aircraft) return false;
            at = aircraft!.transform.position;
            kind = RouteKind.Flight;
            if (!_hasFlightStart)
            {
                _hasFlightStart = true;
                _flightStart = new Vector2(at.X, at.Z);
            }
            return true;
        }
        if (!_landed && move && move!.enabled)
        {
            _landed = true;
            var p = move.transform.position;
            _landing = new Vector2(p.X, p.Z);
        }
        if (!_landed)
        {
            var rig = aircraft ? aircraft!.pf : null;
            if (rig) at = rig!.position;
            else if (move) at = move!.transform.position;
            else return false;
            kind = RouteKind.Fall;
            return true;
        }
        if (look && look!.frontCar)
        {
            at = look.frontCar!.position;
            kind = RouteKind.InCar;
            return true;
        }
        if (!move) return false;
        at = move!.transform.position;
        return true;
    }

    private void Sample(Vector3 at, RouteKind kind)
    {
        if (_routeCount == RouteCapacity)
        {
            // Full: every other point goes (the first and the newest stay) and points come half as often.
            int n = 0;
            for (int i = 0; i < _routeCount; i += 2, n++)
            {
                _route[n] = _route[i];
                _kinds[n] = _kinds[i];
            }
            _routeCount = n;
            _interval *= 2f;
        }
        _route[_routeCount] = new Vector2(at.X, at.Z);
        _kinds[_routeCount] = kind;
        _routeCount++;
        _nextSample = Time.time + _interval;
    }

    // A new zone is chosen at each stage: its circle is kept once (the first, covering the whole map, is not).
    private void ZoneStage()
    {
        if (!zone || !zone!.isEnabled || !zone.SafetyZone) return;
        var circle = zone.SafetyZone!;
        float scale = circle.localScale.X;
        if (MathF.Abs(scale - _zoneScale) < 0.5f) return;
        _zoneScale = scale;
        if (scale >= SafetyZoneManager.WholeMapScale || _zoneCount == ZoneCapacity) return;
        var c = circle.position;
        _zones[_zoneCount++] = new Vector3(c.X, c.Z, scale / 2f);
    }

    /// <summary>The player fired a round.</summary>
    public static void Fired()
    {
        if (Current is { } s && !s._ended) s.ShotsFired++;
    }

    /// <summary>A shot of the player's hit a bot; <paramref name="before"/> and <paramref name="after"/> are its health.</summary>
    public static void Hit(int before, int after)
    {
        if (Current is not { } s || s._ended) return;
        s.ShotsHit++;
        s.DamageDealt += Math.Max(0, Math.Max(0, before) - Math.Max(0, after));
    }

    /// <summary>The player struck a bot with bare hands (damage, no shot).</summary>
    public static void Struck(int before, int after)
    {
        if (Current is { } s && !s._ended) s.DamageDealt += Math.Max(0, Math.Max(0, before) - Math.Max(0, after));
    }

    /// <summary>The player eliminated a bot at <paramref name="at"/>.</summary>
    public static void Kill(Vector3 at)
    {
        if (Current is { } s && !s._ended && s._killCount < KillCapacity) s._kills[s._killCount++] = new Vector2(at.X, at.Z);
    }

    /// <summary>The player's health went from <paramref name="before"/> to <paramref name="after"/>.</summary>
    public static void PlayerHealth(int before, int after)
    {
        if (Current is { } s && !s._ended && after < before) s.DamageTaken += Math.Max(0, before) - Math.Max(0, after);
    }

    /// <summary>A bot's shot eliminated the player (the first such shot counts).</summary>
    public static void KilledBy(EnemyManager bot)
    {
        if (Current is { } s && !s.Killer) s.Killer = bot;
    }

    /// <summary>The player used up a healing item.</summary>
    public static void Healed()
    {
        if (Current is { } s && !s._ended) s.HealingUsed++;
    }

    /// <summary>The player took an item from the ground.</summary>
    public static void PickedUp()
    {
        if (Current is { } s && !s._ended) s.ItemsPickedUp++;
    }

    /// <summary>The player went down at <paramref name="at"/>: the route and the time survived end here.</summary>
    public static void PlayerDown(Vector3 at)
    {
        if (Current is not { } s || s._ended || s._dead) return;
        s._dead = true;
        s._death = new Vector2(at.X, at.Z);
        s._endTime = Time.time;
        if (s._routeCount < RouteCapacity)
        {
            s._route[s._routeCount] = s._death;
            s._kinds[s._routeCount++] = s._lastKind;
        }
    }

    /// <summary>The match is over for the player: the story so far, as the summary the history keeps. Later events no longer count.</summary>
    public MatchSummary Finish(int rank, int players, int kills, int difficulty, bool won)
    {
        _ended = true;
        if (_endTime < 0f) _endTime = Time.time;
        var s = new MatchSummary
        {
            EndedUtc = DateTime.UtcNow,
            Rank = rank,
            Players = players,
            Kills = kills,
            Difficulty = difficulty,
            Won = won,
            SecondsSurvived = _endTime - _startTime,
            MetresOnFoot = MetresOnFoot,
            MetresByCar = MetresByCar,
            ShotsFired = ShotsFired,
            ShotsHit = Math.Min(ShotsHit, ShotsFired),
            DamageDealt = DamageDealt,
            DamageTaken = DamageTaken,
            HealingUsed = HealingUsed,
            ItemsPickedUp = ItemsPickedUp,
            Route = _route.AsSpan(0, _routeCount).ToArray(),
            RouteKinds = _kinds.AsSpan(0, _routeCount).ToArray(),
            KillPlaces = _kills.AsSpan(0, _killCount).ToArray(),
            Zones = _zones.AsSpan(0, _zoneCount).ToArray(),
            FlightStart = _hasFlightStart ? _flightStart : null,
            Jump = _jumped && _hasFlightStart ? _jump : null,
            Landing = _landed ? _landing : null,
            Death = _dead && !won ? _death : null,
        };
        return s;
    }
}
