using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Items;

namespace Islefall.Bench.Inventory;

/// <summary>
/// The loot's cost on the island: one frame with or without an item at every loot point (what the items
/// add to every frame once they have settled), and a character walking through a town over them.
/// </summary>
[MemoryDiagnoser]
public class LootBenchmarks
{
    private Runtime _rt = null!;
    private CharacterController _walker = null!;
    private int _step;

    /// <summary>Whether the loot is spawned.</summary>
    [Params(false, true)]
    public bool Loot;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        var island = IslandBuilder.MatchIsland;
        SceneManager.Register(new SceneDefinition(1, "Loot", scene =>
        {
            IslandBuilder.Build(scene, island, bakeNavigation: false);
            if (Loot) ItemsBuilder.Build(null, null);
            var walker = new GameObject("Walker") { layer = 8 };
            walker.transform.position = island.LootPoints[0] + new Vector3(0f, 1f, 0f);
            _walker = walker.AddComponent<CharacterController>();
        }));
        SceneManager.LoadScene(1);
        for (int i = 0; i < 3; i++) _rt.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>One frame of 1/60 s while a character walks back and forth over the loot of a house.</summary>
    [Benchmark]
    public void Frame()
    {
        _step++;
        _walker.Move(new Vector3((_step / 120 % 2 == 0 ? 1f : -1f) * 0.08f, -0.1f, 0f));
        _rt.Step(1f / 60f);
    }
}
