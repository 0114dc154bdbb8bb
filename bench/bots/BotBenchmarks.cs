using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game;
using Islefall.Game.Content;
using Islefall.Game.Content.Island;

namespace Islefall.Bench.Bots;

/// <summary>
/// One frame of the match on the whole island with the player standing in a town: with 49 ground bots
/// roaming, seeing, fighting and hunting around him, and the same frame without them. The difference is
/// what the bots cost (decisions, overlap queries, navigation, animation sampling). Goal: at most 0.6 ms,
/// 0 bytes per frame. Nobody dies, so the count of bots stays at 49.
/// </summary>
[MemoryDiagnoser]
public class BotBenchmarks
{
    private const int Bots = 49;
    private const int Immortal = 1_000_000_000;

    private TestHost _host = null!;
    private readonly List<PlayerItem> _health = new();

    [Params(0, Bots)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(seed: 3);
        Settings.SetInt("Difficulty", 2);
        Settings.SetInt("PlayerNumber", 3);
        IslandWorld world = null!;
        BotTemplateSet templates = null!;
        PlayerRig player = null!;
        _host.Load(scene =>
        {
            world = IslandBuilder.Build(scene);
            var shell = MatchScene.BuildShell(scene);
            shell.Manager.AIFlightPoint = world.DropTargets;
            var town = world.LootPoints[world.LootPoints.Count / 2].transform.position;
            player = PlayerBuilder.Build(scene, null, town);
            templates = BotContent.Build(scene, shell.Manager);
        });
        player.EnableOnFoot();
        _host.Step();
        player.Health.HP = Immortal;

        // Bots at the loot points nearest the player first, then farther out: some fight, some roam far away.
        var at = player.Root.transform.position;
        var points = world.LootPoints.ConvertAll(p => p.transform.position);
        points.Sort((a, b) => Vector3.DistanceSquared(a, at).CompareTo(Vector3.DistanceSquared(b, at)));
        var rng = new Random(5);
        for (int i = 0; i < Count; i++)
        {
            var p = i < 30 ? points[i * 3 % points.Count] : points[rng.Next(points.Count)];
            var bot = EngineObject.Instantiate(templates.Ground, p, Quaternion.Identity);
            var e = bot.GetComponent<EnemyManager>()!;
            e.AIGrade = i % 3 == 0 ? 0 : 40 + i;
            _health.Add(bot.GetComponent<PlayerItem>()!);
        }
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void Frame()
    {
        foreach (var h in _health) h.HP = Immortal;
        _host.Step();
    }

    [Benchmark]
    public void Match_frame() => Frame();
}
