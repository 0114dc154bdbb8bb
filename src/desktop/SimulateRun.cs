using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Islefall.Engine;
using Islefall.Game;
using Islefall.Game.Content;

namespace Islefall.Desktop;

/// <summary>
/// <c>--simulate</c>: a whole match with no window, at a fixed 60 frames per simulated second, played by an
/// autopilot (it jumps over the middle of the map, lands, then walks toward the next zone and keeps inside
/// it), ending at the player's death, the win or the time limit, with one JSON line: outcome, rank, kills,
/// eliminations by cause, simulated seconds, frames, simulated seconds per wall second of play, the wall
/// seconds spent building the match scene, simulation milliseconds per frame of play (median and 99th
/// percentile) and bytes allocated per frame after the landing.
/// The same seed plays the same match.
/// </summary>
internal sealed class SimulateRun : IFrameSystem
{
    private const float FrameTime = 1f / 60f;
    private const float JumpRadius = 350f;
    /// <summary>The autopilot walks toward the next zone's centre until it is this far inside its rim.</summary>
    private const float InsideMargin = 0.35f;
    private const float MaxTurnDegreesPerSecond = 240f;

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
    private float _lastCentreDistance = float.MaxValue;
    private readonly NavMeshPath _path = new();
    private int _corner;
    private int _nextPathFrame;
    private const int RepathFrames = 120;
    private const float CornerReach = 2.5f;
    private const float FoeDistance = 40f, StrikeReach = 1.8f, FireCone = 6f;
    private const int FoeLookFrames = 10;
    // Room for every bot of the largest match, so looking for a foe never grows the list.
    private readonly List<GameObject> _bots = new(64);
    private Transform? _foe;
    private int _nextFoeFrame;

    public SimulateRun(Runtime runtime, int players, float minutes)
    {
        _runtime = runtime;
        _players = players;
        _minutes = minutes;
        _ms = new List<double>((int)Math.Min(1 << 22, MathF.Ceiling(minutes * 60f / FrameTime) + 1));
    }

    int IFrameSystem.Order => -400;

    /// <summary>Player counts the lobby offers, by their stored index.</summary>
    public static int PlayerIndex(int players) => players switch { 10 => 0, 20 => 1, 30 => 2, 50 => 3, _ => -1 };

    public int Run()
    {
        Settings.SetInt(StoredSettings.PlayerNumber, PlayerIndex(_players));
        // The autopilot's controls, known from the start: its first walk or shot after the landing allocates nothing.
        _runtime.Controls.Prepare(new[] { "Open", "Fire" }, new[] { "Vertical", "HorizontalFreeLook" }, new[] { "MoveJoystick" });
        _runtime.AddSystem(this);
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

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        var c = _runtime.Controls;
        var aircraft = AircraftManager.This;
        if (!_landed)
        {
            if (aircraft is not null && aircraft && aircraft.fjtype >= 1 && !aircraft.isJump)
            {
                var p = aircraft.MainCamera_tran ? aircraft.MainCamera_tran.position : aircraft.transform.position;
                // Jump where the route comes nearest the map centre (or well inside it): over the island.
                float d = p.X * p.X + p.Z * p.Z;
                if (d < JumpRadius * JumpRadius || d > _lastCentreDistance) c.Tap("Open");
                _lastCentreDistance = d;
            }
            return;
        }
        WalkToZone(c);
    }

