using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;
using Islefall.Game;
using Islefall.Game.Content;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Items;

namespace Islefall.Bench.Inventory;

/// <summary>
/// The backpack's cost: the landed player walking back and forth over the loot of a house, items coming into
/// and out of reach, with the bag screen closed (the ground list kept up to date behind it) or open.
/// </summary>
[MemoryDiagnoser]
public class BagBenchmarks
{
    private Runtime _rt = null!;
    private CharacterController _walker = null!;
    private Bag _bag = null!;
    private int _step;

    /// <summary>Whether the bag screen is open.</summary>
    [Params(false, true)]
    public bool Open;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new RuntimeOptions { PersistSettings = false, LogToFile = false, LogToStderr = false, Seed = 1 });
        var island = IslandBuilder.MatchIsland;
        SceneManager.Register(new SceneDefinition(1, "Bag", scene =>
        {
            IslandBuilder.Build(scene, island, bakeNavigation: false);
            var shell = MatchScene.BuildShell(scene);
            var player = PlayerBuilder.Build(scene, null, island.LootPoints[0] + new Vector3(0f, 1f, 0f));
            var weapons = WeaponsBuilder.Build(player.Root.transform, shell.UI, shell.Ect.transform);
            var items = ItemsBuilder.Build(null, weapons.Weapons);
            _bag = BagScreen.Build(new BagSetup(shell.UI, shell.Ect.transform, player, weapons.Weapons, items));
            _walker = player.Root.GetComponent<CharacterController>()!;
        }));
        SceneManager.LoadScene(1);
        _rt.Step(1f / 60f);
        _bag.enabled = true;
        for (int i = 0; i < 3; i++) _rt.Step(1f / 60f);
        if (Open) _bag.EnterBag();
        // Once over the whole walk, so every kind met has its entry.
        for (int i = 0; i < 480; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>One frame of 1/60 s while the player walks back and forth over the loot of a house.</summary>
    [Benchmark]
    public void Frame()
    {
        _step++;
        _walker.Move(new Vector3((_step / 240 % 2 == 0 ? 1f : -1f) * 0.08f, -0.1f, 0f));
        _rt.Step(1f / 60f);
    }
}
