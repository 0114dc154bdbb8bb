using System.Numerics;
using BenchmarkDotNet.Attributes;
using Islefall.Engine;
using P = Islefall.Engine.Physics;

namespace Islefall.Bench.Physics;

/// <summary>
/// Queries and character moves on the island-sized world: rays of 100–1000 m from eye height, sphere overlaps of
/// radius 30, and 50 character-controller moves per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsQueryBenchmarks
{
    private const int Rays = 1000;
    private IslandWorld _world = null!;
    private readonly Vector3[] _origins = new Vector3[Rays], _dirs = new Vector3[Rays];
    private readonly float[] _lengths = new float[Rays];
    private readonly Vector3[] _centres = new Vector3[Rays];
    private readonly Collider[] _results = new Collider[256];
    private readonly Vector3[] _moves = new Vector3[50];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new IslandWorld(withBodies: false);
        var rnd = new Random(3);
        for (int i = 0; i < Rays; i++)
        {
            float x = 100 + (float)rnd.NextDouble() * (IslandWorld.Size - 200), z = 100 + (float)rnd.NextDouble() * (IslandWorld.Size - 200);
            _origins[i] = new Vector3(x, _world.GroundAt(x, z) + 1.5f + (float)rnd.NextDouble() * 30f, z);
            float yaw = (float)rnd.NextDouble() * MathF.Tau, pitch = -0.15f + (float)rnd.NextDouble() * 0.2f;
            _dirs[i] = Vector3.Normalize(new Vector3(MathF.Cos(yaw), pitch, MathF.Sin(yaw)));
            _lengths[i] = 100f + (float)rnd.NextDouble() * 900f;
            _centres[i] = new Vector3(x, _world.GroundAt(x, z) + 1f + (float)rnd.NextDouble() * 10f, z);
        }
        for (int i = 0; i < 50; i++)
        {
            float yaw = (float)rnd.NextDouble() * MathF.Tau;
            _moves[i] = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw)) * (5f / 60f) + new Vector3(0, -0.05f, 0);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One ray of 100–1000 m (mean over 1,000 different rays).</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int Raycast()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
            if (P.Raycast(_origins[i], _dirs[i], out var hit, _lengths[i])) hits += hit.distance > 0 ? 1 : 0;
        return hits;
    }

    /// <summary>One sphere overlap of radius 30 near the ground (mean over 1,000 places).</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int OverlapSphere30()
    {
        int n = 0;
        for (int i = 0; i < Rays; i++) n += P.OverlapSphereNonAlloc(_centres[i], 30f, _results);
        return n;
    }

    /// <summary>50 character-controller moves (one frame of every character walking with gravity).</summary>
    [Benchmark]
    public CollisionFlags Move50Characters()
    {
        var list = _world.Characters;
        CollisionFlags f = 0;
        // walk out and back so the characters stay where the world was built
        float sign = ((_frame++ / 600) & 1) == 0 ? 1f : -1f;
        for (int i = 0; i < list.Count; i++)
        {
            var m = _moves[i];
            f |= list[i].Move(new Vector3(m.X * sign, m.Y, m.Z * sign));
        }
        return f;
    }
}

/// <summary>
/// One fixed step of the island-sized world with 50 moving capsules (teleported each step, as characters are),
/// a car driving in circles on the terrain and a falling body (dropped again every 3 s).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsStepBenchmarks
{
    private IslandWorld _world = null!;
    private Vector3[] _home = null!;
    private Vector3 _dropFrom;
    private int _step;

    /// <summary>With the triggers of a match: a shrinking zone, pickup triggers on the characters, 1,000 loot triggers.</summary>
    [Params(false, true)]
    public bool MatchTriggers;

    [GlobalSetup]
    public void Setup()
    {
        _world = new IslandWorld(withBodies: true, withTriggers: MatchTriggers);
        _home = new Vector3[_world.Walkers.Count];
        for (int i = 0; i < _home.Length; i++) _home[i] = _world.Walkers[i].transform.position;
        _dropFrom = _world.Falling.transform.position;
        // settle, then drive a while so the terrain the car covers is ready
        for (int i = 0; i < 50; i++) _world.Runtime.Step(0.02f);
        for (int i = 0; i < 1500; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One 0.02 s frame holding exactly one fixed step.</summary>
    [Benchmark]
    public void Step()
    {
        int s = _step++;
        var walkers = _world.Walkers;
        float t = s * 0.02f;
        for (int i = 0; i < walkers.Count; i++)
        {
            var h = _home[i];
            walkers[i].transform.position = h + new Vector3(MathF.Sin(t + i) * 5f, 0, MathF.Cos(t * 0.7f + i) * 5f);
        }
        _world.CarController.Move(0.6f, 1f, 0f, 0f);
        if (_world.Zone is { } zone)
        {
            float r = 1200f - (s % 3000) * 0.3f;
            zone.localScale = new Vector3(r, 400, r);
        }
        if (s % 150 == 0)
        {
            _world.Falling.transform.position = _dropFrom;
            _world.Falling.velocity = Vector3.Zero;
        }
        _world.Runtime.Step(0.02f);
    }
}