    // On foot: follow a walkable path toward the zone point nearest the next zone's centre, turning toward
    // its next corner and walking while roughly facing it, until well inside the next zone.
    private void WalkToZone(VirtualControls c)
    {
        var move = MoveController.ThisScript;
        var zone = SafetyZoneManager.ThisScript;
        if (move is null || !move || !move.enabled || zone is null || !zone || zone.SafetyZone is null) return;
        var me = move.transform;
        var target = zone.isLastMoveIn && zone.LastSafetyZone is not null ? zone.LastSafetyZone : zone.SafetyZone;
        var toCentre = target.position - me.position;
        toCentre.Y = 0f;
        float radius = MathF.Min(zone.SafetyZone.localScale.X, zone.LastSafetyZone is null ? float.MaxValue : zone.LastSafetyZone.localScale.X) / 2f;
        if (toCentre.Length() < radius * InsideMargin) return;

        if (Time.frameCount >= _nextPathFrame || _corner >= _path.cornerCount)
        {
            _nextPathFrame = Time.frameCount + RepathFrames;
            _corner = 1;
            var goal = NearestZonePoint(zone, target.position);
            // The zone points lie on a coarse grid: for a small zone, head for the walkable ground at its centre.
            var off = new Vector2(goal.X - target.position.X, goal.Z - target.position.Z);
            if (off.Length() > radius * InsideMargin
                && NavMesh.SamplePosition(new Vector3(target.position.X, me.position.Y, target.position.Z), out var hit, 200f))
                goal = hit.position;
            if (!NavMesh.CalculatePath(me.position, goal, NavMesh.AllAreas, _path) || _path.cornerCount < 2) _path.ClearCorners();
        }
        var aim = target.position;
        var foe = NearestFoe(me.position);
        if (foe is { } f) aim = f;
        else if (_corner < _path.cornerCount)
        {
            var corner = _path.GetCorner(_corner);
            var flat = corner - me.position;
            flat.Y = 0f;
            if (flat.Length() < CornerReach) _corner++;
            aim = corner;
        }
        var to = aim - me.position;
        to.Y = 0f;

        var forward = me.forward;
        forward.Y = 0f;
        // Positive turns clockwise seen from above, as the look turns the player.
        float yaw = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * (180f / MathF.PI);
        // Facing away, turn one way only: near ±180° the sign would flip every frame.
        if (MathF.Abs(yaw) > 150f) yaw = 150f;
        var look = me.GetComponent<MouseController>();
        if (look is not null && look && look.MouseSpeed > 0f)
        {
            float turn = Math.Clamp(yaw, -MaxTurnDegreesPerSecond * FrameTime, MaxTurnDegreesPerSecond * FrameTime);
            c.AddAxisUnclamped("HorizontalFreeLook", turn / (FrameTime * look.MouseSpeed * 0.25f));
        }
        // A bot near: face it and shoot (or strike) while it is straight ahead; close in when it is far.
        if (foe is not null && MathF.Abs(yaw) < FireCone) c.Hold("Fire");
        bool walk = MathF.Abs(yaw) < 60f && (foe is null || to.Length() > StrikeReach);
        if (walk)
        {
            c.AddAxis("Vertical", 1f);
            c.SetJoystick("MoveJoystick", new Vector2(0f, 1f));
        }
    }

    // The nearest living bot within sight distance, looked up every few frames.
    private Vector3? NearestFoe(Vector3 me)
    {
        if (Time.frameCount >= _nextFoeFrame)
        {
            _nextFoeFrame = Time.frameCount + FoeLookFrames;
            _foe = null;
            GameObject.FindGameObjectsWithTag("Enemy", _bots);
            float best = FoeDistance * FoeDistance;
            foreach (var bot in _bots)
            {
                if (bot is null || !bot) continue;
                var health = bot.GetComponent<PlayerItem>();
                if (health is not null && health && health.HP <= 0) continue;
                float d = Vector3.DistanceSquared(bot.transform.position, me);
                if (d < best) { best = d; _foe = bot.transform; }
            }
            _bots.Clear();
        }
        return _foe is not null && _foe ? _foe.position : null;
    }

    private static Vector3 NearestZonePoint(SafetyZoneManager zone, Vector3 centre)
    {
        var best = centre;
        float bestD = float.MaxValue;
        foreach (var p in zone.SafetyZonePoint)
        {
            if (p is null || !p) continue;
            var q = p.transform.position;
            float d = (q.X - centre.X) * (q.X - centre.X) + (q.Z - centre.Z) * (q.Z - centre.Z);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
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
        var holder = move.transform.Find("WeaponManager");
        if (holder is null || !holder) return 0;
        foreach (var component in holder.gameObject.GetComponents<Component>())
        {
            var field = component.GetType().GetField("KillNumber");
            if (field?.GetValue(component) is int n) return n;
        }
        return 0;
    }
}
