using BenchmarkDotNet.Attributes;
using Islefall.Engine.Testing;
using Islefall.Game.Content.Island;

namespace Islefall.Bench;

/// <summary>
/// The whole match world: generating the island from its seed, and building it into a scene and activating
/// it (colliders registered, walkable surface baked, map drawn). Goal: at most 1 s and 300 MB together.
/// </summary>
[MemoryDiagnoser]
public class IslandBenchmarks
{
    private IslandData _island = null!;

    [GlobalSetup]
    public void Setup() => _island = IslandGenerator.Generate();

    [Benchmark]
    public IslandData Generate() => IslandGenerator.Generate();

    [Benchmark]
    public int BuildAndActivate()
    {
        using var host = new TestHost();
        IslandWorld? world = null;
        host.Load(scene => world = IslandBuilder.Build(scene, _island, bakeNavigation: true));
        host.Step();
        return world!.Doors.Count;
    }
}
