/*
 * Sets up a match scene with two zone cylinders, a player and a ring of bots, then times single
 * runtime steps in two zone states. Setup builds the scene, enables the zone manager after ten
 * frames and runs 120 more before timing. Each benchmark first writes the manager's state fields
 * and then steps, which holds the manager in the state being measured however many times it is
 * invoked.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;
using Islefall.Game;
using Islefall.Game.Content;
using Islefall.Game.Content.Zone;

namespace Islefall.Bench.Zone;

/// <summary>
/// One frame of the safety zone with the player outside it (a damage tick every second, the guide line, the
/// countdown text) and 49 bots standing on both sides of the rim: while the countdown runs, and while the
/// current zone slides and shrinks, which moves its trigger over the bots every frame.
/// </summary>
[MemoryDiagnoser]
public class ZoneBenchmarks
{
    private const int Bots = 49;
    private Runtime _rt = null!;
    private SafetyZoneManager _zone = null!;
    /// <summary>
    /// Transform of the LastSafetyZone cylinder, captured while the scene is built; Frame_move_in
    /// reads and resets its scale.
    /// </summary>
    private Transform _current = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        SceneManager.Register(new SceneDefinition(1, "Bench", scene =>
        {
            var shell = MatchScene.BuildShell(scene);
            var current = Zone("LastSafetyZone", Vector3.Zero, 1200f);
            var next = Zone("SafetyZone", new Vector3(100f, 0f, 0f), 600f);
            _current = current;
            var player = new GameObject("Player") { tag = "Player" };
            // 900 from the centre, beyond the current zone's radius of 600 and also outside the
            // next zone.
            player.transform.position = new Vector3(900f, 1f, 0f);
            player.AddComponent<CapsuleCollider>();
            var health = player.AddComponent<PlayerItem>();
            // Large enough that repeated damage ticks do not use it up during a run.
            health.HP = int.MaxValue;
            for (int i = 0; i < Bots; i++)
            {
                // Radii run from 560 to 632 in steps of 12, so with the rim at 600 four of every
                // seven bots stand inside (28) and three outside (21).
                float a = MathF.Tau * i / Bots, r = 560f + (i % 7) * 12f;
                var bot = new GameObject("Bot") { tag = "Enemy" };
                bot.transform.position = new Vector3(MathF.Cos(a) * r, 1f, MathF.Sin(a) * r);
                bot.AddComponent<CapsuleCollider>();
                bot.AddComponent<PlayerItem>();
                bot.AddComponent<EnemyManager>().enabled = false;
            }
            _zone = ZoneBuilder.Build(new ZoneSetup
            {
                SafetyZone = next,
                LastSafetyZone = current,
                Wall = new Material("dumat", MaterialKind.Transparent),
                Hud = shell.UI.Find("GameUI"),
                Player = player.transform,
                PlayerHealth = health,
            });
        }));
        SceneManager.LoadScene(1);
        for (int i = 0; i < 10; i++) _rt.Step(1f / 60f);
        _zone.isEnabled = true;
        _zone.Number = 2;
        for (int i = 0; i < 120; i++) _rt.Step(1f / 60f);
    }

    private static Transform Zone(string name, Vector3 centre, float diameter)
    {
        var go = new GameObject(name) { layer = 2 };
        go.transform.position = centre;
        go.transform.localScale = new Vector3(diameter, 1000f, diameter);
        var c = go.AddComponent<CylinderCollider>();
        c.isTrigger = true;
        // Radius 0.5 and height 1 make the scale equal the real size: a diameter of 1200 gives a
        // radius of 600.
        c.radius = 0.5f;
        c.height = 1f;
        return go.transform;
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    [Benchmark]
    public void Frame_countdown()
    {
        _zone.isLastMoveIn = false;
        // Rewritten before every step, so the countdown never runs out and no move-in starts.
        _zone._Time = 100f;
        _rt.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame_move_in()
    {
        // A move-in that never arrives: the current zone breathes between 1,200 and 1,100 across.
        if (!_zone.isLastMoveIn || _current.localScale.X <= 1101f)
        {
            // Restarting at 1101 swings the rim between radius 600 and about 550, so it passes the
            // bots standing at 560 to 596 in every cycle.
            _current.localScale = new Vector3(1200f, 1000f, 1200f);
            _zone.lastV3 = _current.localPosition;
            _zone.lastV3S = new Vector3(1000f, 1000f, 1000f);
            _zone.isLastMoveIn = true;
        }
        _rt.Step(1f / 60f);
    }
}
