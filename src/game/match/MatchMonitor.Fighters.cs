using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

// The fighters, the bots, the player and the match as a whole.
public sealed partial class MatchMonitor
{
    /// <summary>A bot within this distance of one spot for longer than <see cref="StuckSeconds"/>, not fighting, is stuck.</summary>
    public const float StuckRadius = 2f, StuckSeconds = 60f;
    /// <summary>A bot that fired within this many seconds is fighting.</summary>
    public const float FightingSeconds = 10f;
    /// <summary>The player may be off the ground this long at a time (a jump, a fall from a roof).</summary>
    public const float AirborneSeconds = 5f;
    /// <summary>How far below the surface a character may be found before it counts as under it.</summary>
    public const float UndergroundMargin = 0.5f;
    /// <summary>The layers of the solids a bot must never be inside: default (tree trunks), buildings, ground and rocks, cars.</summary>
    public const int SolidLayers = (1 << 0) | (1 << 9) | (1 << 15) | (1 << 12) | (1 << 13);

    private sealed class BotTrack
    {
        public Vector3 Anchor;
        public float AnchorTime;
        public int LastAmmo;
        public float LastShot = float.NegativeInfinity;
        public bool Dead;
        public Vector3 DeathSpot;
        public int DeathAmmo;
    }

    private readonly Dictionary<EnemyManager, BotTrack> _bots = new(64);
    private readonly List<GameObject> _enemies = new(64);
    private readonly HashSet<EnemyManager> _stuck = new(64), _inside = new(64);
    private readonly Collider[] _overlap = new Collider[16];
    private int _deadBots, _livingBots;

    /// <summary>Bots found stuck at least once.</summary>
    public int BotsStuck => _stuck.Count;

    /// <summary>Bots found inside a solid at least once.</summary>
    public int BotsInsideSolid => _inside.Count;

    /// <summary>The highest health the console set for the player.</summary>
    private int _consoleHealth;

    /// <summary>The console set the player's health.</summary>
    public static void HealthSet(int hp)
    {
        if (!On || !ThisScript) return;
        if (hp > ThisScript._consoleHealth) ThisScript._consoleHealth = hp;
    }

