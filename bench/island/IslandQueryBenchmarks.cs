using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content.Island;

namespace Islefall.Bench;

/// <summary>
/// The queries a match leans on, on the real match island (the content builders, with its walkable surface):
/// a path between two random loot points, ray casts of 100–1000 m and of 5–100 m from eye height over the loot
/// points in any direction within 20° of the horizontal, and a bot's 30 m sight overlap on the player's and
/// the bots' layers. Goals: a path at most 20 µs (median), rays at least 2 and 3 million a second, nothing
/// allocated. The desktop program's <c>--bench-queries</c> measures the same with percentiles.
/// </summary>
[MemoryDiagnoser]
public class IslandQueryBenchmarks
{
    private const int Count = 4096;
    private TestHost _host = null!;
    private readonly NavMeshPath _path = new();
    private readonly Collider[] _found = new Collider[128];
    private (Vector3 a, Vector3 b)[] _pairs = Array.Empty<(Vector3, Vector3)>();
    private Vector3[] _origins = Array.Empty<Vector3>(), _directions = Array.Empty<Vector3>();
    private float[] _long = Array.Empty<float>(), _short = Array.Empty<float>();
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(seed: 1);
        IslandWorld world = null!;
        _host.Load(scene => world = IslandBuilder.Build(scene));
        _host.Step();
        var points = world.LootPoints.ConvertAll(p => p.transform.position);
        var rng = new Random(1);
        _pairs = new (Vector3, Vector3)[Count];
        _origins = new Vector3[Count];
        _directions = new Vector3[Count];
        _long = new float[Count];
        _short = new float[Count];
        for (int i = 0; i < Count; i++)
        {
            int a = rng.Next(points.Count), b = rng.Next(points.Count - 1);
            if (b >= a) b++;
            _pairs[i] = (points[a], points[b]);
            _origins[i] = points[rng.Next(points.Count)] + new Vector3(0f, 1.6f, 0f);
            float yaw = (float)(rng.NextDouble() * Math.PI * 2), pitch = (float)((rng.NextDouble() * 2 - 1) * Math.PI / 9);
            _directions[i] = new Vector3(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
            _long[i] = 100f + (float)rng.NextDouble() * 900f;
            _short[i] = 5f + (float)rng.NextDouble() * 95f;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int PathBetweenLootPoints()
    {
        var (a, b) = _pairs[_next++ & (Count - 1)];
        NavMesh.CalculatePath(a, b, NavMesh.AllAreas, _path);
        return _path.cornerCount;
    }

    [Benchmark]
    public bool Ray100To1000m()
    {
        int i = _next++ & (Count - 1);
        return Islefall.Engine.Physics.Raycast(_origins[i], _directions[i], out _, _long[i]);
    }

    [Benchmark]
    public bool Ray5To100m()
    {
        int i = _next++ & (Count - 1);
        return Islefall.Engine.Physics.Raycast(_origins[i], _directions[i], out _, _short[i]);
    }

    [Benchmark]
    public int SightOverlap30m()
    {
        int i = _next++ & (Count - 1);
        return Islefall.Engine.Physics.OverlapSphereNonAlloc(_origins[i], 30f, _found, (1 << 8) | (1 << 10));
    }
}
