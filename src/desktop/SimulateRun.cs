using System.Diagnostics;
using System.Globalization;
using System.Text;
using Islefall.Engine;
using Islefall.Game;
using Islefall.Game.Content;

namespace Islefall.Desktop;

/// <summary>
/// <c>--simulate</c>: a whole match with no window, at a fixed 60 frames per simulated second, played by the
/// game's <see cref="Autopilot"/> (the fighter, or the spectator with <c>--spectate</c>) or its
/// <see cref="ChaosAutopilot"/>, ending at the player's death, the win, the last bot standing (spectating) or
/// the time limit, with one JSON line: outcome, rank, kills, eliminations by cause, simulated seconds, frames,
/// simulated seconds per wall second of play, the wall seconds spent building the match scene, simulation
/// milliseconds per frame of play (median and 99th percentile), bytes allocated per frame after the landing,
/// and what the autopilot did and the match monitor found. The same seed and autopilot play the same match.
/// </summary>
internal sealed class SimulateRun
{
    private const float FrameTime = 1f / 60f;

    private readonly Runtime _runtime;
    private readonly int _players;
    private readonly float _minutes;
    // Room for every frame of the longest run, so keeping the timings allocates nothing during the match.
    private readonly List<double> _ms;
    private bool _landed;
    private long _bytesAtLanding;
    private int _framesAtLanding;
    private int _loadFrames = -1;
    private double _loadSeconds;

    /// <summary>Who plays.</summary>
    public enum PilotKind { Fighter, Chaos, Spectator }

    public PilotKind Pilot { get; init; }
    /// <summary>The match monitor checks the match (always with the chaos autopilot).</summary>
    public bool Check { get; init; }

    private Autopilot? _autopilot;
    private ChaosAutopilot? _chaos;
    private string _winner = "";

    public SimulateRun(Runtime runtime, int players, float minutes)
    {
        _runtime = runtime;
        _players = players;
        _minutes = minutes;
        _ms = new List<double>((int)Math.Min(1 << 22, MathF.Ceiling(minutes * 60f / FrameTime) + 1));
    }

    /// <summary>Player counts the lobby offers, by their stored index.</summary>
    public static int PlayerIndex(int players) => players switch { 10 => 0, 20 => 1, 30 => 2, 50 => 3, _ => -1 };

    public int Run()
    {
        Settings.SetInt(StoredSettings.PlayerNumber, PlayerIndex(_players));
        if (Pilot == PilotKind.Chaos) _chaos = ChaosAutopilot.AddTo(_runtime);
        else _autopilot = Autopilot.AddTo(_runtime, spectate: Pilot == PilotKind.Spectator);
        // The chaos autopilot and the spectator are there to find breaches: the monitor is always on with them.
        MatchMonitor.Wanted = Check || Pilot != PilotKind.Fighter;
        SceneManager.LoadScene(GameBoot.MatchScene);

        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        int limit = (int)MathF.Ceiling(_minutes * 60f / FrameTime);
        int frames = 0;
        string outcome = "time-out";
        int rank = 0;
        bool zoneDeath = false;
        for (; frames < limit; frames++)
        {
            frame.Restart();
            _runtime.Step(FrameTime);
            frame.Stop();
            if (SceneManager.GetActiveScene()?.buildIndex == GameBoot.MatchScene)
            {
                // The frame that builds and activates the match scene is loading, not play: it is reported
                // as the load time and kept out of the per-frame timings and the speed.
                if (_loadFrames < 0) { _loadFrames = frames + 1; _loadSeconds = wall.Elapsed.TotalSeconds; }
                else _ms.Add(frame.Elapsed.TotalMilliseconds);
            }

            // The landing starts the zone: allocation is counted from the end of that frame.
            if (!_landed && SafetyZoneManager.ThisScript is { } zone && zone && zone.isEnabled)
            {
                _landed = true;
                _bytesAtLanding = GC.GetAllocatedBytesForCurrentThread();
                _framesAtLanding = frames;
            }
            var game = ManagerGame.ThisScript;
            if (game is null || !game) continue;
            if (ManagerGame.isWin) { outcome = "win"; rank = 1; frames++; break; }
            if (Pilot == PilotKind.Spectator && LastBot(game) is { } last)
            {
                outcome = "spectated";
                _winner = last;
                frames++;
                break;
            }
            var health = PlayerHealth();
            if (health is not null && health.HP <= 0)
            {
                outcome = "death";
                rank = game.Number;
                var z = SafetyZoneManager.ThisScript;
                zoneDeath = z is not null && z && !z.isPlayerInPoison;
                frames++;
                break;
            }
        }
        wall.Stop();
        // Read before the report is built: sorting the timings and finding the kill count allocate.
        long bytes = _landed ? GC.GetAllocatedBytesForCurrentThread() - _bytesAtLanding : 0;
        string line = Json(outcome, rank, zoneDeath, frames, wall.Elapsed.TotalSeconds, bytes);
        if (outcome == "death") FinishDeath();
        Console.WriteLine(line);
        // The breaches themselves, for a closer look.
        if (Environment.GetEnvironmentVariable("ISLEFALL_SIM_BREACHES") == "1" && MatchMonitor.On && MatchMonitor.ThisScript)
            foreach (var breach in MatchMonitor.ThisScript.Breaches) Console.Error.WriteLine(breach);
        return 0;
    }