    private void CheckFighters()
    {
        var p = playerHealth;
        if (p)
        {
            int bound = Math.Max(PlayerDrug.MaxHP, _consoleHealth);
            if (p!.HP > bound)
                Breach(MonitorRule.Health, 1, (p.HP, bound), static s => string.Concat("the player's health is ", N(s.HP), ", above ", N(s.bound)));
            if (!Finite(p.transform.position))
                Breach(MonitorRule.Health, 2, p, static x => "the player's position is not finite");
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void CheckBots()
    {
        _livingBots = 0;
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        float now = Time.time;
        foreach (var go in _enemies)
        {
            var bot = go.GetComponent<EnemyManager>();
            if (!bot) continue;
            if (!_bots.TryGetValue(bot!, out var track))
            {
                track = new BotTrack { Anchor = go.transform.position, AnchorTime = now, LastAmmo = bot!.Ammo };
                _bots[bot] = track;
            }
            CheckBot(bot!, track, now);
        }
        _enemies.Clear();
    }

    private void CheckBot(EnemyManager bot, BotTrack track, float now)
    {
        var at = bot.transform.position;
        long id = bot.gameObject.GetInstanceID();
        if (!Finite(at)) Breach(MonitorRule.Health, id, bot, static b => string.Concat("the position of ", Named(b.gameObject), " is not finite"));
        if (bot.isDeath)
        {
            if (!track.Dead)
            {
                track.Dead = true;
                track.DeathSpot = at;
                track.DeathAmmo = bot.Ammo;
                _deadBots++;
            }
            else if (Flat(at - track.DeathSpot) > 0.5f || bot.Ammo < track.DeathAmmo)
                Breach(MonitorRule.DeadTurn, id, bot, static b => string.Concat(Named(b.gameObject), " moved or fired after its death"));
            return;
        }
        _livingBots++;

        // A heal below the limit may pass it by up to 100 × the difficulty, and the zone's fourth stage gives every
        // bot up to 100 more, once.
        var health = bot._playerItme ? bot._playerItme : bot._hp;
        float bound = bot.MaxHP + 100f * Math.Max(1, bot.Difficulty) + (zone && zone!.Number >= 4 ? 100f : 0f);
        if (health && health!.HP > bound)
            Breach(MonitorRule.Health, id, (bot, health.HP), static s => string.Concat("the health of ", Named(s.bot.gameObject), " is ", N(s.HP), ", far above its limit ", F(s.bot.MaxHP)));

        if (bot.Ammo != track.LastAmmo)
        {
            if (bot.Ammo < track.LastAmmo) track.LastShot = now;
            track.LastAmmo = bot.Ammo;
        }
        // Stuck: within a small circle for a minute, not fighting and not stopped by the console.
        bool fighting = now - track.LastShot < FightingSeconds;
        if (!bot.enabled || fighting || Flat(at - track.Anchor) > StuckRadius)
        {
            track.Anchor = at;
            track.AnchorTime = now;
        }
        else if (now - track.AnchorTime > StuckSeconds)
        {
            _stuck.Add(bot);
            Breach(MonitorRule.BotStuck, id, (bot, now - track.AnchorTime), static s =>
                string.Concat(Named(s.bot.gameObject), " has stood within 2 m of ", V(s.bot.transform.position), " for ", F(s.Item2), " s",
                    s.bot.IsOnlyPlayer ? " hunting the player" : "", s.bot.isWeapon ? "" : " unarmed"));
        }

        if (InsideSolid(at, out var solid))
        {
            _inside.Add(bot);
            Breach(MonitorRule.BotInsideSolid, id, (bot, solid), static s =>
                string.Concat(Named(s.bot.gameObject), " at ", V(s.bot.transform.position), " is inside ", Named(s.solid!.gameObject),
                    OffTheWalkableSurface(s.bot.transform.position)));
        }
        if (Underground(at, out float ground))
            Breach(MonitorRule.BotUnderground, id, (bot, ground), static s =>
                string.Concat(Named(s.bot.gameObject), " at ", V(s.bot.transform.position), " is under the ground at ", F(s.ground)));
        else if (at.Y < seaLevel - UndergroundMargin)
            Breach(MonitorRule.BotUnderground, id, bot, static b => string.Concat(Named(b.gameObject), " at ", V(b.transform.position), " is in the sea"));
    }

    // A body's height from its feet: two spheres, at the hips and the chest, touch no solid.
    private bool InsideSolid(Vector3 feet, out Collider? solid)
    {
        solid = null;
        for (int s = 0; s < 2; s++)
        {
            var centre = feet + new Vector3(0f, s == 0 ? 0.8f : 1.4f, 0f);
            // An observer's query: the monitor must not change what the game's own queries see.
            int n = Physics.ObserveSphereNonAlloc(centre, 0.2f, _overlap, SolidLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var c = _overlap[i];
                _overlap[i] = null!;
                if (solid is not null || !c || c is TerrainCollider) continue;
                var go = c.gameObject;
                if (go.CompareTag("Player") || go.CompareTag("Enemy") || go.CompareTag("Itme") || go.CompareTag("Door")) continue;
                solid = c;
            }
            if (solid is not null) return true;
        }
        return false;
    }

    // How far a spot is from the walkable surface, for the description of a bot found where it should not be.
    private static string OffTheWalkableSurface(Vector3 at)
        => NavMesh.SamplePosition(at, out var hit, 10f)
            ? string.Concat(" (", F(Vector3.Distance(hit.position, at)), " m from the walkable surface)")
            : " (more than 10 m from the walkable surface)";

    private bool Underground(Vector3 at, out float ground)
    {
        ground = 0f;
        if (!terrain) return false;
        ground = terrain!.SampleHeight(at);
        return at.Y < ground - UndergroundMargin;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private float _airborneSince = -1f;
    private float _deadSince = -1f;
    private Vector3 _deathSpot;

    private void CheckPlayer()
    {
        var m = move;
        var p = playerHealth;
        if (!m || !p) return;
        // On foot from the landing (the zone starts with it) until death, out of any car.
        bool landed = zone && zone!.isEnabled || _landedOnce;
        if (zone && zone!.isEnabled) _landedOnce = true;
        if (!landed) return;
        var at = m!.transform.position;
        float now = Time.time;
        if (p!.HP <= 0)
        {
            if (_deadSince < 0f) _deadSince = now;
            // The spot a second after the death: leaving a car at death moves the body to the door.
            if (now - _deadSince < 1f) _deathSpot = at;
            else if (Flat(at - _deathSpot) > 1f)
                Breach(MonitorRule.DeadTurn, 1001, at, static a => "the dead player moved to " + V(a));
            return;
        }
        bool inCar = look && look!.frontCar;
        if (!inCar && Underground(at, out float ground))
            Breach(MonitorRule.PlayerUnderground, 1, (at, ground), static s => string.Concat("the player at ", V(s.at), " is under the ground at ", F(s.ground)));
        bool grounded = inCar || !m.enabled || !m._controller || !m._controller.enabled || m._controller.isGrounded;
        if (grounded) _airborneSince = -1f;
        else if (_airborneSince < 0f) _airborneSince = now;
        else if (now - _airborneSince > AirborneSeconds)
            Breach(MonitorRule.PlayerAirborne, 1, (at, now - _airborneSince), static s => string.Concat("the player at ", V(s.at), " has been in the air for ", F(s.Item2), " s"));
    }

    private bool _landedOnce;
    private float _allLandedAt = -1f;
    private float _decidedSince = -1f;
    private bool _statisticsChecked;
    private int _winsAtStart, _killsAtStart, _matchesAtStart;

    private void ReadStatistics()
    {
        _winsAtStart = Settings.GetInt(StoredSettings.WinNumber);
        _killsAtStart = Settings.GetInt(StoredSettings.KillNumber);
        _matchesAtStart = Settings.GetInt(StoredSettings.AllNumber);
    }

    private bool _statisticsRead;

    private void CheckMatch()
    {
        var g = game;
        if (!g) return;
        if (!_statisticsRead)
        {
            _statisticsRead = true;
            ReadStatistics();
        }
        float now = Time.time;
        bool playerAlive = playerHealth && playerHealth!.HP > 0;
        bool ended = g!.DeathUI && g.DeathUI!.activeInHierarchy;

        // Every bot has left the aircraft and had the time a flight may take: the count is the living.
        if (g.JumpNumber == 0 && _allLandedAt < 0f) _allLandedAt = now;
        if (_allLandedAt >= 0f && now - _allLandedAt > FlightEnemy.MaxFlightTime + 5f && playerAlive && !ManagerGame.isWin
            && g.Number != _livingBots + 1)
            Breach(MonitorRule.AliveCount, 1, (g.Number, _livingBots), static s =>
                string.Concat("the alive count is ", N(s.Number), " but the player and ", N(s._livingBots), " bots live"));
        if (g.Number < 1 || g.Number > g.MaxNumber)
            Breach(MonitorRule.AliveCount, 2, g.Number, static n => "the alive count is " + N(n));

        // Decided but not over: the last bot is dead, or the player is.
        bool decided = playerAlive ? g.Number == 1 && !ManagerGame.isWin : !ended;
        if (!decided) _decidedSince = -1f;
        else if (_decidedSince < 0f) _decidedSince = now;
        else if (now - _decidedSince > (playerAlive ? 1f : 10f))
            Breach(MonitorRule.MatchEnd, 1, playerAlive, static alive => alive ? "the last bot is dead but the match was not won" : "the player is dead but the match has not ended");
        if (ManagerGame.isWin && _livingBots > 0)
            Breach(MonitorRule.MatchEnd, 2, _livingBots, static n => "the match was won with " + N(n) + " bots alive");

        if (ended && !_statisticsChecked)
        {
            _statisticsChecked = true;
            int wins = Settings.GetInt(StoredSettings.WinNumber) - _winsAtStart;
            int kills = Settings.GetInt(StoredSettings.KillNumber) - _killsAtStart;
            int matches = Settings.GetInt(StoredSettings.AllNumber) - _matchesAtStart;
            int won = ManagerGame.isWin ? 1 : 0;
            int killed = weapons ? weapons!.KillNumber : 0;
            if (wins != won || kills != killed || matches != 0)
                Breach(MonitorRule.Statistics, 1, (wins, won, kills, killed, matches), static s =>
                    string.Concat("the statistics gained ", N(s.wins), " wins (", N(s.won), " won), ", N(s.kills), " kills (",
                        N(s.killed), " made) and ", N(s.matches), " matches during the match"));
        }
    }

    private static string V(Vector3 v) => string.Concat("(", F(v.X), ", ", F(v.Y), ", ", F(v.Z), ")");
}
