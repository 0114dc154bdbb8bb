using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// A player played by the program, through the same virtual controls a person would use: in the aircraft it
/// jumps where the route comes nearest the middle of the map (or well inside it), then it falls and lands by
/// itself; on foot it follows walkable paths toward the next zone until it is well inside it, and faces and
/// fights the nearest living bot within sight. Added to a runtime with <see cref="AddTo"/> it plays each
/// frame's controls in the input phase; <see cref="Play"/> plays one frame's controls for a caller that
/// runs it itself. It reads the match and draws no random numbers, so the same seed plays the same match.
/// As a spectator (<see cref="Spectating"/>) it keeps the player out of the fight once landed: unseen by the
/// bots (the player's layer is one their searches and shots leave out, as with the console's stealth),
/// unhurt (health is kept full) and never fighting, it only walks with the zone while the bots play.
/// </summary>
public sealed class Autopilot : IFrameSystem
{
    private const float JumpRadius = 350f;
    /// <summary>It walks toward the next zone's centre until it is this far inside its rim.</summary>
    private const float InsideMargin = 0.35f;
    private const float MaxTurnDegreesPerSecond = 240f;
    private const int RepathFrames = 120;
    private const float CornerReach = 2.5f;
    private const float FoeDistance = 40f, StrikeReach = 1.8f, FireCone = 6f;
    private const int FoeLookFrames = 10;

    private static readonly string[] Buttons = { "Open", "Fire" };
    private static readonly string[] Axes = { "Vertical", "HorizontalFreeLook" };
    private static readonly string[] Joysticks = { "MoveJoystick" };

    private readonly VirtualControls? _controls;
    private float _lastCentreDistance = float.MaxValue;
    private readonly NavMeshPath _path = new();
    private int _corner;
    private int _nextPathFrame;
    // Room for every bot of the largest match, so looking for a foe never grows the list.
    private readonly List<GameObject> _bots = new(64);
    private Transform? _foe;
    private int _nextFoeFrame;

    /// <summary>An autopilot for a caller that calls <see cref="Play"/> itself.</summary>
    public Autopilot() { }

    private Autopilot(VirtualControls controls) => _controls = controls;

    /// <summary>
    /// Adds an autopilot to <paramref name="runtime"/> as a frame system that plays every frame's controls
    /// (a spectator with <paramref name="spectate"/>). Its controls are made known at rest now, so its first
    /// walk or shot in the match allocates nothing: add it before the match starts.
    /// </summary>
    public static Autopilot AddTo(Runtime runtime, bool spectate = false)
    {
        runtime.Controls.Prepare(Buttons, Axes, Joysticks);
        var pilot = new Autopilot(runtime.Controls) { Spectating = spectate };
        runtime.AddSystem(pilot);
        return pilot;
    }

    /// <summary>Keeps the player out of the fight: unseen, unhurt and never attacking.</summary>
    public bool Spectating { get; init; }

    /// <summary>The layer the bots' searches and shots leave out.</summary>
    public const int UnseenLayer = 0;

    /// <summary>How often it jumped from the aircraft, and the frames it walked and fired.</summary>
    public int Jumps { get; private set; }
    public int FramesWalking { get; private set; }
    public int FramesFiring { get; private set; }

    /// <summary>True from the first frame it plays on foot: the player has landed and the zone has started.</summary>
    public bool Landed { get; private set; }

    int IFrameSystem.Order => -400;

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase == FramePhase.Input && _controls is not null) Play(_controls);
    }

    /// <summary>Plays this frame's controls: call it in the input phase, once a frame.</summary>
    public void Play(VirtualControls controls)
    {
        // The zone starts with the landing.
        if (!Landed && SafetyZoneManager.ThisScript is { } zone && zone && zone.isEnabled) Landed = true;
        if (Landed && Spectating) KeepOutOfTheFight();
        if (Landed) WalkToZone(controls);
        else JumpOverTheMiddle(controls);
    }

    private void JumpOverTheMiddle(VirtualControls c)
    {
        var aircraft = AircraftManager.This;
        if (aircraft is null || !aircraft || aircraft.fjtype < 1 || aircraft.isJump) return;
        var p = aircraft.MainCamera_tran ? aircraft.MainCamera_tran.position : aircraft.transform.position;
        // Jump where the route comes nearest the map centre (or well inside it): over the island.
        float d = p.X * p.X + p.Z * p.Z;
        if (d < JumpRadius * JumpRadius || d > _lastCentreDistance)
        {
            c.Tap("Open");
            Jumps++;
        }
        _lastCentreDistance = d;
    }

    private void KeepOutOfTheFight()
    {
        var move = MoveController.ThisScript;
        if (move is null || !move) return;
        if (move.gameObject.layer != UnseenLayer) move.gameObject.layer = UnseenLayer;
        var health = move.GetComponent<PlayerItem>();
        if (health is not null && health && health.HP > 0 && health.HP < PlayerDrug.MaxHP)
        {
            health.HP = PlayerDrug.MaxHP;
            health.ShowHealth();
        }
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
        var foe = Spectating ? null : NearestFoe(me.position);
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
        // This frame's game time (the engine sets the frame's delta only after the input phase).
        float dt = Time.unscaledDeltaTime * Time.timeScale;
        if (look is not null && look && look.MouseSpeed > 0f && dt > 0f)
        {
            // The look turns the player by dt × axis × MouseSpeed / 4 degrees.
            float turn = Math.Clamp(yaw, -MaxTurnDegreesPerSecond * dt, MaxTurnDegreesPerSecond * dt);
            c.AddAxisUnclamped("HorizontalFreeLook", turn / (dt * look.MouseSpeed * 0.25f));
        }
        // A bot near: face it and shoot (or strike) while it is straight ahead; close in when it is far.
        if (foe is not null && MathF.Abs(yaw) < FireCone)
        {
            c.Hold("Fire");
            FramesFiring++;
        }
        bool walk = MathF.Abs(yaw) < 60f && (foe is null || to.Length() > StrikeReach);
        if (walk)
        {
            FramesWalking++;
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
}
