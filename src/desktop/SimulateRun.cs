using System.Diagnostics;
using System.Globalization;
using System.Text;
using Islefall.Engine;
using Islefall.Game;
using Islefall.Game.Content;

namespace Islefall.Desktop;

/// <summary>
/// <c>--simulate</c>: a whole match with no window, at a fixed 60 frames per simulated second, played by the
/// game's <see cref="Autopilot"/>, ending at the player's death, the win or the time limit, with one JSON
/// line: outcome, rank, kills, eliminations by cause, simulated seconds, frames, simulated seconds per wall
/// second of play, the wall seconds spent building the match scene, simulation milliseconds per frame of
/// play (median and 99th percentile) and bytes allocated per frame after the landing.
/// The same seed plays the same match.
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
        Autopilot.AddTo(_runtime);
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
        Console.WriteLine(Json(outcome, rank, zoneDeath, frames, wall.Elapsed.TotalSeconds, bytes));
        return 0;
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
        sb.Append("\"bytes_after_landing\":").Append(bytes.ToString(c));
        sb.Append('}');
        return sb.ToString();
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