    // Spectating: the one bot left once every other is dead and none is still in the air.
    private static string? LastBot(ManagerGame game)
    {
        if (game.JumpNumber > 0 || game.Number != 2) return null;
        foreach (var go in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            var bot = go.GetComponent<EnemyManager>();
            if (bot is not null && bot && !bot.isDeath) return go.name;
        }
        return null;
    }

    // The player's death sequence ends on the end screen, which counts the match's kills in the statistics:
    // played to there (after the report is made), so the statistics of simulated matches add up as played ones do.
    private void FinishDeath()
    {
        for (int i = 0; i < 20 * 60; i++)
        {
            var game = ManagerGame.ThisScript;
            if (game is null || !game || (game.DeathUI is { } end && end && end.activeInHierarchy)) return;
            _runtime.Step(FrameTime);
        }
    }

    private static PlayerItem? PlayerHealth()
    {
        var z = SafetyZoneManager.ThisScript;
        return z is not null && z && z.Playeritme is { } p && p ? p : null;
    }

    private string Json(string outcome, int rank, bool zoneDeath, int frames, double wallSeconds, long bytes)
    {
        var game = ManagerGame.ThisScript;
        int max = game is not null && game ? game.MaxNumber : _players;
        int alive = game is not null && game ? game.Number : 0;
        int kills = KillCount();
        // Eliminations: bots shot by the player; the player's own death by the zone or by a bot; every other
        // bot death counts as by bots. Those still alive at a time-out, the player included, count as such.
        int botsGone = Math.Max(0, (max - 1) - Math.Max(0, alive - 1));
        int byZone = outcome == "death" && zoneDeath ? 1 : 0;
        int byBots = Math.Max(0, botsGone - kills) + (outcome == "death" && !zoneDeath ? 1 : 0);
        int timeOut = outcome == "time-out" ? alive : 0;
        // Spectating, the last bot and the player, who stayed out of it, are neither dead nor timed out.
        if (outcome == "spectated") { timeOut = 0; byBots = Math.Max(0, botsGone - kills); }

        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        double p50 = Percentile(sorted, 0.50), p99 = Percentile(sorted, 0.99);
        double simSeconds = frames * (double)FrameTime;
        int loadFrames = Math.Max(0, _loadFrames);
        double playSeconds = (frames - loadFrames) * (double)FrameTime;
        double playWall = wallSeconds - _loadSeconds;
        int footFrames = _landed ? Math.Max(1, frames - _framesAtLanding) : 1;
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append('{');
        sb.Append("\"outcome\":\"").Append(outcome).Append("\",");
        if (outcome == "spectated") sb.Append("\"winner\":").Append(JsonString(_winner)).Append(',');
        sb.Append("\"autopilot\":\"").Append(Pilot switch { PilotKind.Chaos => "chaos", PilotKind.Spectator => "spectator", _ => "fighter" }).Append("\",");
        sb.Append("\"players\":").Append(max.ToString(c)).Append(',');
        sb.Append("\"rank\":").Append(rank.ToString(c)).Append(',');
        sb.Append("\"kills\":").Append(kills.ToString(c)).Append(',');
        sb.Append("\"deaths\":{\"player\":").Append(kills.ToString(c))
          .Append(",\"bots\":").Append(byBots.ToString(c))
          .Append(",\"zone\":").Append(byZone.ToString(c))
          .Append(",\"time-out\":").Append(timeOut.ToString(c)).Append("},");
        sb.Append("\"simulated_seconds\":").Append(simSeconds.ToString("0.0", c)).Append(',');
        sb.Append("\"frames\":").Append(frames.ToString(c)).Append(',');
        sb.Append("\"simulated_per_wall_second\":").Append((playSeconds / Math.Max(1e-9, playWall)).ToString("0.00", c)).Append(',');
        sb.Append("\"load_seconds\":").Append(_loadSeconds.ToString("0.00", c)).Append(',');
        sb.Append("\"ms_per_frame_p50\":").Append(p50.ToString("0.000", c)).Append(',');
        sb.Append("\"ms_per_frame_p99\":").Append(p99.ToString("0.000", c)).Append(',');
        sb.Append("\"bytes_per_frame\":").Append((bytes / (double)footFrames).ToString("0.0", c)).Append(',');
        // The whole count too: a few bytes over a long match vanish in the rounding of the rate.
        sb.Append("\"bytes_after_landing\":").Append(bytes.ToString(c)).Append(',');
        AppendMonitor(sb);
        sb.Append(",\"actions\":{");
        bool firstAction = true;
        foreach (var (name, count) in Actions())
        {
            if (!firstAction) sb.Append(',');
            firstAction = false;
            sb.Append(JsonString(name)).Append(':').Append(count.ToString(c));
        }
        sb.Append('}');
        sb.Append('}');
        return sb.ToString();
    }

    // What the match monitor found; null fields when it was off.
    private static void AppendMonitor(StringBuilder sb)
    {
        var c = CultureInfo.InvariantCulture;
        var m = MatchMonitor.On ? MatchMonitor.ThisScript : null;
        if (m is null || !m)
        {
            sb.Append("\"violations\":null,\"first_violation\":null,\"checks\":null,\"bots_stuck\":null,\"bots_inside_solid\":null,\"monitor_ms_per_frame\":null");
            return;
        }
        sb.Append("\"violations\":").Append(m.Violations.ToString(c)).Append(',');
        sb.Append("\"first_violation\":").Append(m.FirstViolation is { } first ? JsonString(first.ToString()) : "null").Append(',');
        sb.Append("\"checks\":{");
        for (int i = 0; i < MatchMonitor.Rules.Length; i++)
        {
            if (i > 0) sb.Append(',');
            var rule = MatchMonitor.Rules[i];
            sb.Append('"').Append(MatchMonitor.RuleName(rule)).Append("\":").Append(m.Count(rule).ToString(c));
        }
        sb.Append("},");
        sb.Append("\"bots_stuck\":").Append(m.BotsStuck.ToString(c)).Append(',');
        sb.Append("\"bots_inside_solid\":").Append(m.BotsInsideSolid.ToString(c)).Append(',');
        double perFrame = m.FramesChecked > 0 ? m.SecondsChecking * 1000.0 / m.FramesChecked : 0.0;
        sb.Append("\"monitor_ms_per_frame\":").Append(perFrame.ToString("0.000", c));
    }

    // What the autopilot did, by kind of action.
    private IEnumerable<(string Name, int Count)> Actions()
    {
        if (_chaos is not null) return _chaos.ActionCounts;
        var a = _autopilot;
        if (a is null) return Array.Empty<(string, int)>();
        return Pilot == PilotKind.Spectator
            ? new[] { ("jump", a.Jumps), ("walk", a.FramesWalking) }
            : new[] { ("jump", a.Jumps), ("walk", a.FramesWalking), ("fire", a.FramesFiring) };
    }

    private static string JsonString(string s)
    {
        var sb = new StringBuilder(s.Length + 2);
        sb.Append('"');
        foreach (char ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (ch < ' ') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    private static double Percentile(double[] sorted, double q)
        => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1) + 0.5))];

    // The weapon holder's kill count, when the match has one.
    private static int KillCount()
    {
        var move = MoveController.ThisScript;
        if (move is null || !move) return 0;
        var weapons = move.transform.FindComponent<WeaponManager>("WeaponManager");
        return weapons is not null && weapons ? weapons.KillNumber : 0;
    }
}
